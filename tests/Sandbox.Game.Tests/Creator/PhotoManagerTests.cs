/*
 * Tests PhotoManager's static size and sampling helpers directly, and its loading and saving
 * through a booted game's photoManager. A picture given to InputTexture is fitted and then found
 * again under its key, both as a texture and as a sprite. The text form must survive a round trip.
 */
using Sandbox.Engine;
using Sandbox.Game.Tests.Interface;

namespace Sandbox.Game.Tests.Creator;

/// <summary>Fitting picked pictures, nearest sampling, and pictures kept as text.</summary>
public class PhotoManagerTests
{
    /// <summary>
    /// Smaller pictures are not enlarged. For 2000 by 20 the factor is 64 / 2000 = 0.032, which
    /// makes the short side 0.64, so it is held at 1.
    /// </summary>
    [Theory]
    [InlineData(128, 64, 64, 32)]
    [InlineData(64, 200, 20, 64)]
    [InlineData(50, 60, 50, 60)]
    [InlineData(65, 65, 64, 64)]
    [InlineData(2000, 20, 64, 1)]
    [InlineData(20, 2000, 1, 64)]
    [InlineData(64, 64, 64, 64)]
    public void Fitting_keeps_the_longer_side_at_most_64_and_never_a_side_of_0(int w, int h, int fw, int fh)
    {
        Assert.Equal((fw, fh), PhotoManager.Fit(w, h));
        using var game = new GameBoot(online: false);
        game.ToMenu();
        var fitted = game.Gui.photoManager!.InputTexture(CreatorFolders.Pattern(w, h), "key");
        Assert.Equal((fw, fh), (fitted.Width, fitted.Height));
        Assert.Same(fitted, game.Gui.GetTexture2D("key"));
        Assert.Same(fitted, game.Gui.GetOrCreateSpriteMod("key")!.Texture);
        Assert.Equal(TextureFilter.Point, fitted.Filter);
    }

    [Fact]
    public void Scaling_takes_the_source_pixel_under_each_target_pixel_centre()
    {
        var src = new Texture(4, 2);
        // Red holds x * 10 + y, so a sampled value names its source: 31 is column 3, row 1.
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 2; y++)
                src.SetPixel(x, y, Color.FromBytes((byte)(x * 10 + y), 0, 0, 255));
        var dst = PhotoManager.Scaled(src, 2, 1, TextureFilter.Point);
        // floor((x + 0.5) * 4 / 2): columns 1 and 3; floor(0.5 * 2 / 1): row 1
        Assert.Equal(11, (int)Math.Round(dst.GetPixel(0, 0).R * 255));
        Assert.Equal(31, (int)Math.Round(dst.GetPixel(1, 0).R * 255));
    }

    [Fact]
    public void A_picture_kept_as_text_comes_back_with_its_size_and_pixels_and_an_empty_record_gives_none()
    {
        using var game = new GameBoot(online: false);
        game.ToMenu();
        var photos = game.Gui.photoManager!;
        var picture = CreatorFolders.Pattern(37, 23);
        var saved = PhotoManager.MakeSavePhoto(picture)!;
        Assert.Equal((37f, 23f), (saved.SizeTexture!.X, saved.SizeTexture.Y));
        var back = photos.LoadPhotoSave(saved)!;
        Assert.Equal((37, 23), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
        // Loading also leaves the decoded bytes in Imagebytes.
        Assert.Equal(PhotoManager.LoadBytes(saved), photos.Imagebytes);
        // A record without data, one with zero elements and no record at all give null instead of
        // throwing.
        Assert.Null(photos.LoadPhotoSave(new TextureSave()));
        Assert.Null(photos.LoadPhotoSave(new TextureSave { numberOfElements = 0, InformationInBytes = new() }));
        Assert.Null(photos.LoadPhotoSave(null));
        Assert.Equal("a b c", PhotoManager.AllStringToOneLine("a \n\t b   c"));
    }
}

/*
 * Checks how Texture stores pixels, how it goes to PNG and back, and how bad input is refused. The
 * recurring rule is that row 0 is the bottom of the picture, four bytes a pixel, whereas a PNG
 * lists its top row first. Pixel coordinates outside the picture are clamped and blocks are
 * clipped, and changes to the pixels raise Version. The refusal tests open a HeadlessHost, because
 * the reason for a null or false result is read from its log.
 */
using Sandbox.Engine;
using StbImageSharp;

namespace Sandbox.Engine.Tests.Rendering;

public class TextureTests
{
    static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);

    /// <summary>4x3, red along the bottom row, blue at the top-right corner.</summary>
    static Texture Marked()
    {
        var t = new Texture(4, 3, "marked");
        t.Fill(Color.White);
        for (int x = 0; x < 4; x++) t.SetPixel(x, 0, Red);
        t.SetPixel(3, 2, Blue);
        return t;
    }

    [Fact]
    public void Row_zero_is_the_bottom_of_the_picture_in_the_buffer_and_in_png_files()
    {
        var t = Marked();
        Assert.Equal(Red, t.GetPixel(0, 0));
        // Red is (255, 0, 0), so byte 0 is 255 and byte 2, the blue channel, is 0. The white or
        // blue of the top row would give 255 at byte 2.
        Assert.Equal(255, t.Pixels[0]); // the first bytes are the bottom row
        Assert.Equal(0, t.Pixels[2]);

        // A PNG lists the top row first: blue must be the last pixel of its first row.
        var image = ImageResult.FromMemory(Png.Encode(t), ColorComponents.RedGreenBlueAlpha);
        // Pixel 3 of the first file row starts at byte 3 * 4 = 12.
        Assert.Equal((0, 0, 255), (image.Data[12], image.Data[13], image.Data[14]));
        // A row is 4 * 4 = 16 bytes, so 2 * 16 begins the third and last file row, which is the
        // red bottom row.
        Assert.Equal((255, 0, 0), (image.Data[2 * 16], image.Data[2 * 16 + 1], image.Data[2 * 16 + 2]));

        var back = Png.Decode(Png.Encode(t), "round trip")!;
        Assert.Equal(t.Pixels, back.Pixels);
    }

    /// <summary>
    /// In a 4x3 picture x is clamped to 0..3 and y to 0..2, so (99, 1) lands on (3, 1) and (-3, 17)
    /// on (0, 2).
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 0, 0)]
    [InlineData(99, 1, 3, 1)]
    [InlineData(2, -1, 2, 0)]
    [InlineData(1, 40, 1, 2)]
    [InlineData(-3, 17, 0, 2)]
    public void Pixels_outside_the_picture_land_on_the_nearest_border_pixel(int x, int y, int bx, int by)
    {
        var t = new Texture(4, 3);
        var green = new Color(0, 1, 0);
        t.SetPixel(x, y, green);
        Assert.Equal(green, t.GetPixel(bx, by));
        // Reading clamps in the same way as writing, so the outside coordinate finds the pixel it
        // wrote.
        Assert.Equal(green, t.GetPixel(x, y));
        // Exactly one green pixel shows that the write did not also spill onto another border
        // pixel.
        Assert.Equal(1, t.GetPixels().Count(c => c == green));
    }

    [Fact]
    public void A_clone_has_its_own_pixels_and_every_change_raises_the_version()
    {
        var t = Marked();
        t.Filter = TextureFilter.Bilinear;
        var copy = t.Clone();
        Assert.Equal(t.Pixels, copy.Pixels);
        Assert.Equal(TextureFilter.Bilinear, copy.Filter);
        // Pixels and filter are carried over, but the clone is a texture of its own with its own
        // Id.
        Assert.NotEqual(t.Id, copy.Id);

        int v = copy.Version;
        copy.SetPixel(0, 0, Blue);
        Assert.True(copy.Version > v);
        Assert.Equal(Red, t.GetPixel(0, 0));

        // The arguments have to be valid for 4x3, because a refused call leaves the version alone:
        // 12 colours fill the picture, and a 1x1 block takes 4 bytes.
        foreach (Action<Texture> change in new Action<Texture>[]
                 {
                     c => c.Fill(Red), c => c.FillRect(0, 0, 2, 2, Blue), c => c.FillCircle(1, 1, 1, Red),
                     c => c.SetPixels(new Color[12]), c => c.WriteBlock(1, 1, 1, 1, new byte[4]),
                 })
        {
            int before = copy.Version;
            change(copy);
            Assert.True(copy.Version > before);
        }
    }

    [Fact]
    public void Blocks_are_cut_to_the_picture_and_read_back_as_written()
    {
        var t = new Texture(8, 8);
        var block = new byte[4 * 4 * 4];
        // The bytes run from 1 to 64, distinct and never 0, so a shifted row or an unwritten pixel
        // cannot match by accident.
        for (int i = 0; i < block.Length; i++) block[i] = (byte)(i + 1);
        t.WriteBlock(6, 6, 4, 4, block); // only its bottom-left 2x2 fits
        // Pixel (6, 6) starts at (6 * 8 + 6) * 4 = 216, and the 8 bytes are the two pixels that
        // fit in the row.
        Assert.Equal(block.AsSpan(0, 8).ToArray(), t.Pixels.AsSpan((6 * 8 + 6) * 4, 8).ToArray());
        // The second block row starts at byte 16, a full four-pixel row on, although only two of
        // those pixels fit: clipping must not change the step through the source.
        Assert.Equal(block.AsSpan(16, 8).ToArray(), t.Pixels.AsSpan((7 * 8 + 6) * 4, 8).ToArray());
        t.WriteBlock(2, 2, 4, 4, block);
        Assert.Equal(block, t.ReadBlock(2, 2, 4, 4));
    }

    [Fact]
    public void A_wrong_pixel_count_is_refused_with_a_log_line()
    {
        using var host = new HeadlessHost();
        var t = Marked();
        int v = t.Version;
        Assert.False(t.SetPixels(new Color[5]));
        // The refused call must not raise the version, since no pixel changed.
        Assert.Equal(v, t.Version);
        Assert.Contains(host.LogLines, l => l.Text.Contains("5 pixels"));
    }

    /// <summary>
    /// The second value is both the name passed to the decoder and the text looked for in the
    /// warning. The half PNG still has its valid start, so it fails on its missing data.
    /// </summary>
    public static IEnumerable<object[]> BadPictures()
    {
        yield return new object[] { new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, "not a picture" };
        var png = Png.Encode(new Texture(64, 10));
        yield return new object[] { png[..(png.Length / 2)], "cut short" };
        yield return new object[] { Array.Empty<byte>(), "no bytes" };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_does_not_decode_gives_no_texture_and_a_log_line(byte[] data, string name)
    {
        using var host = new HeadlessHost();
        Assert.Null(Png.Decode(data, name));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains(name));
    }

    [Fact]
    public void A_picture_beyond_the_size_cap_gives_no_texture_and_a_log_line()
    {
        using var host = new HeadlessHost();
        var png = Png.Encode(new Texture(64, 10));
        // The width of 64 is over 32 although the height of 10 is not. The second decode shows
        // that a side equal to the cap is accepted.
        Assert.Null(Png.Decode(png, "wide", maxSide: 32));
        Assert.Contains(host.LogLines, l => l.Text.Contains("64x10") && l.Text.Contains("cap"));
        Assert.NotNull(Png.Decode(png, "wide", maxSide: 64));
    }

    /// <summary>
    /// NaN needs its own case because each ordered comparison with it is false, so a test for ppu
    /// &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 100)]
    [InlineData(10, 0, 100)]
    [InlineData(10, 10, 0)]
    [InlineData(10, 10, -5)]
    [InlineData(10, 10, float.NaN)]
    public void A_sprite_with_no_area_or_no_positive_scale_is_refused_with_a_log_line(float w, float h, float ppu)
    {
        using var host = new HeadlessHost();
        Assert.Null(Sprite.Create(new Texture(16, 16), new RectangleF(0, 0, w, h), new(0.5f, 0.5f), ppu, "bad"));
        Assert.Contains(host.LogLines, l => l.Text.Contains("'bad' refused"));
        // The same arguments make the constructor throw, where Create logs the name and returns
        // null.
        Assert.Throws<ArgumentException>(() => new Sprite(new Texture(16, 16), new RectangleF(0, 0, w, h), new(0.5f, 0.5f), ppu));
    }
}

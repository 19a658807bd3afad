/*
 * Serves an in-memory gallery that needs no files on disk: listings are made up from the folder's
 * path and pictures are drawn on request. Load draws a Pattern seeded by the path's length,
 * encodes it as PNG and returns a load that has already succeeded.
 */
using Sandbox.Engine;

namespace Sandbox.Game.Scenarios;

/// <summary>Pictures made in memory for the creator's scenarios: two folders of sample names, every file a drawn pattern.</summary>
public sealed class SampleGallery : IGallery
{
    public IReadOnlyList<GalleryRoot> Roots { get; } = [new("Pictures", "/samples/pictures"), new("Game folder", "/samples/game")];

    /// <summary>
    /// Any folder gives the same six entries with its own path in front, so subfolders can be
    /// opened without end.
    /// </summary>
    public GalleryListing List(string folder) => new()
    {
        Entries =
        [
            new("Holidays", folder + "/Holidays", true), new("Pets", folder + "/Pets", true),
            new("cat.png", folder + "/cat.png", false), new("face.jpg", folder + "/face.jpg", false),
            new("robot.png", folder + "/robot.png", false), new("sunset.png", folder + "/sunset.png", false),
        ],
    };

    public GalleryLoad Load(string path)
    {
        var load = new GalleryLoad(path);
        // Only the path's length matters: "/samples/pictures/cat.png" has 25 characters, and paths
        // of equal length give the same picture.
        load.Succeed(Png.Encode(Pattern(96, 96, path.Length)));
        return load;
    }

    /// <summary>A bright face-like pattern: rings of colour with two eyes.</summary>
    public static Texture Pattern(int w, int h, int seed)
    {
        var t = new Texture(w, h, "sample");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Offsets from the centre as shares of the size, from -0.5 up to just under 0.5,
                // so the pattern scales with the texture.
                float dx = (x - w / 2f) / w, dy = (y - h / 2f) / h;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Seed 25 gives red 120 + 325 % 120 = 205. Within the radius of 0.48 green and
                // blue stay inside a byte; beyond it the pixel is transparent.
                var c = r > 0.48f ? new Color(0, 0, 0, 0) : Color.FromBytes((byte)(120 + seed * 13 % 120), (byte)(200 - r * 300), (byte)(60 + r * 380), 255);
                // Taking the absolute value of dx mirrors one square into two eyes.
                if (MathF.Abs(dy - 0.1f) < 0.06f && MathF.Abs(MathF.Abs(dx) - 0.16f) < 0.06f) c = Color.FromBytes(20, 20, 30, 255);
                if (dy < -0.12f && dy > -0.2f && MathF.Abs(dx) < 0.2f) c = Color.FromBytes(160, 30, 40, 255);
                t.SetPixel(x, y, c);
            }
        return t;
    }
}

/*
 * Paints the sky into a small texture that wraps sideways. Draw first fills every pixel with the
 * banded gradient, then lays clouds over it, and marks the texture changed once all pixels are
 * written. The cloud places come from hashes of fixed numbers, not from the caller, so maps differ
 * in colour and not in cloud layout.
 */
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>A sky picture that repeats sideways: a gradient from the top colour down to the horizon, with soft pixel clouds.</summary>
public static class SkyArt
{
    public const int Width = 256;
    public const int Height = 128;

    public static Texture Draw(Color top, Color low, string name, bool clouds = true)
    {
        var t = new Texture(Width, Height, name) { Filter = TextureFilter.Point, Wrap = TextureWrap.Repeat };
        for (int y = 0; y < Height; y++)
        {
            // Stepped bands rather than a smooth ramp, to keep the pixel look.
            float k = MathF.Floor(y / (float)Height * 16f) / 15f;
            // Row 0 takes the low colour. The 128 rows fall into 16 bands of 8, and dividing by 15
            // lets the last band reach k = 1, the full top colour.
            var band = Color.Lerp(low, top, k);
            for (int x = 0; x < Width; x++) t.SetPixel(x, y, band);
        }
        if (clouds)
        {
            var white = Color.Lerp(low, Color.White, 0.75f);
            var shade = Color.Lerp(low, Color.White, 0.45f);
            for (int i = 0; i < 9; i++)
            {
                int cx = BlockArt.Hash(i, 1, 91) % Width, cy = 30 + BlockArt.Hash(i, 2, 91) % 70;
                int w = 12 + BlockArt.Hash(i, 3, 91) % 14;
                for (int p = 0; p < 4; p++)
                {
                    int px = cx + p * w / 4 - w / 2, r = 2 + BlockArt.Hash(i, p + 5, 91) % 3;
                    for (int y = -r; y <= r; y++)
                        for (int x = -r - 1; x <= r + 1; x++)
                        {
                            if (x * x * 0.6f + y * y > r * r) continue;
                            int yy = cy + y;
                            if (yy < 0 || yy >= Height) continue;
                            // The double remainder wraps negative columns too, so a cloud cut by
                            // one edge continues on the other: -3 becomes 253. Rows are skipped
                            // instead, as the sky does not repeat upwards.
                            t.SetPixel(((px + x) % Width + Width) % Width, yy, y < -r / 2 ? shade : white);
                        }
                }
            }
        }
        t.MarkChanged();
        return t;
    }
}

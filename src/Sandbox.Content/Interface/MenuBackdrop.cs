/*
 * Paints the menu's background into a new 320 by 180 texture on each call. Draw works from back to
 * front (sky, stars, far stacks, ground, crates), and later steps overwrite earlier pixels, so the
 * order of the steps is the depth order. The steps draw through the local helpers Put and Box, in
 * coordinates whose y runs down from the top. Variation comes from Hash instead of a random
 * generator, so the picture is the same every time.
 */
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>The menu's backdrop, drawn by code: a dusk sky over far stacks of blocks and a strip of ground with crates.</summary>
public static class MenuBackdrop
{
    public const int Width = 320, Height = 180;

    static readonly Color SkyTop = new(0.055f, 0.07f, 0.13f);
    static readonly Color SkyLow = new(0.23f, 0.17f, 0.27f);
    static readonly Color Grass = new(0.36f, 0.55f, 0.25f);
    static readonly Color Earth = new(0.45f, 0.31f, 0.2f);
    static readonly Color Rock = new(0.33f, 0.31f, 0.33f);
    static readonly Color Crate = new(0.72f, 0.52f, 0.27f);

    public static Texture Draw(string name = "MenuBackdrop")
    {
        var t = new Texture(Width, Height, name) { Filter = TextureFilter.Point };
        void Put(int x, int y, Color c)
        {
            // Texture rows count from the bottom, so y 0 lands in row 179. Pixels outside the
            // picture are dropped, which lets Box run over an edge.
            if (x >= 0 && y >= 0 && x < Width && y < Height) t.SetPixel(x, Height - 1 - y, c);
        }
        void Box(int x, int y, int w, int h, Color c)
        {
            for (int j = y; j < y + h; j++) for (int i = x; i < x + w; i++) Put(i, j, c);
        }
        for (int y = 0; y < Height; y++)
        {
            float k = y / (float)(Height - 1);
            var c = Color.Lerp(SkyTop, SkyLow, k * k);
            for (int x = 0; x < Width; x++) Put(x, y, c);
        }
        for (int i = 0; i < 50; i++) Put(Hash(i, 7) % Width, Hash(i, 13) % 70, new Color(0.85f, 0.88f, 1f, 1f).WithAlpha(1f) * new Color(0.5f + Hash(i, 3) % 50 / 100f, 0.5f + Hash(i, 3) % 50 / 100f, 0.6f + Hash(i, 3) % 40 / 100f));
        const int ground = 150, far = 10;
        for (int col = 0; col * far < Width; col++)
        {
            // Over these 32 columns the sine part truncates to 0, 1 or 2; with the hash's 0 or 1 a
            // stack is 1 to 4 blocks high.
            int h = 1 + (int)(1.6f + 1.4f * MathF.Sin(col * 0.21f)) + Hash(col, 41) % 2;
            for (int row = 0; row < h; row++)
            {
                float s = 0.92f + Hash(col, row + 50) % 16 / 100f;
                // The 3 sinks the lowest block to y 143 to 152; the ground, painted later from
                // 150, hides its foot and leaves no gap.
                int x = col * far, y = ground - (row + 1) * far + 3;
                Box(x, y, far, far, new Color(0.19f * s, 0.14f * s, 0.24f * s));
                Box(x, y, far, 1, new Color(0.14f, 0.1f, 0.19f));
                Box(x, y, 1, far, new Color(0.14f, 0.1f, 0.19f));
            }
        }
        const int block = 8;
        for (int col = 0; col * block < Width; col++)
            for (int row = 0; ground + row * block < Height; row++)
            {
                // Only rows 0 to 3 start inside the picture, so rock can appear in the last row
                // alone, which is cut off after 6 of its 8 pixels.
                var b = row == 0 ? Grass : row >= 3 && Hash(col, row) % 3 == 0 ? Rock : Earth;
                float s = 0.88f + Hash(col, row + 17) % 24 / 100f;
                int x = col * block, y = ground + row * block;
                Box(x, y, block, block, new Color(b.R * s, b.G * s, b.B * s));
                Box(x, y + block - 1, block, 1, new Color(b.R * s * 0.7f, b.G * s * 0.7f, b.B * s * 0.7f));
                if (row == 0) Box(x, y, block, 2, new Color(0.55f, 0.75f, 0.35f));
            }
        foreach (var (x, y, s) in new[] { (30, ground - 16, 16), (46, ground - 16, 16), (38, ground - 32, 16), (268, ground - 20, 20) })
        {
            Box(x, y, s, s, Crate);
            Box(x, y, s, 1, new Color(0.5f, 0.34f, 0.16f));
            Box(x, y + s - 1, s, 1, new Color(0.5f, 0.34f, 0.16f));
            Box(x, y, 1, s, new Color(0.5f, 0.34f, 0.16f));
            Box(x + s - 1, y, 1, s, new Color(0.5f, 0.34f, 0.16f));
            for (int i = 1; i < s - 1; i++) Put(x + i, y + i, new Color(0.5f, 0.34f, 0.16f));
        }
        return t;
    }

    static int Hash(int a, int b)
    {
        // The multiplications are meant to wrap around. The final mask clears the sign bit, so
        // callers can use % and get an index that is not negative.
        unchecked
        {
            uint h = (uint)a * 73856093u ^ (uint)b * 19349663u;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            return (int)(h & 0x7fffffff);
        }
    }
}

using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>
/// A small drawing surface for pixel art: shapes are filled with flat colours, then one pass adds a
/// dark outline round the whole figure and a light-left, dark-right shading; details drawn last keep
/// their exact colour. Outside the figure every byte is 0.
/// </summary>
public sealed class PixelCanvas
{
    readonly Color?[] fill;
    readonly Color?[] detail;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        fill = new Color?[width * height];
        detail = new Color?[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    bool In(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public bool Filled(int x, int y) => In(x, y) && fill[y * Width + x] != null;

    public void Set(int x, int y, Color c) { if (In(x, y)) fill[y * Width + x] = c; }

    /// <summary>Recolours only what is already part of the figure.</summary>
    public void Paint(int x, int y, Color c) { if (Filled(x, y)) fill[y * Width + x] = c; }

    /// <summary>A pixel that keeps its colour through shading (eyes, lights, rivets).</summary>
    public void Dot(int x, int y, Color c) { if (In(x, y)) { fill[y * Width + x] ??= c; detail[y * Width + x] = c; } }

    public void Rect(int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = y0; y <= y1; y++) for (int x = x0; x <= x1; x++) Set(x, y, c);
    }

    public void PaintRect(int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = y0; y <= y1; y++) for (int x = x0; x <= x1; x++) Paint(x, y, c);
    }

    /// <summary>A rectangle with its corners cut round to <paramref name="r"/> pixels.</summary>
    public void Round(int x0, int y0, int x1, int y1, float r, Color c)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = MathF.Max(0f, MathF.Max(x0 + r - x - 0.5f, x - (x1 - r) + 0.5f));
                float dy = MathF.Max(0f, MathF.Max(y0 + r - y - 0.5f, y - (y1 - r) + 0.5f));
                if (dx * dx + dy * dy <= r * r + 0.25f) Set(x, y, c);
            }
    }

    public void Disc(float cx, float cy, float r, Color c)
    {
        for (int y = (int)(cy - r) - 1; y <= (int)(cy + r) + 1; y++)
            for (int x = (int)(cx - r) - 1; x <= (int)(cx + r) + 1; x++)
            {
                float dx = x - cx, dy = y - cy;
                if (dx * dx + dy * dy <= r * r) Set(x, y, c);
            }
    }

    public static Color Shade(Color c, float f) =>
        Color.FromBytes(Byte(c.R * f), Byte(c.G * f), Byte(c.B * f), 255);

    public static Color Lift(Color c, float t) =>
        Color.FromBytes(Byte(c.R + (1f - c.R) * t), Byte(c.G + (1f - c.G) * t), Byte(c.B + (1f - c.B) * t), 255);

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The finished picture: outlined, shaded, opaque inside and fully transparent outside.</summary>
    public Texture ToTexture(string name)
    {
        var tex = new Texture(Width, Height, name) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        var px = tex.Pixels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = fill[y * Width + x];
                if (c == null) continue; // stays 0, 0, 0, 0
                Color outc;
                if (detail[y * Width + x] is { } d) outc = d;
                else if (!Filled(x - 1, y) || !Filled(x + 1, y) || !Filled(x, y - 1) || !Filled(x, y + 1))
                    outc = Shade(c.Value, 0.38f);
                else if (!Filled(x - 2, y) || !Filled(x, y + 2)) outc = Lift(c.Value, 0.22f);
                else if (!Filled(x + 2, y) || !Filled(x, y - 2)) outc = Shade(c.Value, 0.8f);
                else outc = c.Value;
                int i = (y * Width + x) * 4;
                px[i] = outc.R8; px[i + 1] = outc.G8; px[i + 2] = outc.B8; px[i + 3] = 255;
            }
        tex.MarkChanged();
        return tex;
    }
}

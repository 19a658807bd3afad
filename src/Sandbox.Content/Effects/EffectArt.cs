using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>Pictures of the area effects, power items, wands and ray guns, drawn by code.</summary>
public static class EffectArt
{
    public const float PixelsPerUnit = LimbArt.PixelsPerUnit;

    static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>A round bomb of <paramref name="body"/> with a band of <paramref name="band"/> and a lit fuse.</summary>
    public static Texture Bomb(string name, Color body, Color band)
    {
        var c = new PixelCanvas(22, 26);
        c.Disc(10.5f, 10.5f, 9.5f, body);
        for (int y = 0; y < 26; y++) for (int x = 0; x < 22; x++)
            if (y >= 9 && y <= 12) c.Paint(x, y, band);
        c.Rect(8, 19, 13, 21, C(70, 70, 78));
        c.Rect(12, 22, 13, 23, C(150, 110, 60));
        c.Dot(14, 24, C(255, 220, 90));
        c.Dot(15, 25, C(255, 140, 40));
        c.Dot(6, 14, PixelCanvas.Lift(body, 0.6f));
        c.Dot(7, 15, PixelCanvas.Lift(body, 0.5f));
        return c.ToTexture(name);
    }

    /// <summary>A wand: a dark stick with a gem of <paramref name="gem"/>; the grip at the bottom.</summary>
    public static Texture Wand(string name, Color gem)
    {
        var c = new PixelCanvas(7, 30);
        c.Rect(2, 0, 4, 22, C(96, 60, 36));
        c.Rect(1, 3, 5, 5, C(200, 170, 80));
        c.Disc(3f, 25.5f, 3.2f, gem);
        c.Dot(2, 26, PixelCanvas.Lift(gem, 0.7f));
        return c.ToTexture(name);
    }

    /// <summary>A ray gun: a stubby body with rings and a dish of <paramref name="glow"/>; the grip at (5, 2), the muzzle at the right.</summary>
    public static Texture RayGun(string name, Color shell, Color glow)
    {
        var c = new PixelCanvas(30, 14);
        c.Round(0, 5, 22, 12, 3f, shell);
        c.Rect(3, 0, 7, 6, PixelCanvas.Shade(shell, 0.7f));
        c.Rect(22, 7, 29, 10, PixelCanvas.Shade(shell, 0.8f));
        for (int x = 9; x <= 18; x += 4) c.PaintRect(x, 5, x + 1, 12, glow);
        c.Dot(29, 8, PixelCanvas.Lift(glow, 0.6f));
        c.Dot(29, 9, PixelCanvas.Lift(glow, 0.6f));
        return c.ToTexture(name);
    }

    /// <summary>A tank-fed nozzle for the cone weapons; the grip at (8, 2), the nozzle at the right.</summary>
    public static Texture Nozzle(string name, Color tank, Color tip, int length)
    {
        var c = new PixelCanvas(length + 8, 16);
        c.Round(0, 6, 12, 15, 4f, tank);
        c.Rect(6, 0, 10, 7, C(60, 62, 70));
        c.Rect(12, 9, length + 3, 12, C(90, 94, 104));
        c.Rect(length + 4, 8, length + 7, 13, tip);
        return c.ToTexture(name);
    }

    /// <summary>A rocket tube; the grip at (10, 2), the mouth at the right.</summary>
    public static Texture Launcher(string name)
    {
        var c = new PixelCanvas(44, 14);
        c.Rect(0, 6, 43, 12, C(86, 98, 70));
        c.Rect(8, 0, 12, 6, C(50, 52, 58));
        c.Rect(40, 5, 43, 13, C(60, 64, 58));
        c.PaintRect(16, 6, 18, 12, C(200, 170, 60));
        return c.ToTexture(name);
    }

    /// <summary>A rocket, nose to the right.</summary>
    public static Texture Rocket(string name)
    {
        var c = new PixelCanvas(16, 7);
        c.Rect(0, 1, 11, 5, C(150, 150, 140));
        c.Rect(12, 2, 14, 4, C(200, 60, 40));
        c.Dot(15, 3, C(200, 60, 40));
        c.Rect(0, 0, 2, 6, C(80, 80, 80));
        return c.ToTexture(name);
    }

    /// <summary>A starburst: the blast's list picture.</summary>
    public static Texture Burst(string name)
    {
        var c = new PixelCanvas(30, 30);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f, r = i % 2 == 0 ? 14f : 9f;
            for (float t = 0; t <= r; t += 0.5f) c.Disc(15f + MathF.Cos(a) * t, 15f + MathF.Sin(a) * t, 1.2f, C(255, 150, 40));
        }
        c.Disc(15f, 15f, 7f, C(255, 214, 90));
        c.Disc(15f, 15f, 3.5f, C(255, 250, 210));
        return c.ToTexture(name);
    }

    /// <summary>A six-armed snowflake.</summary>
    public static Texture Flake(string name, int size)
    {
        var c = new PixelCanvas(size, size);
        float m = (size - 1) / 2f;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            for (float t = 0; t <= m; t += 0.5f) c.Set((int)MathF.Round(m + MathF.Cos(a) * t), (int)MathF.Round(m + MathF.Sin(a) * t), C(220, 240, 255));
        }
        c.Disc(m, m, size / 8f, C(240, 250, 255));
        return c.ToTexture(name);
    }

    /// <summary>A soft disc: <paramref name="inner"/> in the middle fading to <paramref name="outer"/> at the rim, clear outside.</summary>
    public static Texture Glow(string name, int size, Color inner, Color outer)
    {
        var t = new Texture(size, size, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        float m = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - m) * (x - m) + (y - m) * (y - m)) / m;
                if (d > 1f) continue;
                var col = Color.Lerp(inner, outer, d);
                t.SetPixel(x, y, col.WithAlpha(col.A * (1f - d * d)));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>The hole: a black core, a deep violet body and a bright rim.</summary>
    public static Texture Hole(string name, int size)
    {
        var t = new Texture(size, size, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        float m = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - m) * (x - m) + (y - m) * (y - m)) / m;
                if (d > 1f) continue;
                Color col = d < 0.45f ? new Color(0.02f, 0f, 0.04f, 1f)
                    : d < 0.85f ? Color.Lerp(new Color(0.05f, 0f, 0.1f, 1f), new Color(0.35f, 0.1f, 0.6f, 0.95f), (d - 0.45f) / 0.4f)
                    : Color.Lerp(new Color(0.75f, 0.5f, 1f, 0.9f), new Color(0.5f, 0.2f, 0.9f, 0f), (d - 0.85f) / 0.15f);
                t.SetPixel(x, y, col);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>The hole's ring: three bright arcs that turn.</summary>
    public static Texture Swirl(string name, int size)
    {
        var t = new Texture(size, size, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        float m = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - m, dy = y - m;
                float d = MathF.Sqrt(dx * dx + dy * dy) / m;
                if (d > 1f || d < 0.5f) continue;
                float a = MathF.Atan2(dy, dx);
                // Arcs that curl inward: the angle runs with the distance.
                float arm = (a + d * 4f) * 3f / (2f * MathF.PI);
                float f = arm - MathF.Floor(arm);
                if (f > 0.35f) continue;
                float alpha = (1f - f / 0.35f) * (1f - MathF.Abs(d - 0.75f) / 0.25f);
                t.SetPixel(x, y, new Color(0.85f, 0.7f, 1f, Math.Clamp(alpha, 0f, 1f)));
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>A ring for the blast's shock wave.</summary>
    public static Texture Ring(string name, int size, Color colour)
    {
        var t = new Texture(size, size, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        float m = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - m) * (x - m) + (y - m) * (y - m)) / m;
                float a = 1f - MathF.Abs(d - 0.88f) / 0.12f;
                if (a > 0f) t.SetPixel(x, y, colour.WithAlpha(colour.A * a));
            }
        t.MarkChanged();
        return t;
    }
}

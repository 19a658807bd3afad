using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>Pictures of the strike craft, drawn by code: the burrower, the beam ship and its light, the tunneller's cutter, their charges.</summary>
public static class CraftArt
{
    public const float PixelsPerUnit = 25f;

    static readonly Color Steel = Color.FromBytes(176, 182, 192);

    /// <summary>A burrowing machine seen from the side, its drill nose to the left, tracks below, a hatch on top.</summary>
    public static Texture Burrower(string name, Color body)
    {
        var c = new PixelCanvas(64, 24);
        var dark = PixelCanvas.Shade(body, 0.65f);
        // The drill cone first, so the hull lies over its root.
        for (int x = 0; x <= 16; x++)
        {
            int half = x * 8 / 16;
            for (int y = 12 - half; y <= 12 + half; y++) c.Set(x, y, (x + y) % 4 < 2 ? Steel : PixelCanvas.Shade(Steel, 0.7f));
        }
        c.Round(14, 3, 62, 21, 5f, body);
        c.Rect(18, 0, 60, 5, dark);                 // track skirt
        for (int x = 21; x < 60; x += 6) c.Dot(x, 2, PixelCanvas.Shade(Steel, 0.8f));
        c.Round(34, 17, 48, 23, 2f, dark);          // hatch
        c.Rect(50, 10, 58, 13, PixelCanvas.Shade(body, 0.8f));
        c.Dot(22, 15, Color.FromBytes(255, 210, 80)); // a lamp
        for (int x = 18; x < 60; x += 3) c.Dot(x, 19, PixelCanvas.Lift(body, 0.35f));
        return c.ToTexture(name);
    }

    /// <summary>A wide dark saucer with a glass dome and a ring of lights.</summary>
    public static Texture BeamShip(string name)
    {
        var c = new PixelCanvas(84, 30);
        var hull = Color.FromBytes(84, 92, 110);
        c.Round(26, 12, 57, 29, 10f, Color.FromBytes(140, 230, 200));   // dome
        c.Round(0, 6, 83, 17, 6f, hull);
        c.Round(20, 0, 63, 8, 4f, PixelCanvas.Shade(hull, 0.7f));        // belly
        for (int x = 7; x < 80; x += 7) c.Dot(x, 11, Color.FromBytes(255, 240, 120));
        c.Dot(36, 24, Color.FromBytes(230, 255, 245));
        c.Dot(37, 25, Color.FromBytes(230, 255, 245));
        return c.ToTexture(name);
    }

    /// <summary>
    /// The beam: a see-through cone, narrow at the top and wide at the bottom, brightest up under the ship.
    /// Light has no outline, so it is painted straight into the texture. Its pivot is its top middle.
    /// </summary>
    public static Texture Beam(string name)
    {
        const int w = 32, h = 32;
        var tex = new Texture(w, h, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            // Row 0 is the bottom.
            float down = 1f - y / (h - 1f);
            float half = (0.3f + 0.7f * down) * w / 2f;
            float alpha = 0.55f - 0.35f * down;
            for (int x = 0; x < w; x++)
            {
                float off = MathF.Abs(x + 0.5f - w / 2f);
                if (off > half) continue;
                float edge = 1f - off / half;
                pixels[y * w + x] = new Color(0.62f, 1f, 0.8f, alpha * (0.45f + 0.55f * edge));
            }
        }
        tex.SetPixels(pixels);
        return tex;
    }

    /// <summary>A round cutting head seen face on: a toothed rim, spokes and a hub.</summary>
    public static Texture Cutter(string name)
    {
        const int size = 40;
        var c = new PixelCanvas(size, size);
        float r = size / 2f - 0.5f;
        var rim = Color.FromBytes(196, 150, 52);
        // Eight teeth outside the rim.
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            c.Disc(r + MathF.Cos(a) * (r - 2.5f), r + MathF.Sin(a) * (r - 2.5f), 2.6f, Steel);
        }
        c.Disc(r, r, r - 3f, rim);
        c.Disc(r, r, r - 8f, PixelCanvas.Shade(rim, 0.55f));
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 4f;
            for (float t = -(r - 8f); t <= r - 8f; t += 0.5f)
                c.Paint((int)MathF.Round(r + MathF.Cos(a) * t), (int)MathF.Round(r + MathF.Sin(a) * t), PixelCanvas.Shade(rim, 0.85f));
        }
        c.Disc(r, r, 4.5f, Steel);
        c.Dot((int)r - 1, (int)r + 1, Color.FromBytes(240, 244, 250));
        return c.ToTexture(name);
    }

    /// <summary>A small round charge of <paramref name="body"/> with a glowing core.</summary>
    public static Texture Charge(string name, Color body, Color glow)
    {
        var c = new PixelCanvas(14, 14);
        c.Disc(6.5f, 6.5f, 6.5f, body);
        c.Disc(6.5f, 6.5f, 3f, glow);
        c.Dot(5, 8, PixelCanvas.Lift(glow, 0.6f));
        return c.ToTexture(name);
    }
}

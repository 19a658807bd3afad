using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>Pictures of the falling bombs, drawn by code: nose down, fins up.</summary>
public static class BombArt
{
    public const float PixelsPerUnit = LimbArt.PixelsPerUnit;

    /// <summary>An aerial bomb of <paramref name="body"/> with a band of <paramref name="band"/>; a drill nose when <paramref name="drill"/>.</summary>
    public static Texture Aerial(string name, Color body, Color band, bool drill)
    {
        var c = new PixelCanvas(20, 36);
        var fin = PixelCanvas.Shade(body, 0.7f);
        // Fins first, so the body lies over their roots.
        c.Rect(3, 26, 16, 28, fin);
        c.Rect(2, 28, 5, 35, fin);
        c.Rect(14, 28, 17, 35, fin);
        c.Rect(8, 29, 11, 35, fin);
        c.Round(4, 4, 15, 30, 5.5f, body);
        for (int y = 18; y <= 20; y++) for (int x = 0; x < 20; x++) c.Paint(x, y, band);
        if (drill)
        {
            var steel = Color.FromBytes(180, 185, 195);
            for (int y = 0; y <= 6; y++)
                for (int x = 9 - y / 2 - 1; x <= 10 + y / 2 + 1; x++) c.Set(x, y, (x + y) % 3 == 0 ? PixelCanvas.Shade(steel, 0.65f) : steel);
        }
        // A highlight down the left flank.
        for (int y = 9; y <= 25; y++) c.Dot(6, y, PixelCanvas.Lift(body, 0.45f));
        return c.ToTexture(name);
    }

    /// <summary>A bomber seen from the side, nose to the left: fuselage, wing, tail fin, cockpit glass.</summary>
    public static Texture Plane(string name, Color body)
    {
        var c = new PixelCanvas(96, 34);
        var dark = PixelCanvas.Shade(body, 0.7f);
        c.Rect(78, 14, 92, 32, dark);          // tail fin
        c.Rect(74, 12, 95, 16, dark);          // tail plane
        c.Round(2, 8, 88, 22, 7f, body);       // fuselage
        c.Rect(34, 4, 60, 10, dark);           // wing root, under the body
        c.Rect(30, 2, 52, 5, PixelCanvas.Shade(body, 0.55f));
        var glass = Color.FromBytes(150, 210, 240);
        c.Round(6, 15, 20, 21, 3f, glass);
        c.Dot(9, 19, Color.FromBytes(230, 250, 255));
        for (int x = 10; x < 80; x += 2) c.Dot(x, 20, PixelCanvas.Lift(body, 0.35f));
        return c.ToTexture(name);
    }

    /// <summary>A red target marker: two rings and a cross.</summary>
    public static Texture Marker(string name)
    {
        var c = new PixelCanvas(33, 33);
        var red = Color.FromBytes(230, 40, 40);
        for (int y = 0; y < 33; y++)
            for (int x = 0; x < 33; x++)
            {
                float d = MathF.Sqrt((x - 16) * (x - 16) + (y - 16) * (y - 16));
                if (d is >= 13.5f and <= 16f || d is >= 6.5f and <= 8.5f || (x == 16 || y == 16) && d <= 16f) c.Set(x, y, red);
            }
        return c.ToTexture(name);
    }

    /// <summary>A glowing rock <paramref name="px"/> across: dark crust with cracks of molten orange.</summary>
    public static Texture Rock(string name, int px, int seed)
    {
        var c = new PixelCanvas(px, px);
        var random = new Rng(seed);
        var crust = Color.FromBytes(84, 66, 58);
        float r = px * 0.5f - 0.5f;
        c.Disc(r, r, r, crust);
        var glow = Color.FromBytes(255, 150, 40);
        for (int k = 0; k < px / 2; k++)
        {
            int x = random.Range(1, px - 1), y = random.Range(1, px - 1);
            c.Paint(x, y, glow);
            c.Paint(x + 1, y, PixelCanvas.Shade(glow, 0.8f));
        }
        for (int y = px / 2; y < px; y++) c.Paint((int)(r * 0.6f), y - 1, PixelCanvas.Lift(crust, 0.3f));
        return c.ToTexture(name);
    }
}

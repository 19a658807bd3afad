using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>Pictures of the guided, crawling and capture bombs, drawn by code as outlined, shaded pixel art.</summary>
public static class GuidedArt
{
    public const float PixelsPerUnit = BombArt.PixelsPerUnit;

    static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>A missile nose up: fins at the tail, a band of <paramref name="band"/>, a seeker eye when <paramref name="seeker"/>.</summary>
    public static Texture Missile(string name, Color body, Color band, bool seeker)
    {
        var c = new PixelCanvas(16, 46);
        var fin = PixelCanvas.Shade(body, 0.65f);
        c.Rect(0, 0, 3, 9, fin);
        c.Rect(12, 0, 15, 9, fin);
        c.Rect(3, 2, 12, 36, body);
        // The nose narrows to a point.
        for (int y = 36; y <= 45; y++)
        {
            int half = Math.Max(1, (45 - y) * 5 / 9);
            c.Rect(8 - half, y, 7 + half, y, band);
        }
        c.PaintRect(3, 28, 12, 30, band);
        c.Rect(6, 0, 9, 2, C(70, 70, 76)); // nozzle
        if (seeker)
        {
            c.Dot(7, 41, C(255, 80, 60));
            c.Dot(8, 41, C(255, 190, 170));
        }
        for (int y = 5; y <= 34; y++) c.Dot(5, y, PixelCanvas.Lift(body, 0.4f));
        return c.ToTexture(name);
    }

    /// <summary>A hovering drone seen from the side: a round hull with a red eye, two rotor arms and a charge beneath.</summary>
    public static Texture Drone(string name)
    {
        var c = new PixelCanvas(34, 20);
        var hull = C(88, 96, 110);
        var arm = PixelCanvas.Shade(hull, 0.7f);
        c.Rect(1, 14, 32, 15, arm);
        c.Rect(0, 17, 9, 18, C(60, 60, 66));   // rotors
        c.Rect(24, 17, 33, 18, C(60, 60, 66));
        c.Rect(4, 15, 5, 17, arm);
        c.Rect(28, 15, 29, 17, arm);
        c.Round(8, 5, 25, 16, 5f, hull);
        c.Round(12, 0, 21, 6, 2f, C(200, 70, 50)); // the charge
        c.Dot(20, 11, C(255, 60, 50));
        c.Dot(21, 11, C(255, 200, 190));
        for (int x = 11; x <= 22; x++) c.Dot(x, 14, PixelCanvas.Lift(hull, 0.4f));
        return c.ToTexture(name);
    }

    /// <summary>A low tracked charge with a warning lamp on top.</summary>
    public static Texture Crawler(string name)
    {
        var c = new PixelCanvas(32, 18);
        var track = C(48, 48, 52);
        c.Round(0, 0, 31, 6, 3f, track);
        for (int x = 3; x < 30; x += 4) c.Dot(x, 3, C(110, 110, 116));
        var shell = C(150, 120, 50);
        c.Round(3, 5, 28, 13, 3f, shell);
        for (int x = 5; x <= 26; x += 3) c.Dot(x, 9, PixelCanvas.Shade(shell, 0.55f));
        c.Round(13, 12, 18, 17, 2f, C(230, 50, 40));
        c.Dot(15, 15, C(255, 200, 180));
        return c.ToTexture(name);
    }

    /// <summary>A capture orb: a violet sphere in a brass ring with a bright core.</summary>
    public static Texture Orb(string name)
    {
        var c = new PixelCanvas(24, 24);
        c.Disc(11.5f, 11.5f, 11.5f, C(196, 150, 70));
        c.Disc(11.5f, 11.5f, 9f, C(120, 60, 190));
        c.Disc(11.5f, 11.5f, 4f, C(200, 150, 255));
        c.Dot(9, 15, C(245, 230, 255));
        c.Dot(10, 15, C(245, 230, 255));
        return c.ToTexture(name);
    }
}

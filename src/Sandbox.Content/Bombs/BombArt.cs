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
}

using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>Pictures of the blades, the club, the syringes, the fire bottle and the chest, drawn by code.</summary>
public static class ContactArt
{
    public const float PixelsPerUnit = LimbArt.PixelsPerUnit;

    static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    static readonly Color Steel = C(196, 202, 212);
    static readonly Color Wood = C(128, 84, 46);
    static readonly Color Gold = C(222, 178, 64);
    static readonly Color Leather = C(92, 56, 36);

    /// <summary>A long sword, point down: blade, cross-guard, wrapped grip and pommel; 14 by 56.</summary>
    public static Texture Sword(string name)
    {
        var c = new PixelCanvas(14, 56);
        for (int y = 0; y <= 6; y++) c.Rect(7 - (y + 1) / 2, y, 6 + (y + 2) / 2, y, Steel);
        c.Rect(4, 7, 9, 40, Steel);
        c.Rect(0, 40, 13, 43, Gold);
        c.Rect(5, 44, 8, 51, Leather);
        c.Disc(6.5f, 53.5f, 2.4f, Gold);
        // The fuller down the middle and a glint on the edge.
        for (int y = 9; y <= 37; y++) c.Dot(7, y, PixelCanvas.Shade(Steel, 0.72f));
        for (int y = 12; y <= 30; y += 2) c.Dot(5, y, PixelCanvas.Lift(Steel, 0.6f));
        for (int y = 45; y <= 50; y += 2) c.Dot(6, y, PixelCanvas.Shade(Leather, 0.6f));
        return c.ToTexture(name);
    }

    /// <summary>A wood-cutter's axe, head up: a long haft and a broad steel head with its edge to the left; 26 by 50.</summary>
    public static Texture Axe(string name)
    {
        var c = new PixelCanvas(26, 50);
        c.Rect(13, 0, 16, 47, Wood);
        // The head: a wedge widening toward its curved edge.
        for (int x = 1; x <= 13; x++)
        {
            int half = 3 + (13 - x) * 7 / 12;
            c.Rect(x, 40 - half, x, 40 + half, Steel);
        }
        c.Rect(17, 37, 21, 43, PixelCanvas.Shade(Steel, 0.8f));
        for (int y = 31; y <= 49; y++) c.Dot(1, y, PixelCanvas.Lift(Steel, 0.7f));
        c.Rect(13, 2, 16, 9, Leather);
        for (int y = 12; y <= 34; y += 5) c.Dot(15, y, PixelCanvas.Shade(Wood, 0.7f));
        return c.ToTexture(name);
    }

    /// <summary>A heavy wooden club, thick end up, studded; 16 by 48.</summary>
    public static Texture Club(string name)
    {
        var c = new PixelCanvas(16, 48);
        for (int y = 0; y <= 47; y++)
        {
            float half = 2f + 5.5f * MathF.Pow(y / 47f, 1.6f);
            c.Rect((int)MathF.Round(7.5f - half), y, (int)MathF.Round(7.5f + half) - 1, y, Wood);
        }
        c.Round(1, 36, 14, 47, 5f, Wood);
        c.Rect(5, 0, 10, 8, Leather);
        var stud = C(170, 172, 180);
        foreach (var (x, y) in new[] { (4, 40), (10, 43), (7, 36), (3, 45), (12, 38), (8, 30) }) c.Dot(x, y, stud);
        for (int y = 14; y <= 34; y += 4) c.Dot(6, y, PixelCanvas.Lift(Wood, 0.35f));
        return c.ToTexture(name);
    }

    /// <summary>A syringe, needle down: steel needle, glass barrel filled with <paramref name="dose"/>, plunger; 12 by 40.</summary>
    public static Texture Syringe(string name, Color dose, Color mark)
    {
        var c = new PixelCanvas(12, 40);
        c.Rect(5, 0, 6, 9, Steel);
        c.Rect(4, 9, 7, 11, C(120, 124, 134));
        var glass = C(214, 232, 240);
        c.Rect(2, 12, 9, 30, glass);
        c.PaintRect(2, 12, 9, 24, dose);
        c.Rect(0, 30, 11, 31, C(120, 124, 134));
        c.Rect(5, 32, 6, 36, C(70, 72, 80));
        c.Rect(1, 37, 10, 39, C(70, 72, 80));
        for (int y = 14; y <= 28; y += 3) c.Dot(8, y, PixelCanvas.Shade(glass, 0.6f));
        for (int y = 13; y <= 23; y++) c.Dot(3, y, PixelCanvas.Lift(dose, 0.5f));
        c.Dot(5, 18, mark);
        c.Dot(6, 18, mark);
        c.Dot(5, 19, mark);
        c.Dot(6, 17, mark);
        return c.ToTexture(name);
    }

    /// <summary>A glass bottle with a burning rag in its neck; 14 by 32.</summary>
    public static Texture FireBottle(string name)
    {
        var c = new PixelCanvas(14, 32);
        var glass = C(92, 150, 96);
        c.Round(1, 0, 12, 17, 4f, glass);
        c.Rect(5, 17, 8, 24, glass);
        c.PaintRect(1, 0, 12, 9, C(212, 120, 40));
        c.Rect(5, 25, 8, 27, C(230, 220, 190));
        c.Dot(6, 28, C(255, 210, 80));
        c.Dot(7, 29, C(255, 150, 40));
        c.Dot(6, 30, C(255, 110, 30));
        c.Dot(5, 29, C(255, 200, 90));
        for (int y = 3; y <= 15; y++) c.Dot(3, y, PixelCanvas.Lift(glass, 0.5f));
        return c.ToTexture(name);
    }

    /// <summary>The chest's box: planks between iron bands, with a gold lock plate; 36 by 22.</summary>
    public static Texture ChestBox(string name)
    {
        var c = new PixelCanvas(36, 22);
        c.Rect(0, 0, 35, 21, Wood);
        var iron = C(84, 86, 96);
        c.PaintRect(4, 0, 7, 21, iron);
        c.PaintRect(28, 0, 31, 21, iron);
        c.Rect(15, 14, 20, 21, Gold);
        c.Dot(17, 16, C(40, 30, 20));
        c.Dot(18, 16, C(40, 30, 20));
        for (int x = 9; x <= 26; x += 2) c.Dot(x, 7, PixelCanvas.Shade(Wood, 0.7f));
        return c.ToTexture(name);
    }

    /// <summary>The chest's lid, rounded on top, its hinge at the bottom right; 36 by 10.</summary>
    public static Texture ChestLid(string name)
    {
        var c = new PixelCanvas(36, 10);
        c.Round(0, -4, 35, 9, 5f, PixelCanvas.Shade(Wood, 1.1f));
        var iron = C(84, 86, 96);
        c.PaintRect(4, 0, 7, 9, iron);
        c.PaintRect(28, 0, 31, 9, iron);
        c.Rect(15, 0, 20, 2, Gold);
        return c.ToTexture(name);
    }
}

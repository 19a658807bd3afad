/*
 * Draws one picture per prop, at the pixel size its PropPlan gives. Draw picks the painter by code
 * name; each painter lays down a base shape and then adds detail over it, so later calls win where
 * they overlap. Positions are mostly counted from the plan's width and height, so edges and frames
 * follow a change of size. PropTemplates later cuts the same pictures into chunks.
 */
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>Pictures of the breakable props, drawn by code: a wooden crate, a metal barrel, a glass pane, a stone pillar.</summary>
public static class PropArt
{
    static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b, 255);

    /// <summary>
    /// The pillar is also the fallback: a plan with a new code name is drawn as stone until it gets
    /// its own arm here.
    /// </summary>
    public static Texture Draw(PropPlan plan) => plan.CodeName switch
    {
        PropTemplates.WoodenCrate => Crate(plan),
        PropTemplates.MetalBarrel => Barrel(plan),
        PropTemplates.GlassPane => Glass(plan),
        _ => Pillar(plan),
    };

    static Texture Crate(PropPlan p)
    {
        var c = new PixelCanvas(p.Width, p.Height);
        var wood = C(176, 122, 64);
        var dark = C(120, 78, 38);
        var light = C(206, 156, 92);
        c.Rect(0, 0, p.Width - 1, p.Height - 1, wood);
        // Plank seams on every fifth row: 2, 7 and 12 in a 16 pixel crate.
        for (int y = 0; y < p.Height; y++)
            if (y % 5 == 2) for (int x = 0; x < p.Width; x++) c.Set(x, y, PixelCanvas.Shade(wood, 0.85f));
        // The frame and the brace across it.
        c.PaintRect(0, 0, p.Width - 1, 1, dark);
        c.PaintRect(0, p.Height - 2, p.Width - 1, p.Height - 1, dark);
        c.PaintRect(0, 0, 1, p.Height - 1, dark);
        c.PaintRect(p.Width - 2, 0, p.Width - 1, p.Height - 1, dark);
        for (int i = 2; i < p.Width - 2; i++)
        {
            // Integer slope from the inner corner at row 2 to the far one. For 16 by 16 it gives y
            // = i, from 2 to 13, with the light line one row on. The crate must be wider than 5
            // pixels, or there is no brace to divide over.
            int y = 2 + (i - 2) * (p.Height - 5) / (p.Width - 5);
            c.Set(i, y, dark);
            c.Set(i, y + 1, light);
        }
        // Nails go on last, because they sit on the frame.
        foreach (var (x, y) in new[] { (1, 1), (p.Width - 2, 1), (1, p.Height - 2), (p.Width - 2, p.Height - 2) }) c.Dot(x, y, C(70, 70, 76));
        return c.ToTexture(p.CodeName);
    }

    static Texture Barrel(PropPlan p)
    {
        var c = new PixelCanvas(p.Width, p.Height);
        var paint = C(176, 44, 36);
        var band = C(96, 96, 104);
        c.Round(0, 0, p.Width - 1, p.Height - 1, 2f, paint);
        for (int x = 0; x < p.Width; x++)
        {
            // Lit on the left, in shadow on the right: a round body.
            float k = x / (float)(p.Width - 1);
            // For a width of 12, columns 0 to 3 are lifted, 4 to 8 stay plain and 9 to 11 are
            // shaded.
            var col = k < 0.3f ? PixelCanvas.Lift(paint, 0.25f) : k > 0.75f ? PixelCanvas.Shade(paint, 0.75f) : paint;
            for (int y = 0; y < p.Height; y++) c.Paint(x, y, col);
        }
        // Two double bands near the ends and a single one at half height: rows 2, 3, 9, 14 and 15
        // for a height of 18.
        foreach (int y in new[] { 2, 3, p.Height / 2, p.Height - 4, p.Height - 3 })
            for (int x = 0; x < p.Width; x++) c.Paint(x, y, x < p.Width / 3 ? PixelCanvas.Lift(band, 0.3f) : band);
        // A hazard mark.
        int cx = p.Width / 2, cy = p.Height / 2 + 4;
        // In the 12 by 18 barrel these dots cover columns 5 and 6 on rows 13, 14 and 8. Row 14
        // belongs to a band, so the mark has to be painted after the bands.
        c.Dot(cx - 1, cy, C(250, 210, 60));
        c.Dot(cx, cy, C(250, 210, 60));
        c.Dot(cx - 1, cy + 1, C(250, 210, 60));
        c.Dot(cx, cy + 1, C(250, 210, 60));
        c.Dot(cx - 1, cy - 5, C(250, 210, 60));
        c.Dot(cx, cy - 5, C(250, 210, 60));
        return c.ToTexture(p.CodeName);
    }

    static Texture Glass(PropPlan p)
    {
        var c = new PixelCanvas(p.Width, p.Height);
        var glass = C(170, 220, 236);
        var frame = C(130, 136, 150);
        c.Rect(0, 0, p.Width - 1, p.Height - 1, glass);
        c.PaintRect(0, 0, p.Width - 1, 1, frame);
        c.PaintRect(0, p.Height - 2, p.Width - 1, p.Height - 1, frame);
        for (int y = 3; y < p.Height - 3; y++)
        {
            // Integer division groups rows in threes and lights one group in four: rows 12 to 14
            // in a 24 pixel pane, with row 12 one column further in, which slants the glint.
            if ((y / 3) % 4 == 0) c.Dot(1 + (y % 3 == 0 ? 1 : 0), y, C(244, 252, 255));
            if (y % 7 == 3) c.Dot(p.Width - 3, y, C(226, 246, 252));
        }
        return c.ToTexture(p.CodeName);
    }

    static Texture Pillar(PropPlan p)
    {
        var c = new PixelCanvas(p.Width, p.Height);
        var stone = C(176, 170, 160);
        var dark = C(128, 122, 114);
        var light = C(206, 202, 192);
        // The shaft is one pixel narrower than the slabs on each side, so they stand out at both
        // ends.
        c.Rect(1, 3, p.Width - 2, p.Height - 4, stone);
        c.Rect(0, 0, p.Width - 1, 2, dark);
        c.Rect(0, p.Height - 3, p.Width - 1, p.Height - 1, dark);
        for (int x = 2; x < p.Width - 2; x += 3)
            for (int y = 4; y < p.Height - 4; y++) c.Set(x, y, PixelCanvas.Shade(stone, 0.88f));
        c.PaintRect(0, p.Height - 1, p.Width - 1, p.Height - 1, light);
        // Chips every seventh row, 5, 12, 19 and 26 at a height of 32, drawn over the grooves
        // because column 8 is one of them.
        for (int y = 5; y < p.Height - 5; y += 7) c.Dot(p.Width - 4, y, dark);
        return c.ToTexture(p.CodeName);
    }
}

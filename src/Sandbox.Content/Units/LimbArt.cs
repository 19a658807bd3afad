/*
 * Draws humanoid limbs, team flags, blood splashes and ice coats as small textures. Draw sizes a
 * PixelCanvas with SizeOf and hands it to the painter for that limb, which branches on the look's
 * style; ToTexture then adds outline and shading. Row 0 is the bottom, so soles sit at low y.
 * Painters depend on order: Set, Rect, Round and Disc overwrite or extend the figure, the Paint
 * calls recolour only filled pixels, and a Dot keeps its colour over later fills. No state is kept
 * between calls.
 */
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>
/// Limb pictures of a humanoid drawn as pixel art at 50 pixels per unit, facing right (the face and the
/// toes point to +x). Each call makes a new whole texture.
/// </summary>
public static class LimbArt
{
    /// <summary>
    /// At this scale the 20 by 32 torso covers 0.4 by 0.64 units.
    /// </summary>
    public const float PixelsPerUnit = 50f;

    /// <summary>
    /// The painters use fixed pixel coordinates, so a size changed here needs matching changes
    /// there: the canvas silently drops pixels outside it.
    /// </summary>
    public static (int W, int H) SizeOf(LimbPicture part) => part switch
    {
        LimbPicture.Head => (18, 20),
        LimbPicture.Torso => (20, 32),
        LimbPicture.UpperArm => (10, 19),
        LimbPicture.LowerArm => (9, 22),
        LimbPicture.UpperLeg => (12, 23),
        _ => (16, 26),
    };

    public static Texture Draw(LimbPicture part, UnitLook look)
    {
        var (w, h) = SizeOf(part);
        var c = new PixelCanvas(w, h);
        switch (part)
        {
            case LimbPicture.Head: Head(c, look); break;
            case LimbPicture.Torso: Torso(c, look); break;
            case LimbPicture.UpperArm: UpperArm(c, look); break;
            case LimbPicture.LowerArm: LowerArm(c, look); break;
            case LimbPicture.UpperLeg: UpperLeg(c, look); break;
            // LowerLeg and any undefined value land here, as in the last arm of SizeOf, so size
            // and painter stay paired.
            default: LowerLeg(c, look); break;
        }
        // Style then part, such as RobotHead; two looks that share a style get the same name.
        return c.ToTexture($"{look.Style}{part}");
    }

    static void Head(PixelCanvas c, UnitLook k)
    {
        var white = UnitLook.B(245, 245, 240);
        // The robot returns early, so the hair, eyes, brows and mouth below are not drawn on it.
        // Other styles share one skull, which the second switch dresses.
        switch (k.Style)
        {
            case UnitStyle.Robot:
                c.Round(1, 1, 16, 17, 2f, k.Skin);
                c.Rect(7, 17, 8, 18, k.Hair);           // antenna
                // Row 19 is still empty here, so these dots also extend the figure: Dot fills an
                // empty pixel as well as fixing its colour.
                c.Dot(7, 19, k.Accent); c.Dot(8, 19, k.Accent);
                c.PaintRect(9, 9, 15, 12, UnitLook.B(30, 40, 56)); // visor
                for (int x = 10; x <= 14; x++) c.Dot(x, 11, k.Eye);
                c.Dot(11, 10, k.Eye); c.Dot(13, 10, k.Eye);
                c.PaintRect(2, 8, 4, 12, k.Hair);     // ear bolt plate
                c.Dot(3, 10, k.Accent);
                for (int x = 10; x <= 14; x += 2) c.Dot(x, 5, k.Hair); // grille
                c.Dot(3, 15, k.Hair); c.Dot(14, 15, k.Hair); c.Dot(3, 3, k.Hair); c.Dot(14, 3, k.Hair);
                return;
            default:
                c.Round(2, 1, 15, 17, 5f, k.Skin);
                c.Rect(15, 8, 16, 10, k.Skin);          // nose
                c.Rect(5, 9, 6, 12, PixelCanvas.Shade(k.Skin, 0.85f)); // ear
                break;
        }
        switch (k.Style)
        {
            case UnitStyle.Soldier:
                c.Round(1, 12, 16, 19, 4f, k.Hair);     // helmet
                c.Rect(0, 12, 17, 13, k.Accent);        // brim
                c.Dot(5, 16, PixelCanvas.Shade(k.Hair, 0.8f)); c.Dot(10, 17, PixelCanvas.Shade(k.Hair, 0.8f));
                c.Rect(2, 4, 4, 12, k.Accent);          // strap side
                break;
            case UnitStyle.Zombie:
                c.Round(2, 13, 14, 18, 4f, k.Hair);
                c.Set(3, 19, k.Hair); c.Set(8, 19, k.Hair); c.Set(12, 19, k.Hair);
                c.Rect(2, 9, 4, 13, k.Hair);
                c.Dot(8, 7, k.Accent); c.Dot(9, 6, k.Accent); c.Dot(8, 5, k.Accent); // scar
                break;
            default:
                c.Round(2, 12, 15, 18, 5f, k.Hair);
                // Covers the ear's rear column 5, leaving column 6 to show beside the hair.
                c.Rect(2, 7, 5, 13, k.Hair);
                c.Set(13, 13, k.Hair); c.Set(14, 13, k.Hair);
                break;
        }
        // White at column 12 and the eye colour at 13 turn the gaze towards +x. Being dots, the
        // eyes, brows and mouth escape outline and shading; on a soldier the brows land on brim
        // row 12.
        c.Dot(12, 11, white); c.Dot(13, 11, k.Eye); c.Dot(12, 10, white); c.Dot(13, 10, k.Eye);
        c.Dot(11, 12, PixelCanvas.Shade(k.Hair, 0.9f)); c.Dot(12, 12, PixelCanvas.Shade(k.Hair, 0.9f)); c.Dot(13, 12, PixelCanvas.Shade(k.Hair, 0.9f));
        var mouth = k.Style == UnitStyle.Zombie ? UnitLook.B(60, 20, 20) : PixelCanvas.Shade(k.Skin, 0.55f);
        for (int x = 11; x <= 14; x++) c.Dot(x, 5, mouth);
        if (k.Style == UnitStyle.Zombie) { c.Dot(12, 4, white); c.Dot(14, 4, white); }
    }

    static void Torso(PixelCanvas c, UnitLook k)
    {
        // The robot leaves early here, so it gets no neck, hips or belt.
        switch (k.Style)
        {
            case UnitStyle.Robot:
                c.Round(2, 1, 17, 30, 2f, k.Shirt);
                c.PaintRect(5, 14, 14, 25, PixelCanvas.Shade(k.Shirt, 0.85f)); // chest plate
                c.Dot(11, 20, k.Eye); c.Dot(12, 20, k.Eye); c.Dot(11, 19, k.Eye); c.Dot(12, 19, k.Eye);
                c.Dot(8, 20, k.Accent); c.Dot(8, 18, UnitLook.B(240, 60, 50));
                c.PaintRect(3, 4, 16, 6, k.Hair); // waist ring
                for (int y = 3; y <= 28; y += 5) { c.Dot(4, y, k.Hair); c.Dot(15, y, k.Hair); }
                // The remainder makes a zigzag: columns 10, 9, 10, 9 going up from row 9.
                for (int y = 9; y <= 12; y++) c.Dot(9 + (y % 2), y, k.Hair);
                return;
        }
        // Drawn before the shirt, which covers its lowest row, 28; rows 29 to 31 stay skin.
        c.Rect(7, 28, 13, 31, k.Skin); // neck
        c.Round(2, 1, 17, 29, 3f, k.Shirt);
        // Bounds may cover the whole width: corner pixels that Round left empty stay empty under
        // PaintRect.
        c.PaintRect(2, 1, 17, 5, k.Pants);   // hips
        var belt = k.Style == UnitStyle.Soldier ? UnitLook.B(58, 48, 32) : UnitLook.B(50, 36, 28);
        c.PaintRect(2, 6, 17, 7, belt);
        c.Dot(13, 6, UnitLook.B(210, 180, 80)); c.Dot(14, 6, UnitLook.B(210, 180, 80));
        switch (k.Style)
        {
            case UnitStyle.Civilian:
                // Opens the collar by turning shirt pixels under the neck to skin, so it must
                // follow the shirt.
                c.Paint(12, 28, k.Skin); c.Paint(13, 27, k.Skin); c.Paint(12, 27, k.Skin); c.Paint(11, 28, k.Skin);
                for (int y = 11; y <= 25; y += 4) c.Dot(14, y, k.Accent); // buttons
                c.PaintRect(6, 18, 9, 21, PixelCanvas.Lift(k.Shirt, 0.25f)); // pocket
                break;
            case UnitStyle.Soldier:
                // Flat x, y pairs, each the lower left corner of a patch. Bounds are inclusive, so
                // +2 and +1 give 3 by 2 pixels. Keep the length even, as the loop reads spots[s +
                // 1].
                int[] spots = { 4, 10, 9, 21, 13, 15, 6, 25, 12, 24, 5, 16 };
                for (int s = 0; s < spots.Length; s += 2) c.PaintRect(spots[s], spots[s + 1], spots[s] + 2, spots[s + 1] + 1, k.Accent);
                // Painted after the patches, so it hides the one at (13, 15).
                c.PaintRect(11, 13, 15, 18, PixelCanvas.Shade(k.Shirt, 0.8f)); // pouch
                c.Dot(13, 17, belt);
                // Integer division moves the strap one column forward per five rows down: x is 8
                // at row 27, 9 at row 22 and 11 at row 8, just above the belt.
                for (int y = 8; y <= 27; y++) c.Paint(8 + (27 - y) / 5, y, belt); // sling
                break;
            case UnitStyle.Zombie:
                c.PaintRect(10, 16, 13, 19, k.Skin); c.PaintRect(5, 10, 7, 12, k.Skin); // torn holes
                c.PaintRect(12, 22, 14, 24, k.Accent); c.Paint(6, 24, k.Accent); c.Paint(7, 23, k.Accent);
                // Set can add pixels where Paint cannot: (17, 10) juts out past the shirt, which
                // fills up to column 16.
                c.Set(2, 8, k.Shirt); c.Set(17, 10, k.Shirt); c.Set(3, 9, k.Shirt); // ragged hem
                break;
        }
    }

    static void UpperArm(PixelCanvas c, UnitLook k)
    {
        var sleeve = k.Style == UnitStyle.Robot ? k.Shirt : k.Shirt;
        c.Round(1, 1, 8, 17, 3.5f, sleeve);
        switch (k.Style)
        {
            case UnitStyle.Civilian:
            case UnitStyle.Zombie:
                c.PaintRect(1, 1, 8, 8, k.Skin); // short sleeve
                if (k.Style == UnitStyle.Zombie) { c.Dot(5, 5, k.Accent); c.Dot(4, 4, k.Accent); }
                break;
            case UnitStyle.Soldier:
                c.PaintRect(2, 11, 4, 12, k.Accent); c.PaintRect(5, 5, 7, 6, k.Accent);
                break;
            case UnitStyle.Robot:
                c.Dot(4, 15, k.Hair); c.Dot(5, 15, k.Hair); c.PaintRect(2, 1, 7, 3, k.Hair);
                break;
        }
    }

    static void LowerArm(PixelCanvas c, UnitLook k)
    {
        // Must name the same styles as the short-sleeve cases in UpperArm, or skin and sleeve
        // would not match at the elbow.
        bool bare = k.Style is UnitStyle.Civilian or UnitStyle.Zombie;
        var arm = bare ? k.Skin : k.Shirt;
        c.Round(1, 5, 7, 20, 3f, arm);
        var hand = k.Style == UnitStyle.Robot ? k.Hair : k.Style == UnitStyle.Soldier ? UnitLook.B(60, 54, 44) : k.Skin;
        // Drawn over the arm's lower end to hide the wrist; the cuff then recolours rows 7 and 8,
        // hand pixels included.
        c.Disc(4f, 4f, 3.6f, hand);
        if (!bare && k.Style != UnitStyle.Robot) c.PaintRect(1, 7, 7, 8, PixelCanvas.Shade(k.Shirt, 0.75f)); // cuff
        if (k.Style == UnitStyle.Robot) { c.PaintRect(1, 18, 7, 20, k.Hair); c.Dot(4, 13, k.Accent); }
        if (k.Style == UnitStyle.Zombie) { c.Dot(3, 14, k.Accent); c.Dot(4, 13, k.Accent); c.Dot(5, 12, k.Accent); }
    }

    static void UpperLeg(PixelCanvas c, UnitLook k)
    {
        // The details below stay inside this shape, so the thigh's silhouette is the same for each
        // style.
        c.Round(1, 1, 10, 21, 4f, k.Pants);
        switch (k.Style)
        {
            case UnitStyle.Soldier:
                c.PaintRect(3, 14, 5, 15, PixelCanvas.Shade(k.Pants, 0.78f)); c.PaintRect(6, 6, 8, 7, PixelCanvas.Shade(k.Pants, 0.78f));
                c.PaintRect(7, 9, 9, 13, PixelCanvas.Shade(k.Pants, 0.85f)); // thigh pocket
                break;
            case UnitStyle.Robot:
                c.PaintRect(2, 1, 9, 3, k.Hair); c.Dot(5, 12, k.Hair); c.Dot(6, 12, k.Hair);
                break;
            case UnitStyle.Zombie:
                c.PaintRect(6, 8, 8, 10, k.Skin);
                break;
        }
    }

    static void LowerLeg(PixelCanvas c, UnitLook k)
    {
        c.Round(1, 5, 10, 24, 3.5f, k.Pants);
        // Must follow the trouser leg, whose lowest rows, 5 and 6, it covers.
        c.Round(1, 1, 14, 7, 2.5f, k.Shoes);
        // A flat sole out to the heel and toe: the corners of the leg's collider box stand on the ground there.
        c.Rect(1, 1, 14, 2, k.Shoes);
        // Row 1 has nothing beneath it, so ToTexture also darkens it as outline: the sole ends
        // near 0.6 * 0.38 = 0.23 of the shoe colour.
        c.PaintRect(1, 1, 14, 1, PixelCanvas.Shade(k.Shoes, 0.6f)); // sole
        switch (k.Style)
        {
            case UnitStyle.Soldier:
                // Raises the shoe colour to row 9, then darkens that row as a rim; in the other
                // order the rim would be lost.
                c.PaintRect(1, 6, 10, 9, k.Shoes); c.PaintRect(2, 9, 9, 9, PixelCanvas.Shade(k.Shoes, 0.7f)); // boot tops
                break;
            case UnitStyle.Robot:
                c.PaintRect(2, 20, 9, 22, k.Hair); c.Dot(13, 3, k.Accent);
                break;
            case UnitStyle.Zombie:
                c.PaintRect(3, 8, 8, 11, k.Skin); c.Set(10, 8, k.Pants);
                break;
            default:
                c.Dot(9, 5, UnitLook.B(240, 240, 240)); c.Dot(11, 5, UnitLook.B(240, 240, 240)); // laces
                break;
        }
    }

    /// <summary>A small team flag on a pole.</summary>
    public static Texture Flag(int team)
    {
        // Indexed by team - 1; the clamp's upper bound of 8 must follow this list's length.
        Color[] colours =
        {
            UnitLook.B(220, 50, 50), UnitLook.B(50, 110, 220), UnitLook.B(60, 180, 70), UnitLook.B(240, 200, 40), UnitLook.B(160, 70, 200),
            UnitLook.B(240, 130, 30), UnitLook.B(40, 190, 200), UnitLook.B(240, 240, 240), UnitLook.B(40, 40, 40),
        };
        var c = new PixelCanvas(12, 14);
        c.Rect(1, 0, 2, 13, UnitLook.B(150, 120, 90));
        // Team 1 gives the first colour, and so does 0; team 12 gives the last, though the texture
        // name keeps the number 12.
        c.Rect(3, 6, 10, 12, colours[Math.Clamp(team - 1, 0, 8)]);
        return c.ToTexture("FlagTeam" + team);
    }

    /// <summary>A splash of blood for the effect left on what caused a hit.</summary>
    public static Texture BloodSplat(Color minor, Color major)
    {
        var c = new PixelCanvas(10, 8);
        c.Disc(5f, 4f, 3f, minor);
        // These drops touch no other filled pixel, so ToTexture treats them as outline and darkens
        // them to 0.38 of the minor colour.
        c.Set(1, 3, minor); c.Set(9, 5, minor); c.Set(2, 7, minor); c.Set(8, 1, minor);
        c.Dot(5, 4, major); c.Dot(4, 3, major);
        return c.ToTexture("BloodSplat");
    }

    /// <summary>The ice coat shown over a frozen limb.</summary>
    public static Texture Ice(int w, int h)
    {
        var c = new PixelCanvas(w, h);
        // Filled pixels come out opaque, so any see-through effect must come from how the texture
        // is drawn.
        c.Round(0, 0, w - 1, h - 1, 2f, UnitLook.B(170, 220, 245));
        // A glint near the top left, at (2, 17) for an 18 by 20 head; it is dropped when either
        // side is under 3 pixels.
        c.Dot(2, h - 3, UnitLook.B(245, 252, 255));
        return c.ToTexture("Ice");
    }
}

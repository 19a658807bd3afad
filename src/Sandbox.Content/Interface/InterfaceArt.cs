/*
 * Draws the interface's pictures as chains of GlyphPainter calls and yields each one as a named
 * texture. All is the entry point: it draws the simple glyphs inline, calls Eye, Padlock, Star and
 * LogoArt for others, and ends with the pairs from Categories. Coordinates are canvas pixels, 64
 * by 64 unless a size is given, with y down. Order matters within a chain, since later shapes
 * overwrite earlier ones and default erases. As All is an iterator, each enumeration draws new
 * textures.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>The interface's glyphs drawn by code: the buttons over the battle, the categories, the padlock, the new badge and the logo.</summary>
public static class InterfaceArt
{
    /// <summary>
    /// The prefixed names serve as both texture name and catalog key; InterfaceTemplates looks the
    /// glyphs up by them.
    /// </summary>
    public const string Prefix = "Glyph/";
    public const string Start = Prefix + "Start", Undo = Prefix + "Undo", Clear = Prefix + "Clear", Reset = Prefix + "Reset", Slow = Prefix + "Slow",
        Zoom = Prefix + "Zoom", Hide = Prefix + "Hide", Show = Prefix + "Show", Pause = Prefix + "Pause", Play = Prefix + "Play",
        Home = Prefix + "Home", Exit = Prefix + "Exit", Lock = Prefix + "Lock", New = Prefix + "New", Logo = Prefix + "Logo";

    static readonly Color W = Color.White;

    static Vector2 V(float x, float y) => new(x, y);

    static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b, 255);

    /// <summary>Every glyph by its sprite name.</summary>
    public static IEnumerable<(string Name, Texture Texture)> All()
    {
        yield return (Start, new GlyphPainter().Poly(W, V(18, 10), V(54, 32), V(18, 54)).ToTexture(Start));
        yield return (Play, new GlyphPainter().Poly(W, V(20, 12), V(52, 32), V(20, 52)).ToTexture(Play));
        // The arc runs from 200 degrees through 0 to 90, leaving the lower left open, and the
        // triangle caps its 200 degree end near (19, 30) with the tip pointing down.
        yield return (Undo, new GlyphPainter().Ring(34, 36, 20, 12, W, 200f, 90f).Poly(W, V(4, 30), V(24, 30), V(14, 44)).ToTexture(Undo));
        // The three slits are cut last. Each is 3 pixels wide and the outline takes its two side
        // columns, so one clear column remains.
        yield return (Clear, new GlyphPainter().Rect(14, 14, 36, 6, W).Rect(26, 8, 12, 6, W).Poly(W, V(17, 22), V(47, 22), V(43, 56), V(21, 56))
            .Rect(25, 27, 3, 24, default).Rect(31, 27, 3, 24, default).Rect(37, 27, 3, 24, default).ToTexture(Clear));
        // Two arrows chasing each other round: the map made anew.
        yield return (Reset, new GlyphPainter().Ring(32, 32, 24, 16, W, 20f, 160f).Ring(32, 32, 24, 16, W, 200f, 340f)
            .Poly(W, V(2, 30), V(22, 30), V(12, 42)).Poly(W, V(62, 34), V(42, 34), V(52, 22)).ToTexture(Reset));
        yield return (Slow, new GlyphPainter().Ring(32, 34, 24, 18, W).Line(32, 34, 32, 18, 5, W).Line(32, 34, 44, 40, 5, W).Rect(26, 4, 12, 6, W).ToTexture(Slow));
        yield return (Zoom, new GlyphPainter().Ring(26, 26, 19, 12, W).Line(40, 40, 56, 56, 9, W).Rect(18, 24, 16, 4, W).Rect(24, 18, 4, 16, W).ToTexture(Zoom));
        yield return (Hide, Eye(true).ToTexture(Hide));
        yield return (Show, Eye(false).ToTexture(Show));
        yield return (Pause, new GlyphPainter().Rect(16, 12, 11, 40, W).Rect(37, 12, 11, 40, W).ToTexture(Pause));
        // The door is cut after the wall is filled; the other way round the wall would close it.
        yield return (Home, new GlyphPainter().Poly(W, V(32, 8), V(58, 32), V(6, 32)).Rect(14, 30, 36, 26, W).Rect(27, 40, 10, 16, default).ToTexture(Home));
        yield return (Exit, new GlyphPainter().Line(14, 14, 50, 50, 10, W).Line(50, 14, 14, 50, 10, W).ToTexture(Exit));
        // In Padlock the shackle is the upper half of a ring with radii 15 and 9, so its bands
        // span x 17 to 23 and 41 to 47. The two legs, 6 wide, carry those bands down to y 32, and
        // the body from y 30 covers their ends.
        yield return (Lock, Padlock().ToTexture(Lock));
        yield return (New, Star(C(255, 214, 64)).ToTexture(New));
        yield return (Logo, LogoArt().ToTexture(Logo));
        // Categories yields bare names, so the prefix is added here for both the key and the
        // texture.
        foreach (var (name, painter) in Categories()) yield return (Prefix + name, painter.ToTexture(Prefix + name));
    }

    static GlyphPainter Eye(bool crossed)
    {
        // The lids are arcs of two large circles centred below and above the eye, so the picture
        // spans y 12 to 52. The hole in the pupil is cut out of the larger disc.
        var p = new GlyphPainter().Ring(32, 48, 36, 30, W, 225f, 315f).Ring(32, 16, 36, 30, W, 45f, 135f).Disc(32, 32, 10, W).Disc(32, 32, 4, default);
        // Drawn last so that the hole doesn't cut the stroke, which passes through the centre (32,
        // 32). Line changes p itself, so its result can be dropped.
        if (crossed) p.Line(10, 54, 54, 10, 6, W);
        return p;
    }

    static GlyphPainter Star(Color c)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart alternate between radius 28 and 12. Starting at -90
            // degrees, which is up when y runs down, puts the first tip at (32, 6) and the inner
            // corner opposite it, i 5, at (32, 46).
            float a = -MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? 28f : 12f;
            pts[i] = V(32 + MathF.Cos(a) * r, 34 + MathF.Sin(a) * r);
        }
        return new GlyphPainter().Poly(c, pts);
    }

    static GlyphPainter LogoArt()
    {
        var p = new GlyphPainter(96);
        // A lit bomb over a crate: what the game is about.
        p.Rect(22, 58, 52, 32, C(196, 140, 72)).Rect(22, 58, 52, 4, C(150, 100, 50)).Line(26, 62, 70, 88, 4, C(150, 100, 50));
        // The bomb follows the crate because it reaches down to y 60 and must cover the crate's
        // top edge at 58.
        p.Disc(48, 38, 22, C(40, 42, 54)).Disc(41, 31, 6, C(110, 114, 134)).Rect(43, 10, 10, 8, C(90, 92, 104));
        p.Line(48, 12, 60, 4, 3, C(214, 190, 140)).Disc(62, 4, 4, C(255, 200, 60)).Disc(62, 4, 2, C(255, 250, 200));
        return p;
    }

    /// <summary>
    /// Each name must match the text of its TabType letter for letter, since BuildScreenMain finds
    /// the glyph by prefix and tab; otherwise the button has no picture. The beam of ALIEN_TECH has
    /// alpha 0.55, above AddOutline's limit of 0.4, so it is outlined like an opaque shape.
    /// </summary>
    static IEnumerable<(string, GlyphPainter)> Categories()
    {
        // MONSTER: a green grinning face with horns of hair.
        yield return ("MONSTER", new GlyphPainter().Disc(32, 34, 24, C(110, 190, 90)).Disc(23, 28, 6, W).Disc(41, 28, 6, W).Disc(24, 29, 3, C(30, 30, 30)).Disc(40, 29, 3, C(30, 30, 30))
            .Rect(20, 42, 24, 6, C(60, 30, 30)).Rect(24, 42, 4, 3, W).Rect(36, 42, 4, 3, W).Poly(C(110, 190, 90), V(12, 20), V(18, 4), V(24, 14)).Poly(C(110, 190, 90), V(40, 14), V(46, 4), V(52, 20)));
        // EXPLOSIVES: a bomb with a lit fuse.
        yield return ("EXPLOSIVES", new GlyphPainter().Disc(30, 38, 20, C(52, 54, 68)).Disc(23, 31, 6, C(120, 124, 144)).Rect(34, 14, 10, 8, C(96, 98, 110))
            .Line(40, 16, 50, 8, 3, C(214, 190, 140)).Disc(52, 7, 5, C(255, 160, 40)).Disc(52, 7, 2, C(255, 250, 200)));
        // MILITARY: a rifle.
        yield return ("MILITARY", new GlyphPainter().Rect(6, 24, 44, 8, C(90, 98, 80)).Rect(50, 26, 10, 4, C(60, 64, 60)).Poly(C(140, 96, 56), V(6, 24), V(16, 24), V(16, 42), V(4, 44))
            .Poly(C(60, 64, 60), V(28, 32), V(36, 32), V(32, 46), V(26, 46)).Rect(20, 18, 14, 6, C(60, 64, 60)));
        // NAUTURAL_DISASTER: a storm cloud with a bolt.
        yield return ("NAUTURAL_DISASTER", new GlyphPainter().Disc(22, 24, 12, C(170, 180, 200)).Disc(38, 20, 15, C(170, 180, 200)).Rect(12, 24, 40, 12, C(170, 180, 200))
            .Poly(C(255, 220, 60), V(34, 34), V(24, 50), V(32, 50), V(26, 62), V(44, 44), V(36, 44), V(42, 34)));
        // DEVIL: a red face with horns.
        yield return ("DEVIL", new GlyphPainter().Disc(32, 36, 22, C(210, 52, 44)).Poly(C(210, 52, 44), V(12, 26), V(10, 4), V(24, 18)).Poly(C(210, 52, 44), V(40, 18), V(54, 4), V(52, 26))
            .Poly(C(255, 220, 80), V(18, 30), V(28, 34), V(20, 36)).Poly(C(255, 220, 80), V(46, 30), V(36, 34), V(44, 36)).Ring(32, 40, 12, 8, C(60, 10, 10), 20f, 160f));
        // ALIEN_TECH: a flying saucer with its beam.
        yield return ("ALIEN_TECH", new GlyphPainter().Poly(new Color(0.5f, 1f, 0.6f, 0.55f), V(24, 36), V(40, 36), V(52, 62), V(12, 62))
            .Ring(32, 26, 12, 0, C(140, 220, 240), 180f, 360f).Poly(C(150, 156, 176), V(4, 30), V(60, 30), V(50, 38), V(14, 38)).Disc(18, 34, 2, C(255, 230, 90)).Disc(32, 34, 2, C(255, 230, 90)).Disc(46, 34, 2, C(255, 230, 90)));
    }

    /// <summary>The padlock of locked tiles, also drawn over a placed unit that is still locked.</summary>
    internal static GlyphPainter Padlock() =>
        new GlyphPainter().Ring(32, 26, 15, 9, C(220, 224, 232), 180f, 360f).Rect(17, 26, 6, 6, C(220, 224, 232)).Rect(41, 26, 6, 6, C(220, 224, 232))
            .Rect(12, 30, 40, 28, C(250, 196, 60)).Rect(29, 38, 6, 12, C(120, 70, 20));
}

/*
 * Paints the weapon pictures in code: a switch picks the routine for a gun shape, which fills a
 * fresh pixel canvas and returns the texture with its grip and muzzle pixels. Rows count from the
 * bottom up, corner coordinates are inclusive, and later shapes cover earlier ones, so the order
 * of the drawing calls matters. WeaponTemplates turns the grip pixel into the sprite's pivot and
 * the muzzle pixel into the point shots leave from, so a redrawn gun needs both moved with it.
 * Bullets and traps come from separate methods that return a bare texture.
 */
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>
/// The pictures of the guns, bullets and traps, drawn as outlined and shaded pixel art at the units' pixels
/// per unit. Guns point right with the grip below; no maker's name or marking anywhere.
/// </summary>
public static class GunArt
{
    public const float PixelsPerUnit = LimbArt.PixelsPerUnit;

    static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>
    /// Shared by guns, bullets and traps, so a changed shade shows in several pictures at once; a
    /// colour used by a single gun is written inline in its method.
    /// </summary>
    static readonly Color Steel = C(74, 78, 86), Dark = C(44, 46, 52), Wood = C(132, 84, 46), Olive = C(96, 104, 66),
        Light = C(150, 156, 166), Brass = C(214, 170, 70), Red = C(196, 54, 40);

    /// <summary>A gun picture and where its grip (the hand) and its muzzle sit, in pixels.</summary>
    public sealed record GunPicture(Texture Texture, int GripX, int GripY, int MuzzleX, int MuzzleY);

    /// <summary>
    /// The last arm takes Sprayer and also any value without an arm of its own, so a new shape
    /// draws as a sprayer until it gets one.
    /// </summary>
    public static GunPicture Draw(GunShape shape) => shape switch
    {
        GunShape.Pistol => Pistol(),
        GunShape.Rifle => Rifle(Olive, Dark, wooden: false),
        GunShape.AssaultRifle => Rifle(Wood, Steel, wooden: true),
        GunShape.Shotgun => Shotgun(),
        GunShape.Rotary => Rotary(),
        GunShape.Sniper => Sniper(),
        GunShape.Piercer => Piercer(),
        GunShape.NailGun => NailGun(),
        GunShape.DartLauncher => DartLauncher(),
        _ => Sprayer(),
    };

    /// <summary>
    /// The grip pixel (4, 4) lies inside the rounded handle, and the muzzle pixel (17, 10) is in
    /// the last column of the 18-pixel canvas, on a row of the slide. The other guns keep the same
    /// rule: muzzle column = canvas width - 1.
    /// </summary>
    static GunPicture Pistol()
    {
        var c = new PixelCanvas(18, 13);
        c.Rect(2, 8, 17, 11, Steel);
        c.Rect(2, 6, 13, 8, Dark);
        c.Round(2, 0, 6, 7, 1.5f, Dark);
        c.Rect(7, 4, 9, 5, Dark);
        c.Dot(15, 10, Light);
        return new GunPicture(c.ToTexture("Pistol"), 4, 4, 17, 10);
    }

    static GunPicture Rifle(Color furniture, Color metal, bool wooden)
    {
        var c = new PixelCanvas(46, 16);
        c.Rect(0, 6, 9, 11, furniture);        // stock
        c.Rect(9, 7, 24, 12, metal);            // receiver
        c.Rect(12, 13, 20, 14, metal);          // carry rail
        c.Rect(24, 7, 35, 11, furniture);       // handguard
        c.Rect(35, 9, 45, 10, metal);           // barrel
        c.Rect(40, 11, 41, 13, metal);          // front sight
        c.Round(12, 1, 15, 7, 1f, metal);       // grip
        // Integer halves lean the curved magazine to the right as it rises: its left edge runs 20,
        // 20, 21, 21, 22, 22 while the rows climb from 1 to 7, where it meets the receiver.
        if (wooden)
            for (int i = 0; i < 6; i++) c.Rect(20 + i / 2, 1 + i, 24 + i / 2, 2 + i, metal); // curved magazine
        else c.Rect(20, 1, 23, 7, metal);
        for (int x = 26; x < 34; x += 3) c.Dot(x, 9, PixelCanvas.Shade(furniture, 0.7f));
        return new GunPicture(c.ToTexture(wooden ? "AssaultRifle" : "Rifle"), 13, 4, 45, 9);
    }

    static GunPicture Shotgun()
    {
        var c = new PixelCanvas(50, 14);
        c.Rect(0, 4, 11, 9, Wood);
        c.Rect(11, 6, 22, 10, Steel);
        c.Rect(22, 8, 49, 10, Dark);
        c.Rect(24, 5, 36, 7, Wood);             // pump
        c.Rect(22, 6, 46, 7, Steel);            // tube under the barrel
        c.Round(13, 1, 16, 6, 1f, Wood);
        c.Dot(48, 11, Light);
        return new GunPicture(c.ToTexture("Shotgun"), 14, 3, 49, 9);
    }

    static GunPicture Rotary()
    {
        var c = new PixelCanvas(48, 18);
        c.Round(0, 4, 18, 14, 2f, Dark);        // motor housing
        c.Rect(18, 6, 24, 13, Steel);           // barrel clamp
        // Three barrels, two rows thick with one empty row between them: rows 6-7, 9-10 and 12-13.
        // The muzzle row 9 belongs to the lighter middle one.
        for (int i = 0; i < 3; i++) c.Rect(24, 6 + i * 3, 47, 7 + i * 3, i == 1 ? Light : Steel);
        c.Rect(40, 5, 42, 14, Dark);            // front clamp
        c.Rect(6, 15, 14, 17, Steel);           // carry handle
        c.Round(8, 0, 11, 4, 1f, Dark);
        c.Rect(1, 2, 5, 4, Brass);              // ammunition feed
        return new GunPicture(c.ToTexture("RotaryGun"), 9, 2, 47, 9);
    }

    static GunPicture Sniper()
    {
        var c = new PixelCanvas(56, 17);
        c.Rect(0, 5, 12, 10, Olive);
        c.Rect(12, 6, 26, 10, Dark);
        c.Rect(26, 8, 55, 9, Dark);
        c.Rect(14, 12, 28, 14, Dark);           // scope
        c.Rect(13, 11, 15, 15, Steel);
        c.Rect(27, 11, 29, 15, Steel);
        c.Rect(18, 11, 19, 11, Steel);
        c.Round(15, 1, 18, 6, 1f, Olive);
        c.Rect(30, 3, 31, 7, Steel);            // bipod leg
        c.Dot(28, 13, C(120, 200, 255));
        return new GunPicture(c.ToTexture("SniperRifle"), 16, 3, 55, 8);
    }

    static GunPicture Piercer()
    {
        var c = new PixelCanvas(40, 16);
        c.Rect(0, 6, 8, 11, Dark);
        c.Round(8, 5, 26, 13, 2f, C(70, 90, 120));
        c.Rect(26, 8, 39, 10, Steel);
        c.Rect(28, 7, 37, 11, Dark);
        for (int x = 29; x < 37; x += 2) c.Dot(x, 11, C(120, 220, 255));
        c.Round(11, 1, 14, 5, 1f, Dark);
        return new GunPicture(c.ToTexture("PiercingGun"), 12, 3, 39, 9);
    }

    static GunPicture NailGun()
    {
        var c = new PixelCanvas(28, 18);
        c.Round(0, 8, 22, 16, 2f, C(230, 170, 40));
        c.Rect(22, 9, 27, 12, Dark);
        c.Round(5, 0, 9, 8, 1f, Dark);
        c.Rect(14, 2, 19, 8, Steel);            // nail strip
        for (int y = 3; y < 8; y += 2) c.Dot(16, y, Light);
        return new GunPicture(c.ToTexture("NailGun"), 7, 4, 27, 10);
    }

    static GunPicture DartLauncher()
    {
        var c = new PixelCanvas(36, 16);
        c.Rect(0, 6, 7, 10, Wood);
        c.Rect(7, 7, 22, 11, C(60, 110, 70));
        c.Round(22, 6, 35, 12, 3f, C(60, 110, 70));
        c.Rect(33, 8, 35, 10, Dark);
        c.Round(10, 1, 13, 7, 1f, Dark);
        c.Dot(28, 9, Red);
        return new GunPicture(c.ToTexture("DartLauncher"), 11, 3, 35, 9);
    }

    static GunPicture Sprayer()
    {
        var c = new PixelCanvas(38, 18);
        c.Round(2, 8, 12, 17, 3f, Red);         // tank
        c.Rect(12, 9, 28, 12, Steel);
        c.Rect(28, 9, 37, 11, Dark);
        c.Round(14, 1, 17, 9, 1f, Dark);
        c.Dot(7, 14, Light);
        return new GunPicture(c.ToTexture("Sprayer"), 15, 4, 37, 10);
    }

    /// <summary>A short bright streak for tracers and bullets, pointing right.</summary>
    public static Texture Streak(string name, Color colour, int length)
    {
        var t = new Texture(length, 2, name) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        // Opacity climbs from 0.35 in the left column to 1 in the right one, the leading end; for
        // a length of 14, column 13 gives 0.35 + 0.65 * 13 / 13. The division by length - 1 needs
        // a length of at least 2.
        for (int x = 0; x < length; x++)
            for (int y = 0; y < 2; y++) t.SetPixel(x, y, colour.WithAlpha(0.35f + 0.65f * x / (length - 1)));
        t.MarkChanged();
        return t;
    }

    public static Texture Nail()
    {
        var c = new PixelCanvas(9, 3);
        c.Rect(0, 1, 8, 1, Light);
        c.Rect(0, 0, 1, 2, Light);
        return c.ToTexture("Nail");
    }

    public static Texture Dart()
    {
        var c = new PixelCanvas(12, 5);
        c.Rect(3, 2, 11, 2, Steel);
        c.Rect(0, 0, 3, 4, Red);
        c.Dot(11, 2, Light);
        return c.ToTexture("Dart");
    }

    public static Texture Spikes(int width)
    {
        var c = new PixelCanvas(width, 16);
        c.Rect(0, 0, width - 1, 3, Dark);
        // A spike is 7 columns wide and the next starts right beside it; a width of 50 fits seven,
        // the last on columns 42 to 48.
        for (int x0 = 0; x0 + 6 <= width; x0 += 7)
            for (int y = 4; y < 16; y++)
            {
                // Integer division narrows the spike from 3 pixels either side at row 4 to 1 at
                // row 8 and 0 from row 12 up, which leaves a one-pixel tip.
                int half = (15 - y) * 3 / 11;
                c.Rect(x0 + 3 - half, y, x0 + 3 + half, y, Light);
            }
        return c.ToTexture("Spikes");
    }

    public static Texture Saw(int size)
    {
        var c = new PixelCanvas(size, size);
        float r = size / 2f;
        // Sixteen small discs, a sixteenth of a turn apart, make the teeth; the blade painted next
        // covers their inner halves. At size 40 they sit on a ring of radius 17 and reach 19.2,
        // just inside the half width of 20.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            c.Disc(r - 0.5f + MathF.Cos(a) * (r - 3f), r - 0.5f + MathF.Sin(a) * (r - 3f), 2.2f, Light);
        }
        c.Disc(r - 0.5f, r - 0.5f, r - 3f, Light);
        c.Disc(r - 0.5f, r - 0.5f, r * 0.3f, Steel);
        c.Dot((int)r, (int)r, Dark);
        return c.ToTexture("Saw");
    }

    public static Texture SawStand(int width, int height)
    {
        var c = new PixelCanvas(width, height);
        // The post is 4 columns wide and centred for an even width: at 20 it covers columns 8 to
        // 11, with 8 free on either side.
        c.Rect(width / 2 - 2, 0, width / 2 + 1, height - 1, Steel);
        c.Rect(0, 0, width - 1, 3, Dark);
        return c.ToTexture("SawStand");
    }
}

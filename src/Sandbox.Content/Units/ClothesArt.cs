/*
 * Draws the range ring and the clothes pictures, and registers a cap and a jacket as objects that
 * can lie on the field. Register puts the pictures into the catalogue first, because Clothes then
 * looks up the main one by name while building each template. The packs on the ClothesManager
 * describe how each piece is worn, while the drawer only shows the object on the ground. Ring
 * stands apart from this and is used by HumanoidBuilder.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>The range ring and two clothes packs drawn by code: a cap, and a jacket with its sleeves.</summary>
public static class ClothesArt
{
    public const string Cap = "ClothesCap";
    public const string Jacket = "ClothesJacket";

    /// <summary>A thin white ring filling its picture: one world unit across at 64 pixels per unit.</summary>
    public static Texture Ring()
    {
        var c = new PixelCanvas(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Distance from the centre between pixels 31 and 32. The band is two pixels thick:
                // on the middle row columns 1 and 2 are lit, while column 0 lies at 31.504 and
                // stays empty.
                float d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
                if (d > 29.5f && d < 31.5f) c.Dot(x, y, Color.White);
            }
        return c.ToTexture("RangeRing");
    }

    static Texture CapPicture()
    {
        var c = new PixelCanvas(20, 9);
        c.Round(2, 0, 16, 7, 3f, UnitLook.B(200, 40, 40));
        // The peak overlaps the crown and runs on to column 19, past the crown's last column, 16,
        // so the cap faces right like the units.
        c.Rect(12, 5, 19, 8, UnitLook.B(170, 30, 30));
        c.Dot(8, 2, UnitLook.B(250, 250, 250));
        return c.ToTexture("Cap0");
    }

    static Texture JacketPicture()
    {
        var c = new PixelCanvas(22, 24);
        c.Round(0, 0, 21, 23, 3f, UnitLook.B(60, 60, 70));
        c.PaintRect(10, 0, 11, 23, UnitLook.B(200, 170, 60));
        c.Dot(13, 8, UnitLook.B(200, 170, 60)); c.Dot(13, 14, UnitLook.B(200, 170, 60));
        return c.ToTexture("Jacket0");
    }

    static Texture SleevePicture()
    {
        var c = new PixelCanvas(11, 14);
        c.Round(0, 0, 10, 13, 2f, UnitLook.B(60, 60, 70));
        c.PaintRect(0, 11, 10, 13, UnitLook.B(44, 44, 52));
        return c.ToTexture("JacketSleeve0");
    }

    /// <summary>Registers the clothes pictures and the two clothes objects in the catalogue.</summary>
    public static void Register(Runtime runtime)
    {
        var catalog = runtime.Catalog;
        // These names are the keys that Clothes searches for below, so a picture and its template
        // must be renamed together.
        catalog.Register("Cap0", Sprite.Whole(CapPicture(), LimbArt.PixelsPerUnit, "Cap0"));
        catalog.Register("Jacket0", Sprite.Whole(JacketPicture(), LimbArt.PixelsPerUnit, "Jacket0"));
        catalog.Register("JacketSleeve0", Sprite.Whole(SleevePicture(), LimbArt.PixelsPerUnit, "JacketSleeve0"));
        catalog.RegisterTemplate(Cap, Clothes(Cap, "Cap0", new ClothesPack { codeName = "Cap", type = ClothesType.Hat, localPos = { new(0.02f, 0.15f) }, size = { Vector2.One } }));
        // One object dresses three slots: the shirt and both sleeves, which share one code name
        // and differ only in type. Each pack has one position and one size, so the two lists keep
        // equal length.
        catalog.RegisterTemplate(Jacket, Clothes(Jacket, "Jacket0",
            new ClothesPack { codeName = "Jacket", type = ClothesType.Shirt, localPos = { new(0f, 0.04f) }, size = { Vector2.One } },
            new ClothesPack { codeName = "JacketSleeve", type = ClothesType.RSleeve, localPos = { new(0f, 0.04f) }, size = { Vector2.One } },
            new ClothesPack { codeName = "JacketSleeve", type = ClothesType.LSleeve, localPos = { new(0f, 0.04f) }, size = { Vector2.One } }));
    }

    // A clothes object lying on the field: a small box with the pack's main picture.
    static Entity Clothes(string name, string picture, params ClothesPack[] packs)
    {
        var t = Entity.CreateTemplate(name);
        // The layer that HumanoidBuilder puts in every limb's isClothes mask; on another layer
        // that mask would not match the object.
        t.Layer = UnitLayers.Clothes;
        t.Add<Body>().Mass = 0.3f;
        t.Add<BoxCollider>().Size = new Vector2(0.3f, 0.2f);
        var d = t.Add<SpriteDrawer>();
        d.Layer = HumanoidBuilder.SortingLayer;
        // In front of the limbs, which use orders 10 to 19, and behind the team flag at 40.
        d.Order = 30;
        var manager = t.Add<ClothesManager>();
        manager.packs.AddRange(packs);
        // The lookup goes through the current runtime, not the one given to Register. With no
        // current runtime, or without the picture in its catalogue, the template is still
        // returned, with no sprite on its drawer.
        if (Runtime.HasCurrent && Runtime.Current.Catalog.Has<Sprite>(picture)) d.Sprite = Runtime.Current.Catalog.Find<Sprite>(picture);
        return t;
    }
}

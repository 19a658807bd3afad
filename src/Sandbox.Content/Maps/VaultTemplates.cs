/*
 * Draws the vault pictures and builds the two room templates from them. DrawInto has to fill the
 * atlas before Register runs, because the builders fetch their sprites from it by name. Both
 * builders start with BackWall, which sets the local frame: the top-left tile is centred on the
 * root, x grows to the right and rows go down into negative y. Furniture is then placed in that
 * frame.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The rooms carved into the maps: a concrete bunker with a hanging lamp, and a cave with a few crates.
/// A vault's root sits on its top-left hollow cell; its back wall fills the hollow. Nothing in a vault is
/// an item, so clearing the field leaves it furnished.
/// </summary>
public static class VaultTemplates
{
    public const string Bunker = "VaultBunker";
    public const string Cave = "VaultCave";

    /// <summary>Cells of each vault with its walls (the hollow is one less each way).</summary>
    public static readonly GridVector BunkerSize = new(6, 4);
    public static readonly GridVector CaveSize = new(6, 3);

    /// <summary>
    /// Drawing order within the shared sorting layer: back wall, then glow, then lamp just under
    /// the blocks' own order, then crates above it.
    /// </summary>
    const int BackOrder = BlockTemplates.Order - 4;

    public static void DrawInto(ContentAtlas atlas)
    {
        atlas.Add("Vault/Concrete", Concrete(), BlockArt.Size);
        atlas.Add("Vault/CaveWall", BlockArt.Back(BlockTemplates.Material(BlockTemplates.Stone).Look), BlockArt.Size);
        // The pivot sits on the picture's edge instead of its middle, so the lamp is placed by its
        // hanging point.
        atlas.Add("Vault/Lamp", Lamp(), BlockArt.Size, new Vector2(0.5f, 1f));
        // Half the usual pixels per unit, which makes the glow twice as large in the world without
        // a larger texture.
        atlas.Add("Vault/Glow", Glow(), BlockArt.Size / 2f);
        atlas.Add("Vault/SmallCrate", SmallCrate(), BlockArt.Size);
    }

    public static void Register(Runtime runtime, ContentAtlas atlas)
    {
        runtime.Catalog.RegisterTemplate(Bunker, BuildBunker(atlas));
        runtime.Catalog.RegisterTemplate(Cave, BuildCave(atlas));
    }

    static Entity BuildBunker(ContentAtlas atlas)
    {
        var t = Entity.CreateTemplate(Bunker);
        BackWall(t, atlas["Vault/Concrete"], BunkerSize);
        // Middle of the hollow's columns: a width of 6 gives tiles at x 0 to 4, so the middle is
        // 2.
        float midX = (BunkerSize.X - 2) * 0.5f;
        var lamp = new Entity("Lamp", t);
        // Tiles are centred on whole numbers, so y 0.5 is the upper edge of the top row, the
        // room's ceiling.
        lamp.Node.LocalPosition2 = new Vector2(midX, 0.5f);
        Drawer(lamp, atlas["Vault/Lamp"], BlockTemplates.Order - 1);
        var glow = new Entity("Glow", t);
        glow.Node.LocalPosition2 = new Vector2(midX, -0.45f);
        var g = Drawer(glow, atlas["Vault/Glow"], BackOrder + 1);
        g.Tint = new Color(1f, 0.92f, 0.6f, 0.55f);
        return t;
    }

    static Entity BuildCave(ContentAtlas atlas)
    {
        var t = Entity.CreateTemplate(Cave);
        BackWall(t, atlas["Vault/CaveWall"], CaveSize);
        // Lower edge of the last hollow row: a height of 3 puts that row at y -1 and the floor at
        // -1.5.
        float floor = -(CaveSize.Y - 2) - 0.5f;
        int i = 0;
        // Two crates stand side by side and the third rests across both. The heights leave a
        // sliver of space between the boxes, so the bodies do not start out overlapping; a bigger
        // crate needs new positions here.
        foreach (var at in new[] { new Vector2(0.4f, floor + 0.32f), new Vector2(1.15f, floor + 0.32f), new Vector2(0.78f, floor + 0.96f) })
        {
            var crate = new Entity($"Crate{i++}", t);
            crate.Node.LocalPosition2 = at;
            Drawer(crate, atlas["Vault/SmallCrate"], BlockTemplates.Order + 2);
            crate.Add<Body>().Mass = 3f;
            // The collider is the 10 by 10 pixel picture at the atlas's scale, so it must follow
            // any change to SmallCrate's canvas.
            crate.Add<BoxCollider>().Size = new Vector2(10f, 10f) / BlockArt.Size;
        }
        return t;
    }

    static void BackWall(Entity root, Sprite tile, GridVector size)
    {
        // Walls are not tiled, hence the minus one each way: the 6 by 4 bunker gets 5 by 3 tiles
        // and the 6 by 3 cave 5 by 2. The tiles carry no collider.
        for (int j = 0; j < size.Y - 1; j++)
            for (int i = 0; i < size.X - 1; i++)
            {
                var e = new Entity($"Wall {i}|{j}", root);
                e.Node.LocalPosition2 = new Vector2(i, -j);
                Drawer(e, tile, BackOrder);
            }
    }

    static SpriteDrawer Drawer(Entity on, Sprite sprite, int order) => SpriteDrawers.Draw(on, sprite, order, BlockTemplates.SortingLayer);

    static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b, 255);

    static Texture Concrete()
    {
        var c = new PixelCanvas(BlockArt.Size, BlockArt.Size);
        var grey = C(74, 76, 82);
        c.Rect(0, 0, 15, 15, grey);
        for (int x = 0; x < 16; x++) c.Set(x, 7, C(58, 60, 66));
        // The upright joint shifts from column 4 to column 11 at row 8, so the slabs are staggered
        // when the tile repeats.
        for (int y = 0; y < 16; y++) c.Set(y < 8 ? 4 : 11, y, C(58, 60, 66));
        for (int i = 0; i < 6; i++) c.Set(BlockArt.Hash(i, 1, 5) % 16, BlockArt.Hash(i, 2, 5) % 16, C(88, 90, 96));
        return c.ToTexture("Concrete");
    }

    static Texture Lamp()
    {
        var c = new PixelCanvas(8, 10);
        c.Rect(3, 6, 4, 9, C(60, 60, 66));
        c.Round(1, 2, 6, 6, 1.5f, C(90, 90, 98));
        c.Round(2, 0, 5, 3, 1.5f, C(255, 226, 120));
        c.Dot(3, 1, C(255, 250, 210));
        return c.ToTexture("Lamp");
    }

    // A soft disc of light, fading out from the middle.
    static Texture Glow()
    {
        var t = new Texture(24, 24, "Glow") { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
            {
                // Distance from the middle, 1 at a radius of 12 pixels; the corners come to about
                // 1.36 and are held at zero. The innermost pixels give a = 0.94, which steps down
                // to 0.75 and ends as an alpha of 0.45, before the drawer's tint.
                float d = MathF.Sqrt((x - 11.5f) * (x - 11.5f) + (y - 11.5f) * (y - 11.5f)) / 12f;
                float a = MathF.Max(0f, 1f - d);
                // Stepped, so the glow keeps the pixel look.
                a = MathF.Floor(a * 4f) / 4f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * 0.6f));
            }
        t.MarkChanged();
        return t;
    }

    static Texture SmallCrate()
    {
        var c = new PixelCanvas(10, 10);
        c.Rect(0, 0, 9, 9, C(150, 104, 56));
        c.PaintRect(0, 0, 9, 0, C(104, 68, 34));
        c.PaintRect(0, 9, 9, 9, C(104, 68, 34));
        for (int i = 1; i < 9; i++) c.Set(i, i, C(104, 68, 34));
        return c.ToTexture("SmallCrate");
    }
}

/*
 * Turns the table of PropPlans into catalogue templates. DrawInto must put the pictures in the
 * atlas first, since Build takes both the whole sprite and its chunk parts from there. Register
 * builds each prop and passes it through TryRegister, which asks Missing whether the template can
 * live and break before it enters the catalogue. Inside a template the health, body, collider,
 * picture and hidden chunk group are tied together by the DestroyCtyMaterial component.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The breakable props, list entries of their own: a body with its health, its control switches and the
/// shattering view, the intact picture, and the pieces cut from that picture, each a small body, hidden
/// until the prop breaks.
/// </summary>
public static class PropTemplates
{
    public const string WoodenCrate = "WoodenCrate";
    public const string MetalBarrel = "MetalBarrel";
    public const string GlassPane = "GlassPane";
    public const string StonePillar = "StonePillar";

    public const float PixelsPerUnit = 16f;

    /// <summary>Seconds the pieces lie about before they go.</summary>
    public const float PiecesStay = 6f;

    /// <summary>
    /// Order here is the order of registration and of All. The sounds are passed as functions, so
    /// no clip is made until Build calls Shatter.
    /// </summary>
    public static readonly IReadOnlyList<PropPlan> Plans =
    [
        new(WoodenCrate, "Crate", 16, 16, 40f, 8f, 2, 2, MapSounds.WoodBreak),
        new(MetalBarrel, "Barrel", 12, 18, 100f, 20f, 1, 3, MapSounds.MetalBreak),
        new(GlassPane, "Glass", 6, 24, 20f, 4f, 1, 4, MapSounds.GlassBreak, 0.3f),
        new(StonePillar, "Pillar", 12, 32, 110f, 60f, 1, 4, MapSounds.StoneBreak),
    ];

    /// <summary>
    /// Builds a new array on each read, so keep the result when looping.
    /// </summary>
    public static IReadOnlyList<string> All => Plans.Select(p => p.CodeName).ToArray();

    public static void DrawInto(ContentAtlas atlas)
    {
        foreach (var p in Plans) atlas.Add(p.CodeName, PropArt.Draw(p), PixelsPerUnit);
    }

    /// <summary>Registers each prop's template and its icon (the intact picture).</summary>
    public static void Register(Runtime runtime, ContentAtlas atlas)
    {
        foreach (var p in Plans)
        {
            // The title goes in whether or not the template is accepted; the icon follows only on
            // success.
            runtime.Catalog.Register(TileIcons.TitlePrefix + p.CodeName, new EntryTitle(p.Shown));
            if (TryRegister(runtime, p.CodeName, Build(p, atlas))) runtime.Catalog.Register(p.CodeName, atlas[p.CodeName]);
        }
    }

    public static Entity Build(PropPlan p, ContentAtlas atlas)
    {
        // Pixels to world units: the 16 by 16 crate is 1 by 1, the 12 by 18 barrel 0.75 by 1.125.
        // The collider uses the same size as the picture.
        var size = new Vector2(p.Width, p.Height) / PixelsPerUnit;
        var t = Entity.CreateTemplate(p.CodeName);
        var body = t.Add<Body>();
        body.Mass = p.Mass;
        var box = t.Add<BoxCollider>();
        box.Size = size;
        box.Friction = p.Friction;
        var health = t.Add<MaterialCustom>();
        health.MaxHp = health.CurrentHp = p.MaxHp;
        t.Add<BaseItemController>();
        var activity = t.Add<ActivityObject>();
        activity.CodeName = p.CodeName;
        activity.Weight = p.Mass;
        activity.body = body;

        var visual = new Entity("Visual", t).Add<SpriteDrawer>();
        visual.Sprite = atlas[p.CodeName];
        visual.Layer = BlockTemplates.SortingLayer;
        visual.Order = 5;
        activity.Visual = visual;

        var shatter = t.Add<DestroyCtyMaterial>();
        // Must be the very MaterialCustom on this root: Missing compares the references and
        // refuses the template otherwise.
        shatter.body = health;
        shatter.Visual = visual;
        shatter.Col = box;
        shatter.rgBody = body;
        shatter.IsDespawn = true;
        shatter.DeSpawmDelay = PiecesStay;

        var group = new Entity("chucks", t);
        var sound = group.Add<SoundEmitter>();
        sound.Clip = p.Shatter();
        sound.Volume = 0.8f;
        // The group is switched off at the end of Build, so the break sound is tied to the moment
        // the group is enabled, together with the pieces.
        sound.PlayOnEnable = true;
        int cw = p.Width / p.ChunkColumns, ch = p.Height / p.ChunkRows;
        for (int row = 0; row < p.ChunkRows; row++)
            for (int col = 0; col < p.ChunkColumns; col++)
            {
                int px = col * cw, py = row * ch;
                // The last column and row take what integer division leaves over, so the chunks
                // cover the whole picture: 10 pixels in 3 columns would be cut 3, 3 and 4.
                int w = col == p.ChunkColumns - 1 ? p.Width - px : cw, h = row == p.ChunkRows - 1 ? p.Height - py : ch;
                var piece = new Entity($"Chunk{row * p.ChunkColumns + col}", group);
                // Centre of the chunk measured from the centre of the picture, so the pieces start
                // exactly where the intact prop stood. The crate's first chunk is (4, 4) - (8, 8),
                // or -0.25 each way in units.
                piece.Node.LocalPosition2 = (new Vector2(px + w * 0.5f, py + h * 0.5f) - new Vector2(p.Width, p.Height) * 0.5f) / PixelsPerUnit;
                var d = piece.Add<SpriteDrawer>();
                d.Sprite = atlas.Part(p.CodeName, px, py, w, h, $"{p.CodeName}/{piece.Name}");
                d.Layer = BlockTemplates.SortingLayer;
                d.Order = 5;
                var pb = piece.Add<Body>();
                // Equal shares whatever the chunk's size; together they weigh as much as the prop.
                pb.Mass = p.Mass / (p.ChunkColumns * p.ChunkRows);
                var pc = piece.Add<BoxCollider>();
                pc.Size = new Vector2(w, h) / PixelsPerUnit;
                pc.Friction = p.Friction;
            }
        // Hidden only after the pieces are built; until the group is enabled, the intact box and
        // picture stand for the prop.
        group.SetActive(false);
        shatter.chucks = group.Node;
        return t;
    }

    /// <summary>Registers a prop template, or refuses it with a log line naming it and what it lacks.</summary>
    public static bool TryRegister(Runtime runtime, string codeName, Entity template)
    {
        var missing = Missing(template);
        if (missing != null)
        {
            Log.Warn($"Props: template '{codeName}' refused: {missing}");
            return false;
        }
        runtime.Catalog.RegisterTemplate(codeName, template);
        return true;
    }

    /// <summary>
    /// Returns the first lack found, or null when the template is complete.
    /// </summary>
    public static string? Missing(Entity template)
    {
        var health = template.Get<MaterialCustom>();
        if (health == null) return "no health";
        // Written as a negated comparison so that NaN is refused along with zero and negatives;
        // the second test stops infinity.
        if (!(health.MaxHp > 0f) || !float.IsFinite(health.MaxHp)) return $"full health {health.MaxHp} is not a positive number";
        var shatter = template.Get<DestroyCtyMaterial>();
        if (shatter == null || !ReferenceEquals(shatter.body, health)) return "no shattering view on its health";
        if (template.Get<BaseItemController>() == null) return "no item base";
        return null;
    }
}

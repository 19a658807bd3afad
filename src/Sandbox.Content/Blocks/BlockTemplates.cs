/*
 * Turns a table of block materials into atlas pictures and registered block templates. The steps
 * have a fixed order: DrawInto queues the pictures, the caller builds the atlas, and only then can
 * Register fetch the sprites by the same names. Register makes one dust and one debris effect,
 * then assembles a template per material with Build and passes it to TryRegister, which lets it
 * into the catalog only if Missing finds nothing lacking. The two effects are shared: each block
 * template refers to the same pair.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The map's block materials and their pooled templates: a static one-metre box on the block layer with
/// its health and view, the picture in front and a back wall behind (hidden), four stage pictures and two
/// effects (dust on a strong hit, debris when it breaks) that sound when they are handed out.
/// </summary>
public static class BlockTemplates
{
    /// <summary>
    /// Each of these strings is at once a material's code name, its key in the catalog and the
    /// prefix of its picture names in the atlas, so changing one changes all three.
    /// </summary>
    public const string Grass = "BlockGrass";
    public const string Dirt = "BlockDirt";
    public const string Clay = "BlockClay";
    public const string Sand = "BlockSand";
    public const string Stone = "BlockStone";
    public const string Ore = "BlockOre";
    public const string Ice = "BlockIce";
    public const string Bedrock = "BlockBedrock";

    public const string DustEffect = "FX_BlockDust";
    public const string DebrisEffect = "FX_BlockDebris";

    /// <summary>Share of full health that one hit must take for the dust to rise.</summary>
    public const float DustRatio = 0.1f;

    public const string SortingLayer = "Default";
    /// <summary>
    /// The back wall is placed two below this, at -12, and the effects use 40 to 42 on the same
    /// layer, which leaves room on both sides of the blocks.
    /// </summary>
    public const int Order = -10;

    /// <summary>
    /// Opaque colour from parts that must lie in 0 to 255; by default the cast keeps only the low
    /// byte, so 256 would turn into 0.
    /// </summary>
    static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b, 255);

    /// <summary>Every material, softest first; bedrock absorbs every hit.</summary>
    public static readonly IReadOnlyList<BlockMaterial> Materials =
    [
        new(new BlockLook(Grass, BlockPattern.Grass, C(122, 86, 54), C(92, 64, 40), C(156, 136, 112), C(92, 158, 60), 3), 40f, 0f, 1f),
        new(new BlockLook(Dirt, BlockPattern.Soil, C(120, 84, 52), C(92, 63, 39), C(160, 140, 116), C(104, 72, 44), 5), 50f, 0f, 1.5f),
        new(new BlockLook(Clay, BlockPattern.Strata, C(172, 96, 62), C(146, 76, 48), C(196, 122, 82), C(122, 62, 40), 7), 70f, 0.1f, 2f),
        new(new BlockLook(Sand, BlockPattern.Grains, C(224, 198, 132), C(198, 170, 106), C(240, 222, 166), C(208, 182, 118), 9), 30f, 0f, 1f),
        new(new BlockLook(Stone, BlockPattern.Cobble, C(128, 128, 136), C(82, 82, 92), C(164, 164, 172), C(112, 112, 120), 11), 110f, 0.2f, 4f),
        new(new BlockLook(Ore, BlockPattern.Ore, C(118, 116, 124), C(76, 74, 84), C(154, 152, 160), C(236, 190, 58), 13), 130f, 0.25f, 5f),
        new(new BlockLook(Ice, BlockPattern.Ice, C(150, 208, 236), C(104, 164, 206), C(226, 246, 255), C(255, 255, 255), 15), 60f, 0.1f, 2.5f),
        new(new BlockLook(Bedrock, BlockPattern.Bedrock, C(52, 50, 58), C(34, 32, 40), C(84, 82, 92), C(64, 60, 72), 17), 150f, 1f, 100f),
    ];

    /// <summary>
    /// The name must match exactly, including case. An unknown one throws, because First has
    /// nothing to return.
    /// </summary>
    public static BlockMaterial Material(string codeName) => Materials.First(m => m.CodeName == codeName);

    /// <summary>Queues every block picture into the atlas.</summary>
    public static void DrawInto(ContentAtlas atlas)
    {
        // Must run before the atlas is built, since a queued picture has no sprite until then.
        foreach (var m in Materials)
        {
            // The last argument is pixels per unit. Passing the picture's own width makes the
            // sprite one unit wide, the same as the collider made in Build.
            for (int s = 0; s < BlockArt.Stages; s++) atlas.Add(StageName(m.CodeName, s), BlockArt.Draw(m.Look, s), BlockArt.Size);
            atlas.Add(BackName(m.CodeName), BlockArt.Back(m.Look), BlockArt.Size);
        }
    }

    /// <summary>
    /// Drawing and registering both go through this name, which keeps the atlas keys in step. Stage
    /// 0 is the most cracked, so "BlockIce/0" is nearly broken ice and "BlockIce/3" is whole.
    /// </summary>
    public static string StageName(string codeName, int stage) => $"{codeName}/{stage}";

    public static string BackName(string codeName) => $"{codeName}/Back";

    /// <summary>Makes and registers the two effects and every block template.</summary>
    public static void Register(Runtime runtime, ContentAtlas atlas)
    {
        var catalog = runtime.Catalog;
        // Made once, ahead of the loop, because each block template holds references to these two.
        var dust = Dust();
        var debris = Debris();
        catalog.RegisterTemplate(DustEffect, dust);
        catalog.RegisterTemplate(DebrisEffect, debris);
        foreach (var m in Materials)
        {
            var stages = new List<Sprite>();
            // Filled from stage 0 upwards, so the intact picture ends up last, where Build looks
            // for it. The atlas throws here if a picture was never drawn or the atlas is not built
            // yet.
            for (int s = 0; s < BlockArt.Stages; s++) stages.Add(atlas[StageName(m.CodeName, s)]);
            // The result is not used: a refused material leaves a warning in the log and the loop
            // carries on with the next.
            TryRegister(runtime, m.CodeName, Build(m, stages, atlas[BackName(m.CodeName)], dust, debris));
        }
    }

    /// <summary>A block template of one material.</summary>
    public static Entity Build(BlockMaterial m, List<Sprite> stages, Sprite? back, Entity? dust, Entity? debris)
    {
        var t = Entity.CreateTemplate("Block " + m.CodeName);
        t.Layer = MapLayers.Block;
        var box = t.Add<BoxCollider>();
        box.Size = Vector2.One;
        box.Friction = 0.9f;
        var health = t.Add<MaterialCustom>();
        // Both values are set together so that a block starts at full health.
        health.MaxHp = health.CurrentHp = m.MaxHp;
        // A share from 0 to 1: stone has 0.2, bedrock has 1.
        health.ratitoResistDamage = m.Absorbs;
        health.resistForce = m.ResistForce;
        var view = t.Add<BlockModule>();
        view.stateBlock = StateBlock.BRIGHT;
        view.body = health;
        view.Col = box;
        view.StateHp = stages;

        var visual = new Entity("Visual", t).Add<SpriteDrawer>();
        // Starts with the intact picture, the last in the list. With an empty list there is no
        // picture, and Missing later refuses such a template.
        visual.Sprite = stages.Count > 0 ? stages[^1] : null;
        visual.Layer = SortingLayer;
        visual.Order = Order;
        view.Visual = visual;

        // The wall is a child of its own, so it can be switched on separately from the front
        // picture. It starts inactive and sits behind the block in drawing order.
        var backEntity = new Entity("background", t);
        var backDrawer = backEntity.Add<SpriteDrawer>();
        backDrawer.Sprite = back;
        backDrawer.Layer = SortingLayer;
        backDrawer.Order = Order - 2;
        backEntity.SetActive(false);
        view.background = backDrawer;

        // Dust comes first and debris second. Missing checks the first two entries, so a null
        // passed for either effect gets the template refused.
        view.FxImpact = new List<FxImpactBlock>
        {
            new() { Source = dust, Ratio = DustRatio },
            new() { Source = debris, Ratio = DustRatio },
        };
        return t;
    }

    /// <summary>Registers a block template, or refuses it with a log line naming it and what it lacks.</summary>
    public static bool TryRegister(Runtime runtime, string codeName, Entity template)
    {
        // Checked before the catalog is touched, so an incomplete template is not registered under
        // this name.
        var missing = Missing(template);
        if (missing != null)
        {
            Log.Warn($"Blocks: template '{codeName}' refused: {missing}");
            return false;
        }
        runtime.Catalog.RegisterTemplate(codeName, template);
        return true;
    }

    /// <summary>What keeps a template from being a block, or null.</summary>
    public static string? Missing(Entity template)
    {
        // The block view is looked up first because the remaining checks read its fields. Only the
        // first gap found is reported, so mending one may reveal another.
        var view = template.Get<BlockModule>();
        if (view == null) return "no block view";
        if (!EngineObject.Alive(view.body)) return "no health";
        // One null among the stage pictures is enough to refuse, not just an empty list.
        if (view.StateHp == null || view.StateHp.Count == 0 || view.StateHp.Any(s => s == null)) return "no picture for every stage";
        if (!EngineObject.Alive(view.Visual)) return "nothing to show the picture";
        // The count is tested before the entries, and entries after the second are ignored.
        if (view.FxImpact == null || view.FxImpact.Count < 2 || view.FxImpact.Take(2).Any(f => f == null || !EngineObject.Alive(f.Source))) return "fewer than two effects";
        return null;
    }

    // ---- the two effects ----------------------------------------------------------------------

    static Entity Dust()
    {
        var t = Entity.CreateTemplate(DustEffect);
        var p = t.Add<ParticleEmitter>();
        p.Looping = false;
        p.Duration = 0.4f;
        // With no steady rate, the whole effect is the single burst of 12 particles at time zero.
        p.RatePerSecond = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 12));
        p.Lifetime = new Spread(0.5f, 1f);
        p.StartSpeed = new Spread(0.4f, 1.4f);
        p.StartSize = new Spread(0.15f, 0.3f);
        p.StartColor = Color.FromBytes(176, 156, 128, 210);
        p.StartColorAlt = Color.FromBytes(132, 120, 108, 210);
        p.EndColor = Color.FromBytes(255, 255, 255, 0);
        p.EndSize = 2.2f;
        // A slight upward pull makes the dust drift up, while the chips in Debris fall under a
        // downward one.
        p.Gravity = new Vector2(0f, 0.3f);
        p.Drag = 1.5f;
        p.Shape = EmitterShape.Circle;
        // Just under half the block's one-metre width, so particles start within its outline.
        p.Radius = 0.45f;
        p.Layer = SortingLayer;
        p.Order = 40;
        Sound(t, MapSounds.Crack(), 0.6f);
        return t;
    }

    /// <summary>
    /// Two emitters make up the effect: falling chips on the root and a slower, larger cloud on a
    /// child entity. Their orders, 41 and 42, set the cloud after the chips and both after the
    /// plain dust at 40.
    /// </summary>
    static Entity Debris()
    {
        var t = Entity.CreateTemplate(DebrisEffect);
        var chips = t.Add<ParticleEmitter>();
        chips.Looping = false;
        chips.Duration = 0.3f;
        chips.RatePerSecond = 0f;
        chips.Bursts.Add(new ParticleBurst(0f, 16));
        chips.Lifetime = new Spread(0.6f, 1.2f);
        chips.StartSpeed = new Spread(1.5f, 4.5f);
        chips.StartSize = new Spread(0.1f, 0.22f);
        // One colour is brown and the other grey, as the same debris serves earth and stone alike.
        chips.StartColor = Color.FromBytes(110, 84, 60, 255);
        chips.StartColorAlt = Color.FromBytes(140, 138, 146, 255);
        chips.EndColor = Color.FromBytes(255, 255, 255, 0);
        chips.EndSize = 0.8f;
        chips.Gravity = new Vector2(0f, -9.81f);
        chips.Shape = EmitterShape.Circle;
        chips.Radius = 0.35f;
        chips.Layer = SortingLayer;
        chips.Order = 41;
        var cloud = new Entity("Dust", t).Add<ParticleEmitter>();
        cloud.Looping = false;
        cloud.Duration = 0.3f;
        cloud.RatePerSecond = 0f;
        cloud.Bursts.Add(new ParticleBurst(0f, 10));
        cloud.Lifetime = new Spread(0.7f, 1.3f);
        cloud.StartSpeed = new Spread(0.3f, 1.2f);
        cloud.StartSize = new Spread(0.3f, 0.5f);
        cloud.StartColor = Color.FromBytes(170, 152, 128, 180);
        cloud.EndColor = Color.FromBytes(255, 255, 255, 0);
        cloud.EndSize = 2.5f;
        cloud.Gravity = new Vector2(0f, 0.4f);
        cloud.Drag = 1.2f;
        cloud.Shape = EmitterShape.Circle;
        cloud.Radius = 0.5f;
        cloud.Seed = 7;
        cloud.Layer = SortingLayer;
        cloud.Order = 42;
        // The sound sits on the root only, so a break is heard once although two emitters run.
        Sound(t, MapSounds.Break(), 0.8f);
        return t;
    }

    /// <summary>A sound that plays each time the effect is handed out.</summary>
    internal static void Sound(Entity on, AudioClip clip, float volume)
    {
        // The emitter starts by itself on spawning, so whoever hands out the effect has no sound
        // call to make.
        var s = on.Add<SoundEmitter>();
        s.Clip = clip;
        s.Volume = volume;
        s.PlayOnSpawn = true;
    }
}

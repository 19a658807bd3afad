/*
 * Builds the templates of the falling bombs and puts them in the runtime's catalog, together with
 * their icons and shown titles. Register drives it all: it makes sure the explosion effect exists,
 * registers the shock wave, then builds each bomb and passes it through TryRegister, which checks
 * its numbers before the catalog gets it. The plain, drill and small bombs share the Falling
 * builder and differ by a tuning callback, while the cluster bomb and the meteor are put together
 * by their own methods. Helper templates come before the bombs that carry them, so the order
 * inside Register matters.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The falling bombs of the explosives list: a plain bomb with a shock wave and a boring bomb that punches
/// through blocks before its full blast. Each is registered by code name with an icon of the same name.
/// </summary>
public static class BombTemplates
{
    /// <summary>
    /// Shared with the humanoids, so the draw orders used below are weighed against theirs in one
    /// layer.
    /// </summary>
    public const string SortingLayer = HumanoidBuilder.SortingLayer;

    public const string Bomb = "Bomb";
    public const string DrillBomb = "DrillBomb";
    public const string Meteor = "Meteor";
    public const string Cluster = "ClusterBomb";

    /// <summary>What the cluster bomb scatters.</summary>
    public const string Bomblet = "Bomblet";

    /// <summary>The meteor's fragments and its explosion.</summary>
    public const string MeteorFragments = "MeteorFragments";
    public const string MeteorBlast = "MeteorBlast";

    /// <summary>The shock wave the plain bomb sets off at its end.</summary>
    public const string ShockWave = "BombShockWave";

    /// <summary>
    /// A fixed list that does not depend on what TryRegister accepted. Bomblet and the meteor's
    /// helper templates are left out, as other bombs bring them into play.
    /// </summary>
    public static IReadOnlyList<string> Entries => [Bomb, DrillBomb, Cluster, Meteor];

    /// <summary>
    /// Titles are registered under TileIcons.TitlePrefix plus the code name; Bomb and Meteor get
    /// none here.
    /// </summary>
    static readonly (string CodeName, string Shown)[] ShownNames = [(DrillBomb, "Driller"), (Cluster, "Cluster")];

    /// <summary>Seconds from placing the cluster bomb to its burst.</summary>
    public const float ClusterDelay = 1.2f;

    static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>A drawer of <paramref name="sprite"/> on <paramref name="on"/> in the bombs' layer at <paramref name="order"/>.</summary>
    internal static SpriteDrawer Draw(Entity on, Sprite sprite, int order) => SpriteDrawers.Draw(on, sprite, order, SortingLayer);

    public static void Register(Runtime runtime)
    {
        // CraftTemplates makes the same check, so whichever of the two runs first brings the
        // effects in and the other leaves them alone.
        if (!runtime.Catalog.HasTemplate(EffectTemplates.ExplosionFX)) EffectTemplates.Register(runtime);
        var catalog = runtime.Catalog;
        foreach (var (code, shown) in ShownNames) catalog.Register(TileIcons.TitlePrefix + code, new EntryTitle(shown));
        // Must come before PlainBomb, which looks the wave up in the catalog by name.
        catalog.RegisterTemplate(ShockWave, ShockWaveTemplate());
        var fx = catalog.Template(EffectTemplates.ExplosionFX);

        var bomb = PlainBomb(Bomb, turned: false, out var bombIcon);
        TryRegister(runtime, Bomb, bomb, bombIcon);

        var drill = Falling(DrillBomb, C(110, 70, 40), C(230, 230, 235), drill: true, out var drillIcon, b =>
        {
            b.RangeExplosion = 3f; b.DmgExplosion = 160f; b.PowerExplosion = 800f; b.RangePunch = 1;
            b.BlockToExplodeTotal = 4f; b.FX_Impact = fx; b.ScaleFX = 1.2f;
        }, boring: true);
        TryRegister(runtime, DrillBomb, drill, drillIcon);

        // At scale 0.5 the collider shrinks from 0.34 by 0.6 to 0.17 by 0.3, and the picture
        // halves with it.
        var bomblet = Falling(Bomblet, C(60, 64, 70), C(230, 120, 40), drill: false, out _, b =>
        {
            b.RangeExplosion = 1.6f; b.DmgExplosion = 70f; b.PowerExplosion = 350f;
            b.FX_Impact = fx; b.ScaleFX = 0.6f; b.NameSoundSpawn = ""; b.NameSoundImpact = "BombImpact";
        }, scale: 0.5f);
        // The cluster bomb carries the bomblet as its projectile, so when the bomblet is refused
        // the cluster bomb is not built either.
        if (TryRegister(runtime, Bomblet, bomblet))
        {
            var cluster = ClusterTemplate(bomblet, out var clusterIcon);
            TryRegister(runtime, Cluster, cluster, clusterIcon);
        }

        // Fragments and blast go straight into the catalog without TryRegister's check, and the
        // same entities are then handed to the meteor.
        var fragments = Fragments();
        catalog.RegisterTemplate(MeteorFragments, fragments);
        var meteorBlast = Entity.CreateTemplate(MeteorBlast);
        var push = meteorBlast.Add<Sandbox.Game.Explosion>();
        push.range = 4f; push.Power = 10f; push.EffectCodename = EffectTemplates.ExplosionFX; push.CodeName = "BombImpact";
        push.SizeEffect = new Vector3(1.8f);
        catalog.RegisterTemplate(MeteorBlast, meteorBlast);
        var meteor = MeteorTemplate(fragments, meteorBlast, fx, out var meteorIcon);
        TryRegister(runtime, Meteor, meteor, meteorIcon);
    }

    /// <summary>A fat bomb placed where touched that, <see cref="ClusterDelay"/> s later, bursts into eight bomblets.</summary>
    static Entity ClusterTemplate(Entity bomblet, out Sprite icon)
    {
        var t = Entity.CreateTemplate(Cluster);
        t.Layer = LayerTable.Default;
        var power = t.Add<PowerBase>();
        power.Delay = ClusterDelay;
        var rb = t.Add<Body>();
        rb.Mass = 3f;
        var shell = t.Add<BoxCollider>();
        shell.Size = new Vector2(0.5f, 0.5f);
        var c = t.Add<ClusterBomb>();
        c.m_Rigidbodies.Add(shell);
        c.powerForce = 6f;
        c.Projectile = bomblet;
        c.vollum = 8;
        c.range = 1f;
        var tex = EffectArt.Bomb(Cluster, C(90, 96, 60), C(240, 140, 40));
        // Three quarters of the usual pixels per unit draws the bomb a third larger than the art's
        // normal scale.
        icon = new Sprite(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.42f), EffectArt.PixelsPerUnit * 0.75f, Cluster);
        Draw(t, icon, 30);
        var split = new Entity("Split", t);
        var burst = split.Add<ParticleEmitter>();
        burst.Layer = SortingLayer;
        burst.Order = 70;
        burst.Shape = EmitterShape.Circle;
        burst.Looping = false;
        burst.Duration = 0.1f;
        // One puff of 30 particles at time zero, which fits under the cap of 32 set below.
        burst.Bursts.Add(new ParticleBurst(0f, 30));
        burst.Lifetime = new Spread(0.2f, 0.45f);
        burst.StartSpeed = new Spread(1f, 4f);
        burst.StartSize = new Spread(0.1f, 0.2f);
        burst.StartColor = C(255, 230, 140);
        burst.StartColorAlt = C(255, 140, 40);
        burst.EndColor = Color.FromBytes(90, 80, 70, 0);
        burst.EndSize = 0.5f;
        burst.Radius = 0.2f;
        burst.MaxParticles = 32;
        // Inactive in the template, so the puff does not play as soon as the shell is placed;
        // ClusterBomb gets hold of it through PhanTach.
        split.SetActive(false);
        c.PhanTach = split;
        // Ties the burst to the power's activation, with Delay holding the wait. Using nameof
        // makes a renamed Spawn fail at compile time rather than when the bomb is used.
        power.OnActive.Wire(c, nameof(ClusterBomb.Spawn));
        // The emptied shell goes a moment after its burst.
        t.Add<DestroySelfTimer>().Timer = ClusterDelay + 0.6f;
        return t;
    }

    static Entity MeteorTemplate(Entity fragments, Entity blast, Entity? fx, out Sprite icon)
    {
        var t = Entity.CreateTemplate(Meteor);
        t.Layer = BombLayers.Bomb;
        var rb = t.Add<Body>();
        rb.Mass = 8f;
        // Continuous detection keeps a fast fall from skipping through a thin block between two
        // physics steps.
        rb.Detection = CollisionDetection.Continuous;
        var shape = t.Add<CircleCollider>();
        shape.Radius = 0.45f;
        var m = t.Add<Meteorite>();
        m.col = shape;
        m.RangeExplosion = 4.5f; m.DmgExplosion = 220f; m.PowerExplosion = 1100f;
        m.FX_Impact = fx; m.ScaleFX = 2f; m.NameSoundSpawn = "BombFall"; m.NameSoundImpact = "Explosion";
        m.Chuck = fragments; m.Explosion = blast;
        // Picture and flame sit on a child, apart from the body and collider on the root, so
        // Meteorite can handle the visual by itself.
        var visual = new Entity("Visual", t);
        var tex = BombArt.Rock(Meteor, 48, 3);
        icon = Sprite.Whole(tex, BombArt.PixelsPerUnit, Meteor);
        Draw(visual, icon, 31);
        var flame = visual.Add<ParticleEmitter>();
        flame.Layer = SortingLayer;
        // One below the rock's 31, so the flame burns behind it. At 60 a second and at most 0.5 s
        // of life about 30 particles are alive at once, well under the cap of 80.
        flame.Order = 30;
        flame.Shape = EmitterShape.Circle;
        flame.Looping = true;
        flame.RatePerSecond = 60f;
        flame.Lifetime = new Spread(0.25f, 0.5f);
        flame.StartSpeed = new Spread(0.2f, 0.6f);
        flame.StartSize = new Spread(0.2f, 0.35f);
        flame.StartColor = C(255, 230, 120);
        flame.StartColorAlt = C(255, 120, 30);
        flame.EndColor = Color.FromBytes(120, 40, 10, 0);
        flame.EndSize = 0.6f;
        flame.Gravity = new Vector2(0f, 6f);
        flame.Radius = 0.35f;
        flame.MaxParticles = 80;
        m.Visual = visual;
        return t;
    }

    /// <summary>Five glowing rocks about the centre, each grinding what it rests on.</summary>
    static Entity Fragments()
    {
        var t = Entity.CreateTemplate(MeteorFragments);
        var at = new[] { new Vector2(-0.45f, 0.1f), new Vector2(0.4f, 0.2f), new Vector2(0f, 0.5f), new Vector2(-0.2f, -0.3f), new Vector2(0.3f, -0.25f) };
        for (int i = 0; i < at.Length; i++)
        {
            // Each rock has its own body and collider and the root has none, so the five move
            // apart freely. Seeds 10 to 14 give each its own pattern of cracks.
            var e = new Entity("Fragment" + i, t);
            e.Node.LocalPosition2 = at[i];
            var rb = e.Add<Body>();
            rb.Mass = 2f;
            var c = e.Add<CircleCollider>();
            c.Radius = 0.13f;
            var g = e.Add<MeteoriteFragments>();
            g.Range = 0.7f;
            g.Dmg = 3f;
            Draw(e, Sprite.Whole(BombArt.Rock("MeteorFragment" + i, 14, 10 + i), BombArt.PixelsPerUnit, "MeteorFragment" + i), 29);
        }
        return t;
    }

    /// <summary>The plain bomb with its shock wave; <paramref name="turned"/>, its picture points along +x, for bombs launched along their flight.</summary>
    public static Entity PlainBomb(string name, bool turned, out Sprite icon)
    {
        // Reads Runtime.Current rather than taking a runtime, so the explosion effect and
        // ShockWave must already be in that catalog when this is called.
        var catalog = Runtime.Current.Catalog;
        var fx = catalog.Template(EffectTemplates.ExplosionFX);
        var wave = catalog.Template(ShockWave);
        return Falling(name, C(70, 78, 62), C(220, 190, 60), drill: false, out icon, b =>
        {
            b.RangeExplosion = 3.5f; b.DmgExplosion = 160f; b.PowerExplosion = 900f;
            b.FX_Impact = fx; b.ScaleFX = 1.4f; b.UseShockWave = true; b.explosionWave = wave;
        }, turned: turned);
    }

    /// <summary>Registers a bomb template, or refuses it with one line when its numbers would blast wrongly.</summary>
    public static bool TryRegister(Runtime runtime, string codeName, Entity template, Sprite? icon = null)
    {
        // A template without a BaseBombController gives null here, skips this check and still has
        // to pass WeaponTemplates.TryRegister.
        var bomb = template.Get<BaseBombController>();
        var problem = bomb?.Problem();
        if (problem != null)
        {
            Log.Warn($"Bombs: template '{codeName}' refused: {problem}");
            return false;
        }
        if (!WeaponTemplates.TryRegister(runtime, codeName, template)) return false;
        // Comes last, so a refused template leaves no icon behind. Bomblet passes no icon and gets
        // only its template.
        if (icon != null) runtime.Catalog.Register(codeName, icon);
        return true;
    }

    static Entity ShockWaveTemplate()
    {
        var t = Entity.CreateTemplate(ShockWave);
        var e = t.Add<Sandbox.Game.Explosion>();
        // Shows no effect of its own, since the plain bomb that carries the wave already has
        // FX_Impact.
        e.isShowFX = false;
        e.range = 5f;
        e.Power = 6f;
        e.CodeName = "";
        return t;
    }

    static Entity Falling(string name, Color body, Color band, bool drill, out Sprite icon, Action<BaseBombController> tune, bool boring = false, bool turned = false, float scale = 1f)
    {
        var t = Entity.CreateTemplate(name);
        t.Layer = BombLayers.Bomb;
        var rb = t.Add<Body>();
        rb.Mass = 3f;
        rb.Detection = CollisionDetection.Continuous;
        // Without this a glancing contact could spin the bomb, and its picture is drawn nose down.
        rb.Frozen = Freeze.Rotation;
        var shape = t.Add<BoxCollider>();
        shape.Size = new Vector2(0.34f, 0.6f) * scale;
        BaseBombController bomb = boring ? t.Add<BombUnImmediately>() : t.Add<BaseBombController>();
        bomb.col = shape;
        bomb.NameSoundSpawn = "BombFall";
        bomb.NameSoundImpact = "Explosion";
        // Runs after the defaults above so that it can replace them: the bomblet swaps the
        // "Explosion" impact sound for "BombImpact" this way. Setting a default below this line
        // would undo the caller's choice.
        tune(bomb);
        var tex = BombArt.Aerial(name, body, band, drill);
        // Dividing by scale shrinks the picture in step with the collider: at 0.5 twice as many
        // pixels go into a unit, so it is drawn half as large.
        icon = new Sprite(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), BombArt.PixelsPerUnit / scale, name);
        var picture = t;
        // Only the picture turns, on a child of its own; the root and its upright collider keep
        // their angle. A quarter turn takes the nose from pointing down to pointing along +x.
        if (turned)
        {
            picture = new Entity("Picture", t);
            picture.Node.LocalAngle = 90f;
        }
        Draw(picture, icon, 30);
        return t;
    }
}

using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The bombs a player sets off from the item inspector: a homing and a straight missile (fire, and aim for
/// the homing one), a hovering drone that seeks the nearest unit once switched on, and a crawling bomb that
/// creeps at the nearest unit while switched on; and the capture orb, which takes away the unit it touches.
/// Each is registered by code name with an icon and a short title.
/// </summary>
public static class GuidedTemplates
{
    public const string HomingMissile = "HomingMissile";
    public const string Missile = "Missile";
    public const string HoverDrone = "HoverDrone";
    public const string Crawler = "CrawlerBomb";
    public const string Capture = "CaptureOrb";

    public static IReadOnlyList<string> Entries => [HomingMissile, Missile, HoverDrone, Crawler, Capture];

    static readonly (string CodeName, string Shown)[] ShownNames =
        [(HomingMissile, "Homing"), (Missile, "Missile"), (HoverDrone, "Drone"), (Crawler, "Crawler"), (Capture, "Capture")];

    /// <summary>What ends a missile's flight when its contact with it ends: things, units, blocks, traps.</summary>
    public static LayerMask MissileImpact => LayerMask.Of(LayerTable.Default, UnitLayers.Unit, UnitLayers.Fallen, MapLayers.Block, WeaponLayers.Trap);

    static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    public static void Register(Runtime runtime)
    {
        if (!runtime.Catalog.HasTemplate(BombTemplates.Bomb)) BombTemplates.Register(runtime);
        WeaponLayers.Ensure();
        UnitLayers.Ensure();
        var catalog = runtime.Catalog;
        foreach (var (code, shown) in ShownNames) catalog.Register(TileIcons.TitlePrefix + code, new EntryTitle(shown));
        Add(runtime, HomingMissile, MissileTemplate(runtime, HomingMissile, homing: true, out var homingIcon), homingIcon);
        Add(runtime, Missile, MissileTemplate(runtime, Missile, homing: false, out var missileIcon), missileIcon);
        Add(runtime, HoverDrone, DroneTemplate(runtime, out var droneIcon), droneIcon);
        Add(runtime, Crawler, CrawlerTemplate(runtime, out var crawlerIcon), crawlerIcon);
        Add(runtime, Capture, CaptureTemplate(out var orbIcon), orbIcon);
    }

    /// <summary>Registers a template, or refuses it with one line when a charge of it would blast wrongly.</summary>
    public static bool Add(Runtime runtime, string codeName, Entity template, Sprite icon)
    {
        foreach (var charge in template.GetAllInChildren<BombCharge>(true))
            if (charge.Problem() is { } problem)
            {
                Log.Warn($"Bombs: template '{codeName}' refused: {problem}");
                return false;
            }
        if (!WeaponTemplates.TryRegister(runtime, codeName, template)) return false;
        runtime.Catalog.Register(codeName, icon);
        return true;
    }

    /// <summary>The item root every inspector-driven bomb shares: a body on the item layer, the item and its switch.</summary>
    static (Body Body, ItemController Item) ItemRoot(Entity t, string codeName, ActivityItem activity, float mass)
    {
        t.Layer = WeaponLayers.Item;
        var body = t.Add<Body>();
        body.Mass = mass;
        body.Detection = CollisionDetection.Continuous;
        var item = t.Add<ItemController>();
        item.codeName = codeName;
        item.Rg = body;
        item.Weight = mass;
        item.activity = activity;
        activity.itemController = item;
        activity.MaxWeight = 20f;
        return (body, item);
    }

    static BombCharge Charge(Runtime runtime, Entity t, float range, float dmg, float power, float scale)
    {
        var catalog = runtime.Catalog;
        var charge = t.Add<BombCharge>();
        charge.RangeExplosion = range;
        charge.DmgExplosion = dmg;
        charge.PowerExplosion = power;
        charge.FX_Impact = catalog.Template(EffectTemplates.ExplosionFX);
        charge.ScaleFX = scale;
        charge.NameSoundImpact = "Explosion";
        charge.explosionWave = catalog.Template(BombTemplates.ShockWave);
        charge.UseShockWave = true;
        charge.Owner = t;
        return charge;
    }

    /// <summary>The bomb's picture <paramref name="tex"/> drawn on it; the same picture is its icon.</summary>
    static SpriteDrawer Picture(Entity t, Texture tex, string name, out Sprite icon)
    {
        icon = Sprite.Whole(tex, GuidedArt.PixelsPerUnit, name);
        return BombTemplates.Draw(t, icon, 32);
    }

    /// <summary>
    /// A missile hanging where placed, nose to the right. Fired, it flies along its nose at a speed growing from 5 to 20 u/s
    /// for 3 s; the homing one turns towards the nearest unit while its control aims (on from the start).
    /// It blasts when a contact begun in flight ends, or when its flight runs out.
    /// </summary>
    static Entity MissileTemplate(Runtime runtime, string codeName, bool homing, out Sprite icon)
    {
        var t = Entity.CreateTemplate(codeName);
        t.Node.LocalAngle = -90f;
        var activity = t.Add<BombTargetActivity>();
        activity.IsAutoAtkUIValued = homing;
        activity.isAimming = homing;
        var (body, item) = ItemRoot(t, codeName, activity, 1.2f);
        item.TypeWeapon = TypeWeapon.Gun;
        // It hangs where it was placed, ready to fire, and settles there when pushed.
        body.GravityScale = 0f;
        body.LinearDrag = 1.5f;
        body.AngularDrag = 3f;
        var shape = t.Add<CapsuleCollider>();
        shape.Size = new Vector2(0.28f, 0.9f);
        shape.Bounciness = 0.3f;
        var force = t.Add<BombForce>();
        force.rig = body;
        force.MinForce = 5f;
        force.MaxForce = 20f;
        force.parameterScaleForce = 10f;
        force.rotateSpeed = 200f;
        item.OnActive.Wire(force, nameof(BombForce.OnActiveItem));
        var impact = t.Add<ActiveBombWithImpact>();
        impact.bomb = force;
        impact.impactLayerMask = MissileImpact;
        var charge = Charge(runtime, t, range: 3f, dmg: 150f, power: 850f, scale: 1.3f);
        force.StartExplosion.Wire(charge, nameof(BombCharge.Explode));

        var tex = GuidedArt.Missile(codeName, homing ? C(200, 205, 210) : C(96, 110, 80), homing ? C(210, 50, 40) : C(230, 200, 70), seeker: homing);
        force.Visual = Picture(t, tex, codeName, out icon);
        var nozzle = new Entity("Exhaust", t);
        nozzle.Node.LocalPosition2 = new Vector2(0f, -0.46f);
        nozzle.Node.LocalAngle = 180f;
        var flame = nozzle.Add<ParticleEmitter>();
        flame.Layer = BombTemplates.SortingLayer;
        flame.Order = 31;
        flame.PlayOnEnable = false;
        flame.Looping = true;
        flame.RatePerSecond = 70f;
        flame.ConeAngle = 12f;
        flame.Lifetime = new Spread(0.2f, 0.45f);
        flame.StartSpeed = new Spread(1.5f, 3f);
        flame.StartSize = new Spread(0.12f, 0.22f);
        flame.StartColor = C(255, 240, 160);
        flame.StartColorAlt = C(255, 140, 40);
        flame.EndColor = Color.FromBytes(120, 120, 120, 0);
        flame.EndSize = 0.55f;
        flame.MaxParticles = 80;
        force.particlePush = flame;
        return t;
    }

    /// <summary>
    /// A drone that, switched on by its fire button, rises off the ground, seeks the nearest unit and, once
    /// within reach of it, blasts and is gone.
    /// </summary>
    static Entity DroneTemplate(Runtime runtime, out Sprite icon)
    {
        var t = Entity.CreateTemplate(HoverDrone);
        var activity = t.Add<ActivityItem>();
        activity.IsAutoAtkUIValued = false;
        var (body, item) = ItemRoot(t, HoverDrone, activity, 1f);
        body.Detection = CollisionDetection.Discrete;
        var shape = t.Add<BoxCollider>();
        shape.Size = new Vector2(0.62f, 0.32f);
        shape.Offset = new Vector2(0f, 0.02f);
        var balance = t.Add<Balance>();
        balance.rb = body;
        balance.force = 400f;
        balance.curForce = 400f;
        balance.Enabled = false;
        var air = t.Add<AirTarget>();
        air.main = body;
        air.balance = balance;
        air.Speed = 4f;
        air.DurationWithGround = 2.4f;
        air.TimeActive = 1f;
        air.Height = 1f;
        air.RangeMoveToTarget = 0.8f;
        air.RangeActive = 1.4f;
        air.IsGround = LayerMask.Of(LayerTable.Default, MapLayers.Block);
        var latch = t.Add<FireLatch>();
        item.OnActive.Wire(latch, nameof(FireLatch.Latch));
        item.OnActive.Wire(air, nameof(AirTarget.FindTarget));
        item.UnActiveEvent.Wire(air, nameof(AirTarget.UnActive));
        var charge = Charge(runtime, t, range: 2.8f, dmg: 130f, power: 800f, scale: 1.2f);
        air.OnActive.Wire(charge, nameof(BombCharge.Explode));
        Picture(t, GuidedArt.Drone(HoverDrone), HoverDrone, out icon);
        return t;
    }

    /// <summary>A tracked charge that, switched on by its fire button, creeps at the nearest unit and goes off beside it.</summary>
    static Entity CrawlerTemplate(Runtime runtime, out Sprite icon)
    {
        var t = Entity.CreateTemplate(Crawler);
        var activity = t.Add<ActivityItem>();
        activity.IsAutoAtkUIValued = false;
        var (body, item) = ItemRoot(t, Crawler, activity, 2f);
        body.Frozen = Freeze.Rotation;
        body.LinearDrag = 4f;
        // It runs on two round skids, which ride over the seams between blocks where a flat bottom catches.
        var hull = t.Add<BoxCollider>();
        hull.Size = new Vector2(0.62f, 0.24f);
        hull.Offset = new Vector2(0f, 0.04f);
        hull.Friction = 0.05f;
        foreach (float x in new[] { -0.22f, 0.22f })
        {
            var skid = t.Add<CircleCollider>();
            skid.Radius = 0.09f;
            skid.Offset = new Vector2(x, -0.08f);
            skid.Friction = 0.05f;
        }
        var move = t.Add<BombMove>();
        move.rigidbody2D = body;
        move.RangeLockAt = 14f;
        move.RangeActive = 0.65f;
        move.movementForce = 20f;
        move.contactFilter = LayerMask.Of(UnitLayers.Unit);
        item.OnActive.Wire(move, nameof(BombMove.SetActive));
        var charge = Charge(runtime, t, range: 2.6f, dmg: 140f, power: 750f, scale: 1.1f);
        move.OnActive.Wire(charge, nameof(BombCharge.Explode));
        Picture(t, GuidedArt.Crawler(Crawler), Crawler, out icon);
        return t;
    }

    /// <summary>An orb dropped where touched: a unit it touches is taken off the field; on the ground it waits.</summary>
    static Entity CaptureTemplate(out Sprite icon)
    {
        var t = Entity.CreateTemplate(Capture);
        t.Layer = WeaponLayers.Item;
        t.Add<BaseItemController>();
        var body = t.Add<Body>();
        body.Mass = 0.6f;
        body.Detection = CollisionDetection.Continuous;
        t.Add<CircleCollider>().Radius = 0.23f;
        t.Add<SpawnBomb>().layer = LayerMask.Of(UnitLayers.Unit, UnitLayers.Fallen);
        Picture(t, GuidedArt.Orb(Capture), Capture, out icon);
        var glow = t.Add<ParticleEmitter>();
        glow.Layer = BombTemplates.SortingLayer;
        glow.Order = 31;
        glow.Shape = EmitterShape.Circle;
        glow.Radius = 0.25f;
        glow.RatePerSecond = 14f;
        glow.Lifetime = new Spread(0.4f, 0.8f);
        glow.StartSpeed = new Spread(0.1f, 0.3f);
        glow.StartSize = new Spread(0.05f, 0.1f);
        glow.StartColor = C(220, 180, 255);
        glow.EndColor = Color.FromBytes(140, 80, 220, 0);
        glow.EndSize = 0.02f;
        glow.MaxParticles = 24;
        return t;
    }
}

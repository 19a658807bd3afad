/*
 * Builds the weapons as entity templates and puts them in the runtime's catalogue. Register makes
 * the shared effects and bullets first, because the guns hold direct references to them, then
 * turns each row of the gun table into a gun through BuildGun, and goes on to the traps, two armed
 * soldiers and the impact bursts. Inside a built gun, control runs along wired events: activating
 * the item reaches the shooter, and a shot reaches the sound. The shooter carries the gun's damage
 * figures, except that the sprayer's droplets carry their own.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The guns, their bullets and effects, the traps and the armed unit templates, registered in the engine
/// catalogue by code name, each list entry with an icon of the same name.
/// </summary>
public static class WeaponTemplates
{
    public const string SortingLayer = HumanoidBuilder.SortingLayer;
    public const string Tracer = "Tracer";
    public const string MuzzleFlash = "MuzzleFlash";
    public const string HitSpark = "HitSpark";
    public const string PiercingBullet = "PiercingBullet";
    public const string NailBullet = "NailBullet";
    public const string DartBullet = "DartBullet";
    public const string Spikes = "Spikes";
    public const string Saw = "Saw";
    public const string Rifleman = "Rifleman";
    public const string Gunner = "Gunner";

    /// <summary>Budget of the piercing gun's bullet.</summary>
    public const float PiercingBudget = 10f;

    /// <summary>Seconds a hit spark's particles live at most.</summary>
    public const float SparkLife = 0.2f;

    /// <summary>
    /// Gives a gun the hit spark, taken back to its pool a little after its particles are gone rather than
    /// after the gun's longer default: guns firing every frame keep out only the sparks that still show.
    /// </summary>
    public static void SparkOn(Shooter shooter, Entity? spark)
    {
        shooter.FxImpact = spark;
        // 0.2 + 0.05 gives 0.25 seconds. The margin holds as long as the spark template is built
        // with SparkLife as its longest particle life, as Register does.
        shooter.TimeFxImpactDelay = SparkLife + 0.05f;
    }

    /// <summary>Where a held gun's grip sits below the lower arm's centre: in the fist.</summary>
    public static readonly Vector3 Seat = new(0f, -0.15f, 0f);

    /// <summary>
    /// Values follow GunPlan's parameters in order: the Glock row reads one-handed, 18 damage, use
    /// range 6, reload 0.45, cast reach 9, cast radius 0.03, force 150, hole 1, bullet speed 90.
    /// Guns that launch a body of their own, and the sprayer, have a reach of 0 because their hits
    /// do not come from the cast. The row order is also the order of Entries. The armed units look
    /// up M4A1 and Glock by code name, so removing or renaming either makes Register throw.
    /// </summary>
    public static readonly IReadOnlyList<GunPlan> Guns =
    [
        new("Glock", "Pistol", GunShape.Pistol, GunMode.HitScan, false, 18f, 6f, 0.45f, 9f, 0.03f, 150f, 1, 90f, "Glock"),
        new("M4A1", "Rifle", GunShape.Rifle, GunMode.HitScan, true, 14f, 8f, 0.15f, 12f, 0.03f, 200f, 1, 110f, "M4A1"),
        new("AK47", "Carbine", GunShape.AssaultRifle, GunMode.HitScan, true, 22f, 8f, 0.25f, 12f, 0.04f, 260f, 2, 110f, "AK47"),
        new("Remington870", "Shotgun", GunShape.Shotgun, GunMode.HitScan, true, 45f, 4f, 1.1f, 5f, 0.35f, 900f, 3, 70f, "Remington870"),
        new("Minigun", "Chaingun", GunShape.Rotary, GunMode.HitScan, true, 8f, 7f, 0.04f, 10f, 0.04f, 120f, 1, 120f, "Minigun"),
        new("M40S", "Sniper", GunShape.Sniper, GunMode.HitScan, true, 80f, 15f, 1.6f, 25f, 0.02f, 500f, 4, 160f, "M40S"),
        new("PiercingGun", "Piercer", GunShape.Piercer, GunMode.Piercing, true, 30f, 10f, 0.5f, 0f, 0f, 250f, 2, 300f, "AK47"),
        new("NailGun", "Nail gun", GunShape.NailGun, GunMode.Nail, false, 15f, 5f, 0.35f, 0f, 0f, 120f, 1, 160f, "Glock"),
        new("DartLauncher", "Dart gun", GunShape.DartLauncher, GunMode.Dart, true, 40f, 9f, 0.9f, 0f, 0f, 100f, 2, 120f, "M40S"),
        new("Sprayer", "Sprayer", GunShape.Sprayer, GunMode.Spray, true, 2f, 4f, 0.05f, 0f, 0.05f, 40f, 0, 1f, "Minigun"),
    ];

    /// <summary>The hit-scan guns, in their list order.</summary>
    public static IEnumerable<GunPlan> HitScanGuns => Guns.Where(g => g.Mode == GunMode.HitScan);

    /// <summary>Every list entry this registers: the guns, then the traps.</summary>
    public static IEnumerable<string> Entries => Guns.Select(g => g.CodeName).Concat([Spikes, Saw]);

    public static void Register(Runtime runtime)
    {
        WeaponLayers.Ensure();
        if (!runtime.Catalog.HasTemplate(UnitTemplates.Civilian)) UnitTemplates.Register(runtime);
        var catalog = runtime.Catalog;
        var tracer = TracerTemplate();
        catalog.RegisterTemplate(Tracer, tracer);
        catalog.RegisterTemplate(MuzzleFlash, Flash());
        var spark = Burst(HitSpark, Color.FromBytes(255, 236, 150), Color.FromBytes(255, 140, 40), 10, SparkLife, 3f);
        catalog.RegisterTemplate(HitSpark, spark);
        // Named by the same rule as the unit bursts at the end of the method, a name plus the
        // shared suffix.
        catalog.RegisterTemplate("Ground" + ProjectileCore.ImpactSuffix, Burst("Ground" + ProjectileCore.ImpactSuffix, Color.FromBytes(150, 118, 84), Color.FromBytes(96, 72, 50), 12, 0.4f, 2f, gravity: true));
        // HitScan and Spray have no entry, so the lookup below yields null for them and the gun is
        // handed the tracer, which the spray branch in BuildGun leaves unused.
        var bullets = new Dictionary<GunMode, Entity>
        {
            [GunMode.Piercing] = TriggerBullet(PiercingBullet, Color.FromBytes(120, 220, 255), PiercingBudget, stick: false),
            [GunMode.Nail] = TriggerBullet(NailBullet, Color.White, 0f, stick: true),
            [GunMode.Dart] = Dart(),
        };
        foreach (var (mode, b) in bullets) catalog.RegisterTemplate(b.Name, b);
        foreach (var g in Guns)
        {
            // The title is the name shown to a player, so M4A1 reads as Rifle; the code name stays
            // the key for template and icon.
            catalog.Register(TileIcons.TitlePrefix + g.CodeName, new EntryTitle(g.Shown));
            var root = Entity.CreateTemplate(g.CodeName);
            var picture = BuildGun(g, root, bullets.GetValueOrDefault(g.Mode) ?? tracer, spark);
            // The icon depends on the template being accepted, so a refused gun leaves no picture
            // behind; the traps below do the same.
            if (TryRegister(runtime, g.CodeName, root)) catalog.Register(g.CodeName, picture);
        }
        var spikes = SpikesTemplate(out var spikesIcon);
        if (TryRegister(runtime, Spikes, spikes)) catalog.Register(Spikes, spikesIcon);
        var saw = SawTemplate(out var sawIcon);
        if (TryRegister(runtime, Saw, saw)) catalog.Register(Saw, sawIcon);
        UnitTemplates.TryRegister(runtime, Rifleman, RiflemanTemplate(tracer, spark));
        UnitTemplates.TryRegister(runtime, Gunner, GunnerTemplate(tracer, spark));
        foreach (var unit in UnitTemplates.All.Concat([Rifleman, Gunner]))
            catalog.RegisterTemplate(unit + ProjectileCore.ImpactSuffix, UnitImpact(unit));
    }

    /// <summary>Registers an item template, or refuses it with a log line naming it when its root has no item base.</summary>
    public static bool TryRegister(Runtime runtime, string codeName, Entity template)
    {
        // The check runs before anything is registered, so a refusal leaves the catalogue as it
        // was, and callers use the result to skip the icon.
        if (template.Get<BaseItemController>() == null)
        {
            Log.Warn($"Items: template '{codeName}' refused: no BaseItemController on its root");
            return false;
        }
        runtime.Catalog.RegisterTemplate(codeName, template);
        return true;
    }

    // ---- guns ---------------------------------------------------------------------------------

    /// <summary>
    /// Builds a gun on <paramref name="root"/>: the item and its switch on a light body at the grip, the
    /// picture, collider and muzzle on a seat body held to it by a relative joint; returns the picture.
    /// </summary>
    public static Sprite BuildGun(GunPlan g, Entity root, Entity bullet, Entity? spark)
    {
        var art = GunArt.Draw(g.Shape);
        var tex = art.Texture;
        // The pivot is the centre of the grip pixel, hence the half: for the pistol 4.5 / 18 =
        // 0.25 across and 4.5 / 13, about 0.35, up. The model's origin therefore lies in the hand,
        // and the offsets below are measured from the grip.
        var sprite = new Sprite(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height),
            new Vector2((art.GripX + 0.5f) / tex.Width, (art.GripY + 0.5f) / tex.Height), GunArt.PixelsPerUnit, g.CodeName);
        float ppu = GunArt.PixelsPerUnit;
        root.Layer = WeaponLayers.Item;
        var rg = root.Add<Body>();
        rg.Detection = CollisionDetection.Continuous;
        // A small grip shape gives the body its turning inertia: without one it could not turn, nor the hand welded to it.
        var grip = root.Add<CircleCollider>();
        grip.Radius = 0.03f;
        grip.Density = 5f;
        var item = root.Add<ItemController>();
        item.codeName = g.CodeName;
        item.IsTwoHand = g.TwoHand;
        // Damage, force and hole size go both to the item here and to the shooter further down, so
        // a change belongs in the plan, not in one of the two places.
        item.Dmg = g.Dmg;
        item.RangeUse = g.RangeUse;
        item.ParameterForceImpact = g.Force;
        item.ParameterRangeBreakBody = g.Hole;
        item.TypeWeapon = TypeWeapon.Gun;
        item.ValueAnimATK_R = g.HoldR;
        item.ValueAnimATK_L = g.HoldL;
        item.Rg = rg;
        // Held, the lower arm's down axis runs along the arm: the barrel turns onto it, the grip in the fist.
        item.PosSpam = Seat;
        item.angularR = -80f;
        // The left hand mirrors the right: X and the angles change sign. Seat.X is 0, so both
        // hands share one position and differ in angle alone, -80 against 80 and -90 against 90.
        item.PosSpamL = Seat with { X = -Seat.X };
        item.angularL = 80f;
        item.RotSpam = new Vector3(0f, 0f, -90f);
        item.RotSpamL = new Vector3(0f, 0f, 90f);
        var activity = root.Add<ActivityItem>();
        activity.itemController = item;
        item.activity = activity;

        // The visible gun is a second body, held to the grip by a joint. The joint's offset can
        // then place the gun in a hand without moving the root, which is how RiflemanTemplate
        // seats it; both offsets start at zero, with the picture's grip on the root.
        var model = new Entity("Model", root);
        model.Layer = WeaponLayers.Item;
        var body = model.Add<Body>();
        body.Mass = g.TwoHand ? 0.06f : 0.04f;
        body.Detection = CollisionDetection.Continuous;
        var box = model.Add<BoxCollider>();
        // One pixel is trimmed from either end, and the height is half the picture but at least 4
        // pixels. The pistol's 18 by 13 gives 16 by 6, centred 5 pixels ahead of the grip and 3.8
        // above it, so the box covers the barrel and leaves most of the handle out.
        box.Size = new Vector2(tex.Width - 2, Math.Max(4, tex.Height / 2)) / ppu;
        box.Offset = new Vector2(tex.Width / 2f - art.GripX, tex.Height * 0.6f - art.GripY) / ppu;
        box.Friction = 0.8f;
        var drawer = model.Add<SpriteDrawer>();
        drawer.Sprite = sprite;
        drawer.Layer = SortingLayer;
        drawer.Order = 30;
        var seat = model.Add<RelativeJoint>();
        seat.ConnectedBody = rg;
        seat.LinearOffset = Vector2.Zero;
        seat.AngularOffset = 0f;
        item.body = model.Node;
        item.model = drawer;
        item.relativeBody = seat;

        var muzzle = new Entity("Muzzle", model);
        // The extra pixel puts the point just past the barrel's end: for the pistol 17 - 4 + 1 =
        // 14 pixels ahead of the grip and 10 - 4 = 6 above it.
        var muzzleAt = new Vector2(art.MuzzleX - art.GripX + 1, art.MuzzleY - art.GripY) / ppu;
        muzzle.Node.LocalPosition2 = muzzleAt;
        // Aim is a child of the model, not of the muzzle, because FlashLook turns the muzzle node
        // by -90 degrees and would swing it off the barrel line. It shares the muzzle's height, so
        // the line between them runs along the barrel.
        var aim = new Entity("Aim", model);
        aim.Node.LocalPosition2 = muzzleAt + new Vector2(5f, 0f);
        activity.DirectionPoint = aim.Node;

        var shooter = root.Add<Shooter>();
        shooter.pivotSpam = muzzle.Node;
        shooter.center = model;
        shooter.ReloadTime = g.Reload;
        shooter.rangeRayCast = g.Reach;
        shooter.rangeSphereCast = g.Radius;
        shooter.vanTocBullet = g.Speed;
        shooter.dmgDefault = g.Dmg;
        shooter.ForceImpactDefault = g.Force;
        shooter.breakMeshDefault = g.Hole;
        shooter.ImpactLayer = WeaponLayers.Impact;
        shooter.BlockLayer = WeaponLayers.Stop;
        SparkOn(shooter, spark);
        shooter.directionPointDefault = aim.Node;
        switch (g.Mode)
        {
            case GunMode.HitScan:
                shooter.bulletObj = bullet;
                shooter.particle = FlashOn(muzzle);
                break;
            case GunMode.Spray:
                // An empty mask leaves the shooter's own cast nothing to strike, as the droplets
                // deal the damage. It replaces the mask set above, so the switch has to come after
                // that line.
                shooter.ImpactLayer = LayerMask.None;
                shooter.particle = Spray(muzzle, g);
                break;
            default:
                shooter.Raycast = false;
                // The piercing bullet and the nail have a trigger collider and a
                // ProjectileTrigger, the dart a solid collider and a Projectile, so this flag has
                // to match how the mode's bullet template is built.
                shooter.ProjectileTrigger = g.Mode != GunMode.Dart;
                shooter.bulletObj = bullet;
                shooter.particle = FlashOn(muzzle);
                break;
        }
        // Handlers are wired by method name, and nameof keeps a rename from silently breaking the
        // link.
        item.OnActive.Wire(shooter, nameof(Shooter.OnActiveItem));
        var sound = root.Add<SoundsController>();
        sound.CodeName = g.Sound;
        shooter.OnShooted.Wire(sound, nameof(SoundsController.PlaySound));
        return sprite;
    }

    static ParticleEmitter FlashOn(Entity muzzle)
    {
        var p = muzzle.Add<ParticleEmitter>();
        FlashLook(p);
        return p;
    }

    static void FlashLook(ParticleEmitter p)
    {
        p.PlayOnEnable = false;
        p.Looping = false;
        p.Duration = 0.05f;
        // With a rate of zero, the burst of seven particles at time 0 is the whole flash, and
        // nothing shows until the emitter is told to play.
        p.RatePerSecond = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 7));
        p.Lifetime = new Spread(0.04f, 0.08f);
        p.StartSpeed = new Spread(1f, 3f);
        p.StartSize = new Spread(0.05f, 0.11f);
        p.StartColor = Color.FromBytes(255, 244, 180);
        p.StartColorAlt = Color.FromBytes(255, 170, 60);
        p.EndColor = Color.FromBytes(255, 120, 40).WithAlpha(0f);
        p.EndSize = 0.4f;
        p.Shape = EmitterShape.Cone;
        p.ConeAngle = 20f;
        p.Layer = SortingLayer;
        p.Order = 70;
        // The emitter points along its node's up axis; the muzzle's right axis is the barrel.
        p.Node.LocalAngle = -90f;
    }

    static Entity Flash()
    {
        var t = Entity.CreateTemplate(MuzzleFlash);
        FlashLook(t.Add<ParticleEmitter>());
        // FlashLook has turned the node to suit a muzzle; this template has no barrel to line up
        // with, so its angle goes back to zero.
        t.Node.LocalAngle = 0f;
        return t;
    }

    // A spray of droplets, each a bullet of its own that hurts the limb it lands on.
    static ParticleEmitter Spray(Entity muzzle, GunPlan g)
    {
        // The spray gets a child node to carry the -90 degree turn, so the muzzle keeps its angle,
        // unlike with FlashOn.
        var e = new Entity("Spray", muzzle);
        e.Node.LocalAngle = -90f;
        var p = e.Add<ParticleEmitter>();
        p.PlayOnEnable = false;
        p.Looping = false;
        p.Duration = 0.05f;
        p.RatePerSecond = 0f;
        // Four droplets a shot: at the plan's reload of 0.05 that is up to 80 a second, and with
        // lives of at most 0.8 about 64 in the air, well below the cap of 300.
        p.Bursts.Add(new ParticleBurst(0f, 4));
        p.Lifetime = new Spread(0.5f, 0.8f);
        p.StartSpeed = new Spread(6f, 8f);
        p.StartSize = new Spread(0.05f, 0.08f);
        p.StartColor = Color.FromBytes(150, 230, 90);
        p.StartColorAlt = Color.FromBytes(90, 200, 60);
        p.EndColor = Color.FromBytes(60, 140, 40).WithAlpha(0.5f);
        p.Gravity = new Vector2(0f, -6f);
        p.ConeAngle = 8f;
        p.MaxParticles = 300;
        p.Layer = SortingLayer;
        p.Order = 70;
        // This mask is the sum of the impact and block masks given to the damage part below, so
        // change the three together: a layer left out here gives the droplets no contact to act
        // on.
        p.TriggerLayers = LayerMask.Of(UnitLayers.Unit, UnitLayers.Fallen, MapLayers.Block);
        var hurt = e.Add<ProjectileParticel>();
        hurt.emitter = p;
        // A droplet carries the plan's full damage, not a quarter of it, so a shot whose four
        // droplets land deals 8 with the sprayer's 2.
        hurt.Dmg = g.Dmg;
        hurt.ForceImpac = g.Force;
        hurt.RangeBreak = g.Hole;
        hurt.ImpactLayer = LayerMask.Of(UnitLayers.Unit, UnitLayers.Fallen);
        hurt.BlockLayer = LayerMask.Of(MapLayers.Block);
        hurt.MyMaterialCustom = e.Add<MaterialCustom>();
        return p;
    }

    // ---- bullets ------------------------------------------------------------------------------

    static Entity TracerTemplate()
    {
        // There is no body or collider: the tracer is for show, and the hit comes from the
        // shooter's cast. The pivot at the right end puts the streak's bright tip on the
        // template's origin, with the rest behind it.
        var t = Entity.CreateTemplate(Tracer);
        var d = t.Add<SpriteDrawer>();
        var tex = GunArt.Streak(Tracer, Color.FromBytes(255, 232, 120), 14);
        d.Sprite = new Sprite(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height), new Vector2(1f, 0.5f), GunArt.PixelsPerUnit, Tracer);
        d.Layer = SortingLayer;
        d.Order = 72;
        var trail = t.Add<TrailDrawer>();
        trail.Lifetime = 0.08f;
        trail.StartWidth = 0.03f;
        trail.StartColor = Color.FromBytes(255, 236, 160).WithAlpha(0.9f);
        trail.EndColor = Color.FromBytes(255, 200, 90).WithAlpha(0f);
        trail.Layer = SortingLayer;
        trail.Order = 71;
        t.Add<TrailClearWithPool>().trail = trail;
        return t;
    }

    /// <summary>
    /// Serves the piercing bullet and the nail. The stick flag picks three things: gravity, 0.3
    /// against 0.05, the nail picture instead of a streak, and IsCanFixed. The colour tints the
    /// trail in both cases, but the picture only when it is a streak.
    /// </summary>
    static Entity TriggerBullet(string name, Color colour, float budget, bool stick)
    {
        var t = Entity.CreateTemplate(name);
        t.Layer = WeaponLayers.Bullet;
        var body = t.Add<Body>();
        body.Mass = 0.05f;
        body.GravityScale = stick ? 0.3f : 0.05f;
        body.Detection = CollisionDetection.Continuous;
        var c = t.Add<CircleCollider>();
        c.Radius = 0.035f;
        // As a trigger the bullet is not bounced or stopped by the physics; ProjectileTrigger,
        // given this collider and the body below, handles the contact.
        c.IsTrigger = true;
        var d = t.Add<SpriteDrawer>();
        var tex = stick ? GunArt.Nail() : GunArt.Streak(name, colour, 12);
        d.Sprite = new Sprite(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height), new Vector2(0.8f, 0.5f), GunArt.PixelsPerUnit, name);
        d.Layer = SortingLayer;
        d.Order = 72;
        var trail = t.Add<TrailDrawer>();
        trail.Lifetime = 0.1f;
        trail.StartWidth = 0.025f;
        trail.StartColor = colour.WithAlpha(0.7f);
        trail.EndColor = colour.WithAlpha(0f);
        trail.Layer = SortingLayer;
        trail.Order = 71;
        t.Add<TrailClearWithPool>().trail = trail;
        var p = t.Add<ProjectileTrigger>();
        p.col = c;
        p.rb = body;
        p.ImpactLayer = WeaponLayers.Impact;
        p.BlockLayer = LayerMask.Of(MapLayers.Block);
        p.IsCanFixed = stick;
        var own = t.Add<MaterialCustom>();
        // The budget is 10 for the piercing bullet and 0 for the nail. No damage is set on this
        // template; BuildGun puts the plan's figures on the shooter.
        own.BreakThrough = budget;
        p.MyMaterialCustom = own;
        t.Add<DestroySelfTimer>().Timer = 3f;
        return t;
    }

    static Entity Dart()
    {
        var t = Entity.CreateTemplate(DartBullet);
        t.Layer = WeaponLayers.Bullet;
        var body = t.Add<Body>();
        body.Mass = 0.08f;
        body.GravityScale = 0.4f;
        body.Detection = CollisionDetection.Continuous;
        var c = t.Add<CircleCollider>();
        c.Radius = 0.04f;
        var d = t.Add<SpriteDrawer>();
        var tex = GunArt.Dart();
        d.Sprite = new Sprite(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height), new Vector2(0.8f, 0.5f), GunArt.PixelsPerUnit, DartBullet);
        d.Layer = SortingLayer;
        d.Order = 72;
        var p = t.Add<Projectile>();
        // Damage 40 and hole 2 repeat the DartLauncher row of Guns as separate literals, so change
        // both places together.
        p.Dmg = 40f;
        p.Delay = 0.4f;
        p.layer = LayerMask.Of(UnitLayers.Unit, UnitLayers.Fallen);
        p.RangeBreak = 2;
        p.range = 0.6f;
        t.Add<DestroySelfTimer>().Timer = 4f;
        return t;
    }

    // ---- effects ------------------------------------------------------------------------------

    internal static Entity Burst(string name, Color start, Color end, int count, float life, float speed, bool gravity = false)
    {
        var t = Entity.CreateTemplate(name);
        var p = t.Add<ParticleEmitter>();
        p.Looping = false;
        p.Duration = 0.2f;
        p.RatePerSecond = 0f;
        p.Bursts.Add(new ParticleBurst(0f, count));
        // The arguments are upper limits: lives start at half and speeds at two fifths of them.
        // The hit spark, with 0.2 and 3, lives 0.1 to 0.2 seconds and flies at 1.2 to 3; SparkOn
        // relies on that longest life.
        p.Lifetime = new Spread(life * 0.5f, life);
        p.StartSpeed = new Spread(speed * 0.4f, speed);
        p.StartSize = new Spread(0.03f, 0.07f);
        p.StartColor = start;
        p.StartColorAlt = end;
        p.EndColor = end.WithAlpha(0f);
        p.EndSize = 0.5f;
        if (gravity) p.Gravity = new Vector2(0f, -9.81f);
        p.Shape = EmitterShape.Circle;
        p.Radius = 0.03f;
        p.Layer = SortingLayer;
        p.Order = 65;
        return t;
    }

    static Entity UnitImpact(string unit)
    {
        // Rifleman and Gunner are built with the soldier's look and so take its blood colours; a
        // name not listed here falls back to the civilian's.
        var look = unit switch
        {
            UnitTemplates.Zombie => UnitLook.Zombie,
            UnitTemplates.Robot => UnitLook.Robot,
            UnitTemplates.Soldier or Rifleman or Gunner => UnitLook.Soldier,
            _ => UnitLook.Civilian,
        };
        // Robots get fixed spark colours in place of the look's blood, and a faster, shorter
        // burst: speed 3 against 2.2 and life 0.3 against 0.4.
        return unit == UnitTemplates.Robot
            ? Burst(unit + ProjectileCore.ImpactSuffix, Color.FromBytes(255, 230, 140), Color.FromBytes(120, 120, 130), 10, 0.3f, 3f, gravity: true)
            : Burst(unit + ProjectileCore.ImpactSuffix, look.BloodMinor, look.BloodMajor, 10, 0.4f, 2.2f, gravity: true);
    }

    // ---- traps --------------------------------------------------------------------------------

    static Entity SpikesTemplate(out Sprite icon)
    {
        var t = Entity.CreateTemplate(Spikes);
        t.Layer = WeaponLayers.Trap;
        t.Add<BaseItemController>();
        var tex = GunArt.Spikes(50);
        icon = new Sprite(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0f), GunArt.PixelsPerUnit, Spikes);
        var d = t.Add<SpriteDrawer>();
        d.Sprite = icon;
        d.Layer = SortingLayer;
        d.Order = 8;
        var c = t.Add<BoxCollider>();
        // The collider is 4 pixels lower than the picture, 12 of 16, and starts at the ground, so
        // whatever touches the trap from above has sunk a little past the tips.
        c.Size = new Vector2(tex.Width, tex.Height - 4) / GunArt.PixelsPerUnit;
        c.Offset = new Vector2(0f, (tex.Height - 4) / 2f / GunArt.PixelsPerUnit);
        var trap = t.Add<TrapObject>();
        trap.codenameConfig = Spikes;
        trap.dmgDefault = 30f;
        trap.breakMeshDefault = 2;
        trap.forceImpactDefault = 300f;
        return t;
    }

    static Entity SawTemplate(out Sprite icon)
    {
        var t = Entity.CreateTemplate(Saw);
        t.Layer = WeaponLayers.Trap;
        // The item base is on the root, the stand, because TryRegister looks for it there.
        // Collider and trap sit on the blade, so the stand itself does no harm.
        t.Add<BaseItemController>();
        var stand = GunArt.SawStand(20, 30);
        var standDrawer = t.Add<SpriteDrawer>();
        standDrawer.Sprite = new Sprite(stand, new Sandbox.Engine.RectangleF(0, 0, stand.Width, stand.Height), new Vector2(0.5f, 0f), GunArt.PixelsPerUnit, "SawStand");
        standDrawer.Layer = SortingLayer;
        standDrawer.Order = 7;
        var blade = new Entity("Blade", t);
        blade.Layer = WeaponLayers.Trap;
        blade.Node.LocalPosition2 = new Vector2(0f, 0.6f);
        var tex = GunArt.Saw(40);
        // The pivot is the centre, so the picture turns about its axle with the body. The list
        // tile shows this blade without the stand.
        icon = new Sprite(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), GunArt.PixelsPerUnit, Saw);
        var d = blade.Add<SpriteDrawer>();
        d.Sprite = icon;
        d.Layer = SortingLayer;
        d.Order = 9;
        var body = blade.Add<Body>();
        // A kinematic body keeps the spin it is given: hitting something neither slows nor pushes
        // it.
        body.Kind = BodyKind.Kinematic;
        body.AngularVelocity = -540f;
        var c = blade.Add<CircleCollider>();
        c.Radius = 0.38f;
        var trap = blade.Add<TrapObject>();
        trap.codenameConfig = Saw;
        trap.dmgDefault = 20f;
        trap.breakMeshDefault = 3;
        trap.forceImpactDefault = 450f;
        return t;
    }

    // ---- armed units --------------------------------------------------------------------------

    static Entity LowerArmR(Entity unitRoot) => unitRoot.Children.First(c => c.Name == "ArmDownR");

    /// <summary>A soldier holding a rifle in its hand list from the start: it fights with it on the held road.</summary>
    static Entity RiflemanTemplate(Entity tracer, Entity spark)
    {
        var root = HumanoidBuilder.Build(Rifleman, UnitLook.Soldier, new UnitNumbers(MaxHp: 140f, Toughness: 1.3f, MovementForce: 100f));
        var unit = root.Get<Unit>()!;
        var arm = LowerArmR(root);
        var plan = Guns.First(g => g.CodeName == "M4A1");
        var gun = new Entity(plan.CodeName, arm);
        BuildGun(plan, gun, tracer, spark);
        var item = gun.Get<ItemController>()!;
        var shooter = gun.Get<Shooter>()!;
        shooter.SmartArm = true;
        item.user = unit;
        item.Hand = arm.Node;
        // Nobody picks this gun up, so the held state is set by hand. The model's pose and the
        // joint's offsets get the same values, (0, -0.15) and -80 degrees; if they differed, the
        // joint would pull the gun out of place once physics ran.
        item.body!.LocalPosition2 = new Vector2(item.PosSpam.X, item.PosSpam.Y);
        item.body.LocalAngle = item.angularR;
        item.relativeBody!.LinearOffset = new Vector2(item.PosSpam.X, item.PosSpam.Y);
        item.relativeBody.AngularOffset = item.angularR;
        var weld = gun.Add<FixedJoint>();
        // With both anchors at zero the gun's root is welded to the arm's centre, and the offset
        // into the fist comes from the relative joint alone. Automatic anchoring is off so that
        // the zero is kept.
        weld.AutoConnectedAnchor = false;
        weld.ConnectedBody = arm.Get<Body>();
        weld.Anchor = Vector2.Zero;
        weld.ConnectedAnchor = Vector2.Zero;
        unit.itemsInRightHand.Add(item);
        // The hand is told what it holds and by which joint, to agree with the unit's item list,
        // and its own collider, if it has one, starts disabled.
        var grab = arm.Get<Grabbing>()!;
        grab.currentlyHolding = gun;
        grab.joint = weld;
        if (grab.handCollider != null) grab.handCollider.Enabled = false;
        unit.DefaultAnimationR = item.ValueAnimATK_R;
        unit.DefaultAnimationL = item.ValueAnimATK_L;
        return root;
    }

    /// <summary>A soldier with a pistol built into its hand: its attack event fires the gun straight, no item in between.</summary>
    static Entity GunnerTemplate(Entity tracer, Entity spark)
    {
        var root = HumanoidBuilder.Build(Gunner, UnitLook.Soldier, new UnitNumbers(MaxHp: 120f, Toughness: 1.1f, MovementForce: 100f));
        var unit = root.Get<Unit>()!;
        var arm = LowerArmR(root);
        var plan = Guns.First(g => g.CodeName == "Glock");
        var art = GunArt.Draw(plan.Shape);
        var tex = art.Texture;
        // The pistol is a plain child of the arm with no body, joint or item, so it moves rigidly
        // with the arm. The -90 degrees lay the barrel along the arm's down axis.
        var hold = new Entity("Pistol", arm);
        hold.Node.LocalPosition2 = new Vector2(Seat.X, Seat.Y);
        hold.Node.LocalAngle = -90f;
        var d = hold.Add<SpriteDrawer>();
        d.Sprite = new Sprite(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height),
            new Vector2((art.GripX + 0.5f) / tex.Width, (art.GripY + 0.5f) / tex.Height), GunArt.PixelsPerUnit, "GunnerPistol");
        d.Layer = SortingLayer;
        d.Order = 30;
        var muzzle = new Entity("Muzzle", hold);
        muzzle.Node.LocalPosition2 = new Vector2(art.MuzzleX - art.GripX + 1, art.MuzzleY - art.GripY) / GunArt.PixelsPerUnit;
        var shooter = hold.Add<Shooter>();
        shooter.pivotSpam = muzzle.Node;
        shooter.center = hold;
        // The reload is the gunner's own, 0.6 against the Glock's 0.45. Reach and radius repeat
        // the Glock's figures as literals, while damage, force, hole, speed and sound follow the
        // plan.
        shooter.ReloadTime = 0.6f;
        shooter.rangeRayCast = 9f;
        shooter.rangeSphereCast = 0.03f;
        shooter.vanTocBullet = plan.Speed;
        shooter.dmgDefault = plan.Dmg;
        shooter.ForceImpactDefault = plan.Force;
        shooter.breakMeshDefault = plan.Hole;
        shooter.ImpactLayer = WeaponLayers.Impact;
        shooter.BlockLayer = WeaponLayers.Stop;
        shooter.bulletObj = tracer;
        SparkOn(shooter, spark);
        shooter.particle = FlashOn(muzzle);
        var sound = hold.Add<SoundsController>();
        sound.CodeName = plan.Sound;
        shooter.OnShooted.Wire(sound, nameof(SoundsController.PlaySound));
        unit.OnAttack.Wire(shooter, nameof(Shooter.OnActiveUnit));
        unit.DefaultAnimationR = AnimWeapons.HandGunArmR;
        return root;
    }
}

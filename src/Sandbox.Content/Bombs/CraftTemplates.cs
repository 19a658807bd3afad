using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The strike craft: a burrower that races through the ground at the touched depth planting charges, its
/// tail car following; a beam ship that hovers high over the touched column shining its light down and
/// dropping bolts through it; and the tunneller that cuts a groove along the path the player draws.
/// Each is registered by code name with an icon of the same name and a short shown name.
/// </summary>
public static class CraftTemplates
{
    public const string Burrower = "Burrower";
    public const string BeamShip = "BeamShip";
    public const string Tunneler = "Tunneler";

    /// <summary>The burrower's follower and the charges the craft drop.</summary>
    public const string BurrowerTail = "BurrowerTail";
    public const string BurrowCharge = "BurrowCharge";
    public const string BeamBolt = "BeamBolt";

    /// <summary>The tunneller's loop and the beam ship's hum.</summary>
    public const string DrillSound = "drill";
    public const string HumSound = "hum";

    public static IReadOnlyList<string> Entries => [Burrower, BeamShip, Tunneler];

    static readonly (string CodeName, string Shown)[] ShownNames = [(Burrower, "Burrower"), (BeamShip, "Beamship"), (Tunneler, "Tunneler")];

    static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    public static void Register(Runtime runtime)
    {
        if (!runtime.Catalog.HasTemplate(EffectTemplates.ExplosionFX)) EffectTemplates.Register(runtime);
        var catalog = runtime.Catalog;
        foreach (var (code, shown) in ShownNames) catalog.Register(TileIcons.TitlePrefix + code, new EntryTitle(shown));
        var fx = catalog.Template(EffectTemplates.ExplosionFX);

        var charge = Charge(BurrowCharge, C(70, 64, 58), C(255, 150, 40), fx, b => { b.RangeExplosion = 2.2f; b.DmgExplosion = 140f; b.PowerExplosion = 700f; }, gravity: 1f);
        var bolt = Charge(BeamBolt, C(60, 110, 96), C(170, 255, 220), fx, b => { b.RangeExplosion = 2f; b.DmgExplosion = 120f; b.PowerExplosion = 650f; }, gravity: 3f);
        bool charges = BombTemplates.TryRegister(runtime, BurrowCharge, charge) & BombTemplates.TryRegister(runtime, BeamBolt, bolt);
        if (!charges) return;

        var tail = BurrowerTemplate(BurrowerTail, C(120, 104, 70), null, null);
        WeaponTemplates.TryRegister(runtime, BurrowerTail, tail);
        var burrower = BurrowerTemplate(Burrower, C(150, 92, 48), charge, tail);
        TryRegister(runtime, Burrower, burrower);
        TryRegister(runtime, BeamShip, BeamShipTemplate(bolt));
        TryRegister(runtime, Tunneler, TunnelerTemplate());
    }

    /// <summary>Registers a craft with its picture as its icon, or refuses it with one line when its numbers would grind wrongly.</summary>
    public static bool TryRegister(Runtime runtime, string codeName, Entity template)
    {
        if (template.Get<TunnelMilitary>()?.Problem() is { } problem)
        {
            Log.Warn($"Strikes: template '{codeName}' refused: {problem}");
            return false;
        }
        if (!WeaponTemplates.TryRegister(runtime, codeName, template)) return false;
        var drawer = template.GetInChildren<SpriteDrawer>(includeInactive: true);
        if (drawer?.Sprite != null) runtime.Catalog.Register(codeName, drawer.Sprite);
        return true;
    }

    /// <summary>A charge that falls from where it is let go and blasts at its first contact.</summary>
    static Entity Charge(string name, Color body, Color glow, Entity? fx, Action<BaseBombController> tune, float gravity)
    {
        var t = Entity.CreateTemplate(name);
        t.Layer = BombLayers.Bomb;
        var rb = t.Add<Body>();
        rb.Mass = 1.5f;
        rb.GravityScale = gravity;
        rb.Detection = CollisionDetection.Continuous;
        var shape = t.Add<CircleCollider>();
        shape.Radius = 0.24f;
        var bomb = t.Add<BaseBombController>();
        bomb.col = shape;
        bomb.FX_Impact = fx;
        bomb.ScaleFX = 1f;
        bomb.NameSoundImpact = "BombImpact";
        tune(bomb);
        BombTemplates.Draw(t, Sprite.Whole(CraftArt.Charge(name, body, glow), CraftArt.PixelsPerUnit, name), 30);
        return t;
    }

    /// <summary>
    /// A burrower: out of the right edge of the map at the touched depth (ground only), across to the far
    /// side; with a <paramref name="charge"/> it plants sixteen, one every 0.45 s after the first 0.8 s, and a
    /// <paramref name="follower"/> sets off behind it.
    /// </summary>
    static Entity BurrowerTemplate(string name, Color body, Entity? charge, Entity? follower)
    {
        var t = Entity.CreateTemplate(name);
        var plane = t.Add<BomberPlane>();
        plane.IsFly = false;
        plane.rangeMoveX = 56f;
        plane.timeMove = charge != null ? 9f : 10f;
        plane.timeDelayDropBomb = 0.8f;
        plane.timeDropBombPerStep = 0.45f;
        plane.bombTotal = charge != null ? 16 : 0;
        plane.CanDropBomb = charge != null;
        plane.bombTemplate = charge;
        plane.deviceFollow = follower;
        // The tail runs quiet: both would share one sound, which the first to finish would stop.
        plane.NameSoundMove = follower != null ? DrillSound : "";
        var pivot = new Entity("Pivot", t);
        pivot.Node.LocalPosition2 = new Vector2(0.6f, 0f);
        plane.pivot = pivot.Node;
        BombTemplates.Draw(t, VehicleArt.Picture(CraftArt.Burrower(name, body), 0.5f, 0.5f, name), 32);
        return t;
    }

    /// <summary>
    /// The beam ship: it hovers at the craft's height over the touched column, opens its beam in 0.8 s,
    /// drops six bolts down it from the first second on, and 5.5 s after it came closes the beam and goes.
    /// </summary>
    static Entity BeamShipTemplate(Entity bolt)
    {
        var t = Entity.CreateTemplate(BeamShip);
        var ship = t.Add<UFOLight>();
        ship.CanMove = false;
        ship.IsFly = true;
        ship.timeMove = 5.5f;
        ship.timeDelayDropBomb = 1f;
        ship.timeDropBombPerStep = 0.7f;
        ship.bombTotal = 6;
        ship.bombTemplate = bolt;
        ship.NameSoundMove = HumSound;
        var pivot = new Entity("Pivot", t);
        pivot.Node.LocalPosition2 = new Vector2(0f, -0.7f);
        ship.pivot = pivot.Node;
        BombTemplates.Draw(t, VehicleArt.Picture(CraftArt.BeamShip(BeamShip), 0.5f, 0.4f, BeamShip), 34);

        var light = new Entity("Light", t);
        light.Node.LocalPosition2 = new Vector2(0f, -0.3f);
        // Closed at rest; a speck rather than nothing, so that its picture keeps a size (the icon maps through it).
        light.Node.LocalScale = new Vector3(UFOLight.ClosedWidth, UFOLight.ClosedWidth, 1f);
        var beam = CraftArt.Beam("BeamLight");
        // One unit square, hung from its top: its scale is its size in the world.
        BombTemplates.Draw(light, new Sprite(beam, new Sandbox.Engine.RectangleF(0, 0, beam.Width, beam.Height), new Vector2(0.5f, 1f), beam.Width, "BeamLight"), 33);
        ship.lightEFX = light;
        ship._scaleLightY = UFOLight.PosYSpawn - 0.3f;
        ship._scaleLightX = 4f;
        ship._timeScaleLightY = 0.5f;
        ship._timeScaleLightX = 0.3f;
        return t;
    }

    /// <summary>
    /// The tunneller: a spinning cutting head that follows the drawn path at 3 units a second, its drill
    /// sound looping; its zone grinds the cells about it while it touches anything.
    /// </summary>
    public static Entity TunnelerTemplate(string name = Tunneler)
    {
        var t = Entity.CreateTemplate(name);
        var machine = t.Add<TunnelMilitary>();
        machine.speed = 3f;
        machine.CodeName = DrillSound;
        // A weightless moving body, so that its zone meets the static blocks; it is moved, never pushed.
        var rb = t.Add<Body>();
        rb.GravityScale = 0f;
        rb.Mass = 1f;
        rb.AllowSleep = false;
        rb.Frozen = Freeze.Rotation;
        var zone = t.Add<CircleCollider>();
        zone.Radius = 0.45f;
        zone.IsTrigger = true;
        var cut = t.Add<TunneDame>();
        cut.Range = 0.55f;
        cut.Dmg = 3f;
        var head = new Entity("Cutter", t);
        BombTemplates.Draw(head, Sprite.Whole(CraftArt.Cutter(name), CraftArt.PixelsPerUnit, name), 32);
        var spin = head.Add<Rotate360Editor>();
        spin.duration = 0.6f;
        return t;
    }
}

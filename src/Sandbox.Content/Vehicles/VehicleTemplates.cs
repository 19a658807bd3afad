using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The vehicles (listed under MILITARY) and machines (under ALIEN_TECH), built as templates of bodies and
/// joints whose hubs' events are wired to their parts.
/// </summary>
public static class VehicleTemplates
{
    public const string SortingLayer = HumanoidBuilder.SortingLayer;
    public const string Tank = "Tank";
    public const string Thruster = "Thruster";
    public const string Turret = "Turret";

    /// <summary>Drive speed per unit of the drive value, in wheel degrees per second.</summary>
    public const float TankSpeed = 240f;

    public const int TankWheels = 5;

    public static IEnumerable<string> Vehicles => new[] { Tank, Turret }.Concat(FlyerTemplates.Entries).Concat(LauncherTemplates.Entries);

    public static IEnumerable<string> Machines => new[] { Thruster, LinkTemplates.Link }.Concat(MachineTemplates.Entries);

    public static IEnumerable<string> Entries => Vehicles.Concat(Machines);

    public static void Register(Runtime runtime)
    {
        if (!runtime.Catalog.HasTemplate(WeaponTemplates.Tracer)) WeaponTemplates.Register(runtime);
        Add(runtime, Tank, TankTemplate(runtime.Catalog));
        Add(runtime, Thruster, ThrusterTemplate());
        Add(runtime, Turret, TurretTemplate(runtime.Catalog));
        if (!runtime.Catalog.HasTemplate(LinkTemplates.Link)) LinkTemplates.Register(runtime);
        if (!runtime.Catalog.HasTemplate(FlyerTemplates.Helicopter)) FlyerTemplates.Register(runtime);
        if (!runtime.Catalog.HasTemplate(MachineTemplates.Coil)) MachineTemplates.Register(runtime);
        if (!runtime.Catalog.HasTemplate(LauncherTemplates.SalvoCart)) LauncherTemplates.Register(runtime);
    }

    // The entry's template and, under the same name, the picture its list tile shows: the main part's.
    internal static void Add(Runtime runtime, string codeName, Entity template)
    {
        if (!WeaponTemplates.TryRegister(runtime, codeName, template)) return;
        var main = template.GetAllInChildren<SpriteDrawer>(includeInactive: true).FirstOrDefault(d => d.Sprite != null);
        if (main != null) runtime.Catalog.Register(codeName, main.Sprite!);
    }

    /// <summary>A drawer of <paramref name="s"/> on <paramref name="e"/> in the vehicles' layer at <paramref name="order"/>.</summary>
    internal static SpriteDrawer Draw(Entity e, Sprite s, int order) => SpriteDrawers.Draw(e, s, order, SortingLayer);

    /// <summary>
    /// A driven vehicle's hub on <paramref name="root"/>: the item, its driving controller at
    /// <paramref name="speed"/> and the activity that shows its controls (with a fire button unless told not).
    /// </summary>
    internal static (DrivingController Hub, ActivityDriving Control) Hub(Entity root, string code, float speed, bool fireButton = true)
    {
        root.Add<BaseItemController>();
        var hub = root.Add<DrivingController>();
        hub.CodeName = code;
        hub.OriginSpeed = speed;
        var control = root.Add<ActivityDriving>();
        control.drivingController = hub;
        control.IsActiveAvlid = fireButton;
        control.mainTarget = root.Node;
        return (hub, control);
    }

    /// <summary>
    /// Wires a land vehicle's drive: moving -> the wheels' SetMove and an engine loop on <paramref name="engineOn"/>
    /// kept playing, stopping -> the wheels' UnMove and the loop's Stop.
    /// </summary>
    internal static SoundEmitter WireDrive(DrivingController hub, LandVehicle drive, Entity engineOn)
    {
        var engine = EngineLoop(engineOn);
        hub.OnMoveHorizontal.Wire(drive, nameof(LandVehicle.SetMove));
        hub.OnMoveHorizontal.Wire(engine, nameof(SoundEmitter.KeepPlaying));
        hub.OnUnMoveHorizontal.Wire(drive, nameof(LandVehicle.UnMove));
        hub.OnUnMoveHorizontal.Wire(engine, nameof(SoundEmitter.Stop));
        return engine;
    }

    /// <summary>
    /// A body on <paramref name="on"/> with a box of <paramref name="width"/> by <paramref name="height"/> pixels
    /// standing on its origin; <paramref name="upright"/>, it never tips over.
    /// </summary>
    internal static (Body Body, BoxCollider Box) Standing(Entity on, float mass, float width, float height, float friction, bool upright = false)
    {
        float ppu = VehicleArt.PixelsPerUnit;
        var body = on.Add<Body>();
        body.Mass = mass;
        if (upright) body.Frozen = Freeze.Rotation;
        var box = on.Add<BoxCollider>();
        box.Size = new Vector2(width, height) / ppu;
        box.Offset = new Vector2(0f, height / 2f / ppu);
        box.Friction = friction;
        return (body, box);
    }

    /// <summary>
    /// A push on <paramref name="rig"/> towards <paramref name="direction"/>, growing from its least to its most
    /// force by <paramref name="parameter"/>, showing <paramref name="flame"/> while it pushes.
    /// </summary>
    internal static Rocket Thrust(Entity on, Body rig, Node direction, float minForce, float maxForce, float parameter, Entity flame)
    {
        var rocket = on.Add<Rocket>();
        rocket.rig = rig;
        rocket.Direction = direction;
        rocket.MinForce = minForce;
        rocket.MaxForce = maxForce;
        rocket.parameter = parameter;
        rocket.ActiveFX = flame;
        return rocket;
    }

    /// <summary>
    /// The tank: a hull on five sprung, motorised wheels, a seat in its hatch and a gun mount on its turret
    /// that the hub fires while the tank is switched on. Wiring: drive -> wheels' SetMove and the engine loop's
    /// KeepPlaying, stop -> UnMove and the loop's Stop,
    /// on (each frame) -> mount's FindTarget, fire button -> mount's Active.
    /// </summary>
    static Entity TankTemplate(Catalog catalog)
    {
        float ppu = VehicleArt.PixelsPerUnit;
        var root = Entity.CreateTemplate(Tank);
        var (hub, _) = Hub(root, Tank, TankSpeed);

        const int hullW = 75, hullH = 18;
        var hull = new Entity("Hull", root);
        hull.Node.LocalPosition2 = new Vector2(0f, 0.95f);
        var hullBody = hull.Add<Body>();
        hullBody.Mass = 8f;
        var hullShape = hull.Add<BoxCollider>();
        hullShape.Size = new Vector2(hullW, hullH) / ppu;
        hullShape.Friction = 0.6f;
        var turretShape = new Entity("Turret", hull).Add<BoxCollider>();
        turretShape.Node.LocalPosition2 = new Vector2(0f, (hullH / 2f + 5f) / ppu);
        turretShape.Size = new Vector2(hullW / 2f, 10f) / ppu;
        hub.AllCollider.Add(hullShape);
        hub.AllCollider.Add(turretShape);
        Draw(hull, VehicleArt.Picture(VehicleArt.Hull(hullW, hullH), 0.5f, (hullH / 2f) / (hullH + 10f), "TankHull"), 20);

        var drive = root.Add<LandVehicle>();
        var xs = Enumerable.Range(0, TankWheels).Select(i => -1.2f + i * 0.6f).ToArray();
        Wheels(root, hull, drive, hub, xs, wheelY: 0.32f, hullY: 0.95f, radius: 0.3f);

        // The seat: a trigger over the hatch; a unit dropped in is pinned there and no longer hits the hull.
        var seat = Seat(hull, hullBody, new Vector2(-0.35f, (hullH / 2f + 22f) / ppu), hub);

        // The gun mount: the barrel turns on the turret and fires tracers at the nearest unit but its pilot.
        var gun = Cannon(catalog, hull, new Vector2(0.3f, (hullH / 2f + 6f) / ppu), out var shooter);
        var mount = hull.Add<Stationary>();
        mount.Gun = gun;
        mount.shooter = shooter;
        mount.OnParentActive = true;
        mount.seatDrive = seat;
        mount.MinAngle = -5f;
        mount.MaxAngle = 60f;

        WireDrive(hub, drive, hull);
        hub.OnActive.Wire(mount, nameof(Stationary.FindTarget));
        hub.OnForceActive.Wire(mount, nameof(Stationary.Active));
        return root;
    }

    /// <summary>
    /// Motorised, sprung wheels under <paramref name="hull"/> at the given x offsets, each a light body on a
    /// wheel joint driven by <paramref name="drive"/>; they join the hub's colliders that ignore each other.
    /// </summary>
    internal static void Wheels(Entity root, Entity hull, LandVehicle drive, DrivingController hub, float[] xs, float wheelY, float hullY, float radius)
    {
        var wheelArt = VehicleArt.Picture(VehicleArt.Wheel((int)MathF.Round(radius * 2f * VehicleArt.PixelsPerUnit * 16f / 15f)), 0.5f, 0.5f, "Wheel");
        for (int i = 0; i < xs.Length; i++)
        {
            float x = xs[i];
            var wheel = new Entity("Wheel" + i, root);
            wheel.Node.LocalPosition2 = new Vector2(x, wheelY);
            var wb = wheel.Add<Body>();
            wb.Mass = 0.6f;
            var wc = wheel.Add<CircleCollider>();
            wc.Radius = radius;
            wc.Friction = 1.2f;
            hub.AllCollider.Add(wc);
            Draw(wheel, wheelArt, 22);
            var axle = hull.Add<WheelJoint>();
            axle.ConnectedBody = wb;
            axle.AutoConnectedAnchor = false;
            axle.Anchor = new Vector2(x, wheelY - hullY);
            axle.ConnectedAnchor = Vector2.Zero;
            axle.SuspensionFrequency = 4f;
            axle.SuspensionDamping = 0.7f;
            axle.MaxMotorTorque = LandVehicle.MotorTorque;
            drive.wheelJoint2s.Add(axle);
        }
    }

    /// <summary>A seat at <paramref name="at"/> on <paramref name="parent"/>, fixed to <paramref name="hull"/>: a unit's limb in its trigger sits there and stops hitting the vehicle.</summary>
    internal static SeatDrive Seat(Entity parent, Body hull, Vector2 at, DrivingController hub)
    {
        var seatNode = new Entity("Seat", parent);
        seatNode.Node.LocalPosition2 = at;
        var seatBody = seatNode.Add<Body>();
        seatBody.Mass = 0.2f;
        var seatFix = seatNode.Add<FixedJoint>();
        seatFix.ConnectedBody = hull;
        var seatTrigger = seatNode.Add<CircleCollider>();
        seatTrigger.Radius = 0.35f;
        seatTrigger.IsTrigger = true;
        var seat = seatNode.Add<SeatDrive>();
        seat.isImpact = LayerMask.Of(UnitLayers.Unit);
        seat.rigidbody2D = seatBody;
        seat.triggerCol = seatTrigger;
        seat.IgnoreColliders.AddRange(hub.AllCollider);
        return seat;
    }

    /// <summary>A looping sound on <paramref name="on"/>, silent until its wiring starts it.</summary>
    internal static SoundEmitter Loop(Entity on, AudioClip clip, float volume)
    {
        var s = on.Add<SoundEmitter>();
        s.Clip = clip;
        s.Loop = true;
        s.Volume = volume;
        return s;
    }

    internal static SoundEmitter EngineLoop(Entity on) => Loop(on, VehicleSounds.EngineClip(), 0.5f);

    /// <summary>A barrel that turns about its breech with a tracer-firing shooter at its muzzle.</summary>
    static Entity Cannon(Catalog catalog, Entity parent, Vector2 at, out Shooter shooter)
    {
        float ppu = VehicleArt.PixelsPerUnit;
        var gun = new Entity("Gun", parent);
        gun.Node.LocalPosition2 = at;
        Draw(gun, VehicleArt.Picture(VehicleArt.Barrel(34), 0.05f, 0.5f, "TankBarrel"), 19);
        var muzzle = new Entity("Muzzle", gun);
        muzzle.Node.LocalPosition2 = new Vector2(34f / ppu, 0f);
        var aim = new Entity("Aim", gun);
        aim.Node.LocalPosition2 = new Vector2(34f / ppu + 5f, 0f);
        shooter = VehicleArt.TracerGun(catalog, gun, muzzle, aim, reload: 1.2f, reach: 18f, radius: 0.08f, dmg: 45f, force: 700f, breakMesh: 4, sound: "Remington870");
        return gun;
    }

    /// <summary>The turret: a stand-alone gun mount on a heavy stand that aims and fires by itself each frame.</summary>
    static Entity TurretTemplate(Catalog catalog)
    {
        var root = Entity.CreateTemplate(Turret);
        var (hub, _) = Hub(root, Turret, speed: 1f, fireButton: false);
        var stand = root.Add<Body>();
        stand.Mass = 20f;
        var box = root.Add<BoxCollider>();
        box.Size = new Vector2(0.9f, 0.6f);
        box.Offset = new Vector2(0f, 0.3f);
        box.Friction = 1f;
        var c = new PixelCanvas(24, 16);
        c.Round(0, 0, 23, 9, 3f, VehicleArt.Olive);
        c.Round(6, 6, 17, 15, 4f, PixelCanvas.Shade(VehicleArt.Olive, 0.9f));
        Draw(root, VehicleArt.Picture(c.ToTexture(Turret), 0.5f, 0f, Turret), 20);
        var gun = Cannon(catalog, root, new Vector2(0f, 0.5f), out var shooter);
        shooter.ReloadTime = 1.5f;
        var mount = root.Add<Stationary>();
        mount.Gun = gun;
        mount.shooter = shooter;
        mount.OnParentActive = false;
        hub.OnForceActive.Wire(mount, nameof(Stationary.Active));
        return root;
    }

    /// <summary>
    /// The thruster: a brass can on a body, pushing away from its nozzle while on, its flame shown then.
    /// Wiring: on -> the thrust's StartActive, off -> its EndActive; the controller runs the thrust each frame.
    /// </summary>
    static Entity ThrusterTemplate()
    {
        var root = Entity.CreateTemplate(Thruster);
        var body = root.Add<Body>();
        body.Mass = 1f;
        var box = root.Add<BoxCollider>();
        box.Size = new Vector2(30f, 14f) / VehicleArt.PixelsPerUnit;
        box.Friction = 0.6f;
        Draw(root, VehicleArt.Picture(VehicleArt.Thruster(30, 14), 0.5f, 0.5f, Thruster), 20);
        var flame = new Entity("Flame", root);
        flame.Node.LocalPosition2 = new Vector2(-15f / VehicleArt.PixelsPerUnit, 0f);
        Draw(flame, VehicleArt.Picture(VehicleArt.Flame(16, 12), 1f, 0.5f, "ThrusterFlame"), 19);
        flame.SetActive(false);
        var ahead = new Entity("Direction", root);
        ahead.Node.LocalPosition2 = new Vector2(1f, 0f);
        var machine = MachineTemplates.Machine(root, Thruster, body, startOn: true, maxWeight: 5f);
        var rocket = Thrust(root, body, ahead.Node, minForce: 0.05f, maxForce: 0.25f, parameter: 0.1f, flame);
        rocket.controller = machine;
        machine.OnActive.Wire(rocket, nameof(Rocket.StartActive));
        machine.EndActive.Wire(rocket, nameof(Rocket.EndActive));
        return root;
    }
}

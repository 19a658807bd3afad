using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>The salvo cart, the rocket truck and the electric mech, listed under MILITARY.</summary>
public static class LauncherTemplates
{
    public const string SalvoCart = "SalvoCart";
    public const string RocketTruck = "RocketTruck";
    public const string Mech = "Mech";

    public const int SalvoMuzzles = 6;

    /// <summary>The list tiles' names, short enough for a tile.</summary>
    public static readonly (string Code, string Shown)[] ShownNames = [(SalvoCart, "Salvo"), (RocketTruck, "Launcher"), (Mech, "Mech")];

    public static IEnumerable<string> Entries => [SalvoCart, RocketTruck, Mech];

    static readonly Color Wood = Color.FromBytes(150, 104, 62);
    static readonly Color Khaki = Color.FromBytes(120, 118, 76);
    static readonly Color MechPlate = Color.FromBytes(92, 104, 124);
    static readonly Color Glass = Color.FromBytes(150, 210, 235);

    public static void Register(Runtime runtime)
    {
        var catalog = runtime.Catalog;
        foreach (var (code, shown) in ShownNames) catalog.Register(TileIcons.TitlePrefix + code, new EntryTitle(shown));
        VehicleTemplates.Add(runtime, SalvoCart, SalvoCartTemplate(catalog));
        VehicleTemplates.Add(runtime, RocketTruck, RocketTruckTemplate(catalog));
        VehicleTemplates.Add(runtime, Mech, MechTemplate());
    }

    static float Ppu => VehicleArt.PixelsPerUnit;

    /// <summary>
    /// The salvo cart: a wooden cart on two wheels with a rack of six tubes that takes turns firing. Wiring:
    /// drive -> wheels' SetMove and the engine loop, stop -> UnMove and the loop's Stop; on (each frame) and the
    /// fire button -> the salvo's OnActive (which switches the cart off again), the fire button also fires the
    /// first tube at once; each shot -> the rack's Next.
    /// </summary>
    static Entity SalvoCartTemplate(Catalog catalog)
    {
        float ppu = Ppu;
        var root = Entity.CreateTemplate(SalvoCart);
        var (hub, control) = VehicleTemplates.Hub(root, SalvoCart, VehicleTemplates.TankSpeed);
        var cart = new Entity("Cart", root);
        cart.Node.LocalPosition2 = new Vector2(0f, 0.6f);
        var body = cart.Add<Body>();
        body.Mass = 4f;
        var box = cart.Add<BoxCollider>();
        box.Size = new Vector2(56f, 10f) / ppu;
        box.Friction = 0.6f;
        hub.AllCollider.Add(box);
        var art = new PixelCanvas(70, 22);
        art.Round(0, 0, 55, 9, 2f, Wood);
        art.Rect(54, 4, 69, 6, PixelCanvas.Shade(Wood, 0.8f)); // the shaft
        art.Rect(37, 9, 40, 17, PixelCanvas.Shade(Wood, 0.8f)); // the trestle under the rack
        for (int x = 6; x < 52; x += 12) art.PaintRect(x, 1, x, 8, PixelCanvas.Shade(Wood, 0.7f));
        VehicleTemplates.Draw(cart, VehicleArt.Picture(art, 28f / 70f, 5f / 22f, SalvoCart), 20);

        var drive = root.Add<LandVehicle>();
        VehicleTemplates.Wheels(root, cart, drive, hub, [-0.7f, 0.7f], wheelY: 0.3f, hullY: 0.6f, radius: 0.3f);

        // The rack: a frame of six tubes tilted up over the cart, muzzles at its front edge.
        const int rackW = 40, rackH = 20;
        var rack = new Entity("Rack", cart);
        rack.Node.LocalPosition2 = new Vector2(-16f / ppu, 5f / ppu);
        rack.Node.LocalAngle = 14f;
        var rackArt = new PixelCanvas(rackW, rackH);
        rackArt.Rect(0, 0, rackW - 9, rackH - 1, PixelCanvas.Shade(Wood, 0.85f));
        for (int i = 0; i < SalvoMuzzles; i++)
        {
            int y = 1 + i * 3;
            rackArt.Rect(2, y, rackW - 1, y + 1, VehicleArt.Steel);
            rackArt.Dot(rackW - 1, y, Color.FromBytes(30, 30, 30));
        }
        VehicleTemplates.Draw(rack, VehicleArt.Picture(rackArt, 0f, 0f, "SalvoRack"), 21);
        var muzzles = new List<Node>();
        for (int i = 0; i < SalvoMuzzles; i++)
        {
            var m = new Entity("Muzzle" + i, rack);
            m.Node.LocalPosition2 = new Vector2(rackW / ppu, (2f + i * 3f) / ppu);
            muzzles.Add(m.Node);
        }
        var aim = new Entity("Aim", rack);
        // The tubes shoot a little flatter than the rack leans, at the height of a unit's chest.
        aim.Node.LocalPosition2 = new Vector2(rackW / ppu + 5f, -1.7f);
        var shooter = VehicleArt.TracerGun(catalog, rack, muzzles[0].Entity, aim, reload: 0.1f, reach: 16f, radius: 0.06f, dmg: 18f, force: 300f, breakMesh: 3, sound: "AK47");
        var row = rack.Add<MuzzleRow>();
        row.shooter = shooter;
        row.muzzles.AddRange(muzzles);
        shooter.OnShooted.Wire(row, nameof(MuzzleRow.Next));

        var salvo = root.Add<Hwacha>();
        salvo.shooter = shooter;
        salvo.activityDriving = control;
        salvo.TimeShoot = 2.5f;
        salvo.RateLoadShoot = 0.2f;

        VehicleTemplates.WireDrive(hub, drive, cart);
        hub.OnActive.Wire(salvo, nameof(Hwacha.OnActive));
        hub.OnForceActive.Wire(shooter, nameof(Shooter.OnActive));
        hub.OnForceActive.Wire(salvo, nameof(Hwacha.OnActive));
        return root;
    }

    /// <summary>Length of the rocket truck's rail.</summary>
    public const float RailLength = 2.4f;

    /// <summary>
    /// The rocket truck: a chassis on four wheels carrying a rail hinged at its front end, a cable from the
    /// chassis to the rail, and a rocket held on the rail. Switched on (or fired) it raises the rail upright
    /// over 6.5 s and lets the rocket go; the rocket pitches over, lands and blasts as a bomb does. Wiring:
    /// drive -> wheels and the engine loop, stop -> UnMove and the loop's Stop; on (each frame) and the fire
    /// button -> the launcher's ActiveHwasong.
    /// </summary>
    static Entity RocketTruckTemplate(Catalog catalog)
    {
        float ppu = Ppu;
        var root = Entity.CreateTemplate(RocketTruck);
        var (hub, _) = VehicleTemplates.Hub(root, RocketTruck, VehicleTemplates.TankSpeed);
        const float chassisY = 0.72f;
        var chassis = new Entity("Chassis", root);
        chassis.Node.LocalPosition2 = new Vector2(0f, chassisY);
        var body = chassis.Add<Body>();
        body.Mass = 10f;
        var box = chassis.Add<BoxCollider>();
        box.Size = new Vector2(90f, 12f) / ppu;
        box.Friction = 0.6f;
        var cab = new Entity("Cab", chassis).Add<BoxCollider>();
        cab.Node.LocalPosition2 = new Vector2(36f / ppu, 14f / ppu);
        cab.Size = new Vector2(18f, 18f) / ppu;
        hub.AllCollider.Add(box);
        hub.AllCollider.Add(cab);
        var art = new PixelCanvas(92, 34);
        art.Round(0, 0, 89, 11, 2f, Khaki);
        art.Round(72, 10, 91, 31, 4f, Khaki);
        art.Round(80, 18, 89, 27, 2f, Glass);
        art.PaintRect(2, 5, 70, 5, PixelCanvas.Shade(Khaki, 0.7f));
        VehicleTemplates.Draw(chassis, VehicleArt.Picture(art, 45f / 92f, 6f / 34f, RocketTruck), 20);

        var drive = root.Add<LandVehicle>();
        VehicleTemplates.Wheels(root, chassis, drive, hub, [-1.35f, -0.65f, 0.65f, 1.35f], wheelY: 0.3f, hullY: chassisY, radius: 0.3f);

        // The rail is hinged just behind the cab and lies back over the bed; turned to -90 it stands upright.
        var rail = new Entity("Rail", root);
        float hingeX = 0.95f, hingeY = chassisY + 10f / ppu;
        rail.Node.LocalPosition2 = new Vector2(hingeX, hingeY);
        var railBody = rail.Add<Body>();
        railBody.Mass = 1.5f;
        var railBox = rail.Add<BoxCollider>();
        railBox.Size = new Vector2(RailLength, 0.14f);
        railBox.Offset = new Vector2(-RailLength / 2f, 0f);
        hub.AllCollider.Add(railBox);
        var railArt = new PixelCanvas(60, 4);
        railArt.Rect(0, 0, 59, 3, VehicleArt.Steel);
        for (int x = 3; x < 58; x += 6) railArt.Dot(x, 1, PixelCanvas.Shade(VehicleArt.Steel, 0.5f));
        VehicleTemplates.Draw(rail, VehicleArt.Picture(railArt, 1f, 0.5f, "RocketRail"), 21);
        var hinge = rail.Add<HingeJoint>();
        hinge.ConnectedBody = body;
        hinge.UseLimits = true;
        hinge.SetLimits(-90f, 0f);

        var rocketNode = new Entity("Rocket", rail);
        rocketNode.Node.LocalPosition2 = new Vector2(-RailLength / 2f, 0.15f);
        var rocketBody = rocketNode.Add<Body>();
        rocketBody.Mass = 0.4f;
        var rocketBox = rocketNode.Add<BoxCollider>();
        rocketBox.Size = new Vector2(1.9f, 0.16f);
        hub.AllCollider.Add(rocketBox);
        var rocketArt = new PixelCanvas(48, 6);
        rocketArt.Round(4, 0, 41, 5, 2f, Color.FromBytes(220, 220, 210));
        rocketArt.Round(0, 1, 8, 4, 2f, Color.FromBytes(190, 50, 40)); // the nose, at the front of the rail
        rocketArt.Rect(41, 0, 47, 5, PixelCanvas.Shade(VehicleArt.Steel, 0.8f)); // the fins
        VehicleTemplates.Draw(rocketNode, VehicleArt.Picture(rocketArt, 0.5f, 0.5f, "TruckRocket"), 22);
        var nose = new Entity("Nose", rocketNode);
        nose.Node.LocalPosition2 = new Vector2(-1f, 0f);
        var flame = new Entity("Flame", rocketNode);
        flame.Node.LocalPosition2 = new Vector2(0.95f, 0f);
        flame.Node.LocalScale = new Vector3(-1f, 1f, 1f);
        VehicleTemplates.Draw(flame, VehicleArt.Picture(VehicleArt.Flame(20, 10), 1f, 0.5f, "RocketFlame"), 21);
        flame.SetActive(false);
        var fix = rocketNode.Add<FixedJoint>();
        fix.ConnectedBody = railBody;
        var rocket = VehicleTemplates.Thrust(rocketNode, rocketBody, nose.Node, minForce: 0.085f, maxForce: 0.1f, parameter: 0.05f, flame);
        var warhead = rocketNode.Add<RocketWarhead>();
        warhead.rocket = rocket;
        // The plain bomb's blast, when the bombs are registered first (as the game registers them).
        warhead.blast = catalog.HasTemplate(BombTemplates.Bomb) ? catalog.Template(BombTemplates.Bomb) : null;
        warhead.BurnTime = 1f;
        warhead.TurnRate = 50f;

        // The cable: from the bed's back to the middle of the rail, drawn in world space as the rail rises.
        var cableEnd = new Entity("CableBed", chassis);
        cableEnd.Node.LocalPosition2 = new Vector2(-1.5f, 6f / ppu);
        var cableTop = new Entity("CableRail", rail);
        cableTop.Node.LocalPosition2 = new Vector2(-RailLength * 0.55f, 0f);
        var cable = root.Add<LineDrawer>();
        cable.Width = 0.04f;
        cable.Color = Color.FromBytes(40, 40, 44);
        cable.Layer = VehicleTemplates.SortingLayer;
        cable.Order = 19;
        var launcher = root.Add<Hwasong>();
        launcher.Pivot = hinge;
        launcher.GayDay = cable;
        launcher.pivotLine1 = cableEnd.Node;
        launcher.pivotLine2 = cableTop.Node;
        launcher.Fix = fix;
        launcher.rocket = rocket;

        VehicleTemplates.WireDrive(hub, drive, chassis);
        hub.OnActive.Wire(launcher, nameof(Hwasong.ActiveHwasong));
        hub.OnForceActive.Wire(launcher, nameof(Hwasong.ActiveHwasong));
        return root;
    }

    /// <summary>
    /// The electric mech: an upright walker frame with a cockpit seat and a coil arm. Its animator's "Active"
    /// flag picks the arm's idle sway or its raised, shaking discharge; while on, the arm's coil strikes the
    /// unit the mech faces, sparing the unit in its seat. Wiring: on (each frame) -> the mech's OnActive and the
    /// coil's StartActive; off -> the mech's UnActive and the coil's EndActive.
    /// </summary>
    static Entity MechTemplate()
    {
        float ppu = Ppu;
        var root = Entity.CreateTemplate(Mech);
        var (hub, _) = VehicleTemplates.Hub(root, Mech, 0f);
        var frame = new Entity("Frame", root);
        var (body, box) = VehicleTemplates.Standing(frame, mass: 12f, width: 26f, height: 50f, friction: 1f, upright: true);
        hub.AllCollider.Add(box);
        var art = new PixelCanvas(34, 50);
        art.Rect(6, 0, 11, 14, PixelCanvas.Shade(MechPlate, 0.85f));   // legs
        art.Rect(22, 0, 27, 14, PixelCanvas.Shade(MechPlate, 0.85f));
        art.Round(3, 0, 13, 3, 1f, VehicleArt.Rubber);                  // feet
        art.Round(20, 0, 30, 3, 1f, VehicleArt.Rubber);
        art.Round(2, 12, 31, 49, 5f, MechPlate);                         // hull, open at the top for its pilot
        art.Round(8, 36, 25, 47, 4f, Glass);                             // windscreen
        for (int y = 16; y < 32; y += 5) art.Dot(16, y, MachineTemplates.Spark);
        // Drawn over the units: the pilot shows from the shoulders up.
        VehicleTemplates.Draw(frame, VehicleArt.Picture(art, 0.5f, 0f, Mech), 30);

        var seat = VehicleTemplates.Seat(frame, body, new Vector2(0f, 45f / ppu), hub);

        var arm = new Entity("Arm", frame);
        arm.Node.LocalPosition2 = new Vector2(12f / ppu, 30f / ppu);
        var armArt = new PixelCanvas(26, 8);
        armArt.Round(0, 1, 19, 6, 2f, PixelCanvas.Shade(MechPlate, 0.9f));
        armArt.Round(17, 0, 25, 7, 3f, Color.FromBytes(190, 110, 60));
        VehicleTemplates.Draw(arm, VehicleArt.Picture(armArt, 0.1f, 0.5f, "MechArm"), 31);
        var tip = new Entity("Tip", arm);
        tip.Node.LocalPosition2 = new Vector2(22f / ppu, 0f);
        var glow = new Entity("Glow", tip);
        VehicleTemplates.Draw(glow, VehicleArt.Picture(VehicleArt.Halo(28, MachineTemplates.Spark, 120), 0.5f, 0.5f, "MechGlow"), 32);
        glow.SetActive(false);

        var animator = frame.Add<PoseAnimator>();
        var armAngle = PoseChannel.Angle("Arm");
        var idle = new PoseClip("Idle", 2f).Curve(armAngle, t => -30f + 4f * MathF.Sin(t * MathF.PI));
        var discharge = new PoseClip("Discharge", 0.4f).Keys(armAngle, (0f, 4f), (0.1f, 10f), (0.2f, 2f), (0.3f, 9f), (0.4f, 4f));
        animator.AddLayer(TeslaMech.ActiveFlag).Chooser = PoseChooser.From(a => a.GetBool(TeslaMech.ActiveFlag) ? discharge : idle);

        var coil = MachineTemplates.ZapCoil(frame, root, tip.Node, glow, dmg: 15f);
        coil.seatDrive = seat;
        var mech = frame.Add<TeslaMech>();
        mech.animator = animator;
        mech.seatDrive = seat;

        hub.OnActive.Wire(mech, nameof(TeslaMech.OnActive));
        hub.OnActive.Wire(coil, nameof(TeslaCoil.StartActive));
        hub.OnUnActive.Wire(mech, nameof(TeslaMech.UnActive));
        hub.OnUnActive.Wire(coil, nameof(TeslaCoil.EndActive));
        return root;
    }
}

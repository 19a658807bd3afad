/*
 * Builds the two flying machines and the charge the saucer drops, and registers them by code name.
 * Register makes the burst, then the charge that holds it, then the saucer that holds the charge,
 * so each template exists before the next one refers to it. Each machine is a root with a hub, an
 * AirVehicle and a body part below it; the hub's on and off events drive everything else through
 * wires set up at the end of each method. The art methods draw the textures in code, with row 0 at
 * the bottom.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>The helicopter and the saucer, listed under MILITARY, and the saucer's charge.</summary>
public static class FlyerTemplates
{
    public const string Helicopter = "Helicopter";
    public const string Saucer = "Saucer";
    /// <summary>
    /// The catalogue key is the value, SaucerCharge, not the constant's own name.
    /// </summary>
    public const string PushDown = "SaucerCharge";
    public const string ChargeBurst = "SaucerBurst";

    /// <summary>
    /// Shares its name with the engine's Body component, which is written in full as
    /// Sandbox.Engine.Body below.
    /// </summary>
    static readonly Color Body = Color.FromBytes(88, 104, 70);
    static readonly Color Hull = Color.FromBytes(170, 180, 196);
    static readonly Color Glow = Color.FromBytes(140, 255, 200);

    public static IEnumerable<string> Entries => [Helicopter, Saucer];

    public static void Register(Runtime runtime)
    {
        var catalog = runtime.Catalog;
        var burst = Burst();
        catalog.RegisterTemplate(ChargeBurst, burst);
        var charge = Charge(burst);
        catalog.RegisterTemplate(PushDown, charge);
        VehicleTemplates.Add(runtime, Helicopter, HelicopterTemplate(catalog));
        VehicleTemplates.Add(runtime, Saucer, SaucerTemplate(charge));
    }

    /// <summary>
    /// Later shapes paint over earlier ones, so the window must come after the cabin or it would be
    /// covered.
    /// </summary>
    static Texture HeliArt()
    {
        var c = new PixelCanvas(70, 26);
        c.Round(14, 0, 52, 22, 9f, Body);             // cabin
        c.Rect(0, 12, 20, 16, Body);                   // tail boom
        c.Rect(0, 12, 4, 24, Body);                    // tail fin
        c.Round(36, 10, 50, 19, 4f, Color.FromBytes(150, 200, 230)); // window
        c.Rect(18, 0, 50, 1, PixelCanvas.Shade(Body, 0.6f));
        c.Rect(30, 22, 34, 25, VehicleArt.Steel);      // mast
        return c.ToTexture(Helicopter);
    }

    static Texture RotorArt()
    {
        var c = new PixelCanvas(90, 3);
        c.Rect(0, 0, 89, 2, Color.FromBytes(50, 50, 56));
        return c.ToTexture("Rotor");
    }

    static Texture SaucerArt()
    {
        var c = new PixelCanvas(60, 22);
        c.Round(0, 4, 59, 13, 5f, Hull);
        c.Round(18, 10, 41, 21, 8f, Color.FromBytes(150, 220, 240));
        // Gives seven lights, at x = 6, 14, 22, 30, 38, 46 and 54.
        for (int x = 6; x < 56; x += 8) c.Dot(x, 8, Glow);
        c.Rect(24, 0, 35, 4, PixelCanvas.Shade(Hull, 0.7f));
        return c.ToTexture(Saucer);
    }

    static Texture BeamArt()
    {
        var c = new PixelCanvas(50, 110);
        for (int y = 0; y < 110; y++)
        {
            // Half the cone's width, shrinking with height: row 0 gives 9 + 16 = 25, the full 50
            // pixels, row 55 gives 9 + 8 = 17, and row 109 gives 9, since the cast drops the
            // fraction.
            int half = 9 + (int)(16f * (110 - y) / 110f);
            for (int x = 25 - half; x < 25 + half; x++) c.Dot(x, y, Color.FromBytes(140, 255, 200, 70));
        }
        var t = c.ToTexture("Beam");
        // The cone is see-through: the canvas draws opaque, so soften every pixel it set.
        var px = t.Pixels;
        // Every fourth byte, starting at index 3, is a pixel's alpha. Pixels with alpha 0 lie
        // outside the cone and must stay empty, or the whole rectangle would glow.
        for (int i = 3; i < px.Length; i += 4) if (px[i] != 0) px[i] = 70;
        // The array was edited in place after the texture was made, so the texture has to be told.
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// The helicopter: a cabin body that rises to hover 5 m over the ground, a rotor spinning on its mast, a
    /// seat and a chin gun. Wiring: on (each frame) -> flight step, rotor, gun mount, rotor loop; off -> landing and the
    /// loop's Stop; fire -> gun.
    /// </summary>
    static Entity HelicopterTemplate(Catalog catalog)
    {
        float ppu = VehicleArt.PixelsPerUnit;
        var root = Entity.CreateTemplate(Helicopter);
        var (hub, _) = VehicleTemplates.Hub(root, Helicopter, speed: 1f);
        hub.IsActive = true;

        var cabin = new Entity("Cabin", root);
        cabin.Node.LocalPosition2 = new Vector2(0f, 0.6f);
        var body = cabin.Add<Sandbox.Engine.Body>();
        body.Mass = 4f;
        var box = cabin.Add<BoxCollider>();
        // Sizes are given in picture pixels and divided by pixels per unit, which keeps the
        // collider in scale with the drawing.
        box.Size = new Vector2(40f, 22f) / ppu;
        box.Offset = new Vector2(8f, -2f) / ppu;
        hub.AllCollider.Add(box);
        VehicleTemplates.Draw(cabin, VehicleArt.Picture(HeliArt(), 0.5f, 0.5f, Helicopter), 20);
        var balance = cabin.Add<Balance>();
        balance.rb = body;
        // Starts switched off and is handed to the AirVehicle below.
        balance.Enabled = false;

        var rotor = new Entity("Rotor", cabin);
        // Offsets count from the picture's centre at (35, 13), so this is pixel (32, 27): centred
        // over the mast, which spans x 30 to 34, and just above its top.
        rotor.Node.LocalPosition2 = new Vector2(-3f / ppu, 14f / ppu);
        VehicleTemplates.Draw(rotor, VehicleArt.Picture(RotorArt(), 0.5f, 0.5f, "Rotor"), 21);
        var fan = root.Add<RotateFanHelicopter>();
        fan.Fan = rotor.Node;
        fan.Speed = 1440f;

        var flight = root.Add<AirVehicle>();
        flight.rgs.Add(body);
        flight.main = body;
        flight.balance = balance;
        flight.isGround = LayerMask.Of(LayerTable.Default, MapLayers.Block);
        flight.DurationWithGround = 3f;
        flight.SpeedUp = 2f;

        var gun = new Entity("Gun", cabin);
        // Pixel (55, 3) of the picture, low and just ahead of the cabin's front edge at 52. The
        // barrel's pivot is near its rear end, so it swings from there.
        gun.Node.LocalPosition2 = new Vector2(20f / ppu, -10f / ppu);
        var muzzle = new Entity("Muzzle", gun);
        muzzle.Node.LocalPosition2 = new Vector2(0.4f, 0f);
        var aim = new Entity("Aim", gun);
        // Muzzle and aim are both children of the gun at height 0, so the line between them
        // follows the barrel however the mount turns it.
        aim.Node.LocalPosition2 = new Vector2(5f, 0f);
        VehicleTemplates.Draw(gun, VehicleArt.Picture(VehicleArt.Barrel(12), 0.05f, 0.5f, "HeliGun"), 19);
        var shooter = VehicleArt.TracerGun(catalog, gun, muzzle, aim, reload: 0.25f, reach: 16f, radius: 0.04f, dmg: 12f, force: 200f, breakMesh: 2, sound: "Minigun");
        var mount = cabin.Add<Stationary>();
        mount.Gun = gun;
        mount.shooter = shooter;
        mount.OnParentActive = true;
        // Angles run counter-clockwise in degrees, so this range covers 160 degrees below the
        // horizontal and stops 10 short of level on either side.
        mount.MinAngle = -170f;
        mount.MaxAngle = -10f;

        var rotorLoop = VehicleTemplates.Loop(cabin, VehicleSounds.RotorClip(), 0.5f);
        // The on event comes each frame, so whatever is wired to it must bear repeated calls. The
        // fan and the gun mount have no off wire: their calls simply cease.
        hub.OnActive.Wire(flight, nameof(AirVehicle.OnMoveUp));
        hub.OnActive.Wire(fan, nameof(RotateFanHelicopter.OnActive));
        hub.OnActive.Wire(rotorLoop, nameof(SoundEmitter.KeepPlaying));
        hub.OnUnActive.Wire(rotorLoop, nameof(SoundEmitter.Stop));
        hub.OnActive.Wire(mount, nameof(Stationary.FindTarget));
        hub.OnUnActive.Wire(flight, nameof(AirVehicle.UnMove));
        hub.OnForceActive.Wire(mount, nameof(Stationary.Active));
        return root;
    }

    /// <summary>
    /// The saucer: it follows the nearest unit not in its beam at 5 m above it; the beam lifts what it holds
    /// and every 2 s drops it and fires a charge straight down. Wiring: on (each frame) -> flight step, beam
    /// step, light and hum; off -> landing, light off and the hum's Stop.
    /// </summary>
    static Entity SaucerTemplate(Entity charge)
    {
        float ppu = VehicleArt.PixelsPerUnit;
        var root = Entity.CreateTemplate(Saucer);
        // There is no fire button, and accordingly nothing below is wired to OnForceActive.
        var (hub, _) = VehicleTemplates.Hub(root, Saucer, speed: 1f, fireButton: false);
        hub.IsActive = true;

        var hull = new Entity("Hull", root);
        hull.Node.LocalPosition2 = new Vector2(0f, 0.5f);
        var body = hull.Add<Sandbox.Engine.Body>();
        body.Mass = 3f;
        var shape = hull.Add<CapsuleCollider>();
        shape.Size = new Vector2(60f, 12f) / ppu;
        shape.Direction = CapsuleDirection.Horizontal;
        hub.AllCollider.Add(shape);
        // The pivot at row 9 of 22 puts the origin in the middle of the disc, not of the whole
        // picture. The capsule, 12 pixels high, therefore spans rows 3 to 15 and leaves the top of
        // the dome outside.
        VehicleTemplates.Draw(hull, VehicleArt.Picture(SaucerArt(), 0.5f, 9f / 22f, Saucer), 20);
        var balance = hull.Add<Balance>();
        balance.rb = body;
        balance.Enabled = false;

        var beamNode = new Entity("Beam", hull);
        beamNode.Node.LocalPosition2 = new Vector2(0f, -0.3f);
        var beamTrigger = beamNode.Add<PolygonCollider>();
        // A trigger reports what is inside it without pushing it away, so units can enter the
        // beam.
        beamTrigger.IsTrigger = true;
        // A trapezoid 0.7 wide at the top and 2 wide at 4.4 below. The beam picture, 50 by 110
        // pixels and hung from its top edge, covers the same area at 25 pixels per unit; change
        // the two together.
        beamTrigger.SetPoints(new[] { new Vector2(-0.35f, 0f), new Vector2(0.35f, 0f), new Vector2(1f, -4.4f), new Vector2(-1f, -4.4f) });
        // The light of the beam shows while the saucer is on (a lamp part switched by the hub), never in its icon.
        var ray = new Entity("Ray", beamNode);
        VehicleTemplates.Draw(ray, VehicleArt.Picture(BeamArt(), 0.5f, 1f, "Beam"), 10);
        ray.SetActive(false);
        var light = beamNode.Add<CathodeLight>();
        light.Active = ray;
        var glow = new Entity("Glow", beamNode);
        glow.Node.LocalPosition2 = new Vector2(0f, -4.2f);
        var particles = VehicleArt.Specks(glow, Glow, rate: 30f, lifetime: new Spread(0.6f, 1.2f), speed: new Spread(1f, 2f), size: new Spread(0.04f, 0.09f), order: 11);
        // The emitter does not start by itself; it is handed to the UFOAction below as its
        // particle.
        particles.PlayOnEnable = false;
        particles.Shape = EmitterShape.Box;
        particles.BoxSize = new Vector2(1.2f, 0.2f);
        var beam = beamNode.Add<UFOAction>();
        beam.particle = particles;
        beam.DurationAtk = 2f;
        beam.PushDownObj = charge;
        var spam = new Entity("Spam", hull);
        spam.Node.LocalPosition2 = new Vector2(0f, -0.45f);
        beam.Spam = spam.Node;
        var line = beamNode.Add<UFOLine>();
        // One UFOAction is shared by this line and the flight below, so both work with the same
        // beam.
        line.UFOAction = beam;

        var flight = root.Add<AirVehicle>();
        flight.rgs.Add(body);
        flight.main = body;
        flight.balance = balance;
        flight.isGround = LayerMask.Of(LayerTable.Default, MapLayers.Block);
        // The helicopter uses the same AirVehicle but leaves isTarget, RangeHold, Speed and
        // UFOAction unset; these make the difference between following a unit and only hovering.
        flight.isTarget = true;
        flight.DurationWithGround = 4f;
        flight.RangeHold = 1.5f;
        flight.Speed = 1.5f;
        flight.UFOAction = beam;

        var hum = VehicleTemplates.Loop(hull, VehicleSounds.HumClip(), 0.45f);
        hub.OnActive.Wire(hum, nameof(SoundEmitter.KeepPlaying));
        hub.OnUnActive.Wire(hum, nameof(SoundEmitter.Stop));
        hub.OnActive.Wire(flight, nameof(AirVehicle.OnMoveUp));
        // The beam step has no off wire: it runs only while the on event calls it. The light and
        // the hum hold a state of their own, so each needs its off call below.
        hub.OnActive.Wire(beam, nameof(UFOAction.FindVisibleTargets));
        hub.OnActive.Wire(light, nameof(CathodeLight.StartActive));
        hub.OnUnActive.Wire(flight, nameof(AirVehicle.UnMove));
        hub.OnUnActive.Wire(light, nameof(CathodeLight.EndActive));
        return root;
    }

    /// <summary>
    /// Takes the burst template as an argument and keeps a reference to it, so the burst must be
    /// built first.
    /// </summary>
    static Entity Charge(Entity burst)
    {
        var t = Entity.CreateTemplate(PushDown);
        // A weightless moving body: it meets the static ground, which a kinematic one would pass unseen.
        var body = t.Add<Sandbox.Engine.Body>();
        body.GravityScale = 0f;
        body.Mass = 0.05f;
        var c = t.Add<CircleCollider>();
        c.Radius = 0.15f;
        c.IsTrigger = true;
        var art = new PixelCanvas(8, 8);
        // An 8 pixel canvas runs from 0 to 7, so its centre is 3.5.
        art.Disc(3.5f, 3.5f, 4f, Glow);
        VehicleTemplates.Draw(t, VehicleArt.Picture(art.ToTexture(PushDown), 0.5f, 0.5f, PushDown), 30);
        var p = t.Add<UFOPushDown>();
        p.main = c;
        p.speedBullet = 6f;
        p.IsGround = LayerMask.Of(LayerTable.Default, MapLayers.Block);
        p.FXExplosion = burst;
        return t;
    }

    static Entity Burst()
    {
        var t = Entity.CreateTemplate(ChargeBurst);
        var p = t.Add<ParticleEmitter>();
        // Plays as soon as it is enabled, unlike the beam's glow: one burst of 24 specks, all gone
        // within 0.6 s.
        p.PlayOnEnable = true;
        p.Looping = false;
        p.Duration = 0.1f;
        p.RatePerSecond = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 24));
        p.Lifetime = new Spread(0.3f, 0.6f);
        p.StartSpeed = new Spread(2f, 5f);
        p.StartSize = new Spread(0.06f, 0.14f);
        p.StartColor = Glow;
        p.StartColorAlt = Color.White;
        p.EndColor = Glow.WithAlpha(0f);
        p.Shape = EmitterShape.Circle;
        p.Layer = VehicleTemplates.SortingLayer;
        p.Order = 60;
        return t;
    }
}

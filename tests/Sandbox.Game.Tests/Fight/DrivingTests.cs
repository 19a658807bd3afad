/*
 * Checks how a vehicle hub turns drive and switch requests into events, and how a control
 * component below it steers it. A recorder wired to the hub's events writes each call down as
 * text, so a test can compare the whole sequence, order and repeats included. Most of the setup
 * comes from one helper; the template test builds its own vehicle, because it needs an inactive
 * original and a copy.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Fight;

/// <summary>The vehicle hub and its control component, with a recorder wired the way a template wires parts.</summary>
public sealed class DrivingTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    sealed class Recorder : Component
    {
        /// <summary>
        /// Calls stay in the order they arrive, so an extra or missing event fails the comparison.
        /// </summary>
        public readonly List<string> Calls = new();

        public void Drive(DataFloatEvent e) => Calls.Add($"drive {e.data}");

        public void Stop() => Calls.Add("stop");

        public void Tick() => Calls.Add("tick");

        public void Off() => Calls.Add("off");

        public void Fire() => Calls.Add("fire");
    }

    (DrivingController hub, ActivityDriving control, Recorder parts) Vehicle(float speed = 2f)
    {
        var root = new Entity("Vehicle");
        var hub = root.Add<DrivingController>();
        var parts = root.Add<Recorder>();
        hub.OriginSpeed = speed;
        hub.OnMoveHorizontal.Wire(parts, nameof(Recorder.Drive));
        hub.OnUnMoveHorizontal.Wire(parts, nameof(Recorder.Stop));
        hub.OnActive.Wire(parts, nameof(Recorder.Tick));
        hub.OnUnActive.Wire(parts, nameof(Recorder.Off));
        hub.OnForceActive.Wire(parts, nameof(Recorder.Fire));
        // The control is not handed its hub; it is made as a child of the hub's entity, and its
        // calls reach the hub from there.
        var control = new Entity("Control", root).Add<ActivityDriving>();
        control.DirectionActive = -1;
        return (hub, control, parts);
    }

    /// <summary>
    /// The direction is held within -3 to 3 and then multiplied by the speed of 2: -10 becomes -3
    /// and gives -6, 3.5 becomes 3 and gives 6. NaN counts as zero and stops.
    /// </summary>
    [Theory]
    [InlineData(1f, "drive 2", true)]
    [InlineData(-10f, "drive -6", true)]
    [InlineData(3.5f, "drive 6", true)]
    [InlineData(0f, "stop", false)]
    [InlineData(float.NaN, "stop", false)]
    public void The_drive_value_is_bounded_and_scaled_and_zero_stops(float direction, string expected, bool moving)
    {
        var (hub, _, parts) = Vehicle();
        parts.Calls.Clear();
        hub.MoveHorizontal(direction);
        Assert.Equal(new[] { expected }, parts.Calls);
        Assert.Equal(moving, hub.IsMoving);
    }

    [Fact]
    public void The_drive_button_toggles_between_its_direction_and_a_stop()
    {
        var (hub, control, parts) = Vehicle();
        parts.Calls.Clear();
        control.ActiveDriving();
        control.ActiveDriving();
        control.ActiveDriving();
        Assert.Equal(new[] { "drive -2", "stop", "drive -2" }, parts.Calls);
        Assert.True(hub.IsMoving);
    }

    [Fact]
    public void Switched_on_the_hub_raises_every_frame_and_once_more_off_when_switched_off()
    {
        var (hub, control, parts) = Vehicle();
        // This frame lets start-up calls happen before the log is cleared, so they don't mix with
        // the ticks.
        host.Frames(1);
        parts.Calls.Clear();
        control.SetActive();
        host.Frames(3);
        // The same call switches off again: "off" comes once and the next two frames add nothing.
        control.SetActive();
        host.Frames(2);
        // The forced event is raised although the hub is off by now.
        hub.GetForceActive();
        Assert.Equal(new[] { "tick", "tick", "tick", "off", "fire" }, parts.Calls);
        Assert.False(hub.IsActive);
    }

    [Fact]
    public void A_vehicle_starts_stopped_and_its_own_colliders_never_touch()
    {
        var template = new Entity("Tank");
        template.SetActive(false);
        var hub = template.Add<DrivingController>();
        var parts = template.Add<Recorder>();
        hub.OnUnMoveHorizontal.Wire(parts, nameof(Recorder.Stop));
        var boxes = new List<Body>();
        for (int i = 0; i < 2; i++)
        {
            var part = new Entity($"Part{i}", template);
            // The centres are 0.8 apart and the boxes 1 high, so they overlap by 0.2 from the
            // start.
            part.Node.Position2 = new Vector2(0f, 2f + i * 0.8f);
            boxes.Add(part.Add<Body>());
            hub.AllCollider.Add(part.Add<BoxCollider>());
            part.Get<BoxCollider>()!.Size = Vector2.One;
        }
        var ground = new Entity("Ground");
        ground.Node.Position2 = new Vector2(0f, -0.5f);
        ground.Add<BoxCollider>().Size = new Vector2(50f, 1f);

        var copy = host.Runtime.Copy(template);
        copy.SetActive(true);
        var copyParts = copy.Get<Recorder>()!;
        // The stop lands in the copy's own recorder before a frame has run; wiring still aimed at
        // the template would leave this list empty.
        Assert.Equal(new[] { "stop" }, copyParts.Calls);
        host.Seconds(1.5);
        // The two overlapping boxes fall through each other and come to rest side by side on the ground.
        var bodies = copy.GetAllInChildren<Body>();
        Assert.Equal(2, bodies.Count);
        // A resting box has its centre near 0.5. Had the two collided, one would lie on the other
        // near 1.5.
        Assert.All(bodies, b => Assert.InRange(b.Node.Position2.Y, 0.3f, 0.7f));
    }

    [Fact]
    public void Resize_and_flip_act_on_the_main_node_and_weight_on_the_touched_body()
    {
        var (_, control, _) = Vehicle();
        var main = new Entity("Main");
        control.mainTarget = main.Node;
        control.Resize(2f, 3f);
        control.Flip();
        // Resize leaves Z at 0, and Flip negates X alone.
        Assert.Equal(new Vector3(-2f, 3f, 0f), main.Node.LocalScale);

        var touch = new Entity("Touch").Add<TouchManager>();
        var touched = new Entity("Touched").Add<Body>();
        new Entity("Shape", touched.Entity).Add<BoxCollider>();
        // SetWeightless takes no body: it works on the touch manager's current target and makes
        // its argument the mass.
        touch.curTarget = touched;
        control.SetWeightless(4f);
        Assert.Equal(4f, touched.Mass, 3);
    }
}

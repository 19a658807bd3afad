/*
 * Tests the machine switch and the parts it runs, on templates and entities built in code.
 * MachineController raises OnActive and EndActive when it is toggled and runs its parts once a
 * frame while on; the thruster is wired to those events, while the lamp and the spring table are
 * used without a controller. Tests that need the controller copy a template, because its starting
 * state is applied in the copy. Expected values follow from the numbers set here, so a change to a
 * set-up value needs a change to the checks.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Vehicles;

/// <summary>The machine switch, its parts, the thruster, the lamp and the spring table.</summary>
public sealed class MachineTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts the frames in which the controller ran it, which shows whether the machine was on.
    /// </summary>
    sealed class Counter : MachineBase
    {
        public int Ticks;
        public override void OnActive() => Ticks++;
    }

    /// <summary>
    /// Keeps the events in the order they came, so a test sees both their number and their
    /// sequence.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public void On() => Calls.Add("on");
        public void Off() => Calls.Add("off");
    }

    static Entity MachineTemplate(bool startOn)
    {
        var t = Entity.CreateTemplate("Machine");
        t.Add<Body>();
        t.Add<BoxCollider>();
        var m = t.Add<MachineController>();
        m.isActive = startOn;
        var r = t.Add<Recorder>();
        // Wired on the template, yet the tests read the copy's Recorder: copying has to point the
        // event at the copy's own component.
        m.OnActive.Wire(r, nameof(Recorder.On));
        m.EndActive.Wire(r, nameof(Recorder.Off));
        t.Add<Counter>();
        return t;
    }

    [Theory]
    [InlineData(true, new[] { "on" })]
    [InlineData(false, new string[0])]
    public void A_machine_starts_as_its_template_says_raising_on_once_when_on(bool startOn, string[] expected)
    {
        var copy = host.Runtime.Copy(MachineTemplate(startOn));
        // Read before any frame has run, so a machine that starts on must raise its event during
        // Copy.
        Assert.Equal(expected, copy.Get<Recorder>()!.Calls);
        var m = copy.Get<MachineController>()!;
        Assert.Equal(startOn, m.isActive);
        Assert.Same(copy.Get<Body>(), m.rigidbody);
        host.Frames(3);
        Assert.Equal(startOn ? 3 : 0, copy.Get<Counter>()!.Ticks);
    }

    [Fact]
    public void Two_toggles_raise_on_then_off_and_a_disabled_part_is_not_run()
    {
        var copy = host.Runtime.Copy(MachineTemplate(false));
        var m = copy.Get<MachineController>()!;
        var part = copy.Get<Counter>()!;
        // The ticks add up as 2 frames on, 2 off, 3 on with the part disabled and 1 on with it
        // enabled again: 2 + 0 + 0 + 1 = 3.
        m.ActiveMachine();
        host.Frames(2);
        m.ActiveMachine();
        host.Frames(2);
        Assert.Equal(new[] { "on", "off" }, copy.Get<Recorder>()!.Calls);
        Assert.Equal(2, part.Ticks);
        m.ActiveMachine();
        // Disabling the part leaves the machine on, so the count can resume without another
        // toggle.
        part.Enabled = false;
        host.Frames(3);
        Assert.Equal(2, part.Ticks);
        part.Enabled = true;
        host.Frames(1);
        Assert.Equal(3, part.Ticks);
    }

    [Fact]
    public void A_part_that_swaps_itself_for_another_while_running_lets_the_rest_of_the_frame_run_and_the_new_one_from_the_next()
    {
        var m = host.Runtime.Copy(MachineTemplate(true)).Get<MachineController>()!;
        var ran = new List<string>();
        // Declared before it is assigned because the lambda has to name itself in order to be
        // removed.
        Action? first = null;
        Action second = () => ran.Add("second");
        Action later = () => ran.Add("later");
        first = () =>
        {
            ran.Add("first");
            // Changes the list while it is being run. Frame one must still reach second and must
            // not yet run later; frame two runs second, then later, as later was added at the end.
            m.OnUpdateActive.Remove(first!);
            m.OnUpdateActive.Add(later);
        };
        m.OnUpdateActive.Add(first);
        m.OnUpdateActive.Add(second);
        host.Frames(2);
        Assert.Equal(["first", "second", "second", "later"], ran);
    }

    (MachineController m, Rocket rocket, Body body, Entity flame) Thruster()
    {
        var t = Entity.CreateTemplate("Thruster");
        var body = t.Add<Body>();
        // Without gravity, and with a mass of 1, the velocity read by the test comes from the
        // thrust alone.
        body.GravityScale = 0f;
        body.Mass = 1f;
        t.Add<BoxCollider>();
        var flame = new Entity("Flame", t);
        flame.SetActive(false);
        var ahead = new Entity("Ahead", t);
        // The thrust points from the body towards this node, here along +X.
        ahead.Node.LocalPosition2 = new Vector2(1f, 0f);
        var m = t.Add<MachineController>();
        m.isActive = true;
        var rocket = t.Add<Rocket>();
        rocket.rig = body;
        rocket.Direction = ahead.Node;
        rocket.MinForce = 10f;
        rocket.MaxForce = 50f;
        // The force grows by this much a second: from 10 to 50 is 40, and 40 / 20 takes 2 s.
        rocket.parameter = 20f;
        rocket.ActiveFX = flame;
        m.OnActive.Wire(rocket, nameof(Rocket.StartActive));
        m.EndActive.Wire(rocket, nameof(Rocket.EndActive));
        var copy = host.Runtime.Copy(t);
        return (copy.Get<MachineController>()!, copy.Get<Rocket>()!, copy.Get<Body>()!, copy.Children.First(c => c.Name == "Flame"));
    }

    [Fact]
    public void A_thruster_pushes_with_its_least_force_at_the_first_frame_and_its_most_after_2_s_and_comes_to_rest_after_off()
    {
        var (m, rocket, body, flame) = Thruster();
        Assert.True(flame.ActiveSelf);
        var pushes = new List<float>();
        // Subscribed before the first frame, so pushes[0] is the very first push, made before the
        // force has grown.
        rocket.Pushed += pushes.Add;
        host.Frame();
        Assert.Equal(10f, pushes[0], 3);
        // Unlimited growth would give 10 + 20 * 2.1 = 52, so reading 50 shows that the force is
        // capped.
        host.Seconds(2.1);
        Assert.Equal(50f, rocket.currentForce, 3);
        Assert.True(body.Velocity.X > 1f && MathF.Abs(body.Velocity.Y) < 0.01f, $"velocity {body.Velocity}");
        m.ActiveMachine();
        // Switching off puts the force back to its least value at once, while the body itself
        // needs the 0.85 s below to come to rest.
        Assert.Equal(10f, rocket.currentForce);
        Assert.False(flame.ActiveSelf);
        host.Seconds(0.85);
        Assert.True(body.Velocity.Length() < 1e-3f, $"velocity {body.Velocity} after the brake");
    }

    [Fact]
    public void A_thruster_running_by_itself_pushes_without_a_controller_until_ended()
    {
        var e = new Entity("Free");
        var body = e.Add<Body>();
        body.GravityScale = 0f;
        e.Add<BoxCollider>();
        var ahead = new Entity("Ahead", e);
        ahead.Node.LocalPosition2 = new Vector2(0f, 1f);
        var rocket = e.Add<Rocket>();
        rocket.rig = body;
        rocket.Direction = ahead.Node;
        rocket.SelfActive();
        host.Seconds(0.5);
        Assert.True(body.Velocity.Y > 0.5f);
        rocket.EndActive();
        // Nothing is said of the value itself: a running thruster would change it within three
        // frames, so an equal reading means it has stopped.
        float f = rocket.currentForce;
        host.Frames(3);
        Assert.Equal(f, rocket.currentForce);
    }

    /// <summary>
    /// The coil's Y scale is gap * parameter / table width: 1 * 2 / 1 = 2 and 1 * 2 / 2 = 1. Its X
    /// scale comes out as 0.2 at either width.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    public void Spring_coils_stretch_to_the_spring_length_divided_by_the_table_width(float tableScale, float expected)
    {
        var table = new Entity("Table");
        table.Node.LocalScale = new Vector3(tableScale, 1f, 1f);
        var spring = table.Add<SpringTable>();
        var a = new Entity("A");
        var b = new Entity("B");
        b.Node.Position2 = new Vector2(0f, 1f);
        spring.target1 = a.Node;
        spring.target2 = b.Node;
        spring.parameter = 2f;
        var coil = new Entity("Coil", table).Node;
        spring.Loxos.Add(coil);
        host.Frame();
        Assert.Equal(expected, coil.LocalScale.Y, 3);
        Assert.Equal(0.2f, coil.LocalScale.X, 3);
    }

    [Fact]
    public void A_table_squashed_to_no_width_leaves_its_coils_as_they_are()
    {
        var table = new Entity("Table");
        // A width of 0 would make the stretch a division by zero, so the coil's scale has to come
        // through untouched.
        table.Node.LocalScale = new Vector3(0f, 1f, 1f);
        var spring = table.Add<SpringTable>();
        spring.target1 = new Entity("A").Node;
        spring.target2 = new Entity("B").Node;
        var coil = new Entity("Coil").Node;
        coil.LocalScale = new Vector3(0.3f, 0.7f, 1f);
        spring.Loxos.Add(coil);
        host.Frames(2);
        Assert.Equal(new Vector3(0.3f, 0.7f, 1f), coil.LocalScale);
    }

    [Fact]
    public void A_lamp_shows_its_lit_picture_while_on_and_its_dark_one_while_off()
    {
        var lamp = new Entity("Lamp").Add<CathodeLight>();
        lamp.Active = new Entity("Lit", lamp.Entity);
        lamp.UnActive = new Entity("Dark", lamp.Entity);
        // The pictures change within the call; no frame is needed before the check.
        lamp.StartActive();
        Assert.True(lamp.Active.ActiveSelf && !lamp.UnActive.ActiveSelf);
        lamp.EndActive();
        Assert.True(!lamp.Active.ActiveSelf && lamp.UnActive.ActiveSelf);
    }
}

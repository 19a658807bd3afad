/*
 * Checks the contact and trigger events that entities receive: when they begin, stay and end, what
 * data they carry, who hears them, and what handlers may do while one is being handed out.
 * ContactJournal components record what they hear as lines such as "Began:Ground>Ball", with the
 * listener's side first, and keep the event data in Events. Tests place a ball or boxes, advance
 * the world with Steps or host.RunUntil, then compare the journals. The final test runs a whole
 * pile twice in separate hosts to compare event order.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsTest
{
    [Fact]
    public void A_resting_contact_begins_once_stays_every_step_and_ends_when_it_parts()
    {
        var floor = Floor();
        var journal = floor.Add<ContactJournal>();
        var ball = Ball(new Vector2(0f, 0.5f));
        // Sleep is allowed so that the later part of the loop covers a body at rest that the
        // solver no longer moves.
        ball.AllowSleep = true;
        int began = -1;
        for (int i = 0; i < 200; i++)
        {
            // The count before the step lets the check demand exactly one new line per step. The
            // step in which the contact begins is only noted, and the stays are required from the
            // next one on.
            int before = journal.Lines.Count;
            Steps(1);
            if (began < 0 && journal.Count("Began") == 1) began = i;
            else if (began >= 0)
                Assert.True(journal.Lines.Count == before + 1 && journal.Lines[^1] == "Stays:Ground>Ball", $"step {i}: {string.Join(", ", journal.Lines.Skip(before))}");
        }
        Assert.True(began >= 0);
        Assert.False(ball.IsAwake); // it slept on the floor, and the stays went on

        // Moving the sleeping ball away must end the contact in the very next step, although
        // nothing else disturbed it.
        ball.Position = new Vector2(0f, 5f);
        Steps(1);
        Assert.Equal("Ended:Ground>Ball", journal.Lines[^1]);
        Assert.Equal(1, journal.Count("Ended"));
        Steps(3);
        Assert.Equal("Ended:Ground>Ball", journal.Lines[^1]); // no stays once apart
    }

    [Fact]
    public void Contact_data_points_from_each_side_to_the_other_in_world_space()
    {
        var floor = Floor();
        var floorJournal = floor.Add<ContactJournal>();
        var ball = Ball(new Vector2(1f, 2f), 0.25f);
        var ballJournal = ball.Entity.Add<ContactJournal>();
        ball.Velocity = new Vector2(0f, -6f);
        // Stops as soon as the contact begins, so the first event still describes the impact.
        host.RunUntil(() => ballJournal.Count("Began") > 0, 200);

        var b = ballJournal.Events[0];
        Assert.Same(floor.Get<BoxCollider>(), b.Other);
        Assert.Same(floor, b.OtherEntity);
        Assert.Null(b.OtherBody);
        Assert.Same(ball, b.Body);
        // Seen from the ball, the normal points down into the floor; the floor's copy of the same
        // event has it reversed.
        Near(new Vector2(0f, -1f), b.Normal, 1e-3f);
        Assert.True(b.PointCount >= 1);
        Near(new Vector2(1f, 0f), b.Point, 0.05f);
        // The speed is the ball's minus the floor's as they met, not the near zero left once the
        // contact has stopped the ball.
        Assert.True(b.RelativeVelocity.Y < -5f, $"impact speed {b.RelativeVelocity}");

        var f = floorJournal.Events[0];
        Near(new Vector2(0f, 1f), f.Normal, 1e-3f);
        Near(-b.RelativeVelocity, f.RelativeVelocity, 1e-4f);
        Near(b.Point, f.Point, 1e-5f);
    }

    [Fact]
    public void Both_the_colliders_entity_and_its_bodys_entity_hear_the_contact()
    {
        Floor();
        var root = new Entity("Cart");
        root.Node.Position2 = new Vector2(0f, 1f);
        root.Add<Body>();
        var rootJournal = root.Add<ContactJournal>();
        var wheel = new Entity("WheelPart", root);
        wheel.Node.LocalPosition2 = new Vector2(0f, -0.5f);
        wheel.Add<CircleCollider>().Radius = 0.2f;
        var wheelJournal = wheel.Add<ContactJournal>();
        host.RunUntil(() => wheelJournal.Count("Began") > 0, 200);
        // The body's entity hears the event under the name of the child collider that touched, so
        // both journals hold the same line.
        Assert.Equal(["Began:WheelPart>Ground"], wheelJournal.Lines);
        Assert.Equal(["Began:WheelPart>Ground"], rootJournal.Lines);
    }

    /// <summary>
    /// The ball's shape sits on a child entity, so "ball's body" is a listener other than the
    /// collider's own entity.
    /// </summary>
    [Theory]
    [InlineData(false, "ground")]
    [InlineData(false, "ball's body")]
    [InlineData(true, "ground")]
    [InlineData(true, "ball's body")]
    public void A_stay_handler_added_to_a_touch_that_had_none_hears_the_stays_from_then_on_and_none_once_removed(bool trigger, string where)
    {
        // A touch nobody listens to, long begun: a ball resting on the ground, or held inside a trigger ground.
        var floor = Floor();
        floor.Get<BoxCollider>()!.IsTrigger = trigger;
        var ball = new Entity("Ball");
        // With a radius of 0.25 the ball either drops 0.05 onto the floor, or starts 0.05 deep in
        // the trigger, where zero gravity holds it.
        ball.Node.Position2 = new Vector2(0f, trigger ? 0.2f : 0.3f);
        var body = ball.Add<Body>();
        if (trigger) body.GravityScale = 0f;
        var shape = new Entity("BallShape", ball);
        shape.Add<CircleCollider>().Radius = 0.25f;
        Steps(30);
        Assert.Equal(1, World.TouchingPairs);
        var journal = (where == "ground" ? floor : ball).Add<ContactJournal>();
        Steps(3);
        string stays = trigger ? "TriggerStays" : "Stays";
        Assert.Equal(3, journal.Count(stays));
        journal.DestroyNow();
        int heard = journal.Lines.Count;
        // This journal goes to the other side of the touch and is removed before any step. It must
        // hear nothing, and must not leave the touch marked as having a listener.
        var second = (where == "ground" ? ball : floor).Add<ContactJournal>();
        second.DestroyNow();
        Steps(3);
        Assert.Equal(heard, journal.Lines.Count);
        Assert.Empty(second.Lines);
    }

    /// <summary>
    /// In each case the target's turn comes after the adder's, so a handler added during the event
    /// is still in time to hear it.
    /// </summary>
    [Theory]
    [InlineData("ground", "ball's shape")]
    [InlineData("ground", "ball's body")]
    [InlineData("ball's shape", "ball's body")]
    public void A_handler_added_to_an_entity_that_heard_nothing_hears_the_event_being_handed_out(string adder, string target)
    {
        // The ball's entities listen for nothing until a handler of the same event adds one: it hears the rest of that event.
        var floor = Floor();
        var ball = new Entity("Ball");
        ball.Node.Position2 = new Vector2(0f, 1f);
        ball.Add<Body>();
        var shape = new Entity("BallShape", ball);
        shape.Add<CircleCollider>().Radius = 0.25f;
        var first = (adder == "ground" ? floor : shape).Add<ContactJournal>();
        ContactJournal? added = null;
        // The ??= adds the journal only the first time, however often the handler runs.
        first.OnBegan = c => added ??= (target == "ball's body" ? ball : shape).Add<ContactJournal>();
        host.RunUntil(() => added != null, 200);
        Assert.Equal([adder == "ground" ? "Began:Ground>BallShape" : "Began:BallShape>Ground"], first.Lines);
        Assert.Equal(["Began:BallShape>Ground"], added!.Lines);
    }

    [Fact]
    public void A_handler_may_destroy_what_it_touched_and_spawn_and_join_new_bodies()
    {
        var floor = Floor();
        var journal = floor.Add<ContactJournal>();
        var ball = Ball(new Vector2(0f, 1f), name: "Doomed");
        Body? spawned = null;
        journal.OnBegan = c =>
        {
            // The spawned ball lands on this floor too. Without this test its own landing would
            // destroy it and spawn another pair.
            if (c.Other.Name != "Doomed") return;
            c.OtherEntity.DestroyNow();
            spawned = Ball(new Vector2(3f, 3f), name: "Spawned");
            var partner = Ball(new Vector2(3f, 4f), name: "Partner");
            var hinge = partner.Entity.Add<HingeJoint>();
            hinge.ConnectedBody = spawned;
        };
        host.RunUntil(() => spawned != null, 200);
        Assert.True(ball.Entity.IsDestroyed);
        Steps(100);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
        // Only the spawned ball and its partner remain: the floor has no body and the doomed
        // ball's is gone.
        Assert.Equal(2, World.Bodies.Count);
        Assert.True(spawned!.Entity.Get<CircleCollider>()!.InWorld);
        Assert.InRange(spawned.Position.Y, 0.2f, 0.3f); // landed on the floor
        // The end is still reported after the ball is destroyed, and under its name.
        Assert.Contains("Ended:Ground>Doomed", journal.Lines);
    }

    [Fact]
    public void Trigger_events_come_without_pushing()
    {
        var zone = PhysicsScenarios.StaticBox(new Vector2(0f, 2f), new Vector2(4f, 1f), 0f, "Zone");
        zone.Get<BoxCollider>()!.IsTrigger = true;
        var journal = zone.Add<ContactJournal>();
        var ball = Ball(new Vector2(0f, 4f));
        var ballJournal = ball.Entity.Add<ContactJournal>();
        Steps(100);
        Assert.True(ball.Position.Y < 0f, "the trigger stopped the ball");
        Assert.Equal(1, journal.Count("TriggerBegan"));
        Assert.Equal(1, journal.Count("TriggerEnded"));
        Assert.True(journal.Count("TriggerStays") > 3);
        Assert.Equal(0, journal.Count("Began"));
        // Each event goes to both sides, so the two journals must be equally long.
        Assert.Equal(journal.Lines.Count, ballJournal.Lines.Count);
        Assert.Equal("TriggerBegan:Ball>Zone", ballJournal.Lines[0]);
    }

    [Fact]
    public void Disabled_handlers_hear_nothing()
    {
        var floor = Floor();
        var journal = floor.Add<ContactJournal>();
        journal.Enabled = false;
        Ball(new Vector2(0f, 1f));
        Steps(80);
        Assert.Empty(journal.Lines);
    }

    /// <summary>
    /// Builds its own host, which hides the inherited one, so that two runs share no world. One
    /// frame is exactly one step.
    /// </summary>
    static List<string> RunPile()
    {
        using var host = new HeadlessHost();
        host.FrameDelta = TimeState.StepLength;
        var floor = PhysicsScenarios.StaticBox(new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        var journal = floor.Add<ContactJournal>();
        for (int i = 0; i < 8; i++)
        {
            // Two rows of four: Box5 has i % 4 = 1 and i / 4 = 1, so it starts at (-1, 2.1). Boxes
            // 0.9 wide set 1 apart do not touch at the start.
            var b = PhysicsScenarios.DynamicBox(new Vector2(-2f + (i % 4), 1f + (i / 4) * 1.1f), new Vector2(0.9f, 0.9f), 1f, 0f, $"Box{i}");
            b.Entity.Add<ContactJournal>();
        }
        host.Frames(120);
        var all = new List<string>(journal.Lines);
        // Journals are joined one after another, so a comparison covers the order inside each
        // journal and the order in which FindAll returns them.
        foreach (var j in host.Runtime.Scenes.Active.FindAll<ContactJournal>()) all.AddRange(j.Lines);
        return all;
    }

    [Fact]
    public void Events_come_in_the_same_order_on_every_run()
    {
        var first = RunPile();
        var second = RunPile();
        // Two empty lists would also be equal, so the pile must first prove that it produced
        // plenty of events.
        Assert.True(first.Count > 100);
        Assert.Equal(first, second);
    }
}

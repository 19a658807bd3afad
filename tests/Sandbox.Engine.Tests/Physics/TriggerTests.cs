/*
 * Sets trigger zones and balls in a physics world, runs steps and compares what the listeners
 * heard with what the touches should have caused. Most tests either start from BallInZone, which
 * hands over a touch that has already begun, or build their own scene when they need several
 * colliders. A change is then made between steps, more steps run, and the journals' lines, written
 * "Kind:Self>Other", are checked together with the world's count of touching pairs. Journals hang
 * on the entities and must be added before the steps they are to hear.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>Trigger touches as the physics layer finds them: begin, stay and end, and every change that ends one.</summary>
public sealed class TriggerTests : PhysicsTest
{
    /// <summary>A ball floating still inside a static trigger zone, both listening.</summary>
    (Entity Zone, Body Ball, ContactJournal Journal) BallInZone()
    {
        // Without gravity the ball rests where it is put, so only the change a test makes can part
        // the pair.
        World.Gravity = Vector2.Zero;
        var zone = PhysicsScenarios.StaticBox(new Vector2(0f, 0f), new Vector2(4f, 4f), 0f, "Zone");
        zone.Get<BoxCollider>()!.IsTrigger = true;
        zone.Add<ContactJournal>();
        var ball = Ball(new Vector2(0.5f, 0f));
        var journal = ball.Entity.Add<ContactJournal>();
        Steps(3);
        // The touch must be the first thing heard, come once over the three steps, and bring no
        // solid contact: "Began" counts zero although "TriggerBegan" counts one, so the two kinds
        // are told apart.
        Assert.Equal("TriggerBegan:Ball>Zone", journal.Lines[0]);
        Assert.Equal(1, journal.Count("TriggerBegan"));
        Assert.Equal(0, journal.Count("Began"));
        return (zone, ball, journal);
    }

    /// <summary>
    /// Each name needs its case in the switch below; a name without one would change nothing, and
    /// the wait for an end would fail.
    /// </summary>
    public static TheoryData<string> Enders => new() { "destroy", "not simulated", "kinematic", "ignore", "layer", "matrix", "no trigger" };

    [Theory]
    [MemberData(nameof(Enders))]
    public void A_change_that_parts_the_pair_ends_the_touch_once_and_nothing_follows(string change)
    {
        var (zone, ball, journal) = BallInZone();
        // Journal and colliders are fetched before the change, while the ball still exists in the
        // "destroy" case.
        var zoneJournal = zone.Get<ContactJournal>()!;
        var ballCollider = ball.Entity.Get<CircleCollider>()!;
        var zoneCollider = zone.Get<BoxCollider>()!;
        switch (change)
        {
            case "destroy": ball.Entity.DestroyNow(); break;
            case "not simulated": ball.Simulated = false; break;
            case "kinematic": ball.Kind = BodyKind.Kinematic; break; // two bodies neither of them dynamic never touch
            case "ignore": World.IgnoreCollision(ballCollider, zoneCollider); break;
            case "layer":
                // Forbidding the layers parts nothing yet, as zone and ball are both on the
                // default layer; the pair ends by the ball's move to layer 5. The "matrix" case
                // does the reverse: no collider changes, only the rule for the layer both share.
                World.Layers.SetCollides(LayerTable.Default, 5, false);
                ball.Entity.Layer = 5;
                break;
            case "matrix": World.Layers.SetCollides(LayerTable.Default, LayerTable.Default, false); break;
            case "no trigger": zoneCollider.IsTrigger = false; break;
        }
        // One step could show the end; five leave room for a second end, a late stay or a new
        // begin to show up.
        Steps(5);
        Assert.Equal(1, zoneJournal.Count("TriggerEnded"));
        // The last trigger line being the end proves no stay came after it. The prefix leaves out
        // solid contact lines, which the "no trigger" case may add.
        Assert.Equal("TriggerEnded:Zone>Ball", zoneJournal.Lines.Last(l => l.StartsWith("Trigger", StringComparison.Ordinal)));
        Assert.Equal(1, zoneJournal.Count("TriggerBegan"));
        // A destroyed ball takes its own journal with it, so there only the zone's side is asked.
        if (change != "destroy") Assert.Equal(1, journal.Count("TriggerEnded"));
        Assert.Equal(0, World.TouchingPairs - (change == "no trigger" ? 1 : 0)); // a solid zone pushes: the pair touches as a collision
    }

    [Fact]
    public void A_shape_made_where_one_just_went_is_found_under_the_number_the_broad_phase_hands_on()
    {
        var (zone, ball, _) = BallInZone();
        var zoneJournal = zone.Get<ContactJournal>()!;
        // The new ball's shape takes the gone one's place in the broad phase, and its pair with the zone the same key.
        ball.Entity.DestroyNow();
        // No step runs between the removal and this ball, so one step meets both. Were the touch
        // kept by key alone, the zone would hear neither the end for the old ball nor the begin
        // for the new one.
        Ball(new Vector2(-0.5f, 0f), name: "Newcomer");
        Steps(3);
        Assert.Equal(["TriggerBegan:Zone>Ball", "TriggerEnded:Zone>Ball", "TriggerBegan:Zone>Newcomer"], zoneJournal.Lines.Where(l => !l.StartsWith("TriggerStays", StringComparison.Ordinal)));
        Assert.Equal(1, World.TouchingPairs);
    }

    [Fact]
    public void A_pair_touches_again_once_the_change_is_undone()
    {
        var (zone, ball, journal) = BallInZone();
        var ballCollider = ball.Entity.Get<CircleCollider>()!;
        World.IgnoreCollision(ballCollider, zone.Get<BoxCollider>()!);
        // Each change gets steps of its own before it is undone, so that its end is heard before
        // the next begin.
        Steps(2);
        World.IgnoreCollision(ballCollider, zone.Get<BoxCollider>()!, false);
        Steps(2);
        ball.Simulated = false;
        Steps(2);
        ball.Simulated = true;
        Steps(2);
        // Stays are dropped because their number only follows the step count. What remains is the
        // first begin and an end and a begin for each of the two changes, five lines.
        var kinds = journal.Lines.Where(l => !l.StartsWith("TriggerStays", StringComparison.Ordinal)).ToList();
        Assert.Equal(["TriggerBegan:Ball>Zone", "TriggerEnded:Ball>Zone", "TriggerBegan:Ball>Zone", "TriggerEnded:Ball>Zone", "TriggerBegan:Ball>Zone"], kinds);
    }

    public static TheoryData<string, string[]> Refiltered => new()
    {
        // The trigger's own collider wakes what it touches; the touched one wakes the trigger's body.
        { "Sensor", ["Ball"] },
        { "Ball", ["Carrier"] },
        // A collider of the same body that touches nothing wakes no one.
        { "Idle", [] },
    };

    [Theory]
    [MemberData(nameof(Refiltered))]
    public void A_collider_let_pass_another_wakes_the_sleeping_bodies_its_trigger_touches_and_no_others(string refiltered, string[] woken)
    {
        World.Gravity = Vector2.Zero;
        var carrier = Box(new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), name: "Carrier");
        var sensor = new Entity("Sensor", carrier.Entity);
        // The sensor reaches from 0.4 to 1.6 along x, over the ball's centre at 1.5, while the
        // idle circle reaches only from -1.2 to -0.8, far from the bystander at -4.
        sensor.Node.LocalPosition2 = new Vector2(1f, 0f);
        sensor.Add<CircleCollider>().Radius = 0.6f;
        sensor.Get<CircleCollider>()!.IsTrigger = true;
        var idle = new Entity("Idle", carrier.Entity);
        idle.Node.LocalPosition2 = new Vector2(-1f, 0f);
        idle.Add<CircleCollider>().Radius = 0.2f;
        idle.Get<CircleCollider>()!.IsTrigger = true;
        var ball = Ball(new Vector2(1.5f, 0f), name: "Ball");
        var bystander = Ball(new Vector2(-4f, 0f), name: "Bystander");
        // The partner for the ignored pair touches nothing, so ignoring it ends no touch, and any
        // waking comes from the change of rule itself.
        var far = Ball(new Vector2(30f, 0f), name: "Far");
        foreach (var b in new[] { carrier, ball, bystander, far }) b.AllowSleep = true;
        host.RunUntil(() => !carrier.IsAwake && !ball.IsAwake && !bystander.IsAwake, 600, "the bodies never slept");
        // The touch outlasts sleep, and it is the only one: sensor and ball.
        Assert.Equal(1, World.TouchingPairs);

        var colliders = new Dictionary<string, Collider> { ["Sensor"] = sensor.Get<CircleCollider>()!, ["Ball"] = ball.Entity.Get<CircleCollider>()!, ["Idle"] = idle.Get<CircleCollider>()! };
        World.IgnoreCollision(colliders[refiltered], far.Entity.Get<CircleCollider>()!);
        var bodies = new[] { carrier, ball, bystander };
        // No step has run since the call, so the waking must show at once. In the "Ball" row the
        // ball itself sleeps on and only the carrier wakes.
        Assert.Equal(woken, bodies.Where(b => b.IsAwake).Select(b => b.Name));
    }

    public static TheoryData<string> MovingStays => new() { "a ball moving through two zones", "two balls moving in one zone" };

    /// <summary>
    /// Each stay tells a side where the other stands at this step, for a collider in several pairs and for one
    /// that moved since the last step: the look at the stays finds every centre once, and anew at each step.
    /// </summary>
    [Theory]
    [MemberData(nameof(MovingStays))]
    public void A_stay_tells_each_side_where_the_other_stands_at_this_step(string scene)
    {
        World.Gravity = Vector2.Zero;
        var zones = new List<Entity> { PhysicsScenarios.StaticBox(new Vector2(-1f, 0f), new Vector2(6f, 6f), 0f, "ZoneA") };
        var balls = new List<Body> { Ball(new Vector2(0f, 0f), name: "BallA") };
        if (scene == "a ball moving through two zones") zones.Add(PhysicsScenarios.StaticBox(new Vector2(1f, 0f), new Vector2(6f, 6f), 0f, "ZoneB"));
        else balls.Add(Ball(new Vector2(-1f, 1f), name: "BallB"));
        balls[0].Velocity = new Vector2(1.5f, 0.5f);
        if (balls.Count > 1) balls[1].Velocity = new Vector2(-0.5f, -2f);
        foreach (var z in zones) z.Get<BoxCollider>()!.IsTrigger = true;
        var journals = zones.Select(z => z.Add<ContactJournal>()).Concat(balls.Select(b => b.Entity.Add<ContactJournal>())).ToList();
        // The begins are heard here, so the loop below meets nothing but stays, provided the balls
        // remain inside for all 23 steps.
        Steps(3);
        for (int step = 0; step < 20; step++)
        {
            // Emptied before each step, so that stays are compared with the positions of their own
            // step and not with later ones.
            foreach (var j in journals) j.Events.Clear();
            Steps(1);
            // Events are not filtered by kind, so a stray begin or end would count too. Both
            // scenes give four: two zones with one ball, or one zone with two balls, each pair
            // heard twice.
            var stays = journals.SelectMany(j => j.Events).ToList();
            // Every pair of a zone and a ball, heard on both sides.
            Assert.Equal(2 * zones.Count * balls.Count, stays.Count);
            // The other's node is read after the step; a centre kept from the step before would be
            // off by one step's travel.
            foreach (var c in stays) Near(c.Other.Node.Position2, c.Point, 1e-4f);
        }
    }

    [Fact]
    public void A_sleeping_body_in_a_static_zone_keeps_touching_and_stays_are_heard()
    {
        var (_, ball, journal) = BallInZone();
        ball.AllowSleep = true;
        host.RunUntil(() => !ball.IsAwake, 600, "the ball never slept");
        // The count so far is the base: ten steps asleep must add exactly ten stays, one a step.
        int stays = journal.Count("TriggerStays");
        Steps(10);
        Assert.Equal(stays + 10, journal.Count("TriggerStays"));
        Assert.Equal(0, journal.Count("TriggerEnded"));
        Assert.Equal(1, World.TouchingPairs);
    }

    [Fact]
    public void A_zone_reshaped_in_place_keeps_its_touches_by_its_new_shape_and_may_go_after_an_end()
    {
        var (zone, ball, journal) = BallInZone();
        var box = zone.Get<BoxCollider>()!;
        // The zone's half width grows from 2 to 3 and the ball moves to 2.6 before any step runs,
        // so the old shape would end the touch and the new one keeps it.
        box.Size = new Vector2(6f, 6f);
        ball.Position = new Vector2(2.6f, 0f); // inside the new shape only
        Steps(2);
        Assert.Equal(1, journal.Count("TriggerBegan"));
        Assert.Equal(0, journal.Count("TriggerEnded"));
        // Back at half width 2 the zone lets go of the ball at 2.6, and growing again begins a
        // second touch.
        box.Size = new Vector2(4f, 4f);
        Steps(2);
        Assert.Equal(1, journal.Count("TriggerEnded"));
        box.Size = new Vector2(6f, 6f);
        Steps(2);
        Assert.Equal(2, journal.Count("TriggerBegan"));
        // The end is heard after the step, when the zone may go.
        ball.Position = new Vector2(20f, 0f);
        var zoneJournal = zone.Get<ContactJournal>()!;
        Steps(1);
        Assert.Equal("TriggerEnded:Zone>Ball", zoneJournal.Lines[^1]);
        zone.DestroyNow();
        // The ball returns to where the zone stood. Its ends stay at two, one from the shrinking
        // and one from the move to 20, so the removed zone adds none.
        ball.Position = new Vector2(0f, 0f);
        Steps(3);
        Assert.Equal(2, journal.Count("TriggerEnded"));
        Assert.Equal(0, World.TouchingPairs);
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Two_triggers_hear_each_other_once_and_shapes_of_one_body_never_touch()
    {
        World.Gravity = Vector2.Zero;
        var a = Ball(new Vector2(0f, 0f), 0.5f, name: "A");
        a.Entity.Get<CircleCollider>()!.IsTrigger = true;
        // The part has no offset, so it lies wholly over A's circle, yet shares its body. B stands
        // 0.6 away, less than the two radii's sum of 1, and so overlaps both.
        var part = new Entity("APart", a.Entity);
        part.Add<CircleCollider>().Radius = 0.5f;
        var aJournal = a.Entity.Add<ContactJournal>();
        var b = Ball(new Vector2(0.6f, 0f), 0.5f, name: "B");
        b.Entity.Get<CircleCollider>()!.IsTrigger = true;
        var bJournal = b.Entity.Add<ContactJournal>();
        Steps(3);
        // The first step gives two begins, the other two steps two stays each: six lines, with A
        // before APart in each step.
        Assert.Equal(["TriggerBegan:B>A", "TriggerBegan:B>APart", "TriggerStays:B>A", "TriggerStays:B>APart", "TriggerStays:B>A", "TriggerStays:B>APart"], bJournal.Lines);
        Assert.Equal(1, aJournal.Lines.Count(l => l == "TriggerBegan:A>B"));
        Assert.DoesNotContain(aJournal.Lines, l => l.Contains("APart>A", StringComparison.Ordinal) || l.Contains("A>APart", StringComparison.Ordinal));
    }
}

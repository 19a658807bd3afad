/*
 * Exercises tweens through the static Tweens calls, advancing a headless host by a fixed step so
 * that each expected value can be worked out by hand. xUnit builds a new instance, and with it a
 * new host, for each case, so tweens and log lines do not carry over. A test starts a Probe or a
 * tween on a node, colour or variable, runs some frames, acts on it, then compares values,
 * callback counts, IsActive or the runner's Count. Tweens advance only when the host runs a frame
 * or the runner is ticked directly, so assertions between frames see a settled state.
 */
using System.Numerics;
using Sandbox.Engine.Tests.Core;

namespace Sandbox.Engine.Tests.Timing;

public sealed class TweenTests : IDisposable
{
    // 1/64 s is exact in binary, so 64 frames are exactly one second and loop ends land on a frame.
    const int PerSecond = 64;
    readonly HeadlessHost host = new() { FrameDelta = 1f / PerSecond };

    public void Dispose() => host.Dispose();

    /// <summary>A number tweened 0 to 10 in one second, with its callbacks counted.</summary>
    sealed class Probe
    {
        public float Value;
        public int Changed, Done;
        public readonly List<int> Loops = new();
        public readonly Tween Tween;

        public Probe(float from = 0f, float to = 10f, float seconds = 1f)
        {
            // The tween has no owner, so only its own end, Stop or a kill finishes it. Callbacks
            // can be chained after creation because nothing is ticked before the next frame.
            Tween = Tweens.Value(null, from, to, v => Value = v, seconds)
                .WhenChanged(() => Changed++)
                .WhenLooped(Loops.Add)
                .WhenDone(() => Done++);
        }
    }

    [Theory]
    [InlineData(LoopStyle.Restart, 1, 10f, 10f)]
    [InlineData(LoopStyle.Restart, 3, 2.5f, 10f)]
    [InlineData(LoopStyle.Yoyo, 2, 7.5f, 0f)]
    [InlineData(LoopStyle.Yoyo, 3, 7.5f, 10f)]
    [InlineData(LoopStyle.Accumulate, 3, 12.5f, 30f)]
    public void Loop_styles_shape_the_value_and_count_each_loop(LoopStyle style, int loops, float atOneAndAQuarter, float end)
    {
        var p = new Probe();
        p.Tween.Repeat(loops, style);
        int last = loops * PerSecond;
        // Frame 80 is 1.25 s, a quarter into the second loop: Restart gives 2.5, Yoyo 10 - 2.5 =
        // 7.5, Accumulate 10 + 2.5 = 12.5, while a single loop has already ended at 10. The ten
        // frames past the end show that no callback fires afterwards.
        for (int frame = 1; frame <= last + 10; frame++)
        {
            host.Frame();
            if (frame == PerSecond * 5 / 4) Assert.Equal(atOneAndAQuarter, p.Value, 4);
            if (frame == last - 1) Assert.True(p.Tween.IsActive);
            if (frame == last) Assert.False(p.Tween.IsActive);
        }
        Assert.Equal(end, p.Value);
        Assert.Equal(Enumerable.Range(1, loops), p.Loops);
        Assert.Equal(1, p.Done);
        // One change per frame, the final one included; the last loop is also reported to
        // WhenLooped, alongside WhenDone.
        Assert.Equal(last, p.Changed);
    }

    [Theory]
    [InlineData(LoopStyle.Restart, 10f)]
    [InlineData(LoopStyle.Yoyo, 0f)]          // the twelfth loop runs backwards
    [InlineData(LoopStyle.Accumulate, 120f)]
    public void An_endless_tween_runs_on_and_completing_ends_its_current_loop(LoopStyle style, float expected)
    {
        var p = new Probe();
        p.Tween.Repeat(-1, style);
        // 736 frames finish eleven loops and stop halfway through the twelfth. Completing goes to
        // the end of that loop, so Accumulate gives 12 × 10 = 120.
        host.Frames(PerSecond * 23 / 2); // 11.5 s
        Assert.True(p.Tween.IsActive);
        Assert.Equal(11, p.Loops.Count);

        p.Tween.Stop(complete: true);
        Assert.Equal(expected, p.Value);
        Assert.Equal(1, p.Done);
        Assert.False(p.Tween.IsActive);
    }

    [Fact]
    public void Eases_shape_each_loop_and_a_yoyo_plays_its_curve_backwards()
    {
        var p = new Probe();
        p.Tween.Eased(Easing.QuadIn).Repeat(2, LoopStyle.Yoyo);
        host.Frames(PerSecond / 2);
        Assert.Equal(2.5f, p.Value, 4);
        // Frame 80 again. The way back evaluates the curve at 1 - 0.25 = 0.75, so QuadIn gives
        // 0.75² × 10 = 5.625; easing the return leg afresh would give 10 - 0.25² × 10 = 9.375.
        host.Frames(PerSecond * 3 / 4); // 1.25 s: a quarter into the way back, at the curve's 0.75
        Assert.Equal(5.625f, p.Value, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopping_with_or_without_completing(bool complete)
    {
        var p = new Probe();
        host.Frames(PerSecond / 2);
        Assert.Equal(5f, p.Value, 4);

        p.Tween.Stop(complete);
        Assert.False(p.Tween.IsActive);
        Assert.Equal(complete ? 10f : 5f, p.Value, 4);
        Assert.Equal(complete ? 1 : 0, p.Done);

        p.Tween.Stop(complete: true); // already over: nothing more happens
        host.Frames(PerSecond);
        Assert.Equal(complete ? 10f : 5f, p.Value, 4);
        Assert.Equal(complete ? 1 : 0, p.Done);
        // Stop clears IsActive at once; the runner's count is checked only after further frames
        // have run.
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_by_owner_stops_only_that_owners_tweens(bool complete)
    {
        object mine = new(), theirs = new();
        var a = new Probe();
        var b = new Probe();
        var c = new Probe();
        a.Tween.OwnedBy(mine);
        b.Tween.OwnedBy(mine);
        c.Tween.OwnedBy(theirs);
        Assert.Equal(2, Tweens.CountFor(mine));
        host.Frames(PerSecond / 2);

        // With complete set, both owned tweens jump from 5 to 10 and fire WhenDone; otherwise they
        // stay at 5 and stay silent. The tween owned by theirs must go on to its normal end either
        // way.
        Tweens.KillOwner(mine, complete);
        Assert.False(a.Tween.IsActive || b.Tween.IsActive);
        Assert.Equal(complete ? 10f : 5f, a.Value, 4);
        Assert.Equal(complete ? 2 : 0, a.Done + b.Done);
        Assert.Equal(0, Tweens.CountFor(mine));

        host.Frames(PerSecond / 2);
        Assert.Equal(10f, c.Value);
        Assert.Equal(1, c.Done);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_node_tween_belongs_to_the_entity_and_dies_with_it(bool retagged, bool viaParent)
    {
        var parent = new Entity("Parent");
        var mover = new Entity("Mover", parent);
        var t = Tweens.Move(mover.Node, new Vector3(10f, 0f, 0f), 1f);
        // A node tween takes the node's entity as its owner without being told.
        Assert.Same(mover, t.Owner);
        object other = new();
        if (retagged)
        {
            // OwnedBy replaces the owner rather than adding one, so the count moves from mover to
            // other. The target is still mover's node, so destroying mover must end the tween even
            // though other lives on.
            t.OwnedBy(other);
            Assert.Equal(0, Tweens.CountFor(mover));
            Assert.Equal(1, Tweens.CountFor(other));
        }
        host.Frames(PerSecond / 4);

        (viaParent ? parent : mover).Destroy();
        // Destroy takes effect at the end of a frame, so one has to run before the tween can be
        // seen as stopped.
        host.Frame();
        Assert.False(t.IsActive);
        host.Frames(2);
        Assert.Equal(0, host.Runtime.Tweens.Count);
        Assert.Equal(0, Tweens.CountFor(other));
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// An empty component that serves as a tween owner with a lifetime separate from its entity's.
    /// </summary>
    sealed class Owner : Component;

    /// <summary>
    /// The last two values are whether the tweens are told to outlive their owner and whether the
    /// component's own tween is expected to reach 10. Disabling the component is not a reason to
    /// stop; deactivating a parent is, since it takes the child entity with it.
    /// </summary>
    [Theory]
    [InlineData("destroy component", false, false)]
    [InlineData("destroy entity", false, false)]
    [InlineData("deactivate entity", false, false)]
    [InlineData("deactivate parent", false, false)]
    [InlineData("disable component", false, true)]
    [InlineData("destroy component", true, true)]
    [InlineData("deactivate parent", true, true)]
    public void An_owners_tweens_stop_when_it_is_destroyed_or_its_entity_deactivated(string what, bool outlives, bool runs)
    {
        var parent = new Entity("Parent");
        var e = new Entity("E", parent);
        var owner = e.Add<Owner>();
        float own = 0f, byEntity = 0f;
        // Three tweens, two kinds of owner: this one belongs to the component, while the next two
        // belong to the entity. That is why destroying just the component leaves the other two
        // running.
        var mine = owner.TweenValue(0f, 10f, v => own = v, 1f).OutlivesOwner(outlives);
        var entitys = Tweens.To(e, () => byEntity, v => byEntity = v, 10f, 1f).OutlivesOwner(outlives);
        var move = Tweens.Move(e.Node, new Vector3(10f, 0f, 0f), 1f).OutlivesOwner(outlives);
        Assert.Same(owner, mine.Owner);
        // 16 frames bring each tween to 2.5. Deactivating stops them right there, whereas a
        // destroy lets one more tick through, giving 2.5 + 10/64 = 2.65625.
        host.Frames(PerSecond / 4);

        switch (what)
        {
            case "destroy component": owner.Destroy(); break;
            case "destroy entity": e.Destroy(); break;
            case "deactivate entity": e.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            default: owner.Enabled = false; break;
        }
        host.Frames(PerSecond);

        // A destroy waits for the end of the frame, after that frame's tick.
        float stoppedAt = what.StartsWith("destroy", StringComparison.Ordinal) ? 2.5f + 10f / PerSecond : 2.5f;
        Assert.Equal(runs ? 10f : stoppedAt, own, 3);
        // False in every case: 80 frames have passed by now, so a tween that was not stopped has
        // finished its 64.
        Assert.False(mine.IsActive);
        bool entityGone = what is "destroy entity" or "deactivate entity" or "deactivate parent";
        Assert.Equal(runs || !entityGone ? 10f : stoppedAt, byEntity, 3);
        // The position is left unread when the entity itself was destroyed.
        if (what != "destroy entity") Assert.Equal(runs || !entityGone ? 10f : stoppedAt, e.Node.Position.X, 3);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_logs_one_line_and_ends()
    {
        var e = new Entity("Target");
        // OutlivesOwner keeps the entity's destruction from quietly ending the tween as its
        // owner's end, so it is the lost target that gets noticed and logged.
        var move = Tweens.Move(e.Node, new Vector3(10f, 0f, 0f), 1f).OutlivesOwner();
        var ticker = new Entity("Ticker").Add<Counter>();
        var dead = new Entity("Dead").Add<Owner>();
        // DestroyNow acts at once, so the tween made next already has a dead owner and is refused
        // with a log line of its own.
        dead.DestroyNow();
        var refused = Tweens.Value(dead, 0f, 1f, _ => { }, 1f);
        host.Frame();

        e.Destroy();
        host.Frames(3);

        Assert.False(move.IsActive || refused.IsActive);
        Assert.Equal(0, host.Runtime.Tweens.Count);
        // One frame before the destroy and three after: the lost target must not disturb other
        // components' updates, and Assert.Single shows the message is not repeated each frame.
        Assert.Equal(4, ticker.Frames);
        Assert.Single(host.LogLines, l => l.Text.Contains("'Target'") && l.Text.Contains("destroyed"));
        Assert.Single(host.LogLines, l => l.Text.Contains("Owner on 'Dead'"));
    }

    [Fact]
    public void Kill_all_with_completing_ends_every_kind_of_tween_at_its_end()
    {
        var plain = new Probe();
        var endless = new Probe();
        endless.Tween.Repeat(-1, LoopStyle.Yoyo);
        float read = 3f;
        int delayedDone = 0;
        var delayed = Tweens.To(null, () => read, v => read = v, 7f, 1f).StartAfter(5f).WhenDone(() => delayedDone++);
        var node = new Entity("N").Node;
        var move = Tweens.Move(node, new Vector2(4f, 0f), 1f);
        // At 1.25 s plain and move have finished, endless is on its way back and delayed is still
        // waiting. Completing must therefore leave plain's Done at 1, send endless to 0, where its
        // backward loop ends, and take delayed to 7 without its start delay.
        host.Frames(PerSecond * 5 / 4);

        Tweens.KillAll(complete: true);
        Assert.Equal((10f, 0f, 7f), (plain.Value, endless.Value, read));
        Assert.Equal(new Vector3(4f, 0f, 0f), node.Position);
        Assert.Equal((1, 1, 1), (plain.Done, endless.Done, delayedDone));
        Assert.False(plain.Tween.IsActive || endless.Tween.IsActive || delayed.IsActive || move.IsActive);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Theory]
    [InlineData(1f, false, 5f)]
    [InlineData(0.2f, false, 1f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0.2f, true, 5f)]
    [InlineData(0f, true, 5f)]
    public void Scaled_tweens_follow_the_time_scale_and_real_time_ones_do_not(float scale, bool real, float expected)
    {
        host.Runtime.Time.Scale = scale;
        var p = new Probe();
        p.Tween.UseRealTime(real);
        // Half a second of real time: at scale 0.2 that is 0.1 s of scaled time, so the value is
        // 1. At scale 0 the tween stands still but stays active.
        host.Frames(PerSecond / 2);
        Assert.Equal(expected, p.Value, 4);
        Assert.True(p.Tween.IsActive);
    }

    /// <summary>
    /// NaN, infinite, zero and negative lengths share one rule: nothing happens on creation, then
    /// the first tick writes the end value and fires WhenDone once, even with endless repeats. The
    /// non-finite lengths must also log a warning.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1)]
    [InlineData(float.PositiveInfinity, 1)]
    [InlineData(float.PositiveInfinity, -1)]
    [InlineData(0f, 1)]
    [InlineData(0f, -1)]
    [InlineData(-1f, 3)]
    public void A_tween_without_a_usable_length_completes_at_its_first_tick(float seconds, int loops)
    {
        var p = new Probe(seconds: seconds);
        p.Tween.Repeat(loops);
        Assert.Equal((0f, 0), (p.Value, p.Done));
        Assert.True(p.Tween.IsActive);
        host.Frame();
        Assert.Equal((10f, 1), (p.Value, p.Done));
        Assert.False(p.Tween.IsActive);
        if (!float.IsFinite(seconds)) Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("never end"));
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_is_read_when_it_ends()
    {
        float x = 3f;
        int changed = 0;
        var t = Tweens.To(null, () => x, v => x = v, 10f, 1f).StartAfter(0.5f).WhenChanged(() => changed++);
        host.Frames(PerSecond / 4);
        x = 5f; // moved by something else while the tween waits
        // This stops one frame short of the 32-frame delay, so the setter must not have run and x
        // keeps the outside change.
        host.Frames(PerSecond / 4 - 1);
        Assert.Equal((5f, 0), (x, changed));
        host.Frames(1 + PerSecond / 2);
        // Half of the way from 5 to 10. A start read at creation would give 6.5 instead.
        Assert.Equal(7.5f, x, 4);
        host.Frames(PerSecond / 2);
        Assert.Equal(10f, x);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Move_is_in_the_world_and_local_move_and_scale_keep_z()
    {
        var parent = new Entity("Parent");
        parent.Node.Position = new Vector3(10f, 0f, 0f);
        parent.Node.LocalScale = new Vector3(2f, 2f, 1f);
        var child = new Entity("Child", parent).Node;
        var other = new Entity("Other").Node;
        other.LocalPosition = new Vector3(0f, 0f, 5f);

        // The child starts at the parent's world position (10, 0, 0), so halfway to (4, 6, 0) is
        // (7, 3, 0). At the end its local position is ((4 - 10) / 2, 6 / 2) = (-3, 3), because the
        // parent is scaled by 2.
        Tweens.Move(child, new Vector3(4f, 6f, 0f), 1f);
        Tweens.LocalMove(other, new Vector2(1f, 2f), 1f);
        // The x scale runs from 1 through zero to -2, so it is -0.5 at the halfway check.
        Tweens.ScaleTo(other, new Vector2(-2f, 3f), 1f);
        host.Frames(PerSecond / 2);
        AssertNear(new Vector3(7f, 3f, 0f), child.Position);
        AssertNear(new Vector3(-0.5f, 2f, 1f), other.LocalScale);
        host.Frames(PerSecond / 2);
        AssertNear(new Vector3(4f, 6f, 0f), child.Position);
        AssertNear(new Vector3(-3f, 3f, 0f), child.LocalPosition);
        AssertNear(new Vector3(1f, 2f, 5f), other.LocalPosition);
        AssertNear(new Vector3(-2f, 3f, 1f), other.LocalScale);
    }

    [Fact]
    public void Rotation_is_tweened_as_a_number_so_it_can_turn_more_than_once()
    {
        var node = new Entity("Spinner").Node;
        Tweens.Rotate(node, 720f, 1f);
        var seen = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            // Eight frames turn the node by 90 degrees. The fourth sample is 360, which reads as
            // 0; a tween taking the shortest way round would see 720 as no turn at all.
            host.Frames(PerSecond / 8);
            seen.Add(node.Angle);
        }
        float[] expected = [90f, 180f, 270f, 0f, 90f, 180f, 270f];
        for (int i = 0; i < expected.Length; i++) Assert.True(AngleNear(expected[i], seen[i]), $"at step {i}: {seen[i]}");
    }

    /// <summary>
    /// The parent is turned by 30, so a local 90 is 120 in the world, and a world 90 is 60 locally.
    /// </summary>
    [Theory]
    [InlineData(false, 90f, 60f)]
    [InlineData(true, 120f, 90f)]
    public void Rotate_turns_the_world_angle_and_local_rotate_the_local_one(bool local, float world, float own)
    {
        var parent = new Entity("Parent");
        parent.Node.LocalAngle = 30f;
        var child = new Entity("Child", parent).Node;
        if (local) Tweens.LocalRotate(child, 90f, 1f);
        else Tweens.Rotate(child, 90f, 1f);
        host.Frames(PerSecond);
        Assert.True(AngleNear(world, child.Angle), $"world {child.Angle}");
        Assert.True(AngleNear(own, child.LocalAngle), $"local {child.LocalAngle}");
    }

    [Fact]
    public void A_colour_starts_from_what_its_getter_reads_at_the_first_tick()
    {
        var tint = Color.Black;
        Tweens.Color(null, () => tint, c => tint = c, Color.White, 1f);
        // The tween already exists here but has not ticked. Starting from red keeps R at 1 halfway
        // to white; a start captured at creation would give 0.5.
        tint = Color.Red;
        host.Frames(PerSecond / 2);
        Assert.Equal(1f, tint.R, 4);
        Assert.Equal(0.5f, tint.G, 4);
        Assert.Equal(0.5f, tint.B, 4);
        Assert.Equal(1f, tint.A, 4);
    }

    [Fact]
    public void A_tween_made_during_the_tick_starts_with_the_next_one()
    {
        float second = -1f;
        // This tween lasts a single frame, so its WhenDone adds the second one while the runner is
        // ticking. The untouched -1 shows that the newcomer waits; its first tick then gives 64 /
        // 64 = 1.
        Tweens.Value(null, 0f, 1f, _ => { }, 1f / PerSecond)
            .WhenDone(() => Tweens.Value(null, 0f, 64f, v => second = v, 1f));
        host.Frame();
        Assert.Equal(-1f, second);
        host.Frame();
        Assert.Equal(1f, second, 4);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_stops_only_its_tween()
    {
        int calls = 0;
        var bad = Tweens.Value(null, 0f, 1f, _ => { if (++calls == 2) throw new InvalidOperationException("setter boom"); }, 1f);
        var good = new Probe();
        host.Frames(4);
        Assert.False(bad.IsActive);
        Assert.Equal(2, calls);
        Assert.True(good.Tween.IsActive);
        // Four changes in four frames: the Probe missed no tick, not even the one in which the
        // earlier tween threw.
        Assert.Equal(4, good.Changed);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("setter boom"));
    }

    [Fact]
    public void Bad_requests_are_logged_and_give_a_tween_that_never_runs()
    {
        var gone = new Entity("Gone");
        gone.DestroyNow();
        var t1 = Tweens.Move(gone.Node, Vector3.One, 1f);
        // A null setter still returns a tween that can be chained. Its WhenDone throws, so the
        // test would fail if completing a refused tween ran the callback.
        var t2 = Tweens.Value(null, 0f, 1f, null!, 1f).Repeat(-1).WhenDone(() => throw new InvalidOperationException());
        host.Frame();
        t2.Stop(complete: true);
        Assert.False(t1.IsActive || t2.IsActive);
        Assert.Equal(2, host.LogLines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Many_tweens_tick_without_allocating()
    {
        float sink = 0f;
        // The delegates are created once, outside the loop, and 1000 s keeps the tweens from
        // ending while allocations are measured.
        Action<float> set = v => sink = v;
        Action onChange = () => { };
        for (int i = 0; i < 100; i++)
        {
            var e = new Entity("E" + i);
            Tweens.Move(e.Node, new Vector3(i, 1f, 0f), 1000f).Eased(Easing.ElasticOut);
            Tweens.Rotate(e.Node, 720f, 1000f).Repeat(-1, LoopStyle.Yoyo);
            Tweens.Value(null, 0f, 1f, set, 1000f).WhenChanged(onChange).Eased(Easing.BounceInOut);
        }
        host.Frames(3);

        var runner = host.Runtime.Tweens;
        var time = host.Runtime.Time;
        // Warm-up ticks let one-time allocations happen before the count is taken. Calling the
        // runner directly keeps the rest of a host frame out of the measurement.
        for (int i = 0; i < 10; i++) runner.Tick(time);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) runner.Tick(time);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(300, runner.Count);
        Assert.True(sink > 0f);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    static bool AngleNear(float expected, float actual)
    {
        // Angles are compared the shorter way round: 359.98 against 0 differs by 359.98, but 360 -
        // 359.98 = 0.02 is within the tolerance.
        float d = MathF.Abs(Node.Wrap360(expected) - Node.Wrap360(actual));
        return MathF.Min(d, 360f - d) < 0.05f;
    }
}

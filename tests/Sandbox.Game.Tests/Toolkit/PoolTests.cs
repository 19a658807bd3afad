/*
 * Sets out the contract of the object pool: how instances are made, handed out, taken back,
 * delayed, warmed up and dropped once destroyed. Calls go through SceneObjectExtension or straight
 * to the PoolManager, which keeps one Pool for each template; a pool lists the instances that are
 * out and those that are idle under its holder node. Probes on the templates write each
 * notification to a shared journal, so tests can compare the exact order of events. Destroy takes
 * effect at the end of a frame and DestroyNow at once, which is why many tests run frames before
 * they look.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Toolkit;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new object of this class for each test case, so each starts with
    /// an empty journal and a manager without pools.
    /// </summary>
    readonly PoolWorld w = new();

    public void Dispose() => w.Dispose();

    static Vector3 At(float x, float y) => new(x, y, 0f);

    // ---- making and naming --------------------------------------------------------------------

    [Fact]
    public void First_spawn_makes_a_holder_under_the_manager_and_names_copies_in_creation_order()
    {
        // The number in the name starts at 0 and grows with each copy the pool makes. The holder
        // takes the template's name and hangs below the manager.
        var t = w.Template("T");
        var a = SceneObjectExtension.Spawn(t, At(1, 1));
        var b = SceneObjectExtension.Spawn(t, At(2, 2));

        Assert.Equal("T(Clone)0", a.Name);
        Assert.Equal("T(Clone)1", b.Name);
        var pool = w.PoolOf(t);
        Assert.Equal(2, pool.Count);
        Assert.Same(w.Manager.Node, pool.Holder!.Parent);
        Assert.Equal("T", pool.Holder.Entity.Name);
        Assert.Equal([a, b], pool.ActiveInstances);
    }

    [Fact]
    public void Spawn_despawn_spawn_hands_out_one_instance_twice()
    {
        // A take-back switches the instance off and moves it under the holder; the next spawn
        // brings the same object out at the new position. The journal shows Created once but Spawn
        // twice, so set-up needed for every use belongs in OnSpawn.
        var t = w.Template("T");
        var first = SceneObjectExtension.Spawn(t, At(0, 0));
        SceneObjectExtension.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(w.PoolOf(t).Holder, first.Node.Parent);

        var second = SceneObjectExtension.Spawn(t, At(3, 4));

        Assert.Same(first, second);
        Assert.Equal(1, w.PoolOf(t).Count);
        Assert.Equal(At(3, 4), second.Node.Position);
        Assert.Equal(["T:Created", "T:Spawn", "T:Despawn", "T:Spawn"], w.Journal.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instances_stand_where_asked_with_the_templates_world_rotation_and_scale_one(bool underParent)
    {
        // The template's position and scale are given odd values to show that neither is used. Its
        // world angle of 30 is kept even under a parent turned by 90, while the scale of one is
        // local, so the instance still grows with a parent of scale 3.
        var t = w.Template("T");
        t.Node.Position = At(5, 5);
        t.Node.Angle = 30f;
        t.Node.LocalScale = new Vector3(2f);
        Node? parent = null;
        if (underParent)
        {
            parent = new Entity("Parent").Node;
            parent.Position = At(10, 0);
            parent.Angle = 90f;
            parent.LocalScale = new Vector3(3f);
        }

        var e = SceneObjectExtension.Spawn(t, At(1, 2), parent);

        Assert.Same(parent, e.Node.Parent);
        Assert.True(Vector3.Distance(At(1, 2), e.Node.Position) < 1e-4f);
        Assert.Equal(30f, e.Node.Angle, 3);
        Assert.Equal(Vector3.One, e.Node.LocalScale);
    }

    // ---- notifications ------------------------------------------------------------------------

    [Fact]
    public void An_inactive_hand_out_hears_its_creation_but_not_its_spawn_even_when_activated_later()
    {
        // The spawn notice belongs to the hand-out itself and is skipped for an inactive instance;
        // switching it on later does not make up for it. The pool still lists the instance as out.
        var t = w.Template("T");
        var e = w.Manager.Spawn(t, At(0, 0), null, isActive: false);
        e.SetActive(true);
        w.Host.Frame();

        Assert.Equal(["T:Created"], w.Journal.Lines);
        Assert.True(w.PoolOf(t).IsResponsibleForObject(e));
    }

    [Fact]
    public void Copies_of_an_inactive_template_hear_nothing_at_creation_and_their_spawn_once_active()
    {
        // A copy of an inactive template is itself inactive when created, so its probe misses
        // Created. The pool switches it on before it sends the spawn notice, which therefore
        // arrives.
        var t = w.Template("T");
        t.SetActive(false);

        var e = SceneObjectExtension.Spawn(t, At(0, 0));

        Assert.True(e.ActiveInScene);
        Assert.Equal(["T:Spawn"], w.Journal.Lines);
    }

    [Fact]
    public void Notifications_reach_the_root_first_then_active_children_and_never_an_inactive_child()
    {
        // "Off" is switched off on the template, so each copy has it inactive from the start. Each
        // kind of notice goes through the whole instance before the next kind begins.
        var t = w.Template("T", "Kid", "Off");
        t.Node.Find("Off")!.Entity.SetActive(false);

        var e = SceneObjectExtension.Spawn(t, At(0, 0));
        SceneObjectExtension.Despawn(e);

        Assert.Equal(["T:Created", "Kid:Created", "T:Spawn", "Kid:Spawn", "T:Despawn", "Kid:Despawn"], w.Journal.Lines);
    }

    // ---- despawn edge cases -------------------------------------------------------------------

    [Fact]
    public void A_second_despawn_a_despawn_of_none_and_of_a_destroyed_entity_do_nothing()
    {
        // Three calls on T but a single Despawn in the journal: the repeated call and the null are
        // ignored. The destroyed U hears nothing more either.
        var t = w.Template("T");
        var e = SceneObjectExtension.Spawn(t, At(0, 0));
        SceneObjectExtension.Despawn(e);
        SceneObjectExtension.Despawn(e);
        SceneObjectExtension.Despawn(null);

        var gone = SceneObjectExtension.Spawn(w.Template("U"), At(0, 0));
        gone.DestroyNow();
        SceneObjectExtension.Despawn(gone);
        w.Host.Frame();

        Assert.Equal(["T:Created", "T:Spawn", "T:Despawn", "U:Created", "U:Spawn"], w.Journal.Lines);
        // A single idle entry matters: if the second despawn listed the instance again, two later
        // spawns would share one object.
        Assert.Single(w.PoolOf(t).PooledInstances);
    }

    [Fact]
    public void A_despawn_of_something_no_pool_made_destroys_it()
    {
        // One entity is placed by hand, the other is copied from a template without the pool.
        // Neither is listed by a pool, so despawning means destroying, which shows after the frame
        // has ended.
        var placed = new Entity("Placed");
        var copied = w.Host.Runtime.Copy(w.Template("T"));

        SceneObjectExtension.Despawn(placed);
        SceneObjectExtension.Despawn(copied);
        w.Host.Frame();

        Assert.True(placed == null);
        Assert.True(copied == null);
    }

    [Fact]
    public void A_despawn_of_an_entity_switched_off_by_something_else_leaves_it_listed()
    {
        // An inactive instance is treated as one that is already back, so the call neither takes
        // it in nor destroys it. It stays in the list of those that are out.
        var t = w.Template("T");
        var e = SceneObjectExtension.Spawn(t, At(0, 0));
        e.SetActive(false);

        SceneObjectExtension.Despawn(e);
        w.Host.Frame();

        Assert.True(EngineObject.Alive(e));
        Assert.True(w.PoolOf(t).IsResponsibleForObject(e));
    }

    [Fact]
    public void A_destroyed_instance_is_never_handed_out_again()
    {
        // One instance is destroyed while out and another while idle. The third spawn must make a
        // new copy, number 2, and as no frame has run yet the count still includes the two that
        // are gone.
        var t = w.Template("T");
        var out1 = SceneObjectExtension.Spawn(t, At(0, 0));
        out1.DestroyNow();
        var idle = SceneObjectExtension.Spawn(t, At(0, 0));
        SceneObjectExtension.Despawn(idle);
        idle.DestroyNow();

        var next = SceneObjectExtension.Spawn(t, At(0, 0));

        Assert.True(EngineObject.Alive(next));
        Assert.Equal("T(Clone)2", next.Name);
        Assert.Equal(3, w.PoolOf(t).Count);
    }

    /// <summary>
    /// The first two texts are matched in the switch below; the last one is handled by its default
    /// branch.
    /// </summary>
    public static TheoryData<string> WaysToGo => new() { "destroyed, then despawned", "despawned, then destroyed", "its holder destroyed" };

    [Theory]
    [MemberData(nameof(WaysToGo))]
    public void An_instance_asked_to_be_destroyed_is_never_handed_out_in_the_same_frame(string how)
    {
        // Destroy only marks the entity until the frame ends, so the first instance still exists
        // when the next spawn asks for one. The pool has to heed the request already made, or it
        // would hand out an object that vanishes moments later.
        var t = w.Template("T");
        var first = SceneObjectExtension.Spawn(t, At(0, 0));
        switch (how)
        {
            case "destroyed, then despawned":
                first.Destroy();
                SceneObjectExtension.Despawn(first);
                break;
            case "despawned, then destroyed":
                SceneObjectExtension.Despawn(first);
                first.Destroy();
                break;
            default:
                SceneObjectExtension.Despawn(first);
                // Destroying the holder takes its idle children with it, although nobody asked for
                // the instance itself to go.
                w.PoolOf(t).Holder!.Entity.Destroy();
                break;
        }

        var next = SceneObjectExtension.Spawn(t, At(0, 0));
        Assert.NotSame(first, next);
        SceneObjectExtension.Despawn(next); // taken back under a holder that stays
        var again = SceneObjectExtension.Spawn(t, At(0, 0));
        w.Host.Frame();

        Assert.Same(next, again);
        Assert.True(EngineObject.Alive(again));
        Assert.True(first == null);
        Assert.Equal([again], w.PoolOf(t).ActiveInstances);
    }

    [Fact]
    public void The_pool_lets_go_of_destroyed_instances_and_of_the_delayed_records_of_them()
    {
        // Of five instances, 0 and 1 are destroyed while out and 4 while idle, which leaves 2 and
        // 3. The delay of 1000 s keeps the record of number 2 from coming due during the test, so
        // the record of number 1 can only disappear because its instance is gone.
        var t = w.Template("T");
        var outs = Enumerable.Range(0, 5).Select(i => SceneObjectExtension.Spawn(t, At(i, 0))).ToList();
        SceneObjectExtension.Despawn(outs[4]);
        outs[0].Destroy();
        outs[1].DestroyNow();
        outs[4].Destroy(); // idle
        SceneObjectExtension.DespawnDelay(outs[1], 1000f);
        SceneObjectExtension.DespawnDelay(outs[2], 1000f);
        // The first frame ends with the destruction, and the pool drops what is gone during the
        // second.
        w.Host.Frames(2);

        var pool = w.PoolOf(t);
        Assert.Equal([outs[2], outs[3]], pool.ActiveInstances);
        Assert.Empty(pool.PooledInstances);
        Assert.Equal(2, w.Manager.InstanceCount);
        Assert.Single(w.Manager.deSpamDelays);
        Assert.Same(outs[2], w.Manager.deSpamDelays[0].obj);
    }

    // Take-backs leave holes that are squeezed out later: the list must read as if each were removed at once.
    [Theory]
    [InlineData("oldest first")]
    [InlineData("newest first")]
    [InlineData("every other")]
    [InlineData("shuffled, with spawns between")]
    [InlineData("shuffled, with destroys and frames between")]
    public void Handed_out_instances_stay_in_hand_out_order_through_many_take_backs(string pattern)
    {
        // The fixed seed makes the shuffled patterns repeat exactly. The expected list is a plain
        // model of the pool's list: append on spawn, remove on take-back.
        var t = w.Template("T");
        var rng = new Random(7);
        var expected = new List<Entity>();
        Entity Out()
        {
            var e = SceneObjectExtension.Spawn(t, At(0, 0));
            expected.Add(e);
            return e;
        }
        for (int i = 0; i < 60; i++) Out();
        // Each branch makes its own list, because the expected list changes while the loop goes
        // through the order.
        var order = pattern switch
        {
            "oldest first" => expected.ToList(),
            "newest first" => Enumerable.Reverse(expected).ToList(),
            "every other" => expected.Where((_, i) => i % 2 == 0).ToList(),
            _ => expected.OrderBy(_ => rng.Next()).ToList(),
        };
        var pool = w.PoolOf(t);
        for (int i = 0; i < order.Count; i++)
        {
            var e = order[i];
            if (pattern.Contains("destroys") && i % 9 == 4)
            {
                e.Destroy();
                w.Host.Frames(2); // destroyed at the end of one frame, let go at the next
            }
            else SceneObjectExtension.Despawn(e);
            expected.RemoveReference(e); // a destroyed instance equals nothing
            Assert.False(pool.IsResponsibleForObject(e));
            // A spawn here brings back an instance that was taken back earlier, and its place in
            // the order has already been passed. The loop therefore does not despawn it again, and
            // it must now stand at the end of the list.
            if (pattern.Contains("spawns") && i % 5 == 0) Out();
            // Comparing every seventh step catches a wrong order while holes are still in the
            // list, not only at the end.
            if (i % 7 == 0) Assert.Equal(expected, pool.ActiveInstances);
        }
        Assert.Equal(expected, pool.ActiveInstances);
        for (int i = 0; i < 20; i++) Out(); // idle ones come back at the end of the list
        w.Host.Frames(1);
        Assert.Equal(expected, pool.ActiveInstances);
        Assert.All(expected, e => Assert.True(pool.IsResponsibleForObject(e)));
    }

    // Quiet frames between the pool's walks: whatever is destroyed or taken back afterwards is still let go.
    [Theory]
    [InlineData("destroy out")]
    [InlineData("destroy idle")]
    [InlineData("despawn then destroy")]
    [InlineData("destroy other entity, then out")]
    public void After_quiet_frames_the_pool_still_lets_go_of_what_is_destroyed_next(string what)
    {
        // Instances 0 and 1 are out and 2 is idle when the quiet frames run. Each case then
        // destroys exactly one of the three, so two must remain whichever list it was in.
        var t = w.Template("T");
        var outs = Enumerable.Range(0, 3).Select(i => SceneObjectExtension.Spawn(t, At(i, 0))).ToList();
        SceneObjectExtension.Despawn(outs[2]);
        w.Host.Frames(3);
        var pool = w.PoolOf(t);
        switch (what)
        {
            case "destroy out": outs[0].Destroy(); break;
            case "destroy idle": outs[2].Destroy(); break;
            case "despawn then destroy":
                SceneObjectExtension.Despawn(outs[0]);
                w.Host.Frames(2);
                outs[0].Destroy();
                break;
            case "destroy other entity, then out":
                // An unrelated entity goes first, to show that the pool still notices its own loss
                // two frames later.
                new Entity("Other").Destroy();
                w.Host.Frames(2);
                outs[1].DestroyNow();
                break;
        }
        w.Host.Frames(2);
        var gone = outs.Where(e => e.IsDestroyed).ToList();
        Assert.Single(gone);
        Assert.DoesNotContain(gone[0], pool.ActiveInstances);
        Assert.DoesNotContain(gone[0], pool.PooledInstances);
        Assert.Equal(2, w.Manager.InstanceCount);
    }

    [Fact]
    public void A_spawn_without_a_template_is_refused_before_anything_changes()
    {
        // A destroyed template counts as null and raises the same exception. The last two checks
        // show that neither a pool nor a holder was made before the refusal.
        var gone = w.Template("Gone");
        gone.DestroyNow();

        Assert.Throws<ArgumentNullException>(() => SceneObjectExtension.Spawn(null!, At(0, 0)));
        Assert.Throws<ArgumentNullException>(() => w.Manager.Spawn(gone, At(0, 0), null, true));
        Assert.Empty(w.Manager.Pools);
        Assert.Empty(w.Manager.Node.Children);
    }

    [Fact]
    public void A_typed_spawn_of_a_template_without_the_type_returns_none_and_leaves_the_instance_out()
    {
        // Both the entity and the component come back, so a caller that gets no component still
        // has the instance and can despawn it. A missing component does not undo the spawn.
        var t = w.Template("T");

        var result = w.Manager.SpawnSpecial<Unit>(t, At(1, 0), null, true);
        var probed = w.Manager.SpawnSpecial<PoolProbe>(t, At(2, 0), null, true);

        Assert.Null(result.MainScript);
        Assert.True(result.Go.ActiveInScene);
        Assert.Same(probed.Go.Get<PoolProbe>(), probed.MainScript);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_stays_registered()
    {
        // The whole entity of the second manager goes, not just the component, and Instance keeps
        // pointing to the first one.
        var second = new Entity("Second");
        second.Add<PoolManager>();
        w.Host.Frame();

        Assert.True(second == null);
        Assert.Same(w.Manager, PoolManager.Instance);
    }

    [Fact]
    public void With_no_manager_a_spawn_makes_one_and_a_despawn_destroys()
    {
        // The despawn has to come before the spawn: spawning creates a new manager, and after that
        // the case without one could no longer be seen.
        w.Manager.Entity.DestroyNow();
        var loose = new Entity("Loose");
        SceneObjectExtension.Despawn(loose);
        var e = SceneObjectExtension.Spawn(w.Template("T"), At(0, 0));
        w.Host.Frame();

        var made = PoolManager.Instance;
        Assert.True(loose == null);
        Assert.NotNull(made);
        Assert.NotSame(w.Manager, made);
        Assert.True(made!.Pools[0].IsResponsibleForObject(e));
    }

    [Fact]
    public void An_interface_spawn_places_the_instance_by_its_rectangle()
    {
        // The first template has a rectangle, so the position is set on it and it is returned. The
        // second has none: the result is null, but its instance is still placed in the list, hence
        // two children.
        var tile = w.Template("Tile");
        tile.Add<Sandbox.Engine.Interface.UiRect>();
        var list = new Entity("List").Node;

        var rect = SceneObjectExtension.UISpawn(tile, new Vector2(30f, -40f), list);
        var none = SceneObjectExtension.UISpawn(w.Template("Bare"), new Vector3(1f, 2f, 3f), list);

        Assert.NotNull(rect);
        Assert.Equal(new Vector2(30f, -40f), rect!.AnchoredPosition);
        Assert.Same(list, rect.Node.Parent);
        Assert.Null(none);
        Assert.Equal(2, list.ChildCount);
    }

    // ---- delays -------------------------------------------------------------------------------

    [Theory]
    [InlineData(1f, 1f, 0.9, 1.1)]
    [InlineData(0.2f, 1f, 4.9, 5.1)]
    [InlineData(0f, 0f, 0.0, 0.02)]
    public void Delayed_despawn_counts_scaled_game_time(float scale, float delay, double stillOutAfter, double backAfter)
    {
        // At scale 0.2 a delay of 1 s lasts 5 s of host time: 4.9 s make 0.98 and 5.1 s make 1.02.
        // A delay of 0 does not act inside the call; the instance is still out right after it and
        // goes back once a frame runs.
        var t = w.Template("T");
        var e = SceneObjectExtension.Spawn(t, At(0, 0));
        w.Host.Runtime.Time.Scale = scale;
        SceneObjectExtension.DespawnDelay(e, delay);

        w.Host.Seconds(stillOutAfter);
        Assert.True(e.ActiveSelf);
        w.Host.Seconds(backAfter - stillOutAfter);
        Assert.False(e.ActiveSelf);
        Assert.Empty(w.Manager.deSpamDelays);
    }

    [Fact]
    public void While_paused_only_records_of_no_duration_fire()
    {
        // At scale 0 the elapsed time stays 0 for both records. That already reaches a duration of
        // 0, but not one of 0.01, however many frames pass.
        var t = w.Template("T");
        var waits = SceneObjectExtension.Spawn(t, At(0, 0));
        var now = SceneObjectExtension.Spawn(t, At(0, 0));
        w.Host.Runtime.Time.Scale = 0f;
        SceneObjectExtension.DespawnDelay(waits, 0.01f);
        SceneObjectExtension.DespawnDelay(now, 0f);

        w.Host.Seconds(30);

        Assert.True(waits.ActiveSelf);
        Assert.False(now.ActiveSelf);
        Assert.Single(w.Manager.deSpamDelays);
    }

    [Fact]
    public void A_record_reaching_its_duration_exactly_fires_once_and_is_gone_that_frame()
    {
        // A step of 0.25 is exact in binary, so two frames add up to exactly 0.5. The record must
        // fire when the time equals the duration, not only once it exceeds it.
        w.Host.FrameDelta = 0.25f;
        var t = w.Template("T");
        var e = SceneObjectExtension.Spawn(t, At(0, 0));
        SceneObjectExtension.DespawnDelay(e, 0.5f);

        w.Host.Frame();
        Assert.True(e.ActiveSelf);
        w.Host.Frame();
        Assert.False(e.ActiveSelf);
        Assert.Empty(w.Manager.deSpamDelays);
        Assert.Equal(1, w.Journal.Lines.Count(l => l == "T:Despawn"));
    }

    [Fact]
    public void A_delayed_despawn_acts_only_on_the_hand_out_it_was_made_for()
    {
        // The first record is due at 1.0 s, but its hand-out ends at 0.5 s and the same object
        // goes out again with a record due at 2.5 s. The checks fall at 1.5 s and 2.6 s. Comparing
        // the object alone would not do, since both records point to the same one; the hand-out
        // has to be told apart too.
        var t = w.Template("T");
        var first = SceneObjectExtension.Spawn(t, At(0, 0));
        SceneObjectExtension.DespawnDelay(first, 1f);
        w.Host.Seconds(0.5);
        SceneObjectExtension.Despawn(first);

        var reused = SceneObjectExtension.Spawn(t, At(0, 0));
        SceneObjectExtension.DespawnDelay(reused, 2f);
        Assert.Same(first, reused);

        w.Host.Seconds(1.0);
        Assert.True(reused.ActiveSelf); // the old record came due and left the new use alone
        w.Host.Seconds(1.1);
        Assert.False(reused.ActiveSelf); // the new record did its work
    }

    [Fact]
    public void A_delayed_spawn_stays_inactive_until_its_time_and_then_activates_without_a_spawn_notice()
    {
        // The instance is made at once and handed out inactive, which is why Created is heard but
        // Spawn is not. Code that prepares an instance in OnSpawn does not run for a delayed
        // spawn.
        var t = w.Template("T");
        var e = SceneObjectExtension.SpawnDelay(t, At(2, 0), 1f);

        w.Host.Seconds(0.9);
        Assert.False(e.ActiveSelf);
        w.Host.Seconds(0.2);
        Assert.True(e.ActiveInScene);
        Assert.Equal(["T:Created"], w.Journal.Lines);
    }

    // ---- warm-up ------------------------------------------------------------------------------

    [Fact]
    public void Finish_loading_with_an_empty_list_is_true_at_once()
    {
        Assert.True(w.Manager.FinishLoading());
    }

    [Fact]
    public void Warm_up_fills_each_listed_pool_and_a_missing_template_does_not_hold_loading_back()
    {
        // Warm-up finds templates by name in the engine's catalogue, so the block has to be
        // registered first. It runs with the manager's frame, which is why loading is not finished
        // before Frame. The missing name adds a warning, and its 5 instances are not waited for.
        var block = w.Template("Block");
        w.Host.Runtime.Catalog.RegisterTemplate("Block", block);
        w.Manager.DataTemplatesLoading.Add(new DictionaryOfStringAndInt("Block", 3));
        w.Manager.DataTemplatesLoading.Add(new DictionaryOfStringAndInt("Missing", 5));

        Assert.False(w.Manager.FinishLoading());
        w.Host.Frame();

        var pool = w.PoolOf(block);
        Assert.True(w.Manager.FinishLoading());
        Assert.Equal(3, pool.PooledInstances.Count);
        Assert.Empty(pool.ActiveInstances);
        // Three of each notice with three idle instances means that each was a separate copy,
        // handed out and taken back once. Components on warmed templates thus go through a full
        // use during loading.
        foreach (var e in new[] { "Created", "Spawn", "Despawn" })
            Assert.Equal(3, w.Journal.Lines.Count(l => l == "Block:" + e));
        Assert.Contains(w.Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Missing'"));
    }

    [Fact]
    public void Finish_loading_counts_instances_of_any_pool()
    {
        // Two instances are asked for in total. No frame runs here, so no block is made, and the
        // two instances of the other template are enough to finish loading.
        w.Host.Runtime.Catalog.RegisterTemplate("Block", w.Template("Block"));
        w.Manager.DataTemplatesLoading.Add(new DictionaryOfStringAndInt("Block", 2));
        var other = w.Template("Other");
        SceneObjectExtension.Spawn(other, At(0, 0));
        Assert.False(w.Manager.FinishLoading());
        SceneObjectExtension.Spawn(other, At(0, 0));

        Assert.True(w.Manager.FinishLoading());
    }

    // ---- emptying a container -----------------------------------------------------------------

    [Fact]
    public void Destroy_all_children_with_pool_returns_pooled_children_and_leaves_an_inactive_one_at_the_top()
    {
        // The three pooled children go back to their pool's holder. The inactive child is not from
        // a pool and is not destroyed but detached to the top of the scene, keeping its world
        // position: (4, 0) + (1, 1) = (5, 1).
        var t = w.Template("T");
        var box = new Entity("Box").Node;
        box.Position = At(4, 0);
        var kids = Enumerable.Range(0, 3).Select(i => SceneObjectExtension.Spawn(t, At(i, 0), box)).ToList();
        var off = new Entity("Off", box.Entity);
        off.Node.LocalPosition = At(1, 1);
        off.SetActive(false);

        box.DestroyAllChildWithPool();
        w.Host.Frame();

        Assert.Equal(0, box.ChildCount);
        Assert.Equal(3, w.PoolOf(t).PooledInstances.Count);
        Assert.All(kids, k => Assert.False(k.ActiveSelf));
        Assert.True(EngineObject.Alive(off));
        Assert.Null(off.Node.Parent);
        Assert.Equal(At(5, 1), off.Node.Position);
    }
}

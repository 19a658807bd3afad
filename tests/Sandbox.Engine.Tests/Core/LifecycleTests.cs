/*
 * Pins down when entities and components are created, enabled, ticked and destroyed. Tests build
 * small trees on a headless host, advance it by whole frames, and then read either the counts kept
 * by a Counter or the entries that Probe components write to a static journal. The journal is
 * shared by all tests in the class, so it is cleared before each one, and the order of its entries
 * is what the ordering tests compare.
 */
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    readonly HeadlessHost host = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before every one; the static journal
    /// would otherwise still hold entries of the last.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Creates an entity in the middle of a frame, once only, and leaves a mark in the journal
    /// straight after adding its component.
    /// </summary>
    sealed class Spawner : Component
    {
        public Entity? Made;
        protected override void EachFrame()
        {
            if (Made != null) return;
            Made = new Entity("Made");
            Made.Add<Probe>();
            Probe.Journal.Add("spawner:after-add");
        }
    }

    [Fact]
    public void First_frame_runs_after_the_creating_code_and_before_the_first_frame_or_step()
    {
        new Entity("S").Add<Spawner>();
        host.Frame();
        // Created and Enabled run inside Add, before the spawner's mark, while FirstFrame waits
        // until the spawner's code has returned.
        Assert.Equal(["Made:Created", "Made:Enabled", "spawner:after-add", "Made:FirstFrame"], Probe.Journal.Take(4));
        host.Frame();
        int first = Probe.Journal.IndexOf("Made:FirstFrame");
        // Whether a step fell within these two frames depends on timing, so the absence of one is
        // accepted.
        Assert.True(first < Probe.Journal.IndexOf("Made:Step") || !Probe.Journal.Contains("Made:Step"));
        Assert.True(first < Probe.Journal.IndexOf("Made:Frame"));
        Assert.Single(Probe.Journal, "Made:FirstFrame");
    }

    [Fact]
    public void First_frame_waits_for_a_component_that_starts_disabled()
    {
        var e = new Entity("E");
        var p = e.Add<Probe>();
        // Switched off before any frame has run, so FirstFrame has had no chance to happen.
        p.Enabled = false;
        host.Frames(2);
        Assert.DoesNotContain("E:FirstFrame", Probe.Journal);
        p.Enabled = true;
        host.Frame();
        Assert.Single(Probe.Journal, "E:FirstFrame");
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]   // parent inactive
    [InlineData(false, true, true, false)]   // grandparent inactive
    [InlineData(true, true, false, false)]   // self inactive
    public void Active_in_scene_needs_every_ancestor(bool grand, bool parent, bool self, bool expected)
    {
        var g = new Entity("G");
        var p = new Entity("P", g);
        var s = new Entity("S", p);
        var counter = s.Add<Counter>();
        g.SetActive(grand);
        p.SetActive(parent);
        s.SetActive(self);
        host.Frame();
        Assert.Equal(expected, s.ActiveInScene);
        // One frame was run, so the count is 1 when the entity and both its ancestors are active,
        // and otherwise 0.
        Assert.Equal(expected ? 1 : 0, counter.Frames);
        // ActiveSelf is the entity's own switch and does not follow its ancestors.
        Assert.Equal(self, s.ActiveSelf);
    }

    [Fact]
    public void Templates_never_run_and_reparenting_into_the_scene_activates()
    {
        var t = Entity.CreateTemplate("T");
        var c = t.Add<Counter>();
        host.Frames(2);
        Assert.False(t.ActiveInScene);
        // Neither count can be negative, so a sum of zero means both are zero.
        Assert.Equal(0, c.Created + c.Frames);

        var holder = new Entity("Holder");
        var child = new Entity("Child", holder);
        var cc = child.Add<Counter>();
        holder.SetActive(false);
        // Switching off the holder reaches the component on its child.
        Assert.Equal(1, cc.Disabled);
        child.Node.SetParent(null);
        Assert.True(child.ActiveInScene);
        // The first enabling came with Add, the second with leaving the inactive holder for the
        // scene root.
        Assert.Equal(2, cc.Enables);
    }

    [Fact]
    public void Disable_and_enable_order_per_component_and_no_ticks_while_off()
    {
        var e = new Entity("E");
        var c = e.Add<Counter>();
        host.Frame();
        e.SetActive(false);
        host.Frames(3);
        e.SetActive(true);
        host.Frame();
        // Enabled twice, by Add and by the reactivation, but created and started once. The two
        // frames are the one before and the one after; the three in between add nothing.
        Assert.Equal((1, 2, 1, 1, 2), (c.Created, c.Enables, c.Disabled, c.Started, c.Frames));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var victim = new Entity("Victim");
        victim.Add<Probe>();
        var killer = new Entity("Killer");
        var k = killer.Add<Counter>();
        host.Frame();
        Probe.Journal.Clear();

        victim.Destroy();
        // The == operator is overloaded to treat a destroyed object as null, so this shows that
        // the entity has not been destroyed yet.
        Assert.True(victim != null);
        Assert.True(EngineObject.Alive(victim));
        Assert.Equal("Victim", host.Runtime.Scenes.Active.Find("Victim")?.Name);

        host.Frame();
        Assert.True(victim == null);
        // The victim still gets its Frame call in the frame that ends it, and Disabled comes
        // before Destroyed. Step entries are filtered out because their number depends on timing.
        Assert.Equal(["Victim:Frame", "Victim:Disabled", "Victim:Destroyed"], Probe.Journal.Where(x => !x.EndsWith("Step")));
        Assert.Null(host.Runtime.Scenes.Active.Find("Victim"));
    }

    [Fact]
    public void Destroyed_things_compare_equal_to_none_everywhere()
    {
        var e = new Entity("E");
        var c = e.Add<Counter>();
        var list = new List<Entity> { e };
        var comps = new List<Component> { c };
        e.DestroyNow();

        Assert.True(e == null);
        Assert.False(e != null);
        Assert.True(c == null);
        Assert.True(e!.Node == null);
        Assert.False(EngineObject.Alive(e));
        Assert.False(EngineObject.Alive(c));
        // List.IndexOf goes through Equals, which is false for a destroyed object even against
        // itself, so a list can hold one and still not find it.
        Assert.Equal(-1, list.IndexOf(e!));
        Assert.Equal(-1, comps.IndexOf(c!));
        Assert.False(e.Equals(e));
        Assert.Equal(1, c!.Destroyed);
        Assert.Equal(1, c.Disabled);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_components_can_be_removed_alone()
    {
        var parent = new Entity("P");
        var child = new Entity("C", parent);
        var cc = child.Add<Counter>();
        var pc = parent.Add<Counter>();
        // Destroys the component alone; the entity that carried it must survive the frame.
        pc.Destroy();
        host.Frame();
        Assert.True(pc == null);
        Assert.Null(parent.Get<Counter>());
        Assert.True(EngineObject.Alive(parent));

        parent.Destroy();
        host.Frame();
        Assert.True(child == null);
        // The component on the child is destroyed along with the parent, and exactly once.
        Assert.Equal(1, cc.Destroyed);
    }

    [Fact]
    public void Execution_order_then_creation_order()
    {
        var a = new Entity("a"); a.Add<LateProbe>();
        var b = new Entity("b"); b.Add<Probe>();
        var c = new Entity("c"); c.Add<EarlyProbe>();
        var d = new Entity("d"); d.Add<Probe>();
        var e = new Entity("e"); e.Add<EarlyProbe>();
        host.Frame();
        var frames = Probe.Journal.Where(x => x.EndsWith(":Frame")).Select(x => x[0]).ToArray();
        // Created in the order a to e, with c and e early, b and d normal, and a late. The early
        // pair runs first, then the normal pair, then a, with creation order deciding inside each
        // group. Names are one letter long so that the first character of an entry identifies its
        // entity.
        Assert.Equal("cebda", new string(frames));
        var firsts = Probe.Journal.Where(x => x.EndsWith(":FirstFrame")).Select(x => x[0]).ToArray();
        Assert.Equal("cebda", new string(firsts));
    }

    [Fact]
    public void Instance_ids_are_unique_and_never_reused()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            var e = new Entity("E");
            var c = e.Add<Counter>();
            Assert.True(seen.Add(e.InstanceId));
            Assert.True(seen.Add(c.InstanceId));
            Assert.True(seen.Add(e.Node.InstanceId));
            // Destroying in each round frees the ids for reuse, if the engine did that; all 600
            // must still differ.
            e.DestroyNow();
        }
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        var bad = new Entity("Bad").Add<Thrower>();
        var good = new Entity("Good").Add<Counter>();
        host.Frames(3);
        // The failing component is called again in each frame, not switched off after its first
        // exception.
        Assert.Equal(3, bad.Frames);
        Assert.Equal(3, good.Frames);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Queries_cover_self_ancestors_descendants_and_interfaces()
    {
        var root = new Entity("Root");
        var mid = new Entity("Mid", root);
        var leaf = new Entity("Leaf", mid);
        var off = new Entity("Off", root);
        var rc = root.Add<Counter>();
        var lc = leaf.Add<Counter>();
        var oc = off.Add<Counter>();
        off.SetActive(false);

        // The search starts with the entity itself, so the leaf finds its own counter before its
        // root's.
        Assert.Same(lc, leaf.GetInParents<Counter>());
        Assert.Same(rc, mid.GetInParents<Counter>());
        // Mid has no counter of its own, so the search goes down to the leaf.
        Assert.Same(lc, mid.GetInChildren<Counter>());
        Assert.Equal([rc, lc], root.GetAllInChildren<Counter>());
        Assert.Equal([rc, lc, oc], root.GetAllInChildren<Counter>(includeInactive: true));
        // Only the three counters are found when asking for any Component, so nodes are not among
        // the results.
        Assert.Equal(3, root.GetAllInChildren<Component>(includeInactive: true).Count);
        // The path is relative to the node asked and starts with a child's name, not its own.
        Assert.Same(leaf.Node, root.Node.Find("Mid/Leaf"));
        Assert.Null(root.Node.Find("Mid/Nope"));
    }
}

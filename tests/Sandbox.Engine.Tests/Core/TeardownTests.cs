/*
 * Checks what happens when components, entities and scenes are destroyed, including when a
 * teardown callback itself alters the tree or asks for another scene. The nested Teardown
 * component runs an action supplied by the test in WhenDisabled or WhenDestroyed. Most tests build
 * a tree, run a frame so that it is live, request the destruction or load, then run more frames,
 * because Destroy and Load are carried out by a later frame and not at the call. Counters show
 * which callbacks ran, and the host's log lines show what was reported.
 */
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Core;

/// <summary>Destruction, teardown callbacks that change the tree, and scene changes.</summary>
public sealed class TeardownTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroyed_components_leave_their_entitys_list(bool now)
    {
        var e = new Entity("E");
        var keep = e.Add<Counter>();
        for (int i = 0; i < 100; i++)
        {
            var c = e.Add<Counter>();
            if (now) c.DestroyNow();
            else c.Destroy();
        }
        // This frame carries out the deferred Destroy; the 100 doomed counters must then be gone
        // from the list, leaving the first one.
        host.Frame();
        Assert.Same(keep, Assert.Single(e.Components));
    }

    /// <summary>Does whatever it is told to in its teardown callbacks.</summary>
    sealed class Teardown : Component
    {
        public Action<Teardown>? OnDisabled, OnDestroyed;
        protected override void WhenDisabled() => OnDisabled?.Invoke(this);
        protected override void WhenDestroyed() => OnDestroyed?.Invoke(this);
    }

    public static TheoryData<string, bool> TreeChanges()
    {
        var data = new TheoryData<string, bool>();
        // Four changes, each made once in WhenDisabled (true) and once in WhenDestroyed (false),
        // give eight cases.
        foreach (var what in new[] { "add component", "add child", "destroy sibling now", "throw" })
        {
            data.Add(what, true);
            data.Add(what, false);
        }
        return data;
    }

    // The callbacks run on a child, so an added child lands in the list the teardown is walking.
    static void Change(Teardown t, string what)
    {
        switch (what)
        {
            case "add component": t.Entity.Add<Counter>(); break;
            case "add child": new Entity("Late", t.Entity.Parent!).Add<Counter>(); break;
            // The teardown under way covers this counter too, so it must still get WhenDestroyed
            // once and not twice.
            case "destroy sibling now": t.Entity.Get<Counter>()?.DestroyNow(); break;
            default: throw new InvalidOperationException("teardown boom");
        }
    }

    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void Teardown_callbacks_may_change_the_tree_and_the_frame_goes_on(string what, bool inDisable)
    {
        var root = new Entity("Root");
        var child = new Entity("Child", root);
        var t = child.Add<Teardown>();
        var sibling = child.Add<Counter>();
        var second = new Entity("Second", root);
        // Sits on Second, the child after the one whose callback interferes, so its count shows
        // that the teardown got past that child.
        var childCounter = second.Add<Counter>();
        if (inDisable) t.OnDisabled = x => Change(x, what);
        else t.OnDestroyed = x => Change(x, what);
        var bystander = new Entity("Bystander").Add<Counter>();
        host.Frame();

        root.Destroy();
        host.Frame();
        host.Frame();

        // One frame before the destruction and two after it: no change or exception cost the
        // bystander a frame.
        Assert.Equal(3, bystander.Frames);
        Assert.False(EngineObject.Alive(root));
        Assert.False(EngineObject.Alive(child));
        Assert.Equal(1, childCounter.Destroyed);
        Assert.Equal(1, sibling.Destroyed);
        // Covers a counter added during the teardown as well: what joins a dying entity dies with
        // it.
        Assert.All(child.Components, c => Assert.False(EngineObject.Alive(c)));
        Assert.All(root.Node.Children, n => Assert.False(EngineObject.Alive(n.Entity)));
        Assert.DoesNotContain(host.Runtime.Scenes.Active.Roots, r => r.Name != "Bystander");
        // The exception stays inside the frame and leaves a single error line naming the component
        // type, the entity and the callback.
        if (what == "throw")
            Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("teardown boom")
                && l.Text.Contains(nameof(Teardown)) && l.Text.Contains("'Child'") && l.Text.Contains(inDisable ? "WhenDisabled" : "WhenDestroyed"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_moved_out_of_a_dying_tree_lives_on_and_can_be_destroyed_later(bool movesItself)
    {
        var unit = new Entity("Unit");
        var hand = new Entity("Hand", unit);
        var held = new Entity("Held", hand);
        var heldCounter = held.Add<Counter>();
        // The move comes either from held's own callback or from one on the root of the dying
        // tree.
        var drop = (movesItself ? held : unit).Add<Teardown>();
        drop.OnDisabled = _ => held.Node.SetParent(null);
        host.Frame();

        unit.Destroy();
        host.Frame();
        Assert.False(EngineObject.Alive(unit));
        Assert.True(EngineObject.Alive(held));
        Assert.True(held.ActiveInScene);
        Assert.Same(held, host.Runtime.Scenes.Active.Find("Held"));
        int frames = heldCounter.Frames;
        host.Frame();
        Assert.Equal(frames + 1, heldCounter.Frames);

        // When the component sits on held, its action would otherwise run again in the destruction
        // below.
        drop.OnDisabled = null;
        held.Destroy();
        host.Frame();
        Assert.False(EngineObject.Alive(held));
        Assert.Equal(1, heldCounter.Destroyed);
    }

    [Fact]
    public void What_the_old_scenes_teardown_makes_belongs_to_the_new_scene_and_nothing_is_orphaned()
    {
        var scenes = host.Runtime.Scenes;
        scenes.Register("Arena", _ => new Entity("Floor"));
        var old = scenes.Active;
        var unit = new Entity("Unit");
        var held = new Entity("Held", unit);
        var t = unit.Add<Teardown>();
        Counter? made = null;
        // held leaves the dying unit, but the old scene is going as well, so held must still die,
        // with one log line naming it and Arena.
        t.OnDisabled = _ => held.Node.SetParent(null);
        t.OnDestroyed = _ => made = new Entity("Made").Add<Counter>();
        host.Frame();

        scenes.Load("Arena");
        host.Frame();
        host.Frame();

        Assert.Equal("Arena", scenes.ActiveName);
        Assert.NotNull(made);
        Assert.Same(made.Entity, scenes.Active.Find("Made"));
        // The load comes at the end of the first frame, after the frame callbacks, so Made has run
        // in just the second.
        Assert.Equal(1, made.Frames);
        Assert.False(EngineObject.Alive(held));
        Assert.DoesNotContain(old.Roots, EngineObject.Alive);
        Assert.Single(host.LogLines, l => l.Text.Contains("'Held'") && l.Text.Contains("Arena"));
    }

    public static TheoryData<string> LoadsInTeardown => new() { "load", "load now" };

    [Theory]
    [MemberData(nameof(LoadsInTeardown))]
    public void A_scene_asked_for_inside_a_destroy_callback_loads_at_the_end_of_the_frame(string how)
    {
        var scenes = host.Runtime.Scenes;
        scenes.Register("Menu", _ => new Entity("Title"));
        var quitter = new Entity("Quitter").Add<Teardown>();
        quitter.OnDestroyed = _ =>
        {
            if (how == "load") scenes.Load("Menu");
            else scenes.LoadNow("Menu");
        };
        var bystander = new Entity("Bystander").Add<Counter>();
        host.Frame();

        quitter.Entity.Destroy();
        host.Frame();
        host.Frame();

        Assert.Equal("Menu", scenes.ActiveName);
        Assert.NotNull(scenes.Active.Find("Title"));
        Assert.Equal(1, bystander.Destroyed);
        // LoadNow is put off when called from this callback and says so in one log line; Load is
        // deferred anyway and logs nothing.
        Assert.Equal(how == "load" ? 0 : 1, host.LogLines.Count(l => l.Text.Contains("'Menu'") && l.Text.Contains("Teardown")));
    }

    [Fact]
    public void A_scene_asked_for_while_the_old_scene_is_torn_down_is_refused_with_one_line()
    {
        var scenes = host.Runtime.Scenes;
        scenes.Register("Arena", _ => new Entity("Floor"));
        scenes.Register("Menu", _ => new Entity("Title"));
        var t = new Entity("Manager").Add<Teardown>();
        // Runs while the old scene is already making way for Arena, so this request is dropped and
        // Menu never becomes active.
        t.OnDestroyed = _ => scenes.Load("Menu");
        host.Frame();

        scenes.Load("Arena");
        host.Frame();
        host.Frame();

        Assert.Equal("Arena", scenes.ActiveName);
        Assert.Single(host.LogLines, l => l.Text.Contains("'Menu'") && l.Text.Contains("'Arena'"));
    }
}

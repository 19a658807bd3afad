/*
 * Checks what Runtime.Copy does with an entity tree: which references are pointed at the copied
 * tree, which values are shared or dropped, and when the copy's callbacks run. BuildTemplate fills
 * a Wiring component with references into and out of the tree for two of the tests; the others
 * build smaller trees of their own. Templates get no callbacks, so journal entries and counts come
 * from copies or live entities. Probe.Journal is static, so the constructor empties it before a
 * test.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Core;

public sealed class TemplateCopyTests : IDisposable
{
    readonly HeadlessHost host = new();

    public TemplateCopyTests() => Probe.Journal.Clear();

    public void Dispose() => host.Dispose();

    (Entity template, Wiring wiring, Entity child, Counter sibling, Entity outside, Texture texture) BuildTemplate()
    {
        var outside = new Entity("Outside");
        var texture = new Texture(2, 2);
        var template = Entity.CreateTemplate("Soldier");
        var child = new Entity("Arm", template);
        var hand = new Entity("Hand", child);
        var sibling = template.Add<Counter>();
        var wiring = template.Add<Wiring>();
        var handCounter = hand.Add<Counter>();
        wiring.ChildEntity = child;
        wiring.ChildNode = hand.Node;
        wiring.Sibling = sibling;
        wiring.Outside = outside;
        wiring.SharedTexture = texture;
        wiring.Parts.AddRange([sibling, handCounter]);
        wiring.PartArray = [handCounter];
        wiring.ByName["hand"] = hand;
        // Spares mixes an inner and an outer entity, so one list needs both treatments: child is
        // replaced by its copy, outside is kept.
        wiring.Kit = new Loadout { Label = "kit", Favourite = handCounter, Spares = [child, outside] };
        // Bound by target and method name, which a copy can point at its own Wiring; the lambda
        // below is dropped instead.
        wiring.OnHit.Wire(wiring, nameof(Wiring.Hit));
        wiring.RuntimeHook = () => { };
        wiring.Speed = 3.5f;
        // Differs from the default, so finding 0 in the copy shows that the field was skipped.
        wiring.Scratch = 99;
        return (template, wiring, child, sibling, outside, texture);
    }

    [Fact]
    public void Copy_repoints_references_inside_the_tree_and_keeps_those_outside()
    {
        var (template, wiring, child, sibling, outside, texture) = BuildTemplate();

        var copy = host.Runtime.Copy(template);
        var w = copy.Get<Wiring>()!;
        var arm = copy.Node.Find("Arm")!.Entity;
        var hand = copy.Node.Find("Arm/Hand")!.Entity;

        Assert.Equal("Soldier(Clone)", copy.Name);
        Assert.Equal("Arm", arm.Name);
        Assert.NotSame(wiring, w);
        Assert.Same(arm, w.ChildEntity);
        Assert.Same(hand.Node, w.ChildNode);
        Assert.Same(copy.Get<Counter>(), w.Sibling);
        Assert.Same(outside, w.Outside);
        Assert.Same(texture, w.SharedTexture);
        Assert.Equal(3.5f, w.Speed);

        Assert.NotSame(wiring.Parts, w.Parts);
        Assert.Equal([copy.Get<Counter>()!, hand.Get<Counter>()!], w.Parts);
        Assert.NotSame(wiring.PartArray, w.PartArray);
        Assert.Same(hand.Get<Counter>(), w.PartArray[0]);
        Assert.Same(hand, w.ByName["hand"]);

        Assert.NotSame(wiring.Kit, w.Kit);
        Assert.Equal("kit", w.Kit.Label);
        Assert.Same(hand.Get<Counter>(), w.Kit.Favourite);
        Assert.Equal([arm, outside], w.Kit.Spares);

        Assert.Null(w.RuntimeHook);
        Assert.Equal(0, w.Scratch);

        // The template is untouched.
        Assert.Same(child, wiring.ChildEntity);
        Assert.Same(sibling, wiring.Parts[0]);
        Assert.Equal(99, wiring.Scratch);
    }

    /// <summary>A plain helper object of the game's own, holding a reference into the tree.</summary>
    sealed class Aim
    {
        public Entity? Target;
        public Aim? Next;
    }

    /// <summary>
    /// Marked on the type, so a field of this type keeps the same object in the copy without a mark
    /// of its own.
    /// </summary>
    [ShareOnCopy]
    sealed class Tuning
    {
        public float Speed = 2f;
    }

    sealed class Aimer : Component
    {
        public Aim Aim = new();
        /// <summary>
        /// Declared as object, so the copy has to go by the value's runtime type to reach the
        /// Target inside.
        /// </summary>
        public object? Boxed;
        public Tuning Tuning = new();
        /// <summary>
        /// The mark is on this field alone; the Aim field above has the same type and is copied.
        /// </summary>
        [ShareOnCopy] public Aim? Common;
    }

    [Fact]
    public void Plain_helper_objects_are_copied_with_the_tree_unless_marked_shared()
    {
        var template = Entity.CreateTemplate("Gunner");
        var arm = new Entity("Arm", template);
        var aimer = template.Add<Aimer>();
        aimer.Aim.Target = arm;
        // A cycle: copying must recognise an object it has already copied, or it would never end,
        // and the copy's Next must lead to the copied Aim.
        aimer.Aim.Next = aimer.Aim;
        aimer.Boxed = new Aim { Target = arm };
        aimer.Common = new Aim { Target = arm };

        var copy = host.Runtime.Copy(template);
        var mine = copy.Get<Aimer>()!;
        var copiedArm = copy.Node.Find("Arm")!.Entity;

        Assert.NotSame(aimer.Aim, mine.Aim);
        Assert.Same(copiedArm, mine.Aim.Target);
        Assert.Same(mine.Aim, mine.Aim.Next);
        var boxed = Assert.IsType<Aim>(mine.Boxed);
        Assert.NotSame(aimer.Boxed, boxed);
        Assert.Same(copiedArm, boxed.Target);
        Assert.Same(aimer.Tuning, mine.Tuning);
        Assert.Same(aimer.Common, mine.Common);
        Assert.Same(arm, aimer.Aim.Target);
    }

    [Fact]
    public void Wired_events_follow_the_copy_and_runtime_listeners_do_not()
    {
        var (template, wiring, _, _, _, _) = BuildTemplate();
        int runtimeCalls = 0;
        // Added at run time to the template's event, so it must stay silent when the copy's event
        // is invoked.
        wiring.OnHit.AddListener(_ => runtimeCalls++);

        var copy = host.Runtime.Copy(template);
        var w = copy.Get<Wiring>()!;
        w.OnHit.Invoke(7);

        Assert.Equal(1, w.OnHit.WiredCount);
        Assert.Equal(1, w.Hits);
        Assert.Equal(7, w.LastHit);
        // The wired target moved with the copy: the hit landed on w and left the template's Hits
        // at 0.
        Assert.Equal(0, wiring.Hits);
        Assert.Equal(0, runtimeCalls);
    }

    [Fact]
    public void Active_copy_runs_creation_and_enable_inside_the_copy_call_and_first_frame_later()
    {
        var template = Entity.CreateTemplate("T");
        template.Add<Probe>();
        new Entity("Kid", template).Add<Probe>();
        Assert.Empty(Probe.Journal); // templates never run

        host.Runtime.Copy(template);
        // The parent gets both callbacks before its child gets any, and all four have run by the
        // time Copy returns.
        Assert.Equal(["T(Clone):Created", "T(Clone):Enabled", "Kid:Created", "Kid:Enabled"], Probe.Journal);

        Probe.Journal.Clear();
        host.Frame();
        Assert.Equal("T(Clone):FirstFrame", Probe.Journal[0]);
        Assert.Contains("Kid:FirstFrame", Probe.Journal);
        // IndexOf gives -1 for a missing entry, which would pass this comparison, so the Contains
        // check before it is needed.
        Assert.True(Probe.Journal.IndexOf("Kid:FirstFrame") < Probe.Journal.IndexOf("Kid:Frame"));
    }

    [Fact]
    public void Inactive_copy_waits_for_its_first_activation()
    {
        var template = Entity.CreateTemplate("T");
        template.Add<Probe>();
        template.SetActive(false);

        var copy = host.Runtime.Copy(template);
        // The copy takes over the template's inactive state, and passing frames must not start its
        // callbacks.
        host.Frames(3);
        Assert.Empty(Probe.Journal);
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        Assert.Equal(["T(Clone):Created", "T(Clone):Enabled"], Probe.Journal);
        host.Frame();
        Assert.Contains("T(Clone):FirstFrame", Probe.Journal);
    }

    [Fact]
    public void Copy_under_a_parent_keeps_local_values_and_gets_fresh_ids()
    {
        var template = Entity.CreateTemplate("T");
        template.Node.LocalPosition = new Vector3(1, 2, 0);
        var c = template.Add<Counter>();
        var parent = new Entity("Parent");
        parent.Node.Position = new Vector3(10, 0, 0);

        var a = host.Runtime.Copy(template, parent.Node);
        var b = host.Runtime.Copy(template);

        Assert.Same(parent, a.Parent);
        // The local (1, 2, 0) is kept and the parent's (10, 0, 0) added; whole numbers this small
        // are exact in floats, so plain equality will do.
        Assert.Equal(new Vector3(11, 2, 0), a.Node.Position);
        var ids = new[] { template.InstanceId, c.InstanceId, a.InstanceId, a.Get<Counter>()!.InstanceId, b.InstanceId, b.Get<Counter>()!.InstanceId };
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(1, a.Get<Counter>()!.Created);
        Assert.Equal(0, c.Created);
    }

    [Fact]
    public void Copying_a_live_entity_works_too_and_reruns_callbacks_for_the_copy()
    {
        var live = new Entity("Live");
        var counter = live.Add<Counter>();
        // Leaves counter at Created 1, Started 1 and Frames 2, the values the copy starts from;
        // its own first frame then brings it to 2 starts and 3 frames.
        host.Frames(2);
        var copy = host.Runtime.Copy(live);
        var cc = copy.Get<Counter>()!;
        // Field values are copied, then the copy's own callbacks run on top of them.
        Assert.Equal(2, cc.Created);
        host.Frame();
        Assert.Equal(2, cc.Started);
        Assert.Equal(3, cc.Frames);
        Assert.Equal(3, counter.Frames);
    }
}

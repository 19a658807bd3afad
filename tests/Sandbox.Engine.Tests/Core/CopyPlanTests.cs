/*
 * Checks how a copied component gets its fields put right, and that the compiled and the
 * reflection route agree. One component carries a field for each case of the copy rule, and a
 * table says what must become of each. The theory fills a template, clones it twice, sends each
 * clone down one route with a shared map from old objects to new, and then inspects the field
 * named by the row. A separate test copies two templates through the runtime to show that one copy
 * does not redirect references by what an earlier copy mapped.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Core;

/// <summary>
/// A copy plan fixes a class by reflection until its compiled method is there: each kind of field must
/// come out of both alike, and as the copy rule says.
/// </summary>
public sealed class CopyPlanTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A struct holding a reference into the tree: fixed in its box.</summary>
    public struct Grip
    {
        public Entity? Holder;
        public float Strength;
    }

    /// <summary>
    /// Gives the plan an inherited private field to deal with; the property only lets the test fill
    /// it.
    /// </summary>
    public class GripperBase : Component
    {
        // Private to the base class and readonly: reached through the derived type's plan.
        readonly List<Entity> held = new();

        public List<Entity> Held => held;
    }

    /// <summary>
    /// Each field is one case for the plan. Those marked NoCopy cover several shapes of value,
    /// since clearing an integer, a flag, a vector, a nullable or a struct may each take a
    /// different path. A new field also needs a row in the table below and a value in the test.
    /// </summary>
    public sealed class Gripper : GripperBase
    {
        public readonly List<Component> Parts = new();
        public Entity? Inside;
        public Entity? Outside;
        public Node? InsideNode;
        public Grip Grip;
        public Grip? MaybeGrip;
        public Loadout Kit = new();
        public Entity[] Row = [];
        public Action? Hook;
        public float Speed;
        [NoCopy] public int Count;
        [NoCopy] public bool Flag;
        [NoCopy] public float Reach;
        [NoCopy] public Vector2 Aim;
        [NoCopy] public float? Maybe;
        [NoCopy] public Grip Spare;
        /// <summary>
        /// The initializer makes this 5 on the template, so finding 0 in the copy proves that even
        /// a readonly field is cleared.
        /// </summary>
        [NoCopy] public readonly long Stamp = 5;
        [NoCopy] public List<int>? Scratch;
    }

    /// <summary>
    /// Remapped means the reference now points into the copied tree, Kept that the value is
    /// unchanged, and Default that it is zero or null. The last two ask for a new container or
    /// record whose contents have been remapped.
    /// </summary>
    public enum Expect { Remapped, Kept, Default, NewCollection, NewRecord }

    public static TheoryData<string, Expect> Fields => new()
    {
        { "held", Expect.NewCollection },
        { nameof(Gripper.Parts), Expect.NewCollection },
        { nameof(Gripper.Inside), Expect.Remapped },
        { nameof(Gripper.Outside), Expect.Kept },
        { nameof(Gripper.InsideNode), Expect.Remapped },
        { nameof(Gripper.Grip), Expect.Remapped },
        { nameof(Gripper.MaybeGrip), Expect.Remapped },
        { nameof(Gripper.Kit), Expect.NewRecord },
        { nameof(Gripper.Row), Expect.NewCollection },
        { nameof(Gripper.Hook), Expect.Default },
        { nameof(Gripper.Speed), Expect.Kept },
        { nameof(Gripper.Count), Expect.Default },
        { nameof(Gripper.Flag), Expect.Default },
        { nameof(Gripper.Reach), Expect.Default },
        { nameof(Gripper.Aim), Expect.Default },
        { nameof(Gripper.Maybe), Expect.Default },
        { nameof(Gripper.Spare), Expect.Default },
        { nameof(Gripper.Stamp), Expect.Default },
        { nameof(Gripper.Scratch), Expect.Default },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public async Task The_compiled_plan_fixes_each_kind_of_field_as_reflection_does(string name, Expect expect)
    {
        var template = Entity.CreateTemplate("T");
        // This entity is a child of the template and so part of what is copied; the next one has
        // no parent and must stay shared.
        var inside = new Entity("Inside", template);
        var outside = new Entity("Outside");
        var g = template.Add<Gripper>();
        g.Held.Add(inside);
        // The component is not in the map built below, so the copied list is expected to hold this
        // same component.
        g.Parts.Add(g);
        g.Inside = inside;
        g.Outside = outside;
        g.InsideNode = inside.Node;
        g.Grip = new Grip { Holder = inside, Strength = 2f };
        g.MaybeGrip = new Grip { Holder = inside, Strength = 3f };
        g.Kit = new Loadout { Label = "kit", Favourite = g, Spares = [inside, outside] };
        g.Row = [inside, outside];
        g.Hook = () => { };
        g.Speed = 4f;
        g.Count = 7;
        g.Flag = true;
        g.Reach = 1.5f;
        g.Aim = new Vector2(1f, 2f);
        g.Maybe = 8f;
        g.Spare = new Grip { Holder = outside, Strength = 9f };
        g.Scratch = [1];

        // Both paths work in one map, so that what one copies the other finds copied.
        var ctx = new CopyContext();
        // The map is filled by hand in place of a full tree copy. Entity and node need separate
        // entries because fields may refer to either.
        var insideCopy = Entity.CreateTemplate("Inside copy");
        ctx.map[inside] = insideCopy;
        ctx.map[inside.Node] = insideCopy.Node;
        // Two shallow clones start with identical fields, so a difference found later can only
        // come from the route taken.
        var compiled = (Gripper)g.CloneShallow();
        var reflected = (Gripper)g.CloneShallow();
        var plan = TypePlan.Of(typeof(Gripper));
        // Without waiting for the compilation, Fix could still run through reflection, and the
        // test would compare that route with itself. The time limit turns a hang into a failure.
        await plan.Compiling.WaitAsync(TimeSpan.FromSeconds(30));
        plan.Fix(compiled, ctx);
        plan.FixThroughReflection(reflected, ctx);

        var field = FieldNamed(name);
        object? original = field.GetValue(g), byCompiled = field.GetValue(compiled), byReflection = field.GetValue(reflected);
        AssertAlike(byReflection, byCompiled);
        switch (expect)
        {
            case Expect.Kept:
                Assert.Equal(original, byCompiled);
                break;
            case Expect.Default:
                // For a nullable type CreateInstance returns null, which is also how an empty
                // nullable comes out of GetValue, so one expression serves all value types.
                Assert.Equal(field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null, byCompiled);
                break;
            case Expect.Remapped:
                // A nullable struct with a value is boxed as the plain struct, so this pattern
                // unwraps both Grip and MaybeGrip. Other fields are compared directly, with either
                // the entity or its node accepted.
                Assert.Contains(byCompiled is Grip grip ? grip.Holder : byCompiled, new object[] { insideCopy, insideCopy.Node });
                break;
            case Expect.NewCollection:
                Assert.NotSame(original, byCompiled);
                // For Row, [inside, outside] must become [insideCopy, outside]: the container is
                // new, the order is kept, and only mapped items change.
                Assert.Equal(Items(original).Select(x => ReferenceEquals(x, inside) ? insideCopy : x), Items(byCompiled));
                break;
            case Expect.NewRecord:
                var kit = Assert.IsType<Loadout>(byCompiled);
                Assert.NotSame(original, kit);
                Assert.Same(compiled.Kit, reflected.Kit); // one record copied once
                Assert.Equal([insideCopy, outside], kit.Spares);
                break;
        }
        Assert.Equal(7, g.Count); // the template is left alone
        Assert.Same(inside, g.Inside);
    }

    [Fact]
    public void A_copy_remaps_only_its_own_tree_though_the_copy_before_it_shared_the_map()
    {
        var first = Entity.CreateTemplate("First");
        var arm = new Entity("Arm", first);
        first.Add<Gripper>().Inside = arm;
        var second = Entity.CreateTemplate("Second");
        // Refers to an entity in the first template's tree, which the copy just before has mapped.
        // A leftover entry would wrongly send this reference to the first copy's arm.
        second.Add<Gripper>().Outside = arm;

        var a = host.Runtime.Copy(first);
        var b = host.Runtime.Copy(second);

        Assert.Same(a.Node.Find("Arm")!.Entity, a.Get<Gripper>()!.Inside);
        Assert.Same(arm, b.Get<Gripper>()!.Outside);
    }

    /// <summary>
    /// Walks up the base types because reflection does not return private fields of a base class
    /// when asked on the derived one. 'held' is missed on Gripper and found one step up.
    /// </summary>
    static FieldInfo FieldNamed(string name)
    {
        for (var t = typeof(Gripper); t != null; t = t.BaseType)
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } f) return f;
        throw new ArgumentException($"no field {name}");
    }

    static IEnumerable<object?> Items(object? collection) => ((IEnumerable)collection!).Cast<object?>();

    /// <summary>Equal values; collections and records item by item, since each path makes its own.</summary>
    static void AssertAlike(object? expected, object? actual)
    {
        switch (expected)
        {
            // A string is also a sequence, but is left to the plain comparison below.
            case IEnumerable list when expected is not string:
                Assert.Equal(Items(list), Items(actual));
                break;
            default:
                Assert.Equal(expected, actual);
                break;
        }
    }
}

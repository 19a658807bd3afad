/*
 * Checks how a node combines its parent's transform with its own, how it changes parent and
 * sibling order, and how a scene lists its top-level entities. Entities are made without naming a
 * scene and land in the host's active one, so the host has to exist first; xUnit builds and
 * disposes a new instance per test case, which keeps the cases apart. Position checks go through
 * Near, while the last test keeps its own expected list beside scene.Roots and compares the two.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Core;

public sealed class NodeTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by distance because rotating through sine and cosine leaves small float errors, so
    /// exact equality could fail.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_position_rotation_and_mirroring()
    {
        var root = new Entity("Root");
        root.Node.Position = new Vector3(10, 0, 0);
        root.Node.LocalAngle = 90;
        var child = new Entity("Child", root);
        child.Node.LocalPosition = new Vector3(1, 0, 0);
        // The 90 degree turn carries the child's (1, 0, 0) to (0, 1, 0) before root's (10, 0, 0)
        // is added.
        Near(new Vector3(10, 1, 0), child.Node.Position);

        root.Node.LocalAngle = 0;
        root.Node.LocalScale = new Vector3(-1, 1, 1);
        // The mirror turns the child's 1 into -1, and 10 - 1 gives 9; the child was not touched,
        // so its world values must follow the parent.
        Near(new Vector3(9, 0, 0), child.Node.Position);
        Assert.Equal(-1f, child.Node.LossyScale.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_values(bool keepWorld)
    {
        var a = new Entity("A");
        a.Node.Position = new Vector3(5, 5, 0);
        a.Node.LocalAngle = 30;
        a.Node.LocalScale = new Vector3(2, 2, 1);
        var b = new Entity("B");
        b.Node.Position = new Vector3(1, 2, 3);
        b.Node.LocalAngle = 45;

        // To keep world values, b's local ones must absorb the parent's turn of 30 and scale of 2;
        // with local values kept, the world angle becomes 30 + 45 = 75.
        b.Node.SetParent(a.Node, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), b.Node.Position);
            Assert.Equal(45f, b.Node.Angle, 3);
            Near(Vector3.One, b.Node.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), b.Node.LocalPosition);
            Assert.Equal(45f, b.Node.LocalAngle, 3);
            Assert.Equal(75f, b.Node.Angle, 3);
        }
        Assert.Same(a, b.Parent);
        Assert.Null(host.Runtime.Scenes.Active.Find("B"));
    }

    [Fact]
    public void Sibling_index_orders_children_and_a_cycle_is_refused()
    {
        var p = new Entity("P");
        var x = new Entity("X", p);
        var y = new Entity("Y", p);
        var z = new Entity("Z", p);
        z.Node.SiblingIndex = 0;
        Assert.Equal(["Z", "X", "Y"], p.Node.Children.Select(n => n.Entity.Name));
        x.Node.SetAsLastSibling();
        Assert.Equal(["Z", "Y", "X"], p.Node.Children.Select(n => n.Entity.Name));
        // X is a child of P, so putting P under X would close a loop.
        Assert.Throws<InvalidOperationException>(() => p.Node.SetParent(x.Node));
        _ = y;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(359f)]
    public void Angles_round_trip_in_degrees(float deg)
    {
        var e = new Entity("E");
        e.Node.LocalAngle = deg;
        Assert.Equal(deg, e.Node.LocalAngle, 3);
        Assert.Equal(deg, Node.EulerOf(Node.FromEuler(new Vector3(0, 0, deg))).Z, 3);
    }

    // Entities leave the top level by the hundred (pooled effects): the roots must still read in the order
    // they came, as if each leaving closed up the list at once, whatever order they leave in.
    [Theory]
    [InlineData("oldest first")]
    [InlineData("newest first")]
    [InlineData("every other, then moved")]
    [InlineData("shuffled, with new ones between")]
    public void Top_level_entities_keep_their_order_through_many_leavings(string pattern)
    {
        var scene = host.Runtime.Scenes.Active;
        var holder = new Entity("Holder");
        // Taken after Holder is made, so Holder and whatever else is already at the top level come
        // first.
        var expected = scene.Roots.ToList();
        Entity Make(string name)
        {
            var e = new Entity(name);
            expected.Add(e);
            return e;
        }
        var made = Enumerable.Range(0, 80).Select(i => Make("E" + i)).ToList();
        // The fixed seed repeats the same shuffle, so a failure can be reproduced.
        var rng = new Random(3);
        var order = pattern switch
        {
            "oldest first" => made.ToList(),
            "newest first" => Enumerable.Reverse(made).ToList(),
            "every other, then moved" => made.Where((_, i) => i % 2 == 0).ToList(),
            _ => made.OrderBy(_ => rng.Next()).ToList(),
        };
        for (int i = 0; i < order.Count; i++)
        {
            order[i].Node.SetParent(holder.Node);
            expected.RemoveReference(order[i]);
            if (pattern.StartsWith("shuffled", StringComparison.Ordinal) && i % 6 == 0) Make("New" + i);
            // Comparing at every fifth step lets several leavings pile up between reads and still
            // catches a wrong order midway.
            if (i % 5 == 0) Assert.Equal(expected, scene.Roots);
        }
        Assert.Equal(expected, scene.Roots);
        Assert.Equal(expected.Count, scene.Roots.Count);
        if (pattern.Contains("moved"))
        {
            var last = expected[^1];
            // E79, the last of the odd ones left, goes right behind the first root.
            last.Node.SiblingIndex = 1;
            expected.RemoveReference(last);
            expected.Insert(1, last);
            Assert.Equal(expected, scene.Roots);
            Assert.Equal(1, last.Node.SiblingIndex);
            order[0].Node.SetParent(null); // back at the top level, last
            expected.Add(order[0]);
            Assert.Equal(expected, scene.Roots);
            Assert.Same(order[0], scene.Find(order[0].Name));
        }
    }
}

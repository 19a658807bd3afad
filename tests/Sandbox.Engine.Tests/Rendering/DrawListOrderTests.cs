using System.Numerics;

namespace Sandbox.Engine.Tests.Rendering;

/// <summary>
/// The list hands out its items by layer, then order, then the order they were added in, however they
/// came: the result must be the plain stable sort of what was added, also when more items come after
/// the list was read once.
/// </summary>
public class DrawListOrderTests
{
    public static TheoryData<string, (int Layer, int Order)[], (int Layer, int Order)[]> Cases => new()
    {
        { "already in order", [(0, 0), (0, 0), (0, 1), (5, -3)], [] },
        { "a high layer first (an overlay drawn before the world)", [(1_000_000, 0), (1_000_000, 1), (0, 0), (0, 0), (0, 2), (1000, 0)], [] },
        { "orders within a layer, ties kept in adding order", [(0, 3), (0, 1), (0, 3), (0, 1), (0, -7), (0, 3)], [] },
        { "negative layers", [(2, 0), (-1, 0), (int.MinValue, 0), (int.MaxValue, int.MinValue), (-1, -1)], [] },
        { "more added after a read", [(3, 0), (1, 0), (2, 0)], [(0, 0), (2, 0), (1, 0), (3, 0)] },
        { "in order after a read", [(3, 0), (1, 0)], [(4, 0), (4, 0)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Items_come_out_in_the_stable_order_of_layer_then_order(string name, (int Layer, int Order)[] first, (int Layer, int Order)[] later)
    {
        var list = new DrawList();
        var added = new List<(int Layer, int Order, float Tag)>();
        void Add((int Layer, int Order)[] keys)
        {
            foreach (var (layer, order) in keys)
            {
                float tag = added.Count; // tells apart items whose keys are the same
                added.Add((layer, order, tag));
                list.Rect(new Vector2(tag, 0f), Vector2.One, Color.White, layer, order);
            }
        }

        Add(first);
        Assert.Equal(Expected(added), Drawn(list));
        Add(later);
        Assert.True(Expected(added).SequenceEqual(Drawn(list)), name);
        list.Clear();
        Assert.Equal(0, list.Items.Length);
    }

    static (int, int, float)[] Expected(List<(int Layer, int Order, float Tag)> added) =>
        added.OrderBy(a => a.Layer).ThenBy(a => a.Order).Select(a => (a.Layer, a.Order, a.Tag)).ToArray();

    static (int, int, float)[] Drawn(DrawList list) => list.Items.ToArray().Select(i => (i.Layer, i.Order, i.Position.X)).ToArray();
}

using System.Numerics;

namespace Sandbox.Engine.Tests.Rendering;

/// <summary>
/// The window draws a copy of the engine's last list while the engine fills the list again: the copy must
/// hold the items in drawing order, with the render targets' lists, and stay as it was when the source changes.
/// </summary>
public class DrawListCopyTests
{
    static float[] Tags(DrawList list) => list.Items.ToArray().Select(i => i.Position.X).ToArray();

    static void Fill(DrawList list, int count, int firstTag = 0)
    {
        // Layers run backwards, so the drawing order differs from the adding order.
        for (int i = 0; i < count; i++) list.Rect(new Vector2(firstTag + i, 0f), Vector2.One, Color.White, layer: count - i);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(600)] // more than a new list holds, so the copy grows
    public void A_copy_holds_the_source_in_drawing_order_and_keeps_it_while_the_source_is_refilled(int count)
    {
        var target = new RenderTarget(8, 8, "view") { Background = Color.Red };
        var source = new DrawList { Background = Color.Blue };
        Fill(source, count);
        source.Into(target).Circle(new Vector2(7f, 0f), 1f, Color.White);
        var copy = new DrawList();
        Fill(copy, 5, firstTag: 1000); // what the copy held before is replaced

        copy.CopyFrom(source);
        var expected = Tags(source);
        Assert.Equal(Enumerable.Range(0, count).Reverse().Select(i => (float)i), expected);

        source.Clear();
        Fill(source, 2, firstTag: 50);
        source.Background = Color.Green;

        Assert.Equal(expected, Tags(copy));
        Assert.Equal(Color.Blue, copy.Background);
        var (copiedTarget, copiedList) = Assert.Single(copy.Targets);
        Assert.Same(target, copiedTarget);
        Assert.Equal([7f], Tags(copiedList));
        Assert.Equal(Color.Red, copiedList.Background);
        target.Release();
    }
}

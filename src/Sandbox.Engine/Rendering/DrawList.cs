using System.Numerics;

namespace Sandbox.Engine;

/// <summary>What one frame draws. Components add to it; the backend (or a test's recorder) consumes it.</summary>
public sealed class DrawList
{
    DrawItem[] items = new DrawItem[256];
    // The sort's scratch: the items' keys, and the array the items move into.
    DrawItem[] spare = [];
    ItemKey[] keys = [];
    int count;
    bool sorted = true;
    readonly List<(RenderTarget Target, DrawList List)> targets = new();

    public Color Background { get; set; } = new(0.1f, 0.1f, 0.12f);

    public int Count => count;

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        sorted = true;
        foreach (var (_, list) in targets) list.Clear();
    }

    /// <summary>What is drawn into <paramref name="target"/> this frame, before the window's own items.</summary>
    public DrawList Into(RenderTarget target)
    {
        foreach (var (t, list) in targets)
            if (ReferenceEquals(t, target)) { list.Background = target.Background; return list; }
        var made = new DrawList { Background = target.Background };
        targets.Add((target, made));
        return made;
    }

    /// <summary>The render targets drawn into this frame (empty lists included), and forgets released ones.</summary>
    public IReadOnlyList<(RenderTarget Target, DrawList List)> Targets
    {
        get
        {
            targets.RemoveAll(t => t.Target.IsReleased);
            return targets;
        }
    }

    /// <summary>Shows a render target's picture in the window rectangle.</summary>
    public void TargetView(RenderTarget target, Vector2 topLeft, Vector2 size, Color tint, int layer = 0, int order = 0) =>
        Add(new DrawItem { Kind = DrawKind.TargetView, Target = target, Position = topLeft, Size = size, Color = tint, Layer = layer, Order = order });

    public void Add(in DrawItem item)
    {
        ref var added = ref Append(item.Layer, item.Order);
        added = item;
        added.Sequence = count - 1;
    }

    /// <summary>
    /// A new item at the end of the list, cleared but for its layer and order, for the caller to fill in
    /// where it lies: a sprite's item is large, and copying it in costs more than writing its fields.
    /// </summary>
    internal ref DrawItem Append(int layer, int order)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        if (count > 0)
        {
            ref var prev = ref items[count - 1];
            if (layer < prev.Layer || (layer == prev.Layer && order < prev.Order)) sorted = false;
        }
        ref var item = ref items[count];
        item = default;
        item.Layer = layer;
        item.Order = order;
        item.Sequence = count++;
        return ref item;
    }

    public void Rect(Vector2 topLeft, Vector2 size, Color color, int layer = 0, int order = 0) =>
        Add(new DrawItem { Kind = DrawKind.Rect, Position = topLeft, Size = size, Color = color, Layer = layer, Order = order });

    public void RectOutline(Vector2 topLeft, Vector2 size, Color color, float thickness = 1f, int layer = 0, int order = 0) =>
        Add(new DrawItem { Kind = DrawKind.RectOutline, Position = topLeft, Size = size, Color = color, Thickness = thickness, Layer = layer, Order = order });

    public void Line(Vector2 from, Vector2 to, Color color, float thickness = 1f, int layer = 0, int order = 0) =>
        Add(new DrawItem { Kind = DrawKind.Line, Position = from, Size = to, Color = color, Thickness = thickness, Layer = layer, Order = order });

    public void Circle(Vector2 centre, float radius, Color color, int layer = 0, int order = 0) =>
        Add(new DrawItem { Kind = DrawKind.Circle, Position = centre, Size = new Vector2(radius, radius), Color = color, Layer = layer, Order = order });

    /// <summary>Text in the default pixel font at an integer size.</summary>
    public void Text(string text, Vector2 topLeft, int fontSize, Color color, int layer = 0, int order = 0) =>
        Add(new DrawItem { Kind = DrawKind.Text, Text = text, Position = topLeft, FontSize = Math.Max(1, fontSize), Color = color, Layer = layer, Order = order });

    public void Sprite(Texture texture, RectangleF source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint, bool flipX = false, bool flipY = false, int layer = 0, int order = 0) =>
        Add(new DrawItem
        {
            Kind = DrawKind.Sprite, Texture = texture, Source = source, Position = position, Size = size, Pivot = pivot,
            Rotation = rotation, Color = tint, FlipX = flipX, FlipY = flipY, Layer = layer, Order = order,
        });

    /// <summary>
    /// Makes this list a copy of <paramref name="source"/> in drawing order, its render targets' lists
    /// included, so it can be drawn while the source is cleared and filled again.
    /// </summary>
    public void CopyFrom(DrawList source)
    {
        if (ReferenceEquals(source, this)) return;
        Clear();
        Background = source.Background;
        var from = source.Items;
        if (items.Length < from.Length) items = new DrawItem[source.items.Length];
        from.CopyTo(items);
        count = from.Length;
        foreach (var (target, list) in source.Targets) Into(target).CopyFrom(list);
    }

    /// <summary>The items in drawing order.</summary>
    public ReadOnlySpan<DrawItem> Items
    {
        get
        {
            if (!sorted) Sort();
            return items.AsSpan(0, count);
        }
    }

    /// <summary>
    /// Puts the items in drawing order. The items are large, so their small keys are sorted and the items
    /// then moved once each into a second array, which becomes the list.
    /// </summary>
    void Sort()
    {
        if (keys.Length < count) keys = new ItemKey[items.Length];
        for (int i = 0; i < count; i++) keys[i] = new ItemKey(items[i].Layer, items[i].Order, items[i].Sequence, i);
        Array.Sort(keys, 0, count);
        if (spare.Length < items.Length) spare = new DrawItem[items.Length];
        for (int i = 0; i < count; i++) spare[i] = items[keys[i].Index];
        (items, spare) = (spare, items);
        Array.Clear(spare, 0, count); // what the old order held must not keep textures alive
        sorted = true;
    }

    /// <summary>Where an item draws: by layer, then order, then the order it was added in.</summary>
    readonly record struct ItemKey(int Layer, int Order, int Sequence, int Index) : IComparable<ItemKey>
    {
        public int CompareTo(ItemKey other)
        {
            int c = Layer.CompareTo(other.Layer);
            if (c != 0) return c;
            c = Order.CompareTo(other.Order);
            return c != 0 ? c : Sequence.CompareTo(other.Sequence);
        }
    }
}

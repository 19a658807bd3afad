using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// What a draw item is. <see cref="ClipPush"/> limits the items after it (in drawing order) to the window
/// rectangle at Position with Size, already cut to the clip it nests in; <see cref="ClipPop"/> restores the
/// clip in force before the matching push (none after the outermost). <see cref="TargetView"/> shows what
/// was drawn into a render target, like a sprite over the whole target.
/// </summary>
public enum DrawKind { Sprite, Rect, RectOutline, Line, Circle, Text, ClipPush, ClipPop, TargetView }

/// <summary>
/// One thing to draw, in window pixels (origin top left, y down). Items are drawn in order of
/// <see cref="Layer"/>, then <see cref="Order"/>, then the order they were added.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public int Layer;
    public int Order;
    public Color Color;
    /// <summary>Top-left corner (rect, text), pivot point (sprite), centre (circle), start (line).</summary>
    public Vector2 Position;
    /// <summary>Size in pixels (rect, sprite), end point (line); x is the radius of a circle.</summary>
    public Vector2 Size;
    /// <summary>Sprites: the point of the destination that sits on <see cref="Position"/>, in 0..1 of the size.</summary>
    public Vector2 Pivot;
    /// <summary>Clockwise on screen, in degrees.</summary>
    public float Rotation;
    public float Thickness;
    public Texture? Texture;
    /// <summary>Sprites: the source rectangle in texture pixels, y counted from the top row of the picture.</summary>
    public RectangleF Source;
    public bool FlipX, FlipY;
    public string? Text;
    public int FontSize;
    /// <summary>Target views: the render target to show.</summary>
    public RenderTarget? Target;
    /// <summary>When set, the item shows only where this texture's alpha is, inside <see cref="MaskRect"/>.</summary>
    public Texture? Mask;
    /// <summary>The mask's rectangle in the mask texture, in 0..1 of its size, from the bottom-left corner.</summary>
    public RectangleF MaskRect;
    /// <summary>Window pixel to 0..1 of the mask rectangle (x right, y up); outside 0..1 nothing shows.</summary>
    public Matrix3x2 MaskFromScreen;
    internal int Sequence;

    /// <summary>The mask's alpha at a window pixel (1 for an unmasked item), as the backend's shader samples it with point filtering.</summary>
    public readonly float MaskAlphaAt(Vector2 screen)
    {
        if (Mask == null) return 1f;
        var local = Vector2.Transform(screen, MaskFromScreen);
        if (local.X < 0f || local.X > 1f || local.Y < 0f || local.Y > 1f) return 0f;
        float u = MaskRect.X + local.X * MaskRect.Width, v = MaskRect.Y + local.Y * MaskRect.Height;
        int x = (int)MathF.Floor(u * Mask.Width), y = (int)MathF.Floor(v * Mask.Height);
        return Mask.AlphaAt(x, y) / 255f;
    }
}

/// <summary>A rectangle of floats: x, y of a corner, width and height.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height);

/// <summary>What one frame draws. Components add to it; the backend (or a test's recorder) consumes it.</summary>
public sealed class DrawList
{
    DrawItem[] items = new DrawItem[256];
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
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = item;
        items[count].Sequence = count;
        if (count > 0)
        {
            ref var prev = ref items[count - 1];
            if (item.Layer < prev.Layer || (item.Layer == prev.Layer && item.Order < prev.Order)) sorted = false;
        }
        count++;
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

    /// <summary>The items in drawing order.</summary>
    public ReadOnlySpan<DrawItem> Items
    {
        get
        {
            if (!sorted)
            {
                Array.Sort(items, 0, count, ItemOrder.Instance);
                sorted = true;
            }
            return items.AsSpan(0, count);
        }
    }

    sealed class ItemOrder : IComparer<DrawItem>
    {
        public static readonly ItemOrder Instance = new();

        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}

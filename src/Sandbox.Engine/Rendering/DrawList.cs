using System.Numerics;

namespace Sandbox.Engine;

public enum DrawKind { Sprite, Rect, RectOutline, Line, Circle, Text }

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
    internal int Sequence;
}

/// <summary>A rectangle of floats: x, y of a corner, width and height.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height);

/// <summary>What one frame draws. Components add to it; the backend (or a test's recorder) consumes it.</summary>
public sealed class DrawList
{
    DrawItem[] items = new DrawItem[256];
    int count;
    bool sorted = true;

    public Color Background { get; set; } = new(0.1f, 0.1f, 0.12f);

    public int Count => count;

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        sorted = true;
    }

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

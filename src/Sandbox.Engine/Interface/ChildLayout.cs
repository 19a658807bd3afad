using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// Places the shown children of its rectangle (those with their own rectangle). Every layout pass it sets
/// their anchors to its top left and their positions and sizes; it never moves itself.
/// </summary>
public abstract class ChildLayout : Component
{
    Padding padding;
    Vector2 blockAlign = Vector2.Zero;

    public Padding Padding { get => padding; set => LayoutVersion.Set(ref padding, value); }

    /// <summary>Where the block of children sits when it is smaller than the rectangle (0..1 on each axis).</summary>
    public Vector2 BlockAlign { get => blockAlign; set => LayoutVersion.Set(ref blockAlign, value); }

    [NoCopy] bool warned;
    [NoCopy] List<UiRect>? children;

    /// <summary>The size the children need, padding included, in reference pixels.</summary>
    public abstract Vector2 PreferredSize(UiRect self, float scale);

    internal abstract void Arrange(UiRect self, float scale);

    internal List<UiRect> ShownChildren()
    {
        children ??= new List<UiRect>();
        children.Clear();
        var kids = Node.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var e = kids[i].Entity;
            if (!e.ActiveInScene) continue;
            var r = e.Get<UiRect>();
            if (r != null && e.Get<LayoutIgnore>() is not { Enabled: true }) children.Add(r);
        }
        return children;
    }

    /// <summary>A size or spacing that must not be negative: clamped to zero, with one log line per layout.</summary>
    protected float NotNegative(float v, string what)
    {
        if (v >= 0f && float.IsFinite(v)) return v;
        if (!warned)
        {
            warned = true;
            Log.Warn($"Layout on '{Name}' has {what} {v}; it is clamped to zero");
        }
        return 0f;
    }

    protected Padding CheckedPadding() => new(NotNegative(Padding.Left, "padding"), NotNegative(Padding.Top, "padding"),
        NotNegative(Padding.Right, "padding"), NotNegative(Padding.Bottom, "padding"));

    /// <summary>The size a child asks for: what its size fitter or its own layout works out, else its own size.</summary>
    public static Vector2 PreferredOf(UiRect r, float scale)
    {
        var e = r.Entity;
        if (e.Get<SizeFitter>() is { Enabled: true } f) return f.Fitted(r, scale);
        if (e.Get<ChildLayout>() is { Enabled: true } g) return g.PreferredSize(r, scale);
        var own = r.AnchorMin == r.AnchorMax ? r.Size : r.RectSize;
        return Vector2.Max(own, Vector2.Zero);
    }

    /// <summary>Puts a child's top left at a point of this rectangle's top left, at the given size.</summary>
    protected static void PlaceChild(UiRect child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.Size = size;
        child.AnchoredPosition = topLeft + child.Pivot * size;
    }
}

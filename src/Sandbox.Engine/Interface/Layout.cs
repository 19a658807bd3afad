using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>Space kept free inside a layout's rectangle, in reference pixels.</summary>
public record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// Places the shown children of its rectangle (those with their own rectangle). Every layout pass it sets
/// their anchors to its top left and their positions and sizes; it never moves itself.
/// </summary>
public abstract class ChildLayout : Component
{
    public Padding Padding;
    /// <summary>Where the block of children sits when it is smaller than the rectangle (0..1 on each axis).</summary>
    public Vector2 BlockAlign = Vector2.Zero;

    [NoCopy] bool warned;
    [NoCopy] List<UiRect>? children;

    /// <summary>The size the children need, padding included, in reference pixels.</summary>
    public abstract Vector2 PreferredSize(UiRect self, float scale);

    internal abstract void Arrange(UiRect self, float scale);

    internal List<UiRect> ShownChildren()
    {
        children ??= new List<UiRect>();
        children.Clear();
        foreach (var n in Node.Children)
        {
            var e = n.Entity;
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

/// <summary>A child that its parent's layout leaves where it is.</summary>
public sealed class LayoutIgnore : Component;

public enum LayoutAxis { Horizontal, Vertical }

/// <summary>Children in a row or a column, in sibling order, <see cref="Spacing"/> apart.</summary>
public abstract class LinearLayout : ChildLayout
{
    public float Spacing;
    /// <summary>Children take the whole inner width (column) or height (row) instead of their own.</summary>
    public bool StretchAcross;

    protected abstract LayoutAxis Axis { get; }

    public override Vector2 PreferredSize(UiRect self, float scale)
    {
        var pad = CheckedPadding();
        float spacing = NotNegative(Spacing, "spacing");
        float along = 0, across = 0;
        int n = 0;
        foreach (var c in ShownChildren().ToArray())
        {
            var p = PreferredOf(c, scale);
            along += Along(p);
            across = MathF.Max(across, Across(p));
            n++;
        }
        if (n > 1) along += spacing * (n - 1);
        return Axis == LayoutAxis.Vertical
            ? new Vector2(across + pad.Horizontal, along + pad.Vertical)
            : new Vector2(along + pad.Horizontal, across + pad.Vertical);
    }

    internal override void Arrange(UiRect self, float scale)
    {
        var pad = CheckedPadding();
        float spacing = NotNegative(Spacing, "spacing");
        var kids = ShownChildren().ToArray();
        var inner = Vector2.Max(Vector2.Zero, self.RectSize - new Vector2(pad.Horizontal, pad.Vertical));
        var sizes = new Vector2[kids.Length];
        float total = 0;
        for (int i = 0; i < kids.Length; i++)
        {
            var p = PreferredOf(kids[i], scale);
            if (StretchAcross) p = Axis == LayoutAxis.Vertical ? p with { X = inner.X } : p with { Y = inner.Y };
            sizes[i] = p;
            total += Along(p);
        }
        if (kids.Length > 1) total += spacing * (kids.Length - 1);
        float innerAlong = Along(inner), innerAcross = Across(inner);
        float alignAlong = Axis == LayoutAxis.Vertical ? BlockAlign.Y : BlockAlign.X;
        float alignAcross = Axis == LayoutAxis.Vertical ? BlockAlign.X : BlockAlign.Y;
        float at = MathF.Max(0f, innerAlong - total) * alignAlong;
        for (int i = 0; i < kids.Length; i++)
        {
            var s = sizes[i];
            float cross = MathF.Max(0f, innerAcross - Across(s)) * alignAcross;
            var topLeft = Axis == LayoutAxis.Vertical ? new Vector2(pad.Left + cross, pad.Top + at) : new Vector2(pad.Left + at, pad.Top + cross);
            PlaceChild(kids[i], topLeft, s);
            at += Along(s) + spacing;
        }
    }

    float Along(Vector2 v) => Axis == LayoutAxis.Vertical ? v.Y : v.X;

    float Across(Vector2 v) => Axis == LayoutAxis.Vertical ? v.X : v.Y;
}

public sealed class HorizontalLayout : LinearLayout
{
    protected override LayoutAxis Axis => LayoutAxis.Horizontal;
}

public sealed class VerticalLayout : LinearLayout
{
    protected override LayoutAxis Axis => LayoutAxis.Vertical;
}

/// <summary>Children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayout : ChildLayout
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    /// <summary>Cells in a row; 0 fits as many as the width takes.</summary>
    public int Columns;

    int ColumnsFor(float innerWidth, Vector2 cell, Vector2 spacing, int count)
    {
        if (Columns > 0) return Columns;
        int fit = cell.X + spacing.X <= 0f ? count : (int)MathF.Floor((innerWidth + spacing.X) / (cell.X + spacing.X));
        return Math.Max(1, fit);
    }

    (Vector2 cell, Vector2 spacing) Checked() =>
        (new Vector2(NotNegative(CellSize.X, "cell width"), NotNegative(CellSize.Y, "cell height")),
         new Vector2(NotNegative(Spacing.X, "spacing"), NotNegative(Spacing.Y, "spacing")));

    public override Vector2 PreferredSize(UiRect self, float scale)
    {
        var pad = CheckedPadding();
        var (cell, spacing) = Checked();
        int n = ShownChildren().Count;
        int cols = Columns > 0 ? Columns : ColumnsFor(self.RectSize.X - pad.Horizontal, cell, spacing, n);
        int usedCols = Math.Min(cols, Math.Max(n, 1));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        float w = n == 0 ? 0 : usedCols * cell.X + (usedCols - 1) * spacing.X;
        float h = rows == 0 ? 0 : rows * cell.Y + (rows - 1) * spacing.Y;
        return new Vector2(w + pad.Horizontal, h + pad.Vertical);
    }

    internal override void Arrange(UiRect self, float scale)
    {
        var pad = CheckedPadding();
        var (cell, spacing) = Checked();
        var kids = ShownChildren().ToArray();
        float innerW = MathF.Max(0f, self.RectSize.X - pad.Horizontal), innerH = MathF.Max(0f, self.RectSize.Y - pad.Vertical);
        int cols = ColumnsFor(innerW, cell, spacing, kids.Length);
        int usedCols = Math.Min(cols, Math.Max(kids.Length, 1));
        int rows = kids.Length == 0 ? 0 : (kids.Length + cols - 1) / cols;
        float blockW = usedCols * cell.X + (usedCols - 1) * spacing.X, blockH = rows * cell.Y + Math.Max(0, rows - 1) * spacing.Y;
        float ox = pad.Left + MathF.Max(0f, innerW - blockW) * BlockAlign.X;
        float oy = pad.Top + MathF.Max(0f, innerH - blockH) * BlockAlign.Y;
        for (int i = 0; i < kids.Length; i++)
        {
            int cx = i % cols, cy = i / cols;
            PlaceChild(kids[i], new Vector2(ox + cx * (cell.X + spacing.X), oy + cy * (cell.Y + spacing.Y)), cell);
        }
    }
}

public enum FitMode { Unconstrained, Preferred }

/// <summary>Sizes its own rectangle to what its layout or text needs, on each axis it is told to.</summary>
public sealed class SizeFitter : Component
{
    public FitMode Horizontal = FitMode.Unconstrained;
    public FitMode Vertical = FitMode.Preferred;

    /// <summary>The size the rectangle gets: the preferred size on the fitted axes, its own on the others.</summary>
    public Vector2 Fitted(UiRect r, float scale)
    {
        var own = r.AnchorMin == r.AnchorMax ? r.Size : r.RectSize;
        Vector2 need;
        if (r.Entity.Get<ChildLayout>() is { Enabled: true } g) need = g.PreferredSize(r, scale);
        else if (r.Entity.Get<UiText>() is { Enabled: true } t) need = t.PreferredSize(scale, Horizontal == FitMode.Preferred ? float.PositiveInfinity : own.X);
        else need = own;
        return new Vector2(Horizontal == FitMode.Preferred ? need.X : own.X, Vertical == FitMode.Preferred ? need.Y : own.Y);
    }

    internal void Fit(UiRect r, Vector2 parentSize, float scale)
    {
        var fitted = Fitted(r, scale);
        var span = (r.AnchorMax - r.AnchorMin) * parentSize;
        // The fitted axes ask for the size itself, whatever the anchors span.
        if (Horizontal == FitMode.Preferred) r.Size = r.Size with { X = fitted.X - span.X };
        if (Vertical == FitMode.Preferred) r.Size = r.Size with { Y = fitted.Y - span.Y };
    }
}

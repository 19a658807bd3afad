/*
 * Measures and places a parent's shown children one after another along the axis a subclass picks.
 * PreferredSize adds up the children's lengths, the gaps and the padding, and takes the largest
 * child across; Arrange measures the children again, then places them from a running offset. Both
 * read sizes through Along and Across, so the same sums serve rows and columns.
 */
using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>Children in a row or a column, in sibling order, <see cref="Spacing"/> apart.</summary>
public abstract class LinearLayout : ChildLayout
{
    float gap;
    bool stretchAcross;

    public float Spacing { get => gap; set => LayoutVersion.Set(ref gap, value); }

    /// <summary>Children take the whole inner width (column) or height (row) instead of their own.</summary>
    public bool StretchAcross { get => stretchAcross; set => LayoutVersion.Set(ref stretchAcross, value); }

    protected abstract LayoutAxis Axis { get; }

    /// <summary>
    /// Grown only when too short, so entries past the current child count are left over from
    /// earlier passes.
    /// </summary>
    [NoCopy] Vector2[]? sizes; // kept between passes

    public override Vector2 PreferredSize(UiRect self, float scale)
    {
        var pad = CheckedPadding();
        float spacing = NotNegative(Spacing, "spacing");
        float along = 0, across = 0;
        int n = 0;
        foreach (var c in ShownChildren())
        {
            var p = PreferredOf(c, scale);
            along += Along(p);
            across = MathF.Max(across, Across(p));
            n++;
        }
        // Three children have two gaps; without the check an empty layout would come out one gap
        // too small.
        if (n > 1) along += spacing * (n - 1);
        return Axis == LayoutAxis.Vertical
            ? new Vector2(across + pad.Horizontal, along + pad.Vertical)
            : new Vector2(along + pad.Horizontal, across + pad.Vertical);
    }

    internal override void Arrange(UiRect self, float scale)
    {
        var pad = CheckedPadding();
        float spacing = NotNegative(Spacing, "spacing");
        var kids = ShownChildren();
        // Padding larger than the rectangle leaves zero room instead of a negative size.
        var inner = Vector2.Max(Vector2.Zero, self.RectSize - new Vector2(pad.Horizontal, pad.Vertical));
        if (sizes == null || sizes.Length < kids.Count) sizes = new Vector2[kids.Count];
        float total = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            var p = PreferredOf(kids[i], scale);
            if (StretchAcross) p = Axis == LayoutAxis.Vertical ? p with { X = inner.X } : p with { Y = inner.Y };
            sizes[i] = p;
            total += Along(p);
        }
        if (kids.Count > 1) total += spacing * (kids.Count - 1);
        float innerAlong = Along(inner), innerAcross = Across(inner);
        float alignAlong = Axis == LayoutAxis.Vertical ? BlockAlign.Y : BlockAlign.X;
        float alignAcross = Axis == LayoutAxis.Vertical ? BlockAlign.X : BlockAlign.Y;
        // Alignment takes its share of the spare room: inner length 100, total 60 and alignment
        // 0.5 start the first child 20 past the padding. Children that overflow have no spare room
        // and start right at the padding.
        float at = MathF.Max(0f, innerAlong - total) * alignAlong;
        for (int i = 0; i < kids.Count; i++)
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

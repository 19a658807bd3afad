using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>Sizes its own rectangle to what its layout or text needs, on each axis it is told to.</summary>
public sealed class SizeFitter : Component
{
    FitMode horizontal = FitMode.Unconstrained;
    FitMode vertical = FitMode.Preferred;

    public FitMode Horizontal { get => horizontal; set => LayoutVersion.Set(ref horizontal, value); }

    public FitMode Vertical { get => vertical; set => LayoutVersion.Set(ref vertical, value); }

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

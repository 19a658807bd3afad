using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// The root of an interface tree: lays its rectangles out at a reference resolution scaled to the window.
/// The scale blends the width ratio and the height ratio (geometrically) by <see cref="MatchHeight"/>.
/// It takes the pointer before ordinary components run, so their frame sees this frame's clicks.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize = new(1280, 720);
    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends them.</summary>
    public float MatchHeight = 0.5f;
    /// <summary>When set, used instead of <see cref="Screen.Size"/> (a canvas drawn into a part of the window).</summary>
    public Vector2? ScreenSize;
    /// <summary>Canvases with a higher sort order draw above and take the pointer first.</summary>
    public int SortOrder;
    /// <summary>The draw-list layer of everything the canvas draws; the world draws below.</summary>
    public int DrawLayer = 1000;

    public UiRect Rect => Get<UiRect>() ?? Entity.Add<UiRect>();

    /// <summary>Window pixels per reference pixel, as of the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    public Vector2 WindowSize => ScreenSize ?? Screen.Size;

    /// <summary>Window pixels per reference pixel for the window's present size.</summary>
    public float ComputeScale()
    {
        var screen = WindowSize;
        var r = ReferenceSize;
        if (r.X <= 0f || r.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float lw = MathF.Log2(screen.X / r.X), lh = MathF.Log2(screen.Y / r.Y);
        float m = Math.Clamp(MatchHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    internal void LayoutRoot()
    {
        Scale = ComputeScale();
        Rect.SetRoot(WindowSize / Scale, Scale);
    }

    protected override void WhenCreated()
    {
        if (Get<UiRect>() == null) Entity.Add<UiRect>();
    }

    protected override void WhenEnabled() => InterfaceSystem.Current.AddCanvas(this);

    protected override void WhenDisabled()
    {
        if (Runtime.HasCurrent) InterfaceSystem.Current.RemoveCanvas(this);
    }

    protected override void EachFrame() => InterfaceSystem.Current.TakePointer();
}

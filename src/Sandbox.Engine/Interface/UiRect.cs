using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// A rectangle of the interface, placed inside its parent's rectangle. Units are the canvas's reference
/// pixels, y down. The anchors mark points of the parent (0,0 its top left, 1,1 its bottom right); the
/// rectangle's size is the span between the anchors plus <see cref="Size"/>; its <see cref="Pivot"/>
/// (0..1 of its own size) sits at the anchors' point at that pivot plus <see cref="AnchoredPosition"/>.
/// It scales and turns (clockwise, degrees) about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    // Setting any of these tells the interface that its layout must be worked out again.
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 sizeDelta = new(100, 100);
    Vector2 anchoredPosition;
    Vector2 scale = Vector2.One;
    float rotation;

    public Vector2 AnchorMin { get => anchorMin; set => LayoutVersion.Set(ref anchorMin, value); }

    public Vector2 AnchorMax { get => anchorMax; set => LayoutVersion.Set(ref anchorMax, value); }

    public Vector2 Pivot { get => pivot; set => LayoutVersion.Set(ref pivot, value); }

    /// <summary>Added to the span between the anchors: the whole size when the anchors meet, an inset when negative.</summary>
    public Vector2 Size { get => sizeDelta; set => LayoutVersion.Set(ref sizeDelta, value); }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => LayoutVersion.Set(ref anchoredPosition, value); }

    public Vector2 Scale { get => scale; set => LayoutVersion.Set(ref scale, value); }

    /// <summary>Clockwise on screen, in degrees.</summary>
    public float Rotation { get => rotation; set => LayoutVersion.Set(ref rotation, value); }

    // Results of the last layout pass.
    [NoCopy] Vector2 size;
    [NoCopy] Matrix3x2 toScreen = Matrix3x2.Identity;
    [NoCopy] Matrix3x2 fromScreen = Matrix3x2.Identity;
    [NoCopy] bool invertible = true;
    [NoCopy] bool warnedNegative;
    // When this rectangle's insides were last laid out, and at what size and canvas scale (a layout pass
    // leaves the insides of a cell far out of view as they are while these still hold).
    [NoCopy] internal bool insidesLaidOut;
    [NoCopy] internal Vector2 insidesSize;
    [NoCopy] internal float insidesScale;

    /// <summary>Width and height in reference pixels, as of the last layout.</summary>
    public Vector2 RectSize => size;

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public RectangleF LocalRect => new(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);

    /// <summary>From local units (relative to the pivot) to window pixels.</summary>
    public Matrix3x2 ToScreen => toScreen;

    /// <summary>The window-pixel bounds of the rectangle (its turned corners, when it is turned).</summary>
    public RectangleF ScreenRect
    {
        get
        {
            var r = LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), toScreen);
            var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), toScreen);
            var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), toScreen);
            var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), toScreen);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>True when neither this rectangle nor an ancestor is turned.</summary>
    public bool IsAxisAligned => MathF.Abs(toScreen.M12) < 1e-6f && MathF.Abs(toScreen.M21) < 1e-6f;

    // ---- conveniences -------------------------------------------------------------------------

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>A fixed size with its top-left corner at <paramref name="topLeft"/> of the parent's top-left.</summary>
    public UiRect Place(Vector2 topLeft, Vector2 size)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        Size = size;
        AnchoredPosition = topLeft;
        return this;
    }

    /// <summary>A fixed size, anchored and pivoted at the same point of the parent (0..1), moved by <paramref name="offset"/>.</summary>
    public UiRect Anchor(Vector2 at, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = Pivot = at;
        Size = size;
        AnchoredPosition = offset;
        return this;
    }

    // ---- points -------------------------------------------------------------------------------

    /// <summary>A window pixel as a point of this rectangle's own units, relative to its pivot; false when the rectangle is squashed flat.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!invertible)
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, fromScreen);
        return true;
    }

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, toScreen);

    /// <summary>
    /// Sets the anchored position so that the pivot sits on a window pixel (an element kept over a point
    /// of the world), as of the parent's last layout. False when there is no parent rectangle to place in.
    /// </summary>
    public bool MoveTo(Vector2 screen)
    {
        var parent = Entity.Parent?.Get<UiRect>();
        if (parent == null || !parent.ScreenToLocal(screen, out var p)) return false;
        var ps = parent.RectSize;
        var parentTopLeft = -parent.Pivot * ps;
        var aMin = parentTopLeft + AnchorMin * ps;
        var aMax = parentTopLeft + AnchorMax * ps;
        AnchoredPosition = p - (aMin + (aMax - aMin) * Pivot);
        return true;
    }

    /// <summary>Whether a window pixel lies in the rectangle: left and top edges in, right and bottom edges out.</summary>
    public bool Contains(Vector2 screen)
    {
        if (!ScreenToLocal(screen, out var p)) return false;
        var r = LocalRect;
        return p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;
    }

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>Places this rectangle inside a parent of <paramref name="parentSize"/> whose pivot is <paramref name="parentPivot"/>.</summary>
    internal void Compute(Vector2 parentSize, Vector2 parentPivot, in Matrix3x2 parentToScreen)
    {
        var parentTopLeft = -parentPivot * parentSize;
        var aMin = parentTopLeft + AnchorMin * parentSize;
        var aMax = parentTopLeft + AnchorMax * parentSize;
        var s = aMax - aMin + Size;
        if (s.X < 0f || s.Y < 0f || !float.IsFinite(s.X) || !float.IsFinite(s.Y))
        {
            if (!warnedNegative)
            {
                warnedNegative = true;
                Log.Warn($"Interface rectangle '{Name}' would be {s.X}x{s.Y}; its size is clamped to zero");
            }
            s = new Vector2(float.IsFinite(s.X) ? MathF.Max(0f, s.X) : 0f, float.IsFinite(s.Y) ? MathF.Max(0f, s.Y) : 0f);
        }
        // A layout reads its children's sizes from the pass before (a stretched child's), so a size that
        // changes here may place things differently in the next pass: that one must be made too.
        LayoutVersion.Set(ref size, s);
        var at = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var local = Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(at);
        SetToScreen(local * parentToScreen);
    }

    internal void SetRoot(Vector2 rootSize, float canvasScale)
    {
        // The root follows the window and the canvas scale: a change to either is a change of layout.
        LayoutVersion.Set(ref size, rootSize);
        Pivot = Vector2.Zero;
        var m = Matrix3x2.CreateScale(canvasScale);
        if (m == toScreen) return;
        LayoutVersion.Bump();
        SetToScreen(m);
    }

    void SetToScreen(in Matrix3x2 m)
    {
        toScreen = m;
        invertible = Matrix3x2.Invert(m, out fromScreen);
    }

    /// <summary>The size this rectangle has when its parent is <paramref name="parentSize"/>, before any clamping.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + Size;
}

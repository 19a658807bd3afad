using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// Moves <see cref="Content"/> (a child of <see cref="Viewport"/>, which clips it) by dragging, the wheel
/// and inertia, on the axes switched on. The normalised position is 0..1 on each axis: 0 shows the left
/// or top end, 1 the right or bottom end. Time is real time, so lists scroll while the game is paused.
/// </summary>
public class ScrollView : Component, IPressReceiver, IDragReceiver, IWheelReceiver
{
    public UiRect? Content;
    /// <summary>The visible window onto the content; the view's own rectangle when not set.</summary>
    public UiRect? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public ScrollMovement Movement = ScrollMovement.Elastic;
    /// <summary>Seconds an overshoot takes to shrink to about a third.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>The part of its speed the content keeps after a second of gliding.</summary>
    public float Deceleration = 0.135f;
    /// <summary>Reference pixels per wheel step.</summary>
    public float WheelStep = 40f;
    /// <summary>A drag that starts more across the view's one axis than along it goes to the nearest drag receiver above (a list inside a snap list).</summary>
    public bool PassCrossDrags;
    /// <summary>Raised with the normalised position when the player moves the content (drag, wheel, glide); never when code sets it.</summary>
    public WiredEvent<Vector2> Scrolled = new();

    [NoCopy] Vector2 velocity;
    [NoCopy] bool dragging;
    [NoCopy] bool movedThisFrame;
    [NoCopy] Vector2 pointerStart, contentStart;

    public Vector2 Velocity => velocity;

    public bool IsDragging => dragging;

    protected UiRect? View => Viewport ?? Get<UiRect>();

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    // ---- geometry: the content's top left in the viewport (from the viewport's top left), and sizes ----

    /// <summary>The content's top-left corner relative to the viewport's, in reference pixels.</summary>
    protected Vector2 ContentTopLeft()
    {
        var c = Content!;
        var v = View!.RectSize;
        var aMin = c.AnchorMin * v;
        var aMax = c.AnchorMax * v;
        var size = ContentSize();
        var pivotAt = aMin + (aMax - aMin) * c.Pivot + c.AnchoredPosition;
        return pivotAt - c.Pivot * size;
    }

    protected Vector2 ContentSize()
    {
        var c = Content!;
        return Vector2.Max(Vector2.Zero, (c.AnchorMax - c.AnchorMin) * View!.RectSize + c.Size);
    }

    protected Vector2 ViewSize => View!.RectSize;

    /// <summary>How far the content's corner is past the range it may take, per axis.</summary>
    protected Vector2 Overshoot(Vector2 topLeft)
    {
        var room = ViewSize - ContentSize();
        var lo = Vector2.Min(room, Vector2.Zero);
        var result = Vector2.Zero;
        result.X = topLeft.X > 0f ? topLeft.X : topLeft.X < lo.X ? topLeft.X - lo.X : 0f;
        result.Y = topLeft.Y > 0f ? topLeft.Y : topLeft.Y < lo.Y ? topLeft.Y - lo.Y : 0f;
        return result;
    }

    protected void MoveContentTo(Vector2 topLeft)
    {
        var now = ContentTopLeft();
        var d = topLeft - now;
        if (!Horizontal) d.X = 0f;
        if (!Vertical) d.Y = 0f;
        Content!.AnchoredPosition += d;
    }

    protected bool Ready => Content != null && EngineObject.Alive(Content) && View != null;

    /// <summary>0..1 on each axis; an axis whose content fits reads 0. Setting it moves the content, without <see cref="Scrolled"/>.</summary>
    public Vector2 NormalisedPosition
    {
        get
        {
            if (!Ready) return Vector2.Zero;
            var excess = ContentSize() - ViewSize;
            var tl = ContentTopLeft();
            return new Vector2(excess.X > 0f ? Math.Clamp(-tl.X / excess.X, 0f, 1f) : 0f, excess.Y > 0f ? Math.Clamp(-tl.Y / excess.Y, 0f, 1f) : 0f);
        }
        set
        {
            if (!Ready) return;
            var excess = Vector2.Max(Vector2.Zero, ContentSize() - ViewSize);
            var n = Vector2.Clamp(new Vector2(float.IsFinite(value.X) ? value.X : 0f, float.IsFinite(value.Y) ? value.Y : 0f), Vector2.Zero, Vector2.One);
            var tl = ContentTopLeft();
            var target = new Vector2(Horizontal ? -n.X * excess.X : tl.X, Vertical ? -n.Y * excess.Y : tl.Y);
            var c = Content!;
            c.AnchoredPosition += target - tl; // both axes, whatever is switched on: code may place a locked axis
            velocity = Vector2.Zero;
        }
    }

    // ---- events -------------------------------------------------------------------------------

    void IPressReceiver.PointerPressed(PointerEvent e) => velocity = Vector2.Zero;

    void IPressReceiver.PointerReleased(PointerEvent e) { }

    /// <summary>Whether a drag of <paramref name="d"/> runs more across a one-axis list than along it; ties stay with the list.</summary>
    public static bool CrossesAxis(Vector2 d, bool vertical) =>
        vertical ? MathF.Abs(d.X) > MathF.Abs(d.Y) : MathF.Abs(d.Y) > MathF.Abs(d.X);

    public virtual void DragBegan(PointerEvent e)
    {
        if (!Ready || !(Horizontal || Vertical)) return;
        if (PassCrossDrags && Horizontal != Vertical)
        {
            if (CrossesAxis(e.Position - e.PressPosition, Vertical) && Entity.Parent is { } parent)
            {
                var above = parent.GetInParents<IDragReceiver>();
                if (above != null)
                {
                    e.HandDragTo(above);
                    return;
                }
            }
        }
        // From the press, not from where the threshold was crossed: the content stays under the finger.
        if (!View!.ScreenToLocal(e.PressPosition, out pointerStart)) return;
        contentStart = ContentTopLeft();
        velocity = Vector2.Zero;
        dragging = true;
    }

    public virtual void DragMoved(PointerEvent e)
    {
        if (!dragging || !Ready || !View!.ScreenToLocal(e.Position, out var p)) return;
        var before = ContentTopLeft();
        var target = contentStart + (p - pointerStart);
        if (Movement == ScrollMovement.Elastic)
        {
            var o = Overshoot(target);
            target -= o - new Vector2(Rubber(o.X, ViewSize.X), Rubber(o.Y, ViewSize.Y));
        }
        else if (Movement == ScrollMovement.Clamped) target -= Overshoot(target);
        MoveContentTo(target);
        float dt = Runtime.Current.Time.RealDelta;
        if (dt > 0f)
        {
            var v = (ContentTopLeft() - before) / dt;
            velocity = Vector2.Lerp(velocity, v, MathF.Min(1f, dt * 10f));
        }
        movedThisFrame = true;
        RaiseScrolled();
    }

    public virtual void DragFinished(PointerEvent e) => dragging = false;

    void IWheelReceiver.WheelTurned(PointerEvent e)
    {
        if (!Ready || !(Horizontal || Vertical)) return;
        var step = e.Wheel * WheelStep;
        var tl = ContentTopLeft();
        var target = Vertical ? tl with { Y = tl.Y + step } : tl with { X = tl.X + step };
        if (Movement != ScrollMovement.Unrestricted) target -= Overshoot(target);
        velocity = Vector2.Zero;
        MoveContentTo(target);
        RaiseScrolled();
    }

    static float Rubber(float overshoot, float viewSize)
    {
        if (overshoot == 0f || viewSize <= 0f) return 0f;
        // The further past the end, the less the content follows the pointer.
        return (1f - 1f / (MathF.Abs(overshoot) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overshoot);
    }

    protected void RaiseScrolled() => Scrolled.Invoke(NormalisedPosition);

    // ---- the glide ----------------------------------------------------------------------------

    protected override void EachFrame()
    {
        if (!Ready) return;
        float dt = Runtime.Current.Time.RealDelta;
        if (dragging)
        {
            if (!movedThisFrame) velocity = Vector2.Lerp(velocity, Vector2.Zero, MathF.Min(1f, dt * 10f));
            movedThisFrame = false;
            return;
        }
        Glide(dt);
    }

    protected virtual void Glide(float dt)
    {
        if (dt <= 0f) return;
        var tl = ContentTopLeft();
        var o = Movement == ScrollMovement.Unrestricted ? Vector2.Zero : Overshoot(tl);
        var next = tl;
        bool moved = false;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float off = axis == 0 ? o.X : o.Y;
            float v = axis == 0 ? velocity.X : velocity.Y;
            float p = axis == 0 ? next.X : next.Y;
            if (off != 0f && Movement == ScrollMovement.Elastic)
            {
                float keep = MathF.Exp(-dt / MathF.Max(Elasticity, 1e-3f));
                float left = off * keep;
                if (MathF.Abs(left) < 0.5f) left = 0f;
                p -= off - left;
                v = 0f;
                moved = true;
            }
            else if (off != 0f)
            {
                p -= off;
                v = 0f;
                moved = true;
            }
            else if (Inertia && v != 0f)
            {
                p += v * dt;
                v *= MathF.Pow(Math.Clamp(Deceleration, 0f, 1f), dt);
                if (MathF.Abs(v) < 1f) v = 0f;
                moved = true;
            }
            else v = 0f;
            if (axis == 0) { next.X = p; velocity.X = v; }
            else { next.Y = p; velocity.Y = v; }
        }
        if (!moved) return;
        if (Movement == ScrollMovement.Clamped) next -= Overshoot(next);
        MoveContentTo(next);
        RaiseScrolled();
    }
}

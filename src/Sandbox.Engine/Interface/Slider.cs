using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, always clamped (and whole when
/// <see cref="WholeNumbers"/>). A press jumps to the point pressed, a drag follows the pointer. It shows
/// the value by the anchors of <see cref="Fill"/> and <see cref="Handle"/>, inside <see cref="Track"/>.
/// </summary>
public sealed class Slider : Control, IPressReceiver, IDragReceiver
{
    float min, max = 1f, value;
    bool wholeNumbers;

    public SliderDirection Direction = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start to the value.</summary>
    public UiRect? Fill;
    /// <summary>Anchored at the value.</summary>
    public UiRect? Handle;
    /// <summary>The rectangle the pointer is measured in; the slider's own when not set.</summary>
    public UiRect? Track;
    /// <summary>Raised when the player moves the value; never when code sets it.</summary>
    public WiredEvent<float> Changed = new();

    public float Min
    {
        get => min;
        set { min = Finite(value, 0f); Apply(this.value); }
    }

    public float Max
    {
        get => max;
        set { max = Finite(value, 1f); Apply(this.value); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Apply(this.value); }
    }

    /// <summary>Setting it clamps it and moves the visuals; it does not raise <see cref="Changed"/>.</summary>
    public float Value
    {
        get => value;
        set => Apply(value);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalisedValue
    {
        get => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Apply(min + (max - min) * Math.Clamp(Finite(value, 0f), 0f, 1f));
    }

    static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    void Apply(float v)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(Finite(v, lo), lo, hi);
        if (wholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        value = v;
        ShowValue();
    }

    void SetByPlayer(float v)
    {
        float old = value;
        Apply(v);
        if (value != old) Changed.Invoke(value);
    }

    /// <summary>The value under a window pixel.</summary>
    public float ValueAt(Vector2 screen)
    {
        var track = Track ?? Get<UiRect>();
        if (track == null || !track.ScreenToLocal(screen, out var p)) return value;
        var r = track.LocalRect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (p.X - r.X) / r.Width,
            SliderDirection.RightToLeft => 1f - (p.X - r.X) / r.Width,
            SliderDirection.TopToBottom => (p.Y - r.Y) / r.Height,
            _ => 1f - (p.Y - r.Y) / r.Height,
        };
        if (!float.IsFinite(t)) t = 0f;
        return min + (max - min) * Math.Clamp(t, 0f, 1f);
    }

    void ShowValue()
    {
        float t = NormalisedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        float at = reversed ? 1f - t : t;
        if (Fill != null && EngineObject.Alive(Fill))
        {
            if (horizontal) { Fill.AnchorMin = new Vector2(reversed ? at : 0f, 0f); Fill.AnchorMax = new Vector2(reversed ? 1f : at, 1f); }
            else { Fill.AnchorMin = new Vector2(0f, reversed ? at : 0f); Fill.AnchorMax = new Vector2(1f, reversed ? 1f : at); }
        }
        if (Handle != null && EngineObject.Alive(Handle))
        {
            if (horizontal) { Handle.AnchorMin = new Vector2(at, 0f); Handle.AnchorMax = new Vector2(at, 1f); }
            else { Handle.AnchorMin = new Vector2(0f, at); Handle.AnchorMax = new Vector2(1f, at); }
        }
    }

    protected override void WhenEnabled()
    {
        base.WhenEnabled();
        ShowValue();
    }

    void IPressReceiver.PointerPressed(PointerEvent e)
    {
        if (Interactable) SetByPlayer(ValueAt(e.Position));
    }

    void IPressReceiver.PointerReleased(PointerEvent e) { }

    void IDragReceiver.DragBegan(PointerEvent e)
    {
        if (Interactable) SetByPlayer(ValueAt(e.Position));
    }

    void IDragReceiver.DragMoved(PointerEvent e)
    {
        if (Interactable) SetByPlayer(ValueAt(e.Position));
    }

    void IDragReceiver.DragFinished(PointerEvent e) { }
}

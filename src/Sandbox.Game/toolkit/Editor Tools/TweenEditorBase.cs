using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A tween set up on a template, started when the component is enabled or by a wired call.</summary>
public abstract class TweenEditorBase : Component
{
    public bool StartInAwake = true;
    public float duration = 1f;
    public Easing ease = Easing.Linear;
    public bool IsLooping = true;
    public LoopStyle LoopType = LoopStyle.Accumulate;
    public Vector2 ValueTween;

    protected override void WhenEnabled()
    {
        if (StartInAwake) OnTween();
    }

    /// <summary>Starts the tween; for template wiring.</summary>
    public virtual void Active() => OnTween();

    public virtual void OnTween()
    {
        // A loop left over from an earlier enabling (a pooled instance) would fight the new one.
        StopTween();
        if (IsLooping) OnTweenLoop();
        else OnTweenSingle();
    }

    public virtual void OnTweenSingle() { }

    public virtual void OnTweenLoop() { }

    public virtual void StopTween() { }
}

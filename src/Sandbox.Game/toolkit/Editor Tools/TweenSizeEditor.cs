/*
 * Supplies the scale tween for the base class, whose OnTween calls StopTween before starting the
 * loop or single variant.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Tweens the node's local scale to (<see cref="TweenEditorBase.ValueTween"/>, 0).</summary>
public class TweenSizeEditor : TweenEditorBase
{
    [NoCopy] public Tween? tween;

    public override void OnTweenSingle() =>
        tween = Tweens.ScaleTo(Node, new Vector3(ValueTween.X, ValueTween.Y, 0f), duration).Eased(ease);

    public override void OnTweenLoop() =>
        tween = Tweens.ScaleTo(Node, new Vector3(ValueTween.X, ValueTween.Y, 0f), duration).Eased(ease).Repeat(-1, LoopType);

    /// <summary>
    /// Harmless when nothing was started, as on the first enabling, because tween is then null.
    /// </summary>
    public override void StopTween()
    {
        tween?.Stop(complete: false);
        tween = null;
    }
}

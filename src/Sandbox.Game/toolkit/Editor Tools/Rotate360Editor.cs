using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Turns the node a full turn about the depth axis from where it stands, once or without end.</summary>
public class Rotate360Editor : TweenEditorBase
{
    [NoCopy] public Tween? tween;

    public override void OnTweenSingle() => tween = Turn();

    public override void OnTweenLoop() => tween = Turn().Repeat(-1, LoopType);

    public override void StopTween()
    {
        tween?.Stop(complete: false);
        tween = null;
    }

    Tween Turn()
    {
        ValueTween = default;
        return Tweens.LocalRotate(Node, Node.LocalAngle + 360f, duration).Eased(ease);
    }
}

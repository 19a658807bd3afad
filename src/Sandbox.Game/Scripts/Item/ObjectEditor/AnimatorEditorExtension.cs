using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Switches one bool of an animator, for templates to wire to their events.</summary>
public class AnimatorEditorExtension : Component
{
    public PoseAnimator? animator;
    public string ActiveName = "ReadyActive";

    public void OnActive(bool act)
    {
        if (EngineObject.Alive(animator)) animator.SetBool(ActiveName, act);
    }
}

using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Plays one named sound from a template object, at its first frame when asked to.</summary>
public class SoundsController : Component
{
    public string CodeName = "";
    public bool StatAwake;
    public float Duration;

    protected override void FirstFrame()
    {
        if (StatAwake) PlaySound();
    }

    public void PlaySound() => AudioManager.Instance?.Play(CodeName);
}

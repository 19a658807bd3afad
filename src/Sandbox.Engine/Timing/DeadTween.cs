namespace Sandbox.Engine;

/// <summary>What a refused request returns: never active, so every call on it is harmless.</summary>
internal sealed class DeadTween : Tween
{
    public DeadTween() : base(0f) { }

    private protected override void Begin() { }

    private protected override void Show(float k) { }
}

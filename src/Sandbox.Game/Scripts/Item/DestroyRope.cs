using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Marks a body a rope can hang on; its check tells the ropes on it to go.</summary>
public class DestroyRope : Component
{
    public WiredEvent OnDesTroy = new();

    public void OnCheck() => OnDesTroy.Invoke();
}

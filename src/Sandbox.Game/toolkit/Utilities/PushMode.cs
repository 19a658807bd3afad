namespace Sandbox.Game;

/// <summary>How a push reaches a body: as a force over the next step, or as an impulse at once.</summary>
public enum PushMode
{
    Force,
    Impulse,
}

using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A template-wired event with the body part a shot hit.</summary>
public class ShooterEvent : WiredEvent<BodyParts>
{
}

using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Sets the world's gravity for its scene when it is created.</summary>
public class EnvironmentManager : Component
{
    public Vector2 Gravity = new(0f, -9.81f);

    protected override void WhenCreated() => PhysicsWorld.Current.Gravity = Gravity;
}

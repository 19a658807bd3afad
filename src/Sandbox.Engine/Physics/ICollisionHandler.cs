namespace Sandbox.Engine;

/// <summary>A component that hears when its collider (or a collider of its body) starts and stops touching another.</summary>
public interface ICollisionHandler
{
    void CollisionBegan(in ContactEvent contact) { }

    void CollisionEnded(in ContactEvent contact) { }
}

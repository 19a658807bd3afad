namespace Sandbox.Engine;

/// <summary>Hears every physics step while two colliders keep touching (after the step in which they began).</summary>
public interface ICollisionStayHandler
{
    void CollisionStays(in ContactEvent contact);
}

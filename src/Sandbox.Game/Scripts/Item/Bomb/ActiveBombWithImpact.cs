using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// Ends a thrust bomb when a contact with something on <see cref="impactLayerMask"/> ends. Only contacts
/// that began in flight count: the ground a bomb stood on when it was fired does not set it off as it lifts.
/// </summary>
public class ActiveBombWithImpact : Component, ICollisionHandler
{
    public BombForce? bomb;
    public LayerMask impactLayerMask;

    [NoCopy] HashSet<Collider>? inFlight;

    public void CollisionBegan(in ContactEvent contact)
    {
        if (EngineObject.Alive(bomb) && bomb.active && impactLayerMask.Contains(contact.OtherEntity.Layer))
            (inFlight ??= new HashSet<Collider>(IdentityComparer<Collider>.Instance)).Add(contact.Other);
    }

    public void CollisionEnded(in ContactEvent contact)
    {
        if (inFlight == null || !inFlight.Remove(contact.Other)) return;
        if (EngineObject.Alive(bomb)) bomb.EndPush();
    }
}

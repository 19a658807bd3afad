/*
 * Fixes an item to this entity's body with a joint placed on the item, and lets go by destroying
 * that joint.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A hand that pins a picked-up item's origin to its own.</summary>
public class Grabbing : Component
{
    public Body? hand;
    public int isLeftOrRight;
    public Entity? currentlyHolding;
    public FixedJoint? joint;
    public CircleCollider? handCollider;

    protected override void WhenCreated() => handCollider ??= Get<CircleCollider>();

    public void HoldingItem(Entity go)
    {
        if (handCollider != null) handCollider.Enabled = false;
        var body = go.Get<Body>();
        if (body == null) return;
        currentlyHolding = go;
        joint = go.Add<FixedJoint>();
        // Automatic anchoring is off so that the zero ConnectedAnchor set below stays in force.
        joint.AutoConnectedAnchor = false;
        joint.ConnectedBody = Get<Body>();
        joint.ConnectedAnchor = Vector2.Zero;
        joint.Anchor = Vector2.Zero;
    }

    public void UpdateGrab()
    {
        if (!EngineObject.Alive(currentlyHolding)) return;
        // Only joints tied to hand go, so another body's grip on the item survives; hand must be
        // the body HoldingItem connected.
        foreach (var j in currentlyHolding.GetAll<FixedJoint>())
            if (j.ConnectedBody == hand) j.Destroy();
        joint = null;
        currentlyHolding = null;
    }
}

using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>The world takes up changes at the step, at queries and at drawing, never when a property is read.</summary>
public sealed class SyncTests : PhysicsTest
{
    [Fact]
    public void Reading_properties_takes_up_nothing_until_the_step_a_query_or_drawing()
    {
        World.Gravity = Vector2.Zero;
        var a = Box(new Vector2(0f, 0f), name: "A");
        var b = Box(new Vector2(3f, 0f), name: "B");
        Steps(1);
        var box = b.Entity.Get<BoxCollider>()!;
        box.Size = new Vector2(2f, 2f);
        b.Node.Position2 = new Vector2(4f, 0f);
        var hinge = b.Entity.Add<HingeJoint>();
        hinge.ConnectedBody = a;

        // Every read answers without making the new shape or the joint.
        Near(new Vector2(4f, 0f), b.Position);
        Near(new Vector2(4f, 0f), b.CentreOfMass);
        Near(0f, b.Angle);
        Near(1f, b.Mass);
        _ = b.Inertia;
        Assert.Same(b, box.AttachedBody);
        Assert.True(box.InWorld);
        Assert.Single(b.Colliders);
        Assert.Same(b, hinge.Body);
        Near(new Vector2(4f, 0f), hinge.ConnectedAnchor);
        Near(new Vector2(4f, 0f), hinge.WorldAnchor);
        _ = hinge.ConnectedWorldAnchor;
        _ = hinge.ReferenceAngle + hinge.JointAngle + hinge.JointSpeed;
        _ = hinge.LimitState;
        Assert.False(hinge.IsActive);
        Near(new Vector2(1f, 1f), box.Bounds.Size, 0.03f);
        Near(new Vector2(3f, 0f), box.Bounds.Centre, 0.03f);

        // A query takes everything up.
        Assert.Same(box, World.OverlapPoint(new Vector2(4.9f, 0.9f)));
        Assert.True(hinge.IsActive);
        Near(new Vector2(2f, 2f), box.Bounds.Size, 0.03f);
        Near(new Vector2(4f, 0f), box.Bounds.Centre, 0.03f);
    }
}

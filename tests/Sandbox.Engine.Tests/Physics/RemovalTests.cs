using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>
/// The world's lists of bodies, colliders and joints let go of what is destroyed, also when the removal
/// waited for the solver's step to end (by then the object is destroyed and equals nothing).
/// </summary>
public sealed class RemovalTests : PhysicsTest
{
    /// <summary>Destroys <paramref name="victim"/> at once from inside the next solver step, where the world has to defer its changes.</summary>
    void DestroyInsideTheNextStep(Entity victim)
    {
        bool done = false;
        World.solver.ContactManager.PreSolve = (contact, ref oldManifold) =>
        {
            if (done) return;
            done = true;
            victim.DestroyNow();
        };
        Steps(1);
        Assert.True(done, "no contact was solved, so nothing was destroyed inside the step");
        Assert.True(victim.IsDestroyed);
    }

    [Theory]
    [InlineData("body")]
    [InlineData("collider")]
    [InlineData("joint")]
    public void What_is_destroyed_inside_the_step_leaves_the_world_after_it(string what)
    {
        Floor();
        var a = Box(new Vector2(0f, 0.5f), name: "A");
        var b = Box(new Vector2(1.5f, 0.5f), name: "B");
        var extra = new Entity("Extra");
        extra.Node.SetParent(b.Node, keepWorld: false);
        var hinge = extra.Add<HingeJoint>();
        hinge.ConnectedBody = a;
        var limb = new Entity("Limb");
        limb.Node.SetParent(b.Node, keepWorld: false);
        limb.Node.LocalPosition2 = new Vector2(0f, 1f);
        var limbCollider = limb.Add<CircleCollider>();
        Steps(5);
        Assert.True(hinge.IsActive);
        Assert.Contains(b.Colliders, c => ReferenceEquals(c, limbCollider));

        switch (what)
        {
            case "body":
                DestroyInsideTheNextStep(a.Entity);
                Assert.DoesNotContain(World.Bodies, x => ReferenceEquals(x, a));
                Assert.Single(World.Bodies);
                break;
            case "collider":
                DestroyInsideTheNextStep(limb);
                World.Sync();
                Assert.DoesNotContain(b.Colliders, c => ReferenceEquals(c, limbCollider));
                Assert.Single(b.Colliders);
                break;
            case "joint":
                DestroyInsideTheNextStep(extra);
                Assert.Empty(a.Joints);
                Assert.Empty(b.Joints);
                Assert.Equal(0, World.JointCount);
                break;
        }
        Steps(5);
        Assert.DoesNotContain(host.LogLines, l => l.Level >= LogLevel.Warning);
    }
}

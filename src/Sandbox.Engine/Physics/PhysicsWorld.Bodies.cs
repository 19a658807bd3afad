/*
 * Brings a Body component into the solver, keeps the two in step, and takes it out again. AddBody
 * places a solver body from the node and marks the colliders and joints that may now belong to it;
 * RemoveBody undoes that and marks them again so they can find another place. In between,
 * ApplyNodePose carries a moved node over to the solver, Teleport moves both, and
 * BodySettingsChanged passes on type and simulation. The internal methods that touch the solver
 * ask Defer first and return when it takes the call for later.
 */
using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ARevolute = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;
using AWheel = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;

namespace Sandbox.Engine;

// Bodies: made in the solver when their component comes alive, placed from their nodes, and taken out again.
public sealed partial class PhysicsWorld
{
    internal void AddBody(Body b)
    {
        if (b.aether != null || disposed) return;
        // The postponed call checks IsRunning again, since the component may have stopped before
        // its turn comes.
        if (Defer(() => { if (b.IsRunning) AddBody(b); })) return;
        var frame = Affine2.Of(b.Node);
        if (!frame.IsFinite)
        {
            Log.Error($"Body on '{b.Name}': its node's placement is not finite; it starts at the origin");
            frame = Affine2.Identity;
        }
        var pos = frame.T;
        float angle = frame.Angle;
        var a = new ABody();
        b.ConfigureSolverBody(a);
        a.Position = PhysicsMath.ToSolver(pos);
        a.Rotation = angle;
        solver.Add(a);
        if (!b.Simulated) a.Enabled = false;

        b.aether = a;
        b.world = this;
        b.seq = ++bodySeq;
        // A solver body holds only a position and an angle, so the rest of the node's frame
        // (scale, mirroring) is kept here, relative to the body. A node at (3, 4), turned by 90
        // degrees and scaled by 2, gives a body at (3, 4) turned by 90 degrees and a plain scale
        // by 2 in this field. ApplyNodePose compares against it to tell a reshaping from a move.
        b.nodeInBodyFrame = frame.Then(Affine2.Rigid(pos, angle).RigidInverse());
        b.depth = DepthOf(b.Node);
        b.ResetInterpolation();
        // Gives back the velocity that StoreVelocity kept in RemoveBody.
        b.ApplyStoredVelocity();
        bodies.Add(b);
        writeOrderDirty = preStepDirty = freezeDirty = true;
        b.onMoved ??= b.NodeMoved;
        b.Node.Moved += b.onMoved;
        ApplyFreeze(b);
        b.ApplyMass();

        // Colliders and joints below may now belong to this body.
        colliderScratch.Clear();
        b.Entity.GetAllInChildren(true, colliderScratch);
        foreach (var c in colliderScratch)
            if (c.registered) MarkCollider(c);
        colliderScratch.Clear();
        jointScratch.Clear();
        b.Entity.GetAllInChildren(true, jointScratch);
        foreach (var j in jointScratch)
            if (j.registered) MarkJoint(j);
        jointScratch.Clear();
        // Joints of other bodies that connect to this one need not lie under its entity, so the
        // search above can miss them.
        if (b.connectedJoints != null)
            foreach (var j in b.connectedJoints) MarkJoint(j);
    }

    internal void RemoveBody(Body b)
    {
        var a = b.aether;
        if (a == null) return;
        if (Defer(() => RemoveBody(b))) return;
        // The velocity must be read while the solver body is still there.
        b.StoreVelocity();
        if (b.onMoved != null) b.Node.Moved -= b.onMoved;
        var att = b.Attached;
        // Runs backwards because DropFixtures takes the collider out of this same list.
        for (int i = att.Count - 1; i >= 0; i--)
        {
            var c = att[i];
            DropFixtures(c);
            if (c.registered) MarkCollider(c);
        }
        att.Clear();
        var js = b.Joints;
        for (int i = js.Count - 1; i >= 0; i--)
        {
            var j = js[i];
            DropJoint(j);
            if (j.registered) MarkJoint(j);
        }
        js.Clear();
        // This has to come before b.aether is cleared, as it still passes the solver body on to
        // TriggerRulesChanged.
        RemoveFreezeJoint(b);
        WakeTouching(a);
        if (a.World != null) solver.Remove(a);
        b.aether = null;
        b.pendingPose = false;
        bodies.RemoveReference(b);
        writeOrderDirty = preStepDirty = freezeDirty = true;
    }

    /// <summary>A destroyed body takes the joints connected to it along.</summary>
    internal void BodyDestroyed(Body b)
    {
        if (b.connectedJoints is not { Count: > 0 } list) return;
        if (Defer(() => BodyDestroyed(b))) return;
        // Works on a copy, so that joints leaving the connected list as they are destroyed cannot
        // disturb the loop.
        jointScratch.Clear();
        jointScratch.AddRange(list);
        foreach (var j in jointScratch)
        {
            if (j.destroyed) continue;
            DropJoint(j);
            j.Destroy();
        }
        jointScratch.Clear();
    }

    void ApplyNodePose(Body b)
    {
        var a = b.aether!;
        var frame = Affine2.Of(b.Node);
        if (!frame.IsFinite)
        {
            Log.Error($"Body on '{b.Name}': its node was moved to a placement that is not finite; the body stays");
            return;
        }
        float cur = a.Rotation;
        var pos = frame.T;
        // The solver's angle may have run past a full turn, so the node's angle is taken as the
        // nearest equivalent. With cur 6.2 and a node angle of 0.1, the difference of -6.1 wraps
        // to about 0.183 and the result is 6.383, not a jump back by almost a whole turn.
        float angle = cur + PhysicsMath.WrapPi(frame.Angle - cur);
        var nodeInBody = frame.Then(Affine2.Rigid(pos, angle).RigidInverse());
        // The limits are a distance of 1e-6 (squared here) and 1e-6 radians; smaller differences
        // count as rounding and leave the body alone.
        bool moved = Vector2.DistanceSquared(pos, PhysicsMath.FromSolver(a.Position)) > 1e-12f || MathF.Abs(angle - cur) > 1e-6f;
        bool reshaped = !nodeInBody.Near(b.nodeInBodyFrame, 1e-5f);
        // Must run before nodeInBodyFrame is overwritten below, because MirrorVelocity reads the
        // old axes from it.
        if (reshaped && nodeInBody.Mirrored != b.nodeInBodyFrame.Mirrored && a.BodyType != ABodyType.Static)
        {
            MirrorVelocity(b, a, cur, frame);
            mirrored.Add(b);
        }
        if (moved)
        {
            // Neighbours are found through the contacts of the old place, so they are woken before
            // the body leaves it.
            WakeTouching(a);
            var ap = PhysicsMath.ToSolver(pos);
            a.SetTransformIgnoreContacts(ref ap, angle);
            Unsearched(a);
            movedBySync = a;
            if (a.BodyType == ABodyType.Dynamic) a.Awake = true;
            b.ResetInterpolation();
            // The freeze joint is anchored where the body stood; without a new one it would pull
            // the body back there.
            if (b.freezeJoint != null) ApplyFreeze(b);
        }
        // Shapes and joints were built for the old scale or mirroring, so they are marked to be
        // made to fit the new one.
        if (reshaped)
        {
            b.nodeInBodyFrame = nodeInBody;
            foreach (var c in b.Attached) MarkCollider(c);
            foreach (var j in b.Joints) MarkJoint(j);
        }
        int d = DepthOf(b.Node);
        if (d != b.depth)
        {
            b.depth = d;
            writeOrderDirty = true;
        }
    }

    /// <summary>A body whose node was mirrored keeps moving as the mirror image of its old motion.</summary>
    static void MirrorVelocity(Body b, ABody a, float oldAngle, in Affine2 newFrame)
    {
        // Maps the node's old world axes onto its new ones and sends the velocity through that
        // map, then restores its length so that scaling does not change the speed. If axes (1, 0),
        // (0, 1) become (-2, 0), (0, 1), a velocity of (3, 4) maps to (-6, 4) and is cut back to
        // length 5, about (-4.16, 2.77); the spin changes sign. Old axes with no inverse leave no
        // mirrored motion. The result is only stored on the body here.
        var old = new Affine2(PhysicsMath.Rotate(b.nodeInBodyFrame.Ex, oldAngle), PhysicsMath.Rotate(b.nodeInBodyFrame.Ey, oldAngle), Vector2.Zero);
        var now = new Affine2(newFrame.Ex, newFrame.Ey, Vector2.Zero);
        if (!old.TryInverse(out var inv)) return;
        var f = inv.Then(now);
        var v = PhysicsMath.FromSolver(a.LinearVelocity);
        var nv = f.Dir(v);
        if (nv.LengthSquared() > 1e-12f) nv = Vector2.Normalize(nv) * v.Length();
        b.mirroredVelocity = nv;
        b.mirroredSpin = -a.AngularVelocity;
        b.hasMirroredMotion = true;
    }

    /// <summary>Moves a body and its node at once (a teleport asked for through the body).</summary>
    internal void Teleport(Body b, Vector2 pos, float radians)
    {
        var a = b.aether;
        if (a == null) return;
        if (Defer((b, pos, radians), static (w, t) => w.Teleport(t.b, t.pos, t.radians))) return;
        var ap = PhysicsMath.ToSolver(pos);
        // Unlike the move in ApplyNodePose, this call has the solver look for new contacts at
        // once.
        a.SetTransform(ref ap, radians);
        if (a.BodyType == ABodyType.Dynamic) a.Awake = true;
        // The flag is up only while the node is written, and the finally lowers it even when a
        // listener to the move throws.
        writingPoses = true;
        try { NodePose.Write(b.Node, pos, radians); }
        finally { writingPoses = false; }
        b.ResetInterpolation();
        if (b.freezeJoint != null) ApplyFreeze(b);
    }

    internal void BodySettingsChanged(Body b, bool retype)
    {
        var a = b.aether;
        if (a == null) return;
        if (Defer((b, retype), static (w, t) => w.BodySettingsChanged(t.b, t.retype))) return;
        if (retype)
        {
            var t = b.SolverType;
            if (a.BodyType != t)
            {
                // The solver ends a retyped body's contacts; its trigger touches end with them.
                EndTriggersOf(b);
                a.BodyType = t;
                TriggerRulesChanged(a);
            }
            a.FixedRotation = (b.Frozen & Freeze.Rotation) != 0 && b.Kind == BodyKind.Dynamic;
            // A kinematic body keeps moving at whatever velocity it has, so a dynamic one that the
            // solver now holds as kinematic is stopped first.
            if (t == ABodyType.Kinematic && b.Kind == BodyKind.Dynamic)
            {
                a.LinearVelocity = default;
                a.AngularVelocity = 0f;
            }
            // Changing the type or the fixed rotation makes the solver reset its mass data, so the
            // body's own mass goes in after both.
            b.ApplyMass();
            ApplyFreeze(b);
            preStepDirty = true;
        }
        if (a.Enabled != b.Simulated)
        {
            // Triggers are ended and neighbours woken before the body is disabled, since disabling
            // destroys the contacts that lead to them.
            if (!b.Simulated)
            {
                EndTriggersOf(b);
                WakeTouching(a);
            }
            a.Enabled = b.Simulated;
            if (b.Simulated) Unsearched(a);
            if (b.Simulated) b.ResetInterpolation();
        }
    }

    internal void PreStepChanged(Body b) => preStepDirty = true;

    void ApplyFreeze(Body b)
    {
        RemoveFreezeJoint(b);
        var a = b.aether;
        if (a == null || b.Kind != BodyKind.Dynamic) return;
        // Only the position part picks the joint; rotation is held by FixedRotation. Freezing X
        // gives a wheel joint whose axis is (0, 1): the body slides freely along Y, as a frequency
        // of 0 means no spring, and cannot leave its X. Freezing both axes pins the point but lets
        // the body turn. With everything frozen no joint is made.
        var mode = b.Frozen & Freeze.Position;
        if (mode == Freeze.None || b.Frozen == Freeze.All) return;
        var p = a.Position;
        b.frozenPos = PhysicsMath.FromSolver(p);
        // The solver holds the frozen axes as joints to the world; the snap after each step removes their drift.
        AJoint j = mode switch
        {
            Freeze.PositionX => new AWheel(ground, a, p, new nkast.Aether.Physics2D.Common.Vector2(0f, 1f), true) { Frequency = 0f },
            Freeze.PositionY => new AWheel(ground, a, p, new nkast.Aether.Physics2D.Common.Vector2(1f, 0f), true) { Frequency = 0f },
            _ => new ARevolute(ground, a, p, true),
        };
        // Without this the joint would stop contacts between the body and the ground body it is
        // tied to.
        j.CollideConnected = true;
        solver.Add(j);
        TriggerRulesChanged(ground, a);
        b.freezeJoint = j;
        freezeDirty = true;
    }

    void RemoveFreezeJoint(Body b)
    {
        if (b.freezeJoint == null) return;
        // The joint may already have left the solver, in which case only the reference is cleared.
        if (b.freezeJoint.World != null) solver.Remove(b.freezeJoint);
        TriggerRulesChanged(ground, b.aether);
        b.freezeJoint = null;
        freezeDirty = true;
    }
}

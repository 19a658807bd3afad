using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Sandbox.Engine;

/// <summary>
/// Holds this entity's body (the nearest body at or above its node) to a connected body, or to the world
/// when there is none. Anchors are in the node's local space (the connected one in the connected body's
/// node space, or world space without one) and follow scale and mirroring. Angles are degrees, measured
/// in the joint node's own frame, so they keep their meaning when the node is mirrored.
/// </summary>
public abstract class Joint : Component
{
    Body? connectedBody;
    Vector2 anchor;
    Vector2 connectedAnchor;
    bool autoConnectedAnchor = true;
    bool collideConnected;
    float breakForce = float.PositiveInfinity;
    float breakTorque = float.PositiveInfinity;

    [NoCopy] internal PhysicsWorld? world;
    [NoCopy] internal AJoint? aether;
    [NoCopy] internal Body? builtOwn, builtConnected;
    [NoCopy] internal Body? indexedUnder;
    [NoCopy] internal ABody? ownSolver, otherSolver;
    [NoCopy] internal Vector2 ownLocal, otherLocal;
    [NoCopy] internal bool pending;
    [NoCopy] internal int index;
    [NoCopy] internal bool registered;
    [NoCopy] internal bool broken;
    [NoCopy] internal bool connectedAnchorKnown;
    [NoCopy] internal int mirror;
    [NoCopy] internal string? lastComplaint;
    [NoCopy] internal Vector2 lastForce;
    [NoCopy] internal float lastTorque;

    /// <summary>The body this joint holds: the nearest body at or above its node.</summary>
    public Body? Body
    {
        get => builtOwn ?? PhysicsWorld.FindBody(Entity);
    }

    /// <summary>The other body; none holds this body to the world. It may change at any time.</summary>
    public Body? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (ReferenceEquals(connectedBody, value)) return;
            connectedBody = value;
            if (autoConnectedAnchor) connectedAnchorKnown = false;
            if (world != null) PhysicsWorld.IndexJoint(this);
            ConnectionChanged();
            Changed();
        }
    }

    internal Body? ConnectedRaw => connectedBody;

    internal Vector2 ConnectedAnchorRaw => connectedAnchor;

    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            if (!PhysicsInput.Finite(this, "anchor", value, error: true)) return;
            anchor = value;
            if (autoConnectedAnchor) connectedAnchorKnown = false;
            Changed();
        }
    }

    /// <summary>
    /// Setting it turns <see cref="AutoConnectedAnchor"/> off. Automatic and not yet made, it reads where the
    /// anchor is now, in the connected body's node space (world space without one).
    /// </summary>
    public Vector2 ConnectedAnchor
    {
        get
        {
            if (!autoConnectedAnchor || connectedAnchorKnown) return connectedAnchor;
            var at = Affine2.Of(Node).Point(anchor);
            return connectedBody is { } c && EngineObject.Alive(c) ? Affine2.Of(c.Node).Inverse().Point(at) : at;
        }
        set
        {
            if (!PhysicsInput.Finite(this, "connected anchor", value, error: true)) return;
            connectedAnchor = value;
            autoConnectedAnchor = false;
            connectedAnchorKnown = true;
            Changed();
        }
    }

    /// <summary>On: the connected anchor is placed where the anchor is when the joint is made.</summary>
    public bool AutoConnectedAnchor
    {
        get => autoConnectedAnchor;
        set
        {
            if (autoConnectedAnchor == value) return;
            autoConnectedAnchor = value;
            if (value) connectedAnchorKnown = false;
            Changed();
        }
    }

    public bool CollideConnected
    {
        get => collideConnected;
        set
        {
            if (collideConnected == value) return;
            collideConnected = value;
            Changed();
        }
    }

    /// <summary>The joint breaks when its force over a step exceeds this, in newtons (infinite: never).</summary>
    public float BreakForce
    {
        get => breakForce;
        set
        {
            if (!PhysicsInput.Limit(this, "break force", value)) return;
            breakForce = value;
            world?.BreakLimitsChanged();
        }
    }

    /// <summary>The joint breaks when its torque over a step exceeds this, in newton metres (infinite: never).</summary>
    public float BreakTorque
    {
        get => breakTorque;
        set
        {
            if (!PhysicsInput.Limit(this, "break torque", value)) return;
            breakTorque = value;
            world?.BreakLimitsChanged();
        }
    }

    internal bool CanBreak => float.IsFinite(breakForce) || float.IsFinite(breakTorque);

    /// <summary>Broke in a step; it is destroyed at the end of the frame.</summary>
    public bool IsBroken => broken;

    /// <summary>Made in the solver: both bodies exist and are in the world (joints are made at the step, at queries and at drawing).</summary>
    public bool IsActive => aether != null;

    /// <summary>The force the joint applied in the last step, in newtons (world space).</summary>
    public Vector2 ReactionForce => aether != null ? PhysicsMath.FromSolver(aether.GetReactionForce(1f / TimeState.StepLength)) : lastForce;

    /// <summary>The torque the joint applied in the last step, in newton metres.</summary>
    public float ReactionTorque => aether != null ? aether.GetReactionTorque(1f / TimeState.StepLength) : lastTorque;

    /// <summary>The anchor on this body, in world space.</summary>
    public Vector2 WorldAnchor
    {
        get => ownSolver != null && aether != null ? PhysicsMath.FromSolver(ownSolver.GetWorldPoint(PhysicsMath.ToSolver(ownLocal))) : Affine2.Of(Node).Point(anchor);
    }

    /// <summary>The anchor on the connected body (or in the world), in world space.</summary>
    public Vector2 ConnectedWorldAnchor
    {
        get
        {
            if (otherSolver != null && aether != null) return PhysicsMath.FromSolver(otherSolver.GetWorldPoint(PhysicsMath.ToSolver(otherLocal)));
            return connectedBody is { } c && EngineObject.Alive(c) ? Affine2.Of(c.Node).Point(connectedAnchor) : connectedAnchor;
        }
    }

    protected override void WhenEnabled()
    {
        world = PhysicsWorld.Of(Runtime.Current);
        world.AddJoint(this);
    }

    protected override void WhenDisabled() => world?.RemoveJoint(this);

    /// <summary>For joints whose connected anchor means the connected body's own point (springs, distances).</summary>
    protected void StartWithoutAutoAnchor() => autoConnectedAnchor = false;

    /// <summary>Asks for the solver joint to be made again at the next synchronisation.</summary>
    protected void Changed()
    {
        if (world != null && registered) world.MarkJoint(this);
    }

    /// <summary>Whether the solver joint exists, as of the last step or query.</summary>
    protected bool Ready => aether != null;

    internal void SetConnectedAnchorAuto(Vector2 local)
    {
        connectedAnchor = local;
        connectedAnchorKnown = true;
    }

    /// <summary>The connected body changed: values taken from the old placement are taken again.</summary>
    internal virtual void ConnectionChanged() { }

    /// <summary>True when the joint needs a connected body and has none.</summary>
    internal virtual bool NeedsConnectedBody => false;

    /// <summary>This joint works on its own body alone (a target joint): a connected body is not used.</summary>
    internal virtual bool SingleBody => false;

    /// <summary>Makes the solver joint (not yet added to the world).</summary>
    internal abstract AJoint Create(in JointFrame f);

    /// <summary>Called before the solver joint is dropped, so that a rebuild can keep the joint's state.</summary>
    internal virtual void BeforeDrop() { }

    /// <summary>Keeps the last forces readable once the solver joint is gone (a broken joint's handler reads them).</summary>
    internal void KeepForces()
    {
        if (aether == null) return;
        lastForce = PhysicsMath.FromSolver(aether.GetReactionForce(1f / TimeState.StepLength));
        lastTorque = aether.GetReactionTorque(1f / TimeState.StepLength);
    }

    protected static float Rad(float degrees) => degrees * PhysicsMath.ToRadians;

    protected static float Deg(float radians) => radians * PhysicsMath.ToDegrees;

    /// <summary>A solver reference angle equal to <paramref name="wanted"/> modulo a turn, chosen so the joint reads close to <paramref name="expected"/>.</summary>
    protected static float NearestTurn(float raw, float wanted, float expected)
    {
        float k = MathF.Round((raw - wanted - expected) / (2f * MathF.PI));
        return wanted + k * 2f * MathF.PI;
    }

}

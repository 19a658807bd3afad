using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Sandbox.Engine;

/// <summary>
/// A rigid body on its entity's node. It takes its pose from the node when it comes alive, writes the
/// node after every physics step, and follows the node when game code moves it (a teleport).
/// Colliders on its node and on descendant nodes without a body of their own belong to it.
/// Angles are degrees, angular velocities degrees per second, distances metres.
/// </summary>
public sealed class Body : Component
{
    BodyKind kind = BodyKind.Dynamic;
    float mass = 1f;
    bool autoMass;
    float gravityScale = 1f;
    float linearDrag;
    float angularDrag = 0.05f;
    Freeze frozen;
    bool simulated = true;
    CollisionDetection detection;
    bool allowSleep = true;
    Vector2 velocity;
    float angularVelocity; // degrees per second, kept while out of the world

    [NoCopy] internal PhysicsWorld? world;
    [NoCopy] internal ABody? aether;
    [NoCopy] internal List<Collider>? attached;
    [NoCopy] internal List<Joint>? joints;           // built joints on either side
    [NoCopy] internal List<Joint>? connectedJoints;  // joints in the world that name this body as their connected one
    [NoCopy] internal bool pendingPose;
    [NoCopy] internal Action<Node>? onMoved;
    [NoCopy] internal int depth;
    [NoCopy] internal int seq;
    [NoCopy] internal Affine2 nodeInBodyFrame;   // the node's frame (scale, mirror) seen from the body's pose when last placed
    [NoCopy] internal Vector2 prevPos, currPos;  // interpolation, radians for the angles
    [NoCopy] internal float prevAngle, currAngle;
    [NoCopy] internal bool hasMovePosition, hasMoveRotation;
    [NoCopy] internal Vector2 moveTarget, velocityBeforeMove;
    [NoCopy] internal float moveAngle, angularBeforeMove;
    [NoCopy] internal AJoint? freezeJoint;
    [NoCopy] internal Vector2 frozenPos;
    [NoCopy] internal bool lostNumbers;
    [NoCopy] internal ParentFrame parentFrame;
    [NoCopy] internal int writtenVersion;         // the node's version when the step last wrote it
    [NoCopy] internal bool hasMirroredMotion;
    [NoCopy] internal Vector2 mirroredVelocity;
    [NoCopy] internal float mirroredSpin;
    [NoCopy] internal float minExtent = -1f, maxExtent;  // the shapes' thinnest half width and farthest reach; below 0 when to be measured

    internal List<Collider> Attached => attached ??= new List<Collider>();

    internal List<Joint> Joints => joints ??= new List<Joint>();

    /// <summary>In the world: alive, enabled and on an entity active in the scene.</summary>
    public bool InWorld => aether != null;

    // ---- settings -----------------------------------------------------------------------------

    public BodyKind Kind
    {
        get => kind;
        set
        {
            if (kind == value) return;
            kind = value;
            world?.BodySettingsChanged(this, retype: true);
        }
    }

    /// <summary>Mass in kilograms. Setting it keeps the shape's share of inertia; zero or less is refused.</summary>
    public float Mass
    {
        get => aether != null && kind == BodyKind.Dynamic ? aether.Mass : mass;
        set
        {
            if (!PhysicsInput.AboveZero(this, "mass", value)) return;
            mass = value;
            autoMass = false;
            ApplyMass();
            WakeUp();
        }
    }

    /// <summary>Take the mass from the colliders' densities and areas instead of <see cref="Mass"/>.</summary>
    public bool AutoMass
    {
        get => autoMass;
        set
        {
            if (autoMass == value) return;
            autoMass = value;
            ApplyMass();
            WakeUp();
        }
    }

    /// <summary>Multiplies the world's gravity for this body: 0 floats, negative values fall upwards.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (!PhysicsInput.Finite(this, "gravity scale", value)) return;
            gravityScale = value;
            if (aether != null) aether.IgnoreGravity = value == 0f;
            // A body asleep in the air would otherwise stay hanging when its gravity comes back.
            WakeUp();
            world?.PreStepChanged(this);
        }
    }

    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            if (!PhysicsInput.AtLeastZero(this, "linear drag", value)) return;
            linearDrag = value;
            if (aether != null) aether.LinearDamping = value;
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!PhysicsInput.AtLeastZero(this, "angular drag", value)) return;
            angularDrag = value;
            if (aether != null) aether.AngularDamping = value;
        }
    }

    public Freeze Frozen
    {
        get => frozen;
        set
        {
            value &= Freeze.All;
            if (frozen == value) return;
            frozen = value;
            world?.BodySettingsChanged(this, retype: true);
        }
    }

    /// <summary>Frozen in both position axes and in rotation.</summary>
    public bool IsFullyFrozen => frozen == Freeze.All;

    /// <summary>Off: the body and its colliders take no part in the simulation or in queries.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            world?.BodySettingsChanged(this, retype: false);
        }
    }

    public CollisionDetection Detection
    {
        get => detection;
        set
        {
            detection = value;
            if (aether == null) return;
            aether.IsBullet = value == CollisionDetection.Continuous;
            aether.IgnoreCCD = PhysicsWorld.SkipsSweeps(aether);
        }
    }

    public bool AllowSleep
    {
        get => allowSleep;
        set
        {
            allowSleep = value;
            if (aether != null) aether.SleepingAllowed = value;
        }
    }

    // ---- state --------------------------------------------------------------------------------

    public bool IsAwake => aether?.Awake ?? false;

    public void WakeUp()
    {
        if (aether != null && kind != BodyKind.Static) aether.Awake = true;
    }

    public void Sleep()
    {
        if (aether != null) aether.Awake = false;
    }

    /// <summary>
    /// World position of the body's origin (its node's origin). Setting it moves body and node at once.
    /// A node moved since the last step or query answers for the body until the world takes the move up.
    /// </summary>
    public Vector2 Position
    {
        get => aether != null && !pendingPose ? PhysicsMath.FromSolver(aether.Position) : Node.Position2;
        set
        {
            if (!PhysicsInput.Finite(this, "position", value, error: true)) return;
            if (aether == null) { Node.Position2 = value; return; }
            world!.Teleport(this, value, aether.Rotation);
        }
    }

    /// <summary>World angle in degrees, as drawn (a mirrored node counts its angle from its y axis).</summary>
    public float Angle
    {
        get => SolverAngle * PhysicsMath.ToDegrees;
        set
        {
            if (!PhysicsInput.Finite(this, "angle", value, error: true)) return;
            if (aether == null) { NodePose.Write(Node, Node.Position2, value * PhysicsMath.ToRadians); return; }
            world!.Teleport(this, PhysicsMath.FromSolver(aether.Position), value * PhysicsMath.ToRadians);
        }
    }

    /// <summary>Velocity of the body's centre of mass in metres per second.</summary>
    public Vector2 Velocity
    {
        get => aether != null ? PhysicsMath.FromSolver(aether.LinearVelocity) : velocity;
        set
        {
            if (!PhysicsInput.Finite(this, "velocity", value, error: true)) return;
            velocity = value;
            if (aether != null && aether.BodyType != ABodyType.Static && !(kind == BodyKind.Dynamic && frozen == Freeze.All))
                aether.LinearVelocity = PhysicsMath.ToSolver(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => aether != null ? aether.AngularVelocity * PhysicsMath.ToDegrees : angularVelocity;
        set
        {
            if (!PhysicsInput.Finite(this, "angular velocity", value, error: true)) return;
            angularVelocity = value;
            if (aether != null && aether.BodyType != ABodyType.Static && (frozen & Freeze.Rotation) == 0)
                aether.AngularVelocity = value * PhysicsMath.ToRadians;
        }
    }

    /// <summary>World position of the centre of mass (as the colliders were when the world last took them up).</summary>
    public Vector2 CentreOfMass
    {
        get
        {
            if (aether == null) return Node.Position2;
            if (!pendingPose) return PhysicsMath.FromSolver(aether.WorldCenter);
            return Node.Position2 + PhysicsMath.Rotate(PhysicsMath.FromSolver(aether.LocalCenter), SolverAngle);
        }
    }

    /// <summary>Rotational inertia about the centre of mass, in kg m², as of the last step or query.</summary>
    public float Inertia
    {
        get
        {
            if (aether == null) return 0f;
            var lc = aether.LocalCenter;
            return aether.Inertia - aether.Mass * (lc.X * lc.X + lc.Y * lc.Y);
        }
    }

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector2 PointVelocity(Vector2 worldPoint) =>
        aether != null ? PhysicsMath.FromSolver(aether.GetLinearVelocityFromWorldPoint(PhysicsMath.ToSolver(worldPoint))) : velocity;

    public Vector2 WorldToLocal(Vector2 worldPoint) => aether != null ? PhysicsMath.FromSolver(aether.GetLocalPoint(PhysicsMath.ToSolver(worldPoint))) : worldPoint - Node.Position2;

    public Vector2 LocalToWorld(Vector2 localPoint) => aether != null ? PhysicsMath.FromSolver(aether.GetWorldPoint(PhysicsMath.ToSolver(localPoint))) : localPoint + Node.Position2;

    /// <summary>The colliders attached to this body when the world last took up changes (each step, query and drawing does).</summary>
    public IReadOnlyList<Collider> Colliders => Attached;

    /// <summary>The angle in radians the solver has, or will have once it takes up a move of the node, without a jump of a turn.</summary>
    float SolverAngle
    {
        get
        {
            if (aether == null) return Affine2.Of(Node).Angle;
            float cur = aether.Rotation;
            return pendingPose ? cur + PhysicsMath.WrapPi(Affine2.Of(Node).Angle - cur) : cur;
        }
    }

    // ---- forces -------------------------------------------------------------------------------

    bool CanPush(Vector2 v, string what)
    {
        if (!PhysicsInput.Finite(this, what, v, error: true)) return false;
        return aether != null && kind == BodyKind.Dynamic && frozen != Freeze.All;
    }

    bool CanTurn(float v, string what)
    {
        if (!PhysicsInput.Finite(this, what, v, error: true)) return false;
        return aether != null && kind == BodyKind.Dynamic && (frozen & Freeze.Rotation) == 0;
    }

    /// <summary>A force in newtons at the centre of mass, applied over the next step.</summary>
    public void AddForce(Vector2 force)
    {
        if (!CanPush(force, "force")) return;
        aether!.ApplyForce(PhysicsMath.ToSolver(force), aether.WorldCenter);
    }

    public void AddForceAt(Vector2 force, Vector2 worldPoint)
    {
        if (!CanPush(force, "force") || !PhysicsMath.Finite(worldPoint)) return;
        aether!.ApplyForce(PhysicsMath.ToSolver(force), PhysicsMath.ToSolver(worldPoint));
    }

    /// <summary>An impulse in newton seconds at the centre of mass: changes the velocity at once.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (!CanPush(impulse, "impulse")) return;
        aether!.ApplyLinearImpulse(PhysicsMath.ToSolver(impulse));
    }

    public void AddImpulseAt(Vector2 impulse, Vector2 worldPoint)
    {
        if (!CanPush(impulse, "impulse") || !PhysicsMath.Finite(worldPoint)) return;
        aether!.ApplyLinearImpulse(PhysicsMath.ToSolver(impulse), PhysicsMath.ToSolver(worldPoint));
    }

    /// <summary>A torque in newton metres, counter-clockwise positive, applied over the next step.</summary>
    public void AddTorque(float torque)
    {
        if (!CanTurn(torque, "torque")) return;
        aether!.ApplyTorque(torque);
    }

    public void AddAngularImpulse(float impulse)
    {
        if (!CanTurn(impulse, "angular impulse")) return;
        aether!.ApplyAngularImpulse(impulse);
    }

    /// <summary>Moves the body to <paramref name="target"/> over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 target)
    {
        if (!PhysicsInput.Finite(this, "move target", target, error: true)) return;
        if (aether == null) { Node.Position2 = target; return; }
        hasMovePosition = true;
        moveTarget = target;
        world!.PreStepChanged(this);
    }

    /// <summary>Turns the body to <paramref name="degrees"/> over the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!PhysicsInput.Finite(this, "move angle", degrees, error: true)) return;
        if (aether == null) { Angle = degrees; return; }
        hasMoveRotation = true;
        moveAngle = degrees * PhysicsMath.ToRadians;
        world!.PreStepChanged(this);
    }

    // ---- drawing ------------------------------------------------------------------------------

    /// <summary>Position between the last two steps, for drawing.</summary>
    public Vector2 DrawPosition
    {
        get
        {
            if (aether == null || pendingPose) return Node.Position2;
            float t = world!.InterpolationAlpha;
            return Vector2.Lerp(prevPos, currPos, t);
        }
    }

    /// <summary>Angle in degrees between the last two steps, for drawing.</summary>
    public float DrawAngle => DrawAngleRadians * PhysicsMath.ToDegrees;

    internal float DrawAngleRadians
    {
        get
        {
            if (aether == null || pendingPose) return SolverAngle;
            float t = world!.InterpolationAlpha;
            return prevAngle + (currAngle - prevAngle) * t;
        }
    }

    /// <summary>
    /// The world matrix to draw <paramref name="node"/> with (this body's node or a node that moves with it),
    /// moved from the last step's pose to the interpolated one. Drawing is one of the points where the
    /// world takes up what changed since the step.
    /// </summary>
    public Matrix4x4 DrawMatrix(Node node)
    {
        world?.Sync();
        var m = node.WorldMatrix;
        if (aether == null) return m;
        var move = StepToDrawn();
        return m * new Matrix4x4(move.M11, move.M12, 0f, 0f, move.M21, move.M22, 0f, 0f, 0f, 0f, 1f, 0f, move.M31, move.M32, 0f, 1f);
    }

    /// <summary>What <see cref="DrawMatrix"/> gives, as the 2D map drawing uses (turn, scale, mirror, move).</summary>
    internal Matrix3x2 DrawAffine(Node node)
    {
        world?.Sync();
        var m = node.WorldMatrix;
        var placed = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        return aether == null ? placed : placed * StepToDrawn();
    }

    /// <summary>
    /// The world move from the last step's pose to the drawn one: about the step's position, turned by what
    /// the drawn angle lags it, then carried to the drawn position.
    /// </summary>
    Matrix3x2 StepToDrawn()
    {
        var (sin, cos) = MathF.SinCos(DrawAngleRadians - currAngle);
        var to = DrawPosition;
        return new Matrix3x2(cos, sin, -sin, cos,
            to.X - (currPos.X * cos - currPos.Y * sin),
            to.Y - (currPos.X * sin + currPos.Y * cos));
    }

    // ---- life ---------------------------------------------------------------------------------

    protected override void WhenEnabled()
    {
        world = PhysicsWorld.Of(Runtime.Current);
        world.AddBody(this);
    }

    protected override void WhenDisabled() => world?.RemoveBody(this);

    protected override void WhenDestroyed() => world?.BodyDestroyed(this);

    // ---- internals ----------------------------------------------------------------------------

    internal ABodyType SolverType => kind switch
    {
        BodyKind.Static => ABodyType.Static,
        BodyKind.Kinematic => ABodyType.Kinematic,
        _ => frozen == Freeze.All ? ABodyType.Kinematic : ABodyType.Dynamic,
    };

    internal bool NeedsPreStep => hasMovePosition || hasMoveRotation || (gravityScale != 1f && gravityScale != 0f && kind == BodyKind.Dynamic);

    /// <summary>Copies the stored settings onto a fresh solver body.</summary>
    internal void ConfigureSolverBody(ABody a)
    {
        a.Tag = this;
        a.BodyType = SolverType;
        a.LinearDamping = linearDrag;
        a.AngularDamping = angularDrag;
        a.IsBullet = detection == CollisionDetection.Continuous;
        a.IgnoreCCD = PhysicsWorld.SkipsSweeps(a);
        a.SleepingAllowed = allowSleep;
        a.IgnoreGravity = gravityScale == 0f;
        a.FixedRotation = (frozen & Freeze.Rotation) != 0 && kind == BodyKind.Dynamic;
    }

    internal void ApplyStoredVelocity()
    {
        if (aether == null || aether.BodyType == ABodyType.Static) return;
        if (aether.BodyType == ABodyType.Kinematic && frozen == Freeze.All && kind == BodyKind.Dynamic) return;
        aether.LinearVelocity = PhysicsMath.ToSolver(velocity);
        if (!aether.FixedRotation) aether.AngularVelocity = angularVelocity * PhysicsMath.ToRadians;
    }

    internal void StoreVelocity()
    {
        if (aether == null) return;
        velocity = PhysicsMath.FromSolver(aether.LinearVelocity);
        angularVelocity = aether.AngularVelocity * PhysicsMath.ToDegrees;
    }

    /// <summary>Mass from the colliders, then scaled to the set mass so that the shapes keep their share of inertia.</summary>
    internal void ApplyMass()
    {
        minExtent = -1f;
        var a = aether;
        if (a == null || a.BodyType != ABodyType.Dynamic || world == null || world.Locked) return;
        a.ResetMassData();
        if (autoMass) return;
        float m0 = a.Mass, i0 = a.Inertia;
        a.Mass = mass;
        if (m0 > 0f && i0 > 0f && !a.FixedRotation) a.Inertia = i0 * mass / m0;
    }

    internal void ResetInterpolation()
    {
        if (aether == null) return;
        currPos = prevPos = PhysicsMath.FromSolver(aether.Position);
        currAngle = prevAngle = aether.Rotation;
    }

    internal void NodeMoved(Node node)
    {
        if (world != null && !world.writingPoses && aether != null) world.MarkBody(this);
    }
}

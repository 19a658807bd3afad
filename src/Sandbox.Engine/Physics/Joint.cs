using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ADistance = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AMotor = nkast.Aether.Physics2D.Dynamics.Joints.MotorJoint;
using AMouse = nkast.Aether.Physics2D.Dynamics.Joints.FixedMouseJoint;
using APrismatic = nkast.Aether.Physics2D.Dynamics.Joints.PrismaticJoint;
using ARevolute = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;
using ARope = nkast.Aether.Physics2D.Dynamics.Joints.RopeJoint;
using AWeld = nkast.Aether.Physics2D.Dynamics.Joints.WeldJoint;
using AWheel = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;

namespace Sandbox.Engine;

/// <summary>What a joint needs to make its solver joint: both solver bodies and both anchors in world space.</summary>
internal readonly struct JointFrame
{
    public readonly ABody Own, Other;
    public readonly Vector2 OwnAnchor, OtherAnchor;
    /// <summary>-1 when the joint's node is mirrored: angles measured in its own frame then run the other way.</summary>
    public readonly int Mirror;
    public readonly Affine2 OwnFrame, OtherFrame;

    public JointFrame(ABody own, ABody other, Vector2 ownAnchor, Vector2 otherAnchor, int mirror, Affine2 ownFrame, Affine2 otherFrame)
    {
        Own = own;
        Other = other;
        OwnAnchor = ownAnchor;
        OtherAnchor = otherAnchor;
        Mirror = mirror;
        OwnFrame = ownFrame;
        OtherFrame = otherFrame;
    }

    /// <summary>Angle of the own body relative to the other, in the solver's (unmirrored) sense.</summary>
    public float RawRelativeAngle => Own.Rotation - Other.Rotation;
}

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
        get
        {
            world?.Sync();
            return builtOwn ?? PhysicsWorld.FindBody(Entity);
        }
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
            if (!PhysicsMath.Finite(value)) { Log.Error($"{GetType().Name} on '{Name}': anchor {value} refused"); return; }
            anchor = value;
            if (autoConnectedAnchor) connectedAnchorKnown = false;
            Changed();
        }
    }

    /// <summary>Setting it turns <see cref="AutoConnectedAnchor"/> off.</summary>
    public Vector2 ConnectedAnchor
    {
        get
        {
            if (autoConnectedAnchor && !connectedAnchorKnown) world?.Sync();
            return connectedAnchor;
        }
        set
        {
            if (!PhysicsMath.Finite(value)) { Log.Error($"{GetType().Name} on '{Name}': connected anchor {value} refused"); return; }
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
            if (float.IsNaN(value) || value < 0f) { Log.Warn($"{GetType().Name} on '{Name}': break force {value} refused"); return; }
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
            if (float.IsNaN(value) || value < 0f) { Log.Warn($"{GetType().Name} on '{Name}': break torque {value} refused"); return; }
            breakTorque = value;
            world?.BreakLimitsChanged();
        }
    }

    internal bool CanBreak => float.IsFinite(breakForce) || float.IsFinite(breakTorque);

    /// <summary>Broke in a step; it is destroyed at the end of the frame.</summary>
    public bool IsBroken => broken;

    /// <summary>Made in the solver: both bodies exist and are in the world.</summary>
    public bool IsActive
    {
        get
        {
            world?.Sync();
            return aether != null;
        }
    }

    /// <summary>The force the joint applied in the last step, in newtons (world space).</summary>
    public Vector2 ReactionForce => aether != null ? PhysicsMath.N(aether.GetReactionForce(1f / TimeState.StepLength)) : lastForce;

    /// <summary>The torque the joint applied in the last step, in newton metres.</summary>
    public float ReactionTorque => aether != null ? aether.GetReactionTorque(1f / TimeState.StepLength) : lastTorque;

    /// <summary>The anchor on this body, in world space.</summary>
    public Vector2 WorldAnchor
    {
        get
        {
            world?.Sync();
            return ownSolver != null && aether != null ? PhysicsMath.N(ownSolver.GetWorldPoint(PhysicsMath.A(ownLocal))) : Affine2.Of(Node).Point(anchor);
        }
    }

    /// <summary>The anchor on the connected body (or in the world), in world space.</summary>
    public Vector2 ConnectedWorldAnchor
    {
        get
        {
            world?.Sync();
            if (otherSolver != null && aether != null) return PhysicsMath.N(otherSolver.GetWorldPoint(PhysicsMath.A(otherLocal)));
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

    /// <summary>Whether the solver joint exists now, making it first if a change is waiting.</summary>
    protected bool Ready
    {
        get
        {
            world?.Sync();
            return aether != null;
        }
    }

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
        lastForce = PhysicsMath.N(aether.GetReactionForce(1f / TimeState.StepLength));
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

    protected static float SafeTorque(float v) => float.IsFinite(v) && v >= 0f ? v : 0f;
}

/// <summary>A joint driven by a motor: switched on or off, a speed, and the most it may push with.</summary>
public abstract class MotorJoint : Joint
{
    bool useMotor;
    float motorSpeed;
    float motorLimit = 10000f;

    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            ApplyMotor();
        }
    }

    /// <summary>Degrees per second for a hinge (this body relative to the connected one) or a wheel (the wheel relative to this body); metres per second along a slider's axis.</summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set
        {
            if (!float.IsFinite(value)) { Log.Warn($"{GetType().Name} on '{Name}': motor speed {value} refused"); return; }
            motorSpeed = value;
            ApplyMotor();
        }
    }

    /// <summary>The most torque (hinge, wheel) or force (slider) the motor may use; never negative.</summary>
    protected float MotorLimit
    {
        get => motorLimit;
        set
        {
            motorLimit = SafeTorque(value);
            ApplyMotor();
        }
    }

    /// <summary>Hands the motor settings to the solver's joint, when there is one.</summary>
    protected abstract void ApplyMotor();
}

/// <summary>A pin: both bodies turn about one shared point, optionally within angle limits and driven by a motor.</summary>
public sealed class HingeJoint : MotorJoint
{
    bool useLimits;
    float lower, upper;
    float referenceAngle;
    bool autoReference = true;

    [NoCopy] bool referenceKnown;
    [NoCopy] float lastAngle;

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Degrees; a lower limit above the upper one is read as the two swapped.</summary>
    public float LowerLimit
    {
        get => MathF.Min(lower, upper);
        set => SetLimits(value, upper);
    }

    public float UpperLimit
    {
        get => MathF.Max(lower, upper);
        set => SetLimits(lower, value);
    }

    public void SetLimits(float lowerDegrees, float upperDegrees)
    {
        if (!float.IsFinite(lowerDegrees) || !float.IsFinite(upperDegrees))
        {
            Log.Warn($"HingeJoint on '{Name}': limits {lowerDegrees}..{upperDegrees} refused");
            return;
        }
        lower = lowerDegrees;
        upper = upperDegrees;
        ApplyLimits();
    }

    public float MaxMotorTorque
    {
        get => MotorLimit;
        set => MotorLimit = value;
    }

    /// <summary>
    /// The relative angle read as 0, in degrees. Unless set, it is the relative angle when the joint
    /// is first made, so a new hinge starts at 0.
    /// </summary>
    public float ReferenceAngle
    {
        get
        {
            if (!referenceKnown) world?.Sync();
            return referenceAngle;
        }
        set
        {
            if (!float.IsFinite(value)) { Log.Warn($"HingeJoint on '{Name}': reference angle {value} refused"); return; }
            referenceAngle = value;
            autoReference = false;
            referenceKnown = true;
            Changed();
        }
    }

    /// <summary>Angle of this body relative to the connected one, less the reference angle, in degrees.</summary>
    public float JointAngle => Ready && aether is ARevolute r ? mirror * Deg(r.JointAngle) : 0f;

    /// <summary>Degrees per second.</summary>
    public float JointSpeed => Ready && aether is ARevolute r ? mirror * Deg(r.JointSpeed) : 0f;

    public LimitSide LimitState
    {
        get
        {
            if (!useLimits || !Ready) return LimitSide.Inside;
            float a = JointAngle;
            if (a <= LowerLimit + 0.5f) return LimitSide.AtLower;
            return a >= UpperLimit - 0.5f ? LimitSide.AtUpper : LimitSide.Inside;
        }
    }

    internal override AJoint Create(in JointFrame f)
    {
        var j = new ARevolute(f.Other, f.Own, PhysicsMath.A(f.OtherAnchor), PhysicsMath.A(f.OwnAnchor), true);
        float raw = f.RawRelativeAngle;
        if (!referenceKnown)
        {
            referenceAngle = Deg(PhysicsMath.WrapPi(f.Mirror * raw));
            referenceKnown = true;
        }
        float expected = useLimits ? f.Mirror * Rad((LowerLimit + UpperLimit) * 0.5f) : f.Mirror * Rad(lastAngle);
        j.ReferenceAngle = NearestTurn(raw, f.Mirror * Rad(referenceAngle), expected);
        Limits(j, f.Mirror);
        Motor(j, f.Mirror);
        return j;
    }

    internal override void BeforeDrop()
    {
        if (aether is ARevolute r) lastAngle = mirror * Deg(r.JointAngle);
    }

    internal override void ConnectionChanged()
    {
        if (autoReference) referenceKnown = false;
        lastAngle = 0f;
    }

    void ApplyLimits()
    {
        if (aether is ARevolute r) Limits(r, mirror);
    }

    protected override void ApplyMotor()
    {
        if (aether is ARevolute r) Motor(r, mirror);
    }

    void Limits(ARevolute j, int m)
    {
        float lo = Rad(LowerLimit), hi = Rad(UpperLimit);
        if (m < 0) (lo, hi) = (-hi, -lo);
        j.SetLimits(lo, hi);
        j.LimitEnabled = useLimits;
    }

    void Motor(ARevolute j, int m)
    {
        j.MotorSpeed = m * Rad(MotorSpeed);
        j.MaxMotorTorque = MotorLimit;
        j.MotorEnabled = UseMotor;
    }
}

public enum LimitSide { Inside, AtLower, AtUpper }

/// <summary>Welds the two bodies in their placement when the joint is made (optionally springy).</summary>
public sealed class FixedJoint : Joint
{
    float frequency;
    float damping;

    /// <summary>Hz of the spring that holds the weld; 0 is rigid.</summary>
    public float Frequency
    {
        get => frequency;
        set
        {
            frequency = float.IsFinite(value) && value >= 0f ? value : 0f;
            if (aether is AWeld w) w.FrequencyHz = frequency;
        }
    }

    public float Damping
    {
        get => damping;
        set
        {
            damping = float.IsFinite(value) && value >= 0f ? value : 0f;
            if (aether is AWeld w) w.DampingRatio = damping;
        }
    }

    internal override AJoint Create(in JointFrame f) =>
        new AWeld(f.Other, f.Own, PhysicsMath.A(f.OtherAnchor), PhysicsMath.A(f.OwnAnchor), true)
        {
            ReferenceAngle = f.RawRelativeAngle,
            FrequencyHz = frequency,
            DampingRatio = damping,
        };
}

/// <summary>Drives this body towards an offset from the connected body (or the world) with limited force and torque.</summary>
public sealed class RelativeJoint : Joint
{
    Vector2 linearOffset;
    float angularOffset;
    float maxForce = 10000f;
    float maxTorque = 10000f;
    bool autoOffset = true;

    [NoCopy] bool offsetKnown;

    /// <summary>Where this body's origin should be, in the connected body's node space (world space without one).</summary>
    public Vector2 LinearOffset
    {
        get
        {
            if (autoOffset && !offsetKnown) world?.Sync();
            return linearOffset;
        }
        set
        {
            if (!PhysicsMath.Finite(value)) { Log.Warn($"RelativeJoint on '{Name}': offset {value} refused"); return; }
            linearOffset = value;
            autoOffset = false;
            offsetKnown = true;
            Changed();
        }
    }

    /// <summary>Degrees of this body relative to the connected one.</summary>
    public float AngularOffset
    {
        get
        {
            if (autoOffset && !offsetKnown) world?.Sync();
            return angularOffset;
        }
        set
        {
            if (!float.IsFinite(value)) { Log.Warn($"RelativeJoint on '{Name}': angular offset {value} refused"); return; }
            angularOffset = value;
            autoOffset = false;
            offsetKnown = true;
            Changed();
        }
    }

    /// <summary>On: both offsets are taken from the placement when the joint is made.</summary>
    public bool AutoOffset
    {
        get => autoOffset;
        set
        {
            autoOffset = value;
            if (value) offsetKnown = false;
            Changed();
        }
    }

    public float MaxForce
    {
        get => maxForce;
        set
        {
            maxForce = SafeTorque(value);
            if (aether is AMotor m) m.MaxForce = maxForce;
        }
    }

    public float MaxTorque
    {
        get => maxTorque;
        set
        {
            maxTorque = SafeTorque(value);
            if (aether is AMotor m) m.MaxTorque = maxTorque;
        }
    }

    internal override void ConnectionChanged()
    {
        if (autoOffset) offsetKnown = false;
    }

    internal override AJoint Create(in JointFrame f)
    {
        if (autoOffset && !offsetKnown)
        {
            linearOffset = f.OtherFrame.Inverse().Point(PhysicsMath.N(f.Own.Position));
            angularOffset = Deg(PhysicsMath.WrapPi(f.Mirror * f.RawRelativeAngle));
            offsetKnown = true;
        }
        var target = f.OtherFrame.Point(linearOffset);
        float raw = f.RawRelativeAngle;
        // The solver takes both offsets explicitly; its own defaults (force and torque of 1) are never used.
        return new AMotor(f.Other, f.Own, true)
        {
            MaxForce = maxForce,
            MaxTorque = maxTorque,
            LinearOffset = f.Other.GetLocalPoint(PhysicsMath.A(target)),
            AngularOffset = NearestTurn(raw, f.Mirror * Rad(angularOffset), 0f),
        };
    }
}

/// <summary>Pulls a point of this body towards a world target with a spring of limited force.</summary>
public sealed class TargetJoint : Joint
{
    Vector2 target;
    bool targetKnown;
    float maxForce = 10000f;
    float frequency = 5f;
    float damping = 1f;

    /// <summary>World point the anchor is pulled to; unless set, where the anchor is when the joint is made.</summary>
    public Vector2 Target
    {
        get => target;
        set
        {
            if (!PhysicsMath.Finite(value)) { Log.Warn($"TargetJoint on '{Name}': target {value} refused"); return; }
            target = value;
            targetKnown = true;
            if (aether is AMouse m)
            {
                m.WorldAnchorB = PhysicsMath.A(value);
                m.BodyA.Awake = true;
            }
        }
    }

    public float MaxForce
    {
        get => maxForce;
        set
        {
            maxForce = SafeTorque(value);
            if (aether is AMouse m) m.MaxForce = maxForce;
        }
    }

    public float Frequency
    {
        get => frequency;
        set
        {
            frequency = float.IsFinite(value) && value > 0f ? value : 5f;
            if (aether is AMouse m) m.Frequency = frequency;
        }
    }

    public float Damping
    {
        get => damping;
        set
        {
            damping = float.IsFinite(value) && value >= 0f ? value : 0f;
            if (aether is AMouse m) m.DampingRatio = damping;
        }
    }

    internal override bool SingleBody => true;

    internal override AJoint Create(in JointFrame f)
    {
        if (!targetKnown)
        {
            target = f.OwnAnchor;
            targetKnown = true;
        }
        var j = new AMouse(f.Own, PhysicsMath.A(f.OwnAnchor))
        {
            MaxForce = maxForce,
            Frequency = frequency,
            DampingRatio = damping,
        };
        j.WorldAnchorB = PhysicsMath.A(target);
        return j;
    }
}

/// <summary>Keeps the two anchors at a distance with a spring (frequency 0 holds it rigidly).</summary>
public sealed class SpringJoint : Joint
{
    float distance = 1f;
    bool autoDistance = true;
    float frequency = 2f;
    float damping;

    [NoCopy] bool distanceKnown;

    /// <summary>The connected anchor starts at the connected body's origin (or the world's).</summary>
    public SpringJoint() => StartWithoutAutoAnchor();

    public float Distance
    {
        get
        {
            if (autoDistance && !distanceKnown) world?.Sync();
            return distance;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Warn($"SpringJoint on '{Name}': distance {value} refused"); return; }
            distance = MathF.Max(value, 0.005f);
            autoDistance = false;
            distanceKnown = true;
            if (aether is ADistance d) d.Length = distance;
        }
    }

    /// <summary>On: the distance is taken from the anchors when the joint is made.</summary>
    public bool AutoDistance
    {
        get => autoDistance;
        set
        {
            autoDistance = value;
            if (value) distanceKnown = false;
            Changed();
        }
    }

    /// <summary>Hz; 0 makes the spring rigid.</summary>
    public float Frequency
    {
        get => frequency;
        set
        {
            frequency = float.IsFinite(value) && value >= 0f ? value : 0f;
            if (aether is ADistance d) d.Frequency = frequency;
        }
    }

    public float Damping
    {
        get => damping;
        set
        {
            damping = float.IsFinite(value) && value >= 0f ? value : 0f;
            if (aether is ADistance d) d.DampingRatio = damping;
        }
    }

    internal override void ConnectionChanged()
    {
        if (autoDistance) distanceKnown = false;
    }

    internal override AJoint Create(in JointFrame f)
    {
        if (autoDistance && !distanceKnown)
        {
            distance = MathF.Max(Vector2.Distance(f.OwnAnchor, f.OtherAnchor), 0.005f);
            distanceKnown = true;
        }
        return new ADistance(f.Other, f.Own, PhysicsMath.A(f.OtherAnchor), PhysicsMath.A(f.OwnAnchor), true)
        {
            Length = distance,
            Frequency = frequency,
            DampingRatio = damping,
        };
    }
}

/// <summary>Keeps the two anchors at a fixed distance, or no further apart than it (a rope).</summary>
public sealed class DistanceJoint : Joint
{
    float distance = 1f;
    bool autoDistance = true;
    bool maxDistanceOnly;

    [NoCopy] bool distanceKnown;

    /// <summary>The connected anchor starts at the connected body's origin (or the world's).</summary>
    public DistanceJoint() => StartWithoutAutoAnchor();

    public float Distance
    {
        get
        {
            if (autoDistance && !distanceKnown) world?.Sync();
            return distance;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Warn($"DistanceJoint on '{Name}': distance {value} refused"); return; }
            distance = MathF.Max(value, 0.005f);
            autoDistance = false;
            distanceKnown = true;
            if (aether is ADistance d) d.Length = distance;
            else if (aether is ARope r) r.MaxLength = distance;
        }
    }

    public bool AutoDistance
    {
        get => autoDistance;
        set
        {
            autoDistance = value;
            if (value) distanceKnown = false;
            Changed();
        }
    }

    /// <summary>On: the anchors may come closer than the distance, never further.</summary>
    public bool MaxDistanceOnly
    {
        get => maxDistanceOnly;
        set
        {
            if (maxDistanceOnly == value) return;
            maxDistanceOnly = value;
            Changed();
        }
    }

    internal override void ConnectionChanged()
    {
        if (autoDistance) distanceKnown = false;
    }

    internal override AJoint Create(in JointFrame f)
    {
        if (autoDistance && !distanceKnown)
        {
            distance = MathF.Max(Vector2.Distance(f.OwnAnchor, f.OtherAnchor), 0.005f);
            distanceKnown = true;
        }
        if (maxDistanceOnly)
            return new ARope(f.Other, f.Own, PhysicsMath.A(f.OtherAnchor), PhysicsMath.A(f.OwnAnchor), true) { MaxLength = distance };
        return new ADistance(f.Other, f.Own, PhysicsMath.A(f.OtherAnchor), PhysicsMath.A(f.OwnAnchor), true)
        {
            Length = distance,
            Frequency = 0f,
            DampingRatio = 0f,
        };
    }
}

/// <summary>
/// A wheel on a sprung axle: the connected body (the wheel) turns freely about the connected anchor and
/// slides along the suspension axis of this body (the chassis), held by a spring.
/// </summary>
public sealed class WheelJoint : MotorJoint
{
    /// <summary>The softest suspension the joint accepts; the solver reads 0 as no spring at all.</summary>
    public const float MinFrequency = 0.1f;

    float frequency = 2f;
    float damping = 0.7f;
    float suspensionAngle = 90f;

    public float MaxMotorTorque
    {
        get => MotorLimit;
        set => MotorLimit = value;
    }

    /// <summary>Hz of the suspension spring, at least <see cref="MinFrequency"/>.</summary>
    public float SuspensionFrequency
    {
        get => frequency;
        set
        {
            if (!float.IsFinite(value) || value < MinFrequency)
            {
                Log.Warn($"WheelJoint on '{Name}': suspension frequency {value} would leave the wheel loose, using {MinFrequency}");
                value = MinFrequency;
            }
            frequency = value;
            if (aether is AWheel w) w.Frequency = frequency;
        }
    }

    public float SuspensionDamping
    {
        get => damping;
        set
        {
            damping = float.IsFinite(value) && value >= 0f ? value : 0f;
            if (aether is AWheel w) w.DampingRatio = damping;
        }
    }

    /// <summary>Direction the wheel travels along, in degrees in this node's frame (90: up).</summary>
    public float SuspensionAngle
    {
        get => suspensionAngle;
        set
        {
            if (!float.IsFinite(value)) return;
            suspensionAngle = value;
            Changed();
        }
    }

    /// <summary>How far the wheel is along the suspension axis from its rest place, in metres.</summary>
    public float JointTranslation => Ready && aether is AWheel w ? w.JointTranslation : 0f;

    /// <summary>Degrees per second of the wheel relative to this body.</summary>
    public float JointSpeed => Ready && aether is AWheel w ? mirror * Deg(w.JointSpeed) : 0f;

    internal override bool NeedsConnectedBody => true;

    internal override AJoint Create(in JointFrame f)
    {
        var dir = new Vector2(MathF.Cos(Rad(suspensionAngle)), MathF.Sin(Rad(suspensionAngle)));
        var axis = f.OwnFrame.Dir(dir);
        axis = axis.LengthSquared() > 1e-12f ? Vector2.Normalize(axis) : Vector2.UnitY;
        // The chassis holds the axis, so it is the solver's first body; the wheel turns about its own anchor.
        var j = new AWheel(f.Own, f.Other, PhysicsMath.A(f.OtherAnchor), PhysicsMath.A(axis), true);
        j.LocalAnchorA = f.Own.GetLocalPoint(PhysicsMath.A(f.OwnAnchor));
        j.LocalAnchorB = f.Other.GetLocalPoint(PhysicsMath.A(f.OtherAnchor));
        j.Frequency = MathF.Max(frequency, MinFrequency);
        j.DampingRatio = damping;
        Motor(j, f.Mirror);
        return j;
    }

    protected override void ApplyMotor()
    {
        if (aether is AWheel w) Motor(w, mirror);
    }

    void Motor(AWheel j, int m)
    {
        j.MotorSpeed = m * Rad(MotorSpeed);
        j.MaxMotorTorque = MotorLimit;
        j.MotorEnabled = UseMotor;
    }
}

/// <summary>Lets this body slide along one axis relative to the connected body (or the world), without turning.</summary>
public sealed class SliderJoint : MotorJoint
{
    float angle;
    bool useLimits;
    float lower, upper;

    /// <summary>Direction of travel in degrees in this node's frame.</summary>
    public float Angle
    {
        get => angle;
        set
        {
            if (!float.IsFinite(value)) return;
            angle = value;
            Changed();
        }
    }

    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Metres along the axis from where the joint was made; a lower limit above the upper is swapped.</summary>
    public float LowerTranslation
    {
        get => MathF.Min(lower, upper);
        set => SetLimits(value, upper);
    }

    public float UpperTranslation
    {
        get => MathF.Max(lower, upper);
        set => SetLimits(lower, value);
    }

    public void SetLimits(float lowerMetres, float upperMetres)
    {
        if (!float.IsFinite(lowerMetres) || !float.IsFinite(upperMetres)) return;
        lower = lowerMetres;
        upper = upperMetres;
        ApplyLimits();
    }

    public float MaxMotorForce
    {
        get => MotorLimit;
        set => MotorLimit = value;
    }

    public float JointTranslation => Ready && aether is APrismatic p ? p.JointTranslation : 0f;

    internal override AJoint Create(in JointFrame f)
    {
        var dir = new Vector2(MathF.Cos(Rad(angle)), MathF.Sin(Rad(angle)));
        var axis = f.OwnFrame.Dir(dir);
        axis = axis.LengthSquared() > 1e-12f ? Vector2.Normalize(axis) : Vector2.UnitX;
        var j = new APrismatic(f.Other, f.Own, PhysicsMath.A(f.OtherAnchor), PhysicsMath.A(f.OwnAnchor), PhysicsMath.A(axis), true)
        {
            ReferenceAngle = f.RawRelativeAngle,
        };
        j.SetLimits(LowerTranslation, UpperTranslation);
        j.LimitEnabled = useLimits;
        Motor(j);
        return j;
    }

    void ApplyLimits()
    {
        if (aether is not APrismatic p) return;
        p.SetLimits(LowerTranslation, UpperTranslation);
        p.LimitEnabled = useLimits;
    }

    protected override void ApplyMotor()
    {
        if (aether is APrismatic p) Motor(p);
    }

    void Motor(APrismatic j)
    {
        j.MotorSpeed = MotorSpeed;
        j.MaxMotorForce = MotorLimit;
        j.MotorEnabled = UseMotor;
    }
}

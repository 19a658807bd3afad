/*
 * Drives the solver's mouse joint, which acts on this body alone and needs no connected one. The
 * setters store their values and pass them on to an existing joint, and Create applies the stored
 * ones to a new joint.
 */
using System.Numerics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AMouse = nkast.Aether.Physics2D.Dynamics.Joints.FixedMouseJoint;

namespace Sandbox.Engine;

/// <summary>Pulls a point of this body towards a world target with a spring of limited force.</summary>
public sealed class TargetJoint : Joint
{
    Vector2 target;
    /// <summary>
    /// Tells a target that was set from the default vector, so that a target of (0, 0) counts as
    /// set.
    /// </summary>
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
            if (!PhysicsInput.Finite(this, "target", value)) return;
            target = value;
            targetKnown = true;
            if (aether is AMouse m)
            {
                m.WorldAnchorB = PhysicsMath.ToSolver(value);
                // A sleeping body is not simulated, so without this it would stay put when its
                // target moves.
                m.BodyA.Awake = true;
            }
        }
    }

    public float MaxForce
    {
        get => maxForce;
        set
        {
            maxForce = PhysicsInput.AtLeastZero(this, "max force", value) ? value : 0f;
            if (aether is AMouse m) m.MaxForce = maxForce;
        }
    }

    public float Frequency
    {
        get => frequency;
        set
        {
            // Zero is refused here, unlike for force and damping, and a refused value falls back
            // to 5.
            frequency = PhysicsInput.AboveZero(this, "frequency", value) ? value : 5f;
            if (aether is AMouse m) m.Frequency = frequency;
        }
    }

    public float Damping
    {
        get => damping;
        set
        {
            damping = PhysicsInput.AtLeastZero(this, "damping", value) ? value : 0f;
            if (aether is AMouse m) m.DampingRatio = damping;
        }
    }

    internal override bool SingleBody => true;

    internal override AJoint Create(in JointFrame f)
    {
        if (!targetKnown)
        {
            // The starting anchor is kept as the target, so a later Create pulls to this same
            // point.
            target = f.OwnAnchor;
            targetKnown = true;
        }
        var j = new AMouse(f.Own, PhysicsMath.ToSolver(f.OwnAnchor))
        {
            MaxForce = maxForce,
            Frequency = frequency,
            DampingRatio = damping,
        };
        // The joint is made at the body's anchor to fix which point is pulled, and only then aimed
        // at the target.
        j.WorldAnchorB = PhysicsMath.ToSolver(target);
        return j;
    }
}

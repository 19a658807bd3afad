using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// A joint that holds its two anchors at a distance: taken from the anchors when the joint is made, unless
/// set. The distance and spring joints share it.
/// </summary>
public abstract class AnchorDistanceJoint : Joint
{
    float distance = 1f;
    bool autoDistance = true;

    [NoCopy] bool distanceKnown;

    /// <summary>The connected anchor starts at the connected body's origin (or the world's).</summary>
    protected AnchorDistanceJoint() => StartWithoutAutoAnchor();

    /// <summary>Metres between the anchors; taken from them when the joint is made unless set (1 until then).</summary>
    public float Distance
    {
        get => distance;
        set
        {
            if (!PhysicsInput.AtLeastZero(this, "distance", value)) return;
            distance = MathF.Max(value, 0.005f);
            autoDistance = false;
            distanceKnown = true;
            DistanceChanged(distance);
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

    /// <summary>Hands a distance set from code to the solver's joint, if there is one.</summary>
    private protected abstract void DistanceChanged(float metres);

    internal override void ConnectionChanged()
    {
        if (autoDistance) distanceKnown = false;
    }

    /// <summary>The distance for a joint being made: measured between the anchors the first time, when it is automatic.</summary>
    private protected float DistanceFor(in JointFrame f)
    {
        if (autoDistance && !distanceKnown)
        {
            distance = MathF.Max(Vector2.Distance(f.OwnAnchor, f.OtherAnchor), 0.005f);
            distanceKnown = true;
        }
        return distance;
    }
}

using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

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

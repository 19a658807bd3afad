using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the arm component until the posture system is built: it marks a live hand.
public class Arms : Component
{
    public int isLeftOrRight;
    public float speed;
    public Vector3 difference;
    public Body? rb;
    public bool IsDisableInBreakJoint;

    public Body? Rb => rb ??= Get<Body>();
}

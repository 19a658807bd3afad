using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of a hand's holder until the posture system is built.
public class Grabbing : Component
{
    public Body? hand;
    public int isLeftOrRight;
    public Entity? currentlyHolding;
    public FixedJoint? joint;
}

using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Tells the listeners set on its template when a joint of its entity breaks, with the joint's entity.</summary>
public class JointBreakDetection : Component, IJointBreakHandler
{
    public SceneObjectUnitEvent OnBreakJoint = new();

    public void JointBroke(Joint joint) => OnBreakJoint.Invoke(joint.Entity);
}

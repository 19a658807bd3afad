namespace Sandbox.Engine;

/// <summary>A component on a joint's entity that hears the joint break. The joint is removed after the call.</summary>
public interface IJointBreakHandler
{
    void JointBroke(Joint joint);
}

namespace Sandbox.Engine;

/// <summary>The physics layer as the frame loop sees it.</summary>
public interface IPhysicsStepper : IDisposable
{
    void Step(float dt);
}

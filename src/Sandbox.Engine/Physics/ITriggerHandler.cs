namespace Sandbox.Engine;

/// <summary>A component that hears colliders entering and leaving a trigger (on either side).</summary>
public interface ITriggerHandler
{
    void TriggerBegan(in ContactEvent contact) { }

    void TriggerEnded(in ContactEvent contact) { }
}

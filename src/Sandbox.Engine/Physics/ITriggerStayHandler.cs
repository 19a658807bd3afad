namespace Sandbox.Engine;

/// <summary>Hears every physics step while a collider stays inside a trigger.</summary>
public interface ITriggerStayHandler
{
    void TriggerStays(in ContactEvent contact);
}

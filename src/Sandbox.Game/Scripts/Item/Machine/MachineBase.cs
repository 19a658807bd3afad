using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A part of a machine: while enabled it runs each frame its controller is on; it can also run by itself
/// without a controller (<see cref="SelfActive"/>) until its <see cref="EndActive"/>.
/// </summary>
public class MachineBase : Component
{
    public MachineController? controller;

    /// <summary>Running by itself.</summary>
    public bool selfActive;

    [NoCopy] Action? tick;

    protected override void WhenCreated()
    {
        if (!EngineObject.Alive(controller)) controller = Get<MachineController>();
    }

    protected override void WhenEnabled()
    {
        if (!EngineObject.Alive(controller)) controller = Get<MachineController>();
        if (!EngineObject.Alive(controller)) return;
        tick ??= OnActive;
        controller!.OnUpdateActive.Add(tick);
    }

    protected override void WhenDisabled()
    {
        if (tick != null && EngineObject.Alive(controller)) controller!.OnUpdateActive.Remove(tick);
    }

    protected override void EachFrame()
    {
        if (selfActive) OnActive();
    }

    /// <summary>The per-frame work of the part.</summary>
    public virtual void OnActive() { }

    public virtual void EndActive() => selfActive = false;

    /// <summary>Starts the part running by itself.</summary>
    public virtual void SelfActive()
    {
        selfActive = true;
        StartActive();
    }

    public virtual void StartActive() { }
}

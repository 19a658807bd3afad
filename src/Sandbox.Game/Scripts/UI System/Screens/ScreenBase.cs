using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A full-screen layer of the interface; one is shown at a time.</summary>
public abstract class ScreenBase : Component
{
    /// <summary>Each time the screen is shown, also when it already was.</summary>
    public virtual void OnActive() { }

    /// <summary>When another screen replaces it.</summary>
    public virtual void OnDeactive() { }

    public virtual bool OnBackBtnClick() => false;

    public virtual void OnUpdateValid() { }
}

using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of this inspector popup until the popup framework is built: open while it exists, closed by its close button.
public class PopupActivityUnit : Component
{
    static PopupActivityUnit? instance;

    static PopupActivityUnit()
    {
        Runtime.RegisterStaticReset(() => instance = null);
    }

    /// <summary>The control component of the unit the inspector shows.</summary>
    public ActivityUnit? target;

    public static PopupActivityUnit? Instance => EngineObject.Alive(instance) ? instance : null;

    protected override void WhenCreated() => instance = this;

    public virtual void OnCloseBtnClick() => Entity.Destroy();
}

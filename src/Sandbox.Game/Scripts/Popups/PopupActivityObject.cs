using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of this inspector popup until the popup framework is built: open while it exists, closed by its close button.
public class PopupActivityObject : Component
{
    static PopupActivityObject? instance;

    static PopupActivityObject()
    {
        Runtime.RegisterStaticReset(() => instance = null);
    }

    public static PopupActivityObject? Instance => EngineObject.Alive(instance) ? instance : null;

    protected override void WhenCreated() => instance = this;

    public virtual void OnCloseBtnClick() => Entity.Destroy();
}

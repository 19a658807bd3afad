using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of this inspector popup until the popup framework is built: open while it exists, closed by its close button.
public class PopupActivityMachine : Component
{
    static PopupActivityMachine? instance;

    static PopupActivityMachine()
    {
        Runtime.RegisterStaticReset(() => instance = null);
    }

    public static PopupActivityMachine? Instance => EngineObject.Alive(instance) ? instance : null;

    protected override void WhenCreated() => instance = this;

    public virtual void OnCloseBtnClick() => Entity.Destroy();
}

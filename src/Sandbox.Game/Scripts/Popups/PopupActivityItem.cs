using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of this inspector popup until the popup framework is built: open while it exists, closed by its close button.
public class PopupActivityItem : Component
{
    static PopupActivityItem? instance;

    static PopupActivityItem()
    {
        Runtime.RegisterStaticReset(() => instance = null);
    }

    public static PopupActivityItem? Instance => EngineObject.Alive(instance) ? instance : null;

    protected override void WhenCreated() => instance = this;

    public virtual void OnCloseBtnClick() => Entity.Destroy();
}

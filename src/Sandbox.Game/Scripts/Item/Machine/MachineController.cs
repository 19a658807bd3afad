using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A machine's on and off switch, raising an on or off event at each toggle.</summary>
public class MachineController : Component
{
    public string CodeName = "";
    public bool isActive;
    public float MinWeght = 0.1f, MaxWeght = 100f;
    public Body? rigidbody;
    public WiredEvent OnActive = new(), OnUnActive = new();

    public void ActiveMachine()
    {
        isActive = !isActive;
        if (isActive) OnActive.Invoke();
        else OnUnActive.Invoke();
    }
}

using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A machine's on and off switch: each toggle raises exactly one of its two events, and while it is on, every
/// enabled machine part that subscribed runs each frame.
/// </summary>
public class MachineController : BaseItemController
{
    public string CodeName = "";

    /// <summary>The machine's body; its own when unset.</summary>
    public Body? rigidbody;

    public WiredEvent OnActive = new();
    public WiredEvent EndActive = new();

    /// <summary>Run every frame while on; machine parts add and remove themselves.</summary>
    public List<Action> OnUpdateActive => onUpdateActive ??= new();

    [NoCopy] List<Action>? onUpdateActive;
    [NoCopy] Action[]? calls;

    public bool isActive;
    public float MaxWeght = 10f;
    public float MinWeght = 0.1f;

    protected override void WhenCreated()
    {
        if (!EngineObject.Alive(rigidbody)) rigidbody = Get<Body>();
        if (isActive)
        {
            isActive = false;
            ActiveMachine();
        }
    }

    protected override void EachFrame()
    {
        if (!isActive || OnUpdateActive.Count == 0) return;
        // The calls run from a copy, so that a part may add or remove itself while they run; the copy is
        // kept from frame to frame while the list holds the same calls.
        if (!Holds(calls, onUpdateActive!)) calls = onUpdateActive!.ToArray();
        foreach (var call in calls!) call();
    }

    static bool Holds(Action[]? copy, List<Action> list)
    {
        if (copy == null || copy.Length != list.Count) return false;
        for (int i = 0; i < copy.Length; i++)
            if (!ReferenceEquals(copy[i], list[i])) return false;
        return true;
    }

    /// <summary>The toggle: off raises <see cref="EndActive"/>, on raises <see cref="OnActive"/>.</summary>
    public void ActiveMachine()
    {
        if (isActive)
        {
            isActive = false;
            EndActive.Invoke();
        }
        else
        {
            isActive = true;
            OnActive.Invoke();
        }
    }
}

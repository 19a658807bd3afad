using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The event hub on a vehicle's root. It has no behaviour of its own: the template wires its events to the
/// vehicle's parts (wheels, guns, rotors), and the inspector and <see cref="ActivityDriving"/> call it.
/// </summary>
public class DrivingController : Component
{
    public string CodeName = "";

    /// <summary>Drive speed per unit of the drive value.</summary>
    public float OriginSpeed = 1f;

    /// <summary>The vehicle's own colliders; they never collide with each other.</summary>
    public List<Collider> AllCollider = new();

    public bool IsNotControl;

    /// <summary>Switched on: <see cref="OnActive"/> is raised every frame.</summary>
    public bool IsActive;

    /// <summary>Bound of the drive value either way.</summary>
    public float MaxTimeHoldMove = 3f;

    public WiredEvent OnActive = new();
    public WiredEvent OnUnActive = new();
    public WiredEvent OnForceActive = new();
    public FloatEvent OnMoveHorizontal = new();
    public WiredEvent OnUnMoveHorizontal = new();
    public WiredEvent OnUnMoveVetical = new();
    public Dictionary<string, float> m_OriginMass = new();
    public Entity? BreakerMove;

    /// <summary>A drive is in progress.</summary>
    public bool IsMoving;

    protected override void WhenCreated()
    {
        for (int i = 0; i < AllCollider.Count; i++)
        {
            for (int j = i + 1; j < AllCollider.Count; j++)
            {
                Collider a = AllCollider[i], b = AllCollider[j];
                if (EngineObject.Alive(a) && EngineObject.Alive(b) && !ReferenceEquals(a, b)) a.IgnoreCollisionWith(b);
            }
        }
        OnUnMoveHorizontal.Invoke();
    }

    protected override void EachFrame()
    {
        if (IsActive) OnActive.Invoke();
    }

    /// <summary>Drives with <paramref name="Direction"/> (bounded by <see cref="MaxTimeHoldMove"/>) times the speed; 0 stops.</summary>
    public void MoveHorizontal(float Direction)
    {
        if (!float.IsFinite(Direction)) Direction = 0f;
        Direction = Math.Clamp(Direction, -MaxTimeHoldMove, MaxTimeHoldMove);
        if (Direction != 0f)
        {
            OnMoveHorizontal.Invoke(new DataFloatEvent(Direction * OriginSpeed));
            IsMoving = true;
        }
        else
        {
            OnUnMoveHorizontal.Invoke();
            IsMoving = false;
        }
    }

    public void Setactive(bool value)
    {
        IsActive = value;
        if (!value) OnUnActive.Invoke();
    }

    /// <summary>The one-shot fire button.</summary>
    public void GetForceActive() => OnForceActive.Invoke();

    public void Initialized()
    {
    }
}

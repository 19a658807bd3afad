using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the unit's control component until its own system is built: the switches the battle and the unit use.
public class ActivityUnit : Component
{
    public UnlockAdsItem? Unlockads;
    public bool ReadyFight;
    public Unit? unit;

    public Unit? Unit => EngineObject.Alive(unit) ? unit : unit = Get<Unit>();

    /// <summary>Called by the unit at every initialisation; the range ring and automatic attack come with the control system.</summary>
    public virtual void Init() { }

    public void PickUpObj() { }

    public void StartAutoAtk() => ReadyFight = !ReadyFight;

    public void SetTeam(int team) => Unit?.SetTeamID(team);

    public void Flip() => Unit?.Flip(0f);

    /// <summary>While dragged the limbs go limp.</summary>
    public void OnDrag(bool act) => Unit?.SetDrag(!act);
}

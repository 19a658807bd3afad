using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The event relay of one limb, registered with the battle under its entity's instance id: the limb raises
/// <see cref="OnDestroyRelay"/> when it dies and <see cref="OnBreakJoint"/> when its hinge breaks.
/// </summary>
public class ListeningEvent : Component
{
    [NoCopy] List<Action>? onDestroyRelay, onBreakJoint;

    /// <summary>Called when the limb dies; a copy starts with none.</summary>
    public List<Action> OnDestroyRelay => onDestroyRelay ??= new();

    /// <summary>Called when the limb's hinge breaks; a copy starts with none.</summary>
    public List<Action> OnBreakJoint => onBreakJoint ??= new();

    protected override void WhenCreated()
    {
        var battle = BattleManager.Instance;
        if (battle != null) battle.listeningEvents[Entity.InstanceId] = this;
    }

    // A gone limb's entry would keep its whole unit alive in memory for the rest of the run.
    protected override void WhenDestroyed()
    {
        var battle = BattleManager.Instance;
        if (battle != null && battle.listeningEvents.TryGetValue(Entity.InstanceId, out var mine) && ReferenceEquals(mine, this))
            battle.listeningEvents.Remove(Entity.InstanceId);
    }

    public void RaiseDestroy() => Raise(OnDestroyRelay, "death");

    public void RaiseBreakJoint() => Raise(OnBreakJoint, "hinge break");

    void Raise(List<Action> list, string what)
    {
        // Copy: a listener removes itself as it runs.
        foreach (var call in list.ToArray())
        {
            try { call(); }
            catch (Exception e) { Log.Exception($"Limb relay of '{Entity.Name}' at its {what}", e); }
        }
    }
}

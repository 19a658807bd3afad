using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A capture bomb: when it touches a limb on <see cref="layer"/>, living or dead, it takes that limb's unit
/// off the field and goes back to its pool. Anything else it touches it leaves alone, and stays.
/// </summary>
public class SpawnBomb : Component, ICollisionHandler
{
    public LayerMask layer = LayerMask.Of(UnitLayers.Unit, UnitLayers.Fallen);
    public int vollum;
    public float force;
    public string CodeNameItem = "";

    public void CollisionBegan(in ContactEvent contact)
    {
        if (!Entity.ActiveSelf || !layer.Contains(contact.OtherEntity.Layer)) return;
        var part = BattleManager.Instance?.SearchBodyParts(contact.OtherEntity, false);
        var unit = part?.MainBody;
        if (unit == null) return;
        unit.SetUnActiveDelay();
        SceneObjectExtension.Despawn(Entity);
    }
}

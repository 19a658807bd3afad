using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A melee object that, after striking a unit, rests on <see cref="layerMaskBlock"/> (passing through bodies)
/// for <see cref="DurationDelayAtk"/> seconds and then returns to <see cref="layerMaskImpact"/> to strike again.
/// </summary>
public class DurationMelee : Component, ICollisionHandler
{
    public bool isStartAwake;
    public float DurationDelayAtk;
    [NoCopy] public float currentDelayAtk;
    public int layerMaskImpact = WeaponLayers.Item;
    public int layerMaskBlock = WeaponLayers.Struck;
    public LayerMask isLayerPlayer;

    protected override void WhenCreated()
    {
        WeaponLayers.Ensure();
        if ((uint)layerMaskImpact < LayerTable.Count && (uint)layerMaskBlock < LayerTable.Count) return;
        Log.Error($"Melee layers: '{Entity.Name}' names layer {layerMaskImpact} or {layerMaskBlock}, outside 0 to {LayerTable.Count - 1}; its layer stays {Entity.Layer}");
        Enabled = false;
    }

    protected override void FirstFrame()
    {
        if (isStartAwake) Entity.Layer = layerMaskImpact;
    }

    protected override void EachFrame()
    {
        if (currentDelayAtk > DurationDelayAtk) Entity.Layer = layerMaskImpact;
        else currentDelayAtk += Clock.Delta;
    }

    public void CollisionBegan(in ContactEvent contact)
    {
        if (!Enabled || !isLayerPlayer.Contains(contact.OtherEntity.Layer) || Entity.Layer == layerMaskBlock) return;
        Entity.Layer = layerMaskBlock;
        currentDelayAtk = 0f;
    }
}

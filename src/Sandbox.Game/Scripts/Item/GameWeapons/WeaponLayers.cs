using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The physics layers of weapons. Traps lie on a layer of their own, so a limb that touches one tells it from
/// the ground; bullets lie on theirs, so a limb struck by one does not take it for a landing.
/// </summary>
public static class WeaponLayers
{
    public const int Trap = 13;
    public const int Bullet = 14;

    /// <summary>Items lying about or held: guns' casts and bullets pass them, so a gun never hits itself.</summary>
    public const int Item = 15;

    /// <summary>A melee object that has just struck a unit: it passes through bodies, living and fallen, until it may strike again.</summary>
    public const int Struck = 21;

    public const string StruckName = "Struck Melee";

    /// <summary>What guns' casts and bullets meet: units living and fallen, blocks and plain bodies.</summary>
    public static LayerMask Impact => LayerMask.Of(LayerTable.Default, UnitLayers.Unit, UnitLayers.Fallen, MapLayers.Block, Trap);

    /// <summary>What stops a tracer that hit nothing and a bullet at once.</summary>
    public static LayerMask Stop => LayerMask.Of(LayerTable.Default, MapLayers.Block);

    /// <summary>Names the layers; bullets pass through each other and through guns. Cheap to call again.</summary>
    public static void Ensure()
    {
        if (!Runtime.HasCurrent) return;
        var layers = PhysicsWorld.Current.Layers;
        if (layers.NameOf(Trap) == nameof(Trap)) return;
        layers.SetName(Trap, nameof(Trap));
        layers.SetName(Bullet, nameof(Bullet));
        layers.SetName(Item, nameof(Item));
        layers.SetCollides(Bullet, Bullet, false);
        layers.SetCollides(Bullet, Item, false);
        layers.SetName(Struck, StruckName);
        layers.SetCollides(Struck, UnitLayers.Unit, false);
        layers.SetCollides(Struck, UnitLayers.Fallen, false);
    }
}

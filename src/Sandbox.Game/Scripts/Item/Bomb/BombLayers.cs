using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The physics layer of bombs. Bombs pass through one another, so a volley falling together does not set
/// itself off in the air, and a blast leaves the other bombs in its reach alone.
/// </summary>
public static class BombLayers
{
    public const int Bomb = 17;

    public const string BombName = "isBomb";

    /// <summary>Names the layer and keeps bombs from meeting bombs; cheap to call again.</summary>
    public static void Ensure()
    {
        if (!Runtime.HasCurrent) return;
        var layers = PhysicsWorld.Current.Layers;
        if (layers.NameOf(Bomb) == BombName) return;
        layers.SetName(Bomb, BombName);
        layers.SetCollides(Bomb, Bomb, false);
    }
}

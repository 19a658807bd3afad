using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The physics layer of the map's blocks.</summary>
public static class MapLayers
{
    public const int Block = 12;

    public const string BlockName = "Block";

    /// <summary>Names the layer; cheap to call again.</summary>
    public static void Ensure()
    {
        if (!Runtime.HasCurrent) return;
        var layers = PhysicsWorld.Current.Layers;
        if (layers.NameOf(Block) != BlockName) layers.SetName(Block, BlockName);
    }
}

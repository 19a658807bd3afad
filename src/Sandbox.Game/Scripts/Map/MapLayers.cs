using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The physics layers of the map. Each block keeps its own one-cell box on the block layer, which every
/// query, item and prop meets; the units' limbs meet the ground surface instead: one box per unbroken run
/// of solid cells in a row. Boxes side by side leave seams whose inner corners catch a sliding sole or limb
/// and jolt it up (the solver sees each box alone), so the units stand and fall on the seamless runs.
/// </summary>
public static class MapLayers
{
    public const int Block = 12;

    public const string BlockName = "Block";

    /// <summary>The runs of solid cells that units stand on.</summary>
    public const int Surface = 16;

    public const string SurfaceName = "Block Surface";

    /// <summary>Names the layers and sets who meets whom; cheap to call again.</summary>
    public static void Ensure()
    {
        if (!Runtime.HasCurrent) return;
        var layers = PhysicsWorld.Current.Layers;
        if (layers.NameOf(Block) != BlockName) layers.SetName(Block, BlockName);
        if (layers.NameOf(Surface) == SurfaceName) return;
        layers.SetName(Surface, SurfaceName);
        for (int l = 0; l < LayerTable.Count; l++)
        {
            bool limbs = l == UnitLayers.Unit || l == UnitLayers.Fallen;
            layers.SetCollides(Surface, l, limbs);
            if (limbs) layers.SetCollides(Block, l, false);
        }
    }
}

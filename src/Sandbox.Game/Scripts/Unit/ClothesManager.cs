using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A clothes object on the field: what a unit that touches it puts on.</summary>
public class ClothesManager : Component
{
    public List<ClothesPack> packs = new();
}

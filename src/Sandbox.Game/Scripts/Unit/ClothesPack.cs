using System.Numerics;

namespace Sandbox.Game;

/// <summary>One slot's dressing: the picture name stem, and the place and size of each renderer of the slot.</summary>
public class ClothesPack
{
    public string codeName = "";
    public ClothesType type;
    public List<Vector2> localPos = new();
    public List<Vector2> size = new();
}

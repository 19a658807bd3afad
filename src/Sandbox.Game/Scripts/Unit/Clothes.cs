using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The clothes slots of a unit; each names the slot list of the same name.</summary>
public enum ClothesType { Hat = 0, Shirt = 1, RSleeve = 2, LSleeve = 3, RPants = 4, LPants = 5, RShoe = 6, LShoe = 7 }

/// <summary>One slot's dressing: the picture name stem, and the place and size of each renderer of the slot.</summary>
public class ClothesPack
{
    public string codeName = "";
    public ClothesType type;
    public List<Vector2> localPos = new();
    public List<Vector2> size = new();
}

/// <summary>A clothes object on the field: what a unit that touches it puts on.</summary>
public class ClothesManager : Component
{
    public List<ClothesPack> packs = new();
}

/// <summary>A unit whose animator has one attack layer instead of one per arm.</summary>
public class SimplifyAnimationUnit : Unit
{
    public override void SetDefaultAnimation() => MainAnim?.SetLayerWeight(nameof(AnimWeapons.SimplifyAttack), 1f);

    public override void Move() => base.Move();
}

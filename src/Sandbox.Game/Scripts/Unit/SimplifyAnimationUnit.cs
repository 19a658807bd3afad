using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A unit whose animator has one attack layer instead of one per arm.</summary>
public class SimplifyAnimationUnit : Unit
{
    public override void SetDefaultAnimation() => MainAnim?.SetLayerWeight(nameof(AnimWeapons.SimplifyAttack), 1f);

    public override void Move() => base.Move();
}

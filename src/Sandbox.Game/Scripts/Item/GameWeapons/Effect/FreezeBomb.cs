using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Freezes every living limb on <see cref="ImpactLayer"/> within range that is not frozen yet.</summary>
public class FreezeBomb : EffectBase
{
    static readonly List<Collider> found = new();

    public LayerMask ImpactLayer = LayerMask.QueryDefault;
    public float delay = 0.2f;
    public float dmg = 0.2f;
    public float rate = 0.15f;

    public override void Use()
    {
        PhysicsWorld.Current.OverlapCircleAll(Node.Position2, range, found, ImpactLayer);
        ShowEffect(returnIt: true);
        foreach (var c in found)
        {
            var part = LivingLimb(c);
            if (part != null && !part.IsFreeze) part.StartFreeze();
        }
        found.Clear();
    }
}

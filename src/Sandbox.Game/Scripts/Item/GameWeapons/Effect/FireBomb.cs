using System.Collections;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Sets alight every living, not yet eaten-away limb on <see cref="ImpactLayer"/> within range; the fire spreads from there.</summary>
public class FireBomb : EffectBase
{
    static readonly List<Collider> found = new();
    static readonly HashSet<BodyParts> lit = new(IdentityComparer<BodyParts>.Instance);

    public LayerMask ImpactLayer = LayerMask.QueryDefault;
    public float delay = 0.2f;
    public float dmg = 0.2f;
    public float rate = 0.15f;

    public override void Use()
    {
        PhysicsWorld.Current.OverlapCircleAll(Node.Position2, range, found, ImpactLayer);
        ShowEffect(returnIt: true);
        // A limb with several colliders in range is lit once.
        lit.Clear();
        foreach (var c in found)
        {
            var part = LivingLimb(c);
            if (part == null || part.IsCorrosived || !lit.Add(part)) continue;
            part.MainBody?.TriggerFire(part, delay, dmg, rate);
        }
        lit.Clear();
        found.Clear();
        StartRoutine(Burn());
    }

    IEnumerator Burn()
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
    }
}

using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A blast: every body with a collider in range is pushed away from it, once per collider. It deals no damage.</summary>
public class Explosion : EffectBase, IPoolObject
{
    /// <summary>How much a blast lifts what it pushes.</summary>
    public const float UpwardsModifier = 3f;

    static readonly List<Collider> found = new();

    public bool isShowFX = true;
    public HapticKind hapticTypes = HapticKind.HeavyImpact;

    /// <summary>Placed from a list, it goes off at once and keeps no touch points.</summary>
    public override void OnInit(List<System.Numerics.Vector2> points) => Use();

    public override void Use()
    {
        var at = Node.Position2;
        PhysicsWorld.Current.OverlapCircleAll(at, range, found, LayerMask.QueryDefault);
        if (isShowFX)
        {
            ShowEffect(returnIt: false);
            Vibration.Vibrate(hapticTypes);
        }
        foreach (var c in found)
        {
            var body = c.AttachedBody;
            if (body != null) body.AddExplosionForce(Power, at, UpwardsModifier, PushMode.Impulse);
        }
        found.Clear();
        AudioManager.Instance?.Play(CodeName);
    }

    public void OnSpawn() { }

    public void OnDespawn() { }

    public void OnCreated() { }
}

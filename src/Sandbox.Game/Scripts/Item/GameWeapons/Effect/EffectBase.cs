using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// An area effect placed in the world: a blast, a hole, fire, ice, a converting bomb, weather. Its work is
/// <see cref="Use"/>, run by a spell, a bomb's blast or a template event.
/// </summary>
public class EffectBase : BaseItemController
{
    static readonly HashSet<string> warnedEffect = new(StringComparer.Ordinal);

    static EffectBase() => Runtime.RegisterStaticReset(() => warnedEffect.Clear());

    /// <summary>Name of the sound an explosion plays.</summary>
    public string CodeName = "";
    public float Dmg;
    public MeshMaterial materialCanBreak;
    public int RangeBreak;
    public float Power;
    public float range;
    public string EffectCodename = "Explosion";
    public float DurationEffect = 1f;
    public Vector3 SizeEffect = Vector3.One;

    public virtual void Use() { }

    /// <summary>
    /// The visual effect at the effect's position (under <paramref name="parent"/> when given), scaled to
    /// <see cref="SizeEffect"/>, back to its pool after <see cref="DurationEffect"/> when <paramref name="returnIt"/>;
    /// none, logged once per name, when the catalogue has no such template.
    /// </summary>
    protected Entity? ShowEffect(bool returnIt, Node? parent = null, Vector3? at = null)
    {
        var template = GUIManager.Instance.GetResourceObj(EffectCodename, TypeResourceObj.VFX);
        if (template == null)
        {
            if (warnedEffect.Add(EffectCodename ?? "")) Log.Warn($"{GetType().Name}: no effect named '{EffectCodename}'; it acts unseen");
            return null;
        }
        var fx = SceneObjectExtension.Spawn(template, at ?? Node.Position, parent);
        fx.Node.LocalScale = SizeEffect;
        if (returnIt) SceneObjectExtension.DespawnDelay(fx, DurationEffect);
        return fx;
    }

    /// <summary>The limb of a living unit on <paramref name="collider"/>'s entity, or none.</summary>
    protected static BodyParts? LivingLimb(Collider collider) =>
        BattleManager.Instance?.SearchBodyParts(collider.Entity, true);
}

using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The contact handling that trigger bullets and particle bullets share: a penetration budget spent on each
/// material passed, damage and an impact effect on limbs, a push that shrinks with every contact, sticking
/// in a limb, and a stop at blocks and at materials the budget cannot afford.
/// </summary>
public abstract class ProjectileCore : Component
{
    /// <summary>Seconds an impact effect shows before it goes back to its pool.</summary>
    public const float ImpactLife = 1.2f;

    /// <summary>Seconds a stuck bullet stays in what it hit.</summary>
    public const float StuckLife = 15f;

    public const string ImpactSuffix = "_In_FXImpact";

    static readonly HashSet<string> warnedNoMaterial = new(StringComparer.Ordinal);

    static ProjectileCore() => Runtime.RegisterStaticReset(() => warnedNoMaterial.Clear());

    public string CodeName = "";
    public float Dmg = 10f;
    public LayerMask ImpactLayer = LayerMask.QueryDefault;
    public LayerMask BlockLayer = LayerMask.Of(MapLayers.Block);
    public LayerMask UnitLayer = LayerMask.Of(UnitLayers.Unit, UnitLayers.Fallen);
    public MeshMaterial materialCanBreak = MeshMaterial.FLESH;
    public int RangeBreak = 1;
    public float rangeForceActive;
    public Collider? col;
    public Body? rb;
    public MaterialCustom? MyMaterialCustom;
    public float ForceImpac = 200f;
    public float ratiForceReduce = 15f;
    [NoCopy] public float CurrentForceEliminate;
    public Entity? FxObject;
    public string FXBlockCodeName = "Ground";
    public WiredEvent OnActiveEvent = new(), OnFixedEvent = new(), OnDestroyEvent = new();
    public bool IsCanFixed;
    [NoCopy] public bool IsFixed;

    public float RatiForceReduce => ratiForceReduce / 100f;

    /// <summary>The budget left in this flight.</summary>
    public float GetTotalBreakThrough() => (EngineObject.Alive(MyMaterialCustom) ? MyMaterialCustom.BreakThrough : 0f) - CurrentForceEliminate;

    public void Init(float value, float forceImpact, MeshMaterial meshMaterial, int rangeBreak)
    {
        Dmg = value;
        ForceImpac = forceImpact;
        materialCanBreak = meshMaterial;
        RangeBreak = rangeBreak;
    }

    /// <summary>Where this bullet is when it touches something.</summary>
    protected abstract Vector2 BulletPosition { get; }

    /// <summary>Ends this bullet's flight.</summary>
    protected abstract void Return();

    /// <summary>The flight is over: nothing more is handled until it flies again.</summary>
    protected abstract bool Returned { get; }

    /// <summary>A collider this bullet touched, from its trigger or its particles.</summary>
    protected void Touch(Collider other)
    {
        if (Returned || !EngineObject.Alive(other)) return;
        int layer = other.Entity.Layer;
        if (BlockLayer.Contains(layer))
        {
            ShowImpact(FXBlockCodeName, other.ClosestPoint(BulletPosition));
            Return();
            return;
        }
        if (ImpactLayer.Contains(layer)) HandleContact(other);
    }

    /// <summary>One contact with <paramref name="k"/>: budget, damage, effect, sticking, push, and the share of push it costs.</summary>
    public void HandleContact(Collider k)
    {
        var battle = BattleManager.Instance;
        var entity = k.Entity;
        bool onUnit = UnitLayer.Contains(entity.Layer);
        var hit = battle?.GetMaterialCustoms(entity.InstanceId);
        BodyParts? part = null;
        if (onUnit) part = battle?.SearchBodyParts(entity.MainID(), false) ?? entity.Get<BodyParts>();
        // A limb carries no registered material: it costs nothing to pass.
        if (hit == null && part == null) return;
        float resist = hit?.resistForce ?? 0f;
        if (hit != null && !EngineObject.Alive(MyMaterialCustom))
        {
            var template = WeaponNames.TemplateOf(Entity);
            if (warnedNoMaterial.Add(template)) Log.Warn($"{GetType().Name} on '{template}': no material of its own; it stops at the first registered material");
            Return();
            return;
        }
        var point = k.ClosestPoint(BulletPosition);
        if (!onUnit)
        {
            var controller = battle?.GetMaterials(entity.InstanceId);
            if (controller != null)
            {
                controller.TakeDmg(Dmg);
                ShowImpact(WeaponNames.TemplateOf(controller.Entity), point);
            }
        }
        if (resist > GetTotalBreakThrough())
        {
            Return();
            return;
        }
        if (part != null)
        {
            part.TakeDmg(Dmg, new List<Vector2> { point }, null, materialCanBreak, RangeBreak, false);
            ShowImpact(part.MainBody?.CodeName ?? part.mainBody?.codeName ?? "", point);
            if (IsCanFixed && !IsFixed) Stick(k);
        }
        var away = point - BulletPosition;
        var direction = away.Length() >= 1e-5f ? Vector2.Normalize(away) : Vector2.Zero;
        var pushed = k.AttachedBody;
        if (pushed != null) pushed.AddForce(direction * ForceImpac);
        ForceImpac -= ForceImpac * ratiForceReduce / 100f;
        CurrentForceEliminate += resist;
        if (resist > GetTotalBreakThrough()) Return();
        OnActiveEvent.Invoke();
    }

    /// <summary>Sticks the bullet in what it hit; a trigger bullet overrides it.</summary>
    protected virtual void Stick(Collider k) { }

    /// <summary>The impact effect named <paramref name="name"/> at <paramref name="at"/>: this bullet's own effect when it has one.</summary>
    public void ShowImpact(string name, Vector2 at)
    {
        var fx = EngineObject.Alive(FxObject) ? FxObject : GUIManager.Instance.GetResourceObj(name + ImpactSuffix, TypeResourceObj.VFX);
        if (fx == null) return;
        SceneObjectExtension.DespawnDelay(SceneObjectExtension.Spawn(fx, new Vector3(at, 0f)), ImpactLife);
    }
}

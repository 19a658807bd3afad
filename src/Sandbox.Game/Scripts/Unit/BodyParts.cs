using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// One limb of a unit: its own health in stages, forwarded to the unit; blood, holes, a hinge that can
/// break; it comes loose when its health or hinge gives way, and kills its unit when it is vital.
/// </summary>
public sealed partial class BodyParts : Component, ICollisionHandler, IJointBreakHandler
{
    public const float ImpactThreshold = 8f;
    public const float BloodCooldown = 4f;
    public const float BloodRange = 0.12f;
    public static readonly Color DefaultMinor = Color.FromBytes(170, 18, 24);
    public static readonly Color DefaultMajor = Color.FromBytes(110, 6, 12);

    public string Codename = "";
    public string ImpactFxName = "FX_Blood";
    public List<string> BreakFxNames = new() { "BloodBreak" };
    public float MaxWeight = 500f, MinWeight = 1f;
    public Vector2 OriginSize;
    public bool IsWeakness;
    public bool IsCanBurn = true, IsCanCorrosive = true;
    public float MaxBodyPartsHP = 100f;
    public float MediumBodyPartsHP = 60f, LowBodyPartsHP = 30f;
    public List<float> rangeHp = new(), dmgApplyToTotal = new();
    public float DmgWithBleeding = 5f;
    public float ParameterPhysic = 1f;
    public int ParameterRangeBreakWithImpact = 2;
    public bool isDownBodyPart, isFalenBodyPart, isBrokenBodyPart;
    public bool IsApplyConfigAngle = true;
    public Vector3 AngleHigh = new(-45f, 45f, float.PositiveInfinity);
    public Vector3 AngleMedium, AngleLow;
    public Color Minor = DefaultMinor, Moderate = DefaultMinor, Major = DefaultMajor;
    public float currentBodyPartsHP;
    public Unit? mainBody;
    public HingeJoint? joint2D;
    public Balance? balance;
    public Body? rgBody;
    public Arms? myArm;
    public bool IsFreeze, IsCanFreeze = true;
    public float BreakForceInFreeze = 1500f;
    public Entity? FxFreeze;
    public Collider? polygonCollider;
    public Collider? BoneCollider;
    public MeshCanBreak? meshBreak;
    public PlayerController? playerController;
    public LayerMask isGround, isHideImpact, isClothes;
    public List<Entity> paticels = new();
    public List<BodyParts> balancesChildren = new();
    public ListeningEvent? listeningEvent;
    public bool IsFX_Blood = true;
    public bool UseBloodFx = true;
    [NoCopy] public Entity? Old_Fx_Blood;
    [NoCopy] List<Vector2>? contactPoints;

    public string BodyPartsID => Entity.InstanceIdText;

    public float CurrentBodyPartsHP => currentBodyPartsHP;

    public Unit? MainBody => EngineObject.Alive(mainBody) ? mainBody : null;

    protected override void WhenCreated()
    {
        meshBreak ??= Get<MeshCanBreak>();
        listeningEvent ??= Get<ListeningEvent>();
        joint2D ??= Get<HingeJoint>();
        mainBody = GetInParents<Unit>();
        if (IsApplyConfigAngle) SetJoint2D();
        balance ??= Get<Balance>();
        myArm = Get<Arms>();
        rgBody = Get<Body>();
        polygonCollider = Get<Collider>();
        FxFreeze = Node.GetChild("Freeze")?.Entity;
    }

    /// <summary>
    /// Hinge settings from <see cref="AngleHigh"/>: the break numbers always; the angle limits too, except
    /// that a living unit's hinge whose limits follow its facing keeps the facing's pair. Once the unit's
    /// health is gone the limb goes limp within <see cref="AngleHigh"/>. A frozen limb keeps its freeze lock
    /// until it thaws.
    /// </summary>
    public void SetJoint2D()
    {
        if (!EngineObject.Alive(joint2D) || IsFreeze) return;
        if (!joint2D.UseLimits) joint2D.UseLimits = true;
        var unit = MainBody;
        bool living = unit != null && !unit.isDeath && unit.currentHp > 0f;
        if (living && unit!.TryFacingLimits(joint2D, out float lower, out float upper)) joint2D.SetLimits(lower, upper);
        else joint2D.SetLimits(AngleHigh.X, AngleHigh.Y);
        joint2D.BreakForce = AngleHigh.Z;
        joint2D.BreakTorque = AngleHigh.Z;
    }

    public void Init()
    {
        OriginSize = new Vector2(Node.LocalScale.X, Node.LocalScale.Y);
        isBrokenBodyPart = false;
        currentBodyPartsHP = MaxBodyPartsHP;
        meshBreak?.Init();
    }

    public void Init(BodypartsConfig config)
    {
        IsWeakness = config.IsWeakness;
        MaxBodyPartsHP = config.MaxBodyPartsHP;
        DmgWithBleeding = config.DmgWithBleeding;
        if (rgBody != null && config.OriginMass > 0f) rgBody.Mass = config.OriginMass;
        OriginSize = new Vector2(Node.LocalScale.X, Node.LocalScale.Y);
        isBrokenBodyPart = false;
        currentBodyPartsHP = MaxBodyPartsHP;
    }

    /// <summary>The entry point of every weapon that hurts a unit.</summary>
    public void TakeDmg(float dmg, List<Vector2>? pointHit, Node? collision, MeshMaterial material, int rangeBreakMesh, bool _isFxInImpact)
    {
        // The limb's new health is taken before the unit hears the hit: a lethal hit would otherwise also
        // count the limp-at-death loss of this very limb.
        float value = currentBodyPartsHP - dmg;
        var unit = MainBody;
        if (!isBrokenBodyPart && unit != null) unit.UpdateHp(unit.currentHp - dmg);
        UpdateHpWithImpact(value, dmg >= DmgWithBleeding, pointHit, collision, material, rangeBreakMesh, _isFxInImpact);
    }

    public void UpdateHpWithImpact(float value, bool isBleeding, List<Vector2>? pointHit, Node? collision, MeshMaterial material, int rangeBreakMesh, bool isFxInImpact)
    {
        meshBreak ??= Get<MeshCanBreak>();
        listeningEvent ??= Get<ListeningEvent>();
        if (pointHit != null && meshBreak != null && rangeBreakMesh > 0 && meshBreak.IsContainMeshMaterial(material))
            foreach (var p in pointHit) meshBreak.MakeAHole(p, rangeBreakMesh);
        if (pointHit is { Count: > 0 } && (value <= 0f || isBleeding) && meshBreak != null && !meshBreak.IsAllPixelClear())
            ShowFXBlood(pointHit[0], collision, isFxInImpact);
        UpdateHP(value);
    }

    public void UpdateHP(float value)
    {
        currentBodyPartsHP = value;
        if (value <= MediumBodyPartsHP && !isDownBodyPart) { SetJoint2D(); isDownBodyPart = true; }
        if (value <= LowBodyPartsHP && !isFalenBodyPart) { SetJoint2D(); isFalenBodyPart = true; }
        if (value <= 0f && !isBrokenBodyPart) OnDeath(false);
    }

    public void ShowFXBlood(Vector2 point, Node? collision, bool isFxInCol)
    {
        if (!UseBloodFx || !IsFX_Blood) return;
        var at = new Vector3(point, 0f);
        var fx = GUIManager.Instance.GetResourceObj(ImpactFxName, TypeResourceObj.VFX);
        if (fx != null)
        {
            Old_Fx_Blood = SceneObjectExtension.Spawn(fx, at);
            SceneObjectExtension.DespawnDelay(Old_Fx_Blood, 0.5f);
        }
        meshBreak?.MakeABlood(point, BloodRange);
        if (isFxInCol && collision != null && EngineObject.Alive(collision) && BreakFxNames.Count > 0)
        {
            var name = BreakFxNames[Rng.Shared.Range(0, BreakFxNames.Count)];
            var left = GUIManager.Instance.GetResourceObj(name, TypeResourceObj.VFX);
            if (left != null)
            {
                var e = SceneObjectExtension.Spawn(left, at, collision);
                e.Node.Rescale(Vector3.One);
                SceneObjectExtension.DespawnDelay(e, 15f);
            }
        }
        IsFX_Blood = false;
        StartRoutine(BloodReady());
    }

    IEnumerator BloodReady()
    {
        yield return Wait.Seconds(BloodCooldown);
        IsFX_Blood = true;
    }

    /// <summary>The limb comes loose: it leaves its unit and, at the top level, no longer turns with it.</summary>
    public void OnDeath(bool inUnit)
    {
        if (EngineObject.Alive(joint2D)) joint2D.Enabled = false;
        if (EngineObject.Alive(balance)) balance.Enabled = false;
        if (EngineObject.Alive(myArm)) myArm.Enabled = false;
        if (EngineObject.Alive(listeningEvent)) listeningEvent.RaiseDestroy();
        var unit = MainBody;
        if (!inUnit && unit != null)
        {
            if (IsWeakness) unit.UpdateHp(-1f);
            unit.RemoveInChilden(this);
        }
        foreach (var child in balancesChildren)
        {
            if (!EngineObject.Alive(child)) continue;
            child.isBrokenBodyPart = true;
            child.DisableChildrenBalance();
        }
        if (rgBody != null)
        {
            rgBody.Simulated = true;
            rgBody.Detection = CollisionDetection.Discrete;
        }
        isBrokenBodyPart = true;
        if (unit != null && Node.Parent != null && !unit.IsBeingRemoved)
        {
            Node.SetParent(null, keepWorld: true);
            unit.AdoptLoose(this);
        }
    }

    public void JointBroke(Joint joint)
    {
        if (!ReferenceEquals(joint, joint2D) || isBrokenBodyPart) return;
        var unit = MainBody;
        if (unit != null) unit.UpdateHp(unit.currentHp - currentBodyPartsHP);
        if (EngineObject.Alive(listeningEvent)) listeningEvent.RaiseBreakJoint();
        OnDeath(false);
    }

    /// <summary>
    /// Limp at death: health lowered without passing through <see cref="UpdateHP"/>, so it never kills the limb.
    /// A limb that is down past its low mark takes its hinge settings again, though it passed the mark while
    /// its unit lived: the living keep their facing's limits, so only now does it go limp.
    /// </summary>
    public void SetBreakBody()
    {
        float d = LowBodyPartsHP - 0.1f;
        if (currentBodyPartsHP > d) currentBodyPartsHP -= d;
        if (currentBodyPartsHP > LowBodyPartsHP) return;
        SetJoint2D();
        isFalenBodyPart = true;
    }

    public void OnRevival()
    {
        if (EngineObject.Alive(joint2D)) joint2D.Enabled = true;
        if (EngineObject.Alive(balance)) balance.Enabled = true;
        if (EngineObject.Alive(myArm)) myArm.Enabled = true;
        if (rgBody != null)
        {
            rgBody.Simulated = true;
            rgBody.Detection = CollisionDetection.Discrete;
        }
        UpdateHP(MaxBodyPartsHP);
        meshBreak?.Begin();
        isBrokenBodyPart = false;
    }

    public void CollisionBegan(in ContactEvent contact)
    {
        int layer = contact.OtherEntity.Layer;
        if (isHideImpact.Contains(layer)) return;
        var unit = MainBody;
        if (unit != null && isClothes.Contains(layer) && unit.canWearClothes)
        {
            var top = contact.OtherEntity.Node.HighParent();
            var clothes = top?.Entity.Get<ClothesManager>();
            if (clothes != null) unit.WearClothes(clothes);
            return;
        }
        if (unit == null || isGround.Contains(layer))
        {
            // Most touches are soft: the points are gathered only for a landing that hurts.
            float impact = DmgWithF(contact.RelativeVelocity.Length());
            if (impact <= ImpactThreshold) return;
            var points = ContactPoints(contact);
            // The speed of the impact itself: by the time a contact is heard the solver has already
            // stopped the limb, and its own speed then is about 0.
            TakeImpactOf(impact, points, contact.OtherEntity.Node);
            return;
        }
        var trap = contact.OtherEntity.Get<TrapObject>() ?? contact.OtherBody?.Entity.Get<TrapObject>();
        if (trap != null) TakeTrap(trap, contact);
    }

    /// <summary>A trap's hit: pushed away from the first contact point, then its damage plus the impact's.</summary>
    public void TakeTrap(TrapObject trap, in ContactEvent contact)
    {
        var points = ContactPoints(contact);
        if (rgBody != null && points.Count > 0) rgBody.AddExplosionForce(trap.ForceImpactDefault, points[0], 10f);
        float dmg = trap.DmgDefault + DmgWithF(contact.RelativeVelocity.Length());
        TakeDmg(dmg, points, contact.OtherEntity.Node, trap.CanBreakMaterialDefault, trap.BreakMeshDefault, false);
    }

    /// <summary>The points of <paramref name="contact"/>, in the limb's own list: good until its next contact.</summary>
    List<Vector2> ContactPoints(in ContactEvent contact)
    {
        var points = contactPoints ??= new List<Vector2>(2);
        points.Clear();
        for (int i = 0; i < contact.PointCount; i++) points.Add(contact.GetPoint(i));
        return points;
    }

    /// <summary>Damage of a landing at <paramref name="speed"/>; nothing up to the threshold of 8.</summary>
    public void TakeImpact(float speed, List<Vector2> points, Node? other)
    {
        float impact = DmgWithF(speed);
        if (impact <= ImpactThreshold) return;
        TakeImpactOf(impact, points, other);
    }

    void TakeImpactOf(float impact, List<Vector2> points, Node? other)
    {
        int hole = ParameterRangeBreakWithImpact;
        if (meshBreak == null || meshBreak.IsAllPixelClear())
        {
            ClearBloodsInBody();
            hole = 0;
        }
        TakeDmg(impact, points, other, MeshMaterial.FLESH, hole, true);
    }

    /// <summary>Impact damage of a hit at <paramref name="speed"/>: speed times mass times <see cref="ParameterPhysic"/>.</summary>
    public float DmgWithF(float speed) => MathF.Abs(speed * (rgBody?.Mass ?? 1f) * ParameterPhysic);

    /// <summary>The limb's speed, or 0 for a limb driven by a player controller.</summary>
    public float DmgWithBodyToObj() => playerController != null ? 0f : rgBody?.Velocity.Length() ?? 0f;

    public void AddForceImpact(float luc, Vector2 direction)
    {
        if (rgBody == null || direction.Length() <= 1e-5f) return;
        rgBody.AddForce(Vector2.Normalize(direction) * luc);
    }

    public void SetEnableBalance(bool isAct)
    {
        if (!EngineObject.Alive(balance)) return;
        balance.curForce = isAct ? balance.force : 0f;
        balance.isDarg = !isAct;
    }

    public void DisableChildrenBalance()
    {
        SetEnableBalance(false);
        if (EngineObject.Alive(myArm)) myArm.Enabled = false;
    }

    public void SetGravity(float gravity)
    {
        if (rgBody != null) rgBody.GravityScale = gravity;
    }

    public void ClearBloodsInBody()
    {
        foreach (var p in paticels) SceneObjectExtension.DespawnDelay(p, 0.5f);
        paticels.Clear();
    }
}

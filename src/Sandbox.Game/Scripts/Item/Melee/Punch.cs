using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A unit's melee zone: a trigger circle on a fist that hits the limbs entering it during a repeating hit
/// window while its unit fights. The only damage source that spares its own team.
/// </summary>
public class Punch : ActionBase, ITriggerHandler, ITriggerStayHandler
{
    static readonly List<CastHit> castHits = new();
    static readonly List<Collider> limbShapes = new();

    public const string HitEffect = "HitFromPunch";
    public const float HitEffectLife = 3f;

    public CircleCollider? zone;
    public bool ReadyFightAWake;
    public float timeCircleAtk = 0.8f;
    public float timeBeginAtk = 0.1f, timeEndAtk = 0.4f;
    [NoCopy] public float currentReloadAtk;
    [NoCopy] public bool ReadyFight;
    public bool isStayAtk;
    public LayerMask isTriggerLayer = LayerMask.All;
    public ActivityUnit? mainBody;
    public float DelayStay = 0.06f;
    [NoCopy] public float CurrentStay;
    [NoCopy] List<Vector2>? hitPoints;

    // A fist has no driving item: these are its numbers.
    public Punch()
    {
        inUnit = true;
        dmgDefault = 25f;
        breakMeshDefault = 1;
        ForceImpactDefault = 250f;
        CanBreakMaterialDefault = MeshMaterial.FLESH;
    }

    public ActivityUnit? MainBody => EngineObject.Alive(mainBody) ? mainBody : mainBody = GetInParents<ActivityUnit>();

    protected override void WhenCreated()
    {
        zone ??= Get<CircleCollider>();
        mainBody ??= GetInParents<ActivityUnit>();
        if (ReadyFightAWake) currentReloadAtk = timeCircleAtk;
    }

    protected override void EachFrame()
    {
        // The cycle starts with the unit's attack, so the window meets the fist of the attack animation.
        var anim = MainBody?.Unit?.MainAnim;
        if (anim != null && !anim.GetBool("Attack"))
        {
            currentReloadAtk = 0f;
            ReadyFight = false;
            return;
        }
        if (currentReloadAtk >= timeCircleAtk) currentReloadAtk = 0f;
        else ReadyFight = timeBeginAtk <= currentReloadAtk && currentReloadAtk <= timeEndAtk;
        currentReloadAtk += Clock.Delta;
        if (isStayAtk) CurrentStay += Clock.Delta;
    }

    public void TriggerBegan(in ContactEvent contact)
    {
        var fighter = MainBody;
        if (!ReadyFight || fighter == null || !fighter.ReadyFight) return;
        if (!isTriggerLayer.Contains(contact.OtherEntity.Layer)) return;
        var part = BattleManager.Instance?.SearchBodyParts(contact.OtherEntity, false);
        TryHit(part, contact.Other);
    }

    public void TriggerStays(in ContactEvent contact)
    {
        var fighter = MainBody;
        if (!isStayAtk || !(CurrentStay > DelayStay) || fighter == null || !fighter.ReadyFight) return;
        if (!isTriggerLayer.Contains(contact.OtherEntity.Layer)) return;
        var part = BattleManager.Instance?.SearchBodyParts(contact.OtherEntity, true);
        if (part == null) return;
        CurrentStay = 0f;
        TryHit(part, contact.Other);
    }

    /// <summary>Hits <paramref name="part"/> unless it is the puncher's own or of its non-zero team; whether it hit.</summary>
    internal bool TryHit(BodyParts? part, Collider other)
    {
        var self = MainBody?.Unit;
        var target = part?.MainBody;
        // The dead keep their fighting switch and the animator's last "Attack", but a fallen fist strikes nothing.
        if (part == null || self == null || target == null || self.isDeath) return false;
        if (self.TeamID != 0 && target.TeamID == self.TeamID) return false;
        if (target.Entity.MainID() == self.Entity.MainID()) return false;
        Hit(part, other);
        return true;
    }

    void Hit(BodyParts part, Collider other)
    {
        var origin = Node.Position2;
        var along = other.Node.Position2 - origin;
        // Read by the hit at once and never kept, so one list serves every blow of this fist.
        var points = hitPoints ??= new List<Vector2>();
        points.Clear();
        float radius = zone?.Radius ?? 0.1f;
        if (along.LengthSquared() > 1e-10f)
        {
            // Only where the cast meets the struck limb counts (the puncher's own arm lies on the way too), so
            // the cast need reach no further than the far side of that limb.
            float reach = along.Length() + radius + LimbExtent(part, other);
            castHits.Clear();
            PhysicsWorld.Current.CircleCastAll(origin, radius, Vector2.Normalize(along), reach, castHits, LayerMask.QueryDefault, includeTriggers: false);
            foreach (var h in castHits) if (h.Collider.Entity == part.Entity) points.Add(h.Point);
        }
        if (points.Count == 0) points.Add(other.ClosestPoint(origin));
        part.TakeDmg(dmg(), points, null, CanBreakMesh(), breakMesh(), true);
        part.AddForceImpact(ForceImpact(), along);
        var fx = GUIManager.Instance.GetResourceObj(HitEffect, TypeResourceObj.VFX);
        if (fx == null) return;
        var at = points.Count > 0 ? points[0] : origin;
        var spawned = SceneObjectExtension.Spawn(fx, new Vector3(at, 0f));
        SceneObjectExtension.DespawnDelay(spawned, HitEffectLife);
    }

    /// <summary>The diagonal of the box around the struck limb's shapes.</summary>
    static float LimbExtent(BodyParts part, Collider struck)
    {
        var box = struck.Bounds;
        limbShapes.Clear();
        foreach (var c in part.Entity.GetAll(limbShapes)) box = box.Union(c.Bounds);
        return Vector2.Distance(box.Min, box.Max);
    }
}

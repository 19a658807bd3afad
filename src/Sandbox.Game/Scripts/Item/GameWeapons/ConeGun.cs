using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A cone attack, a flame or frost breath: <see cref="DelayCast"/> seconds after it starts, it hits every limb
/// inside the circle sector of <see cref="range"/> and <see cref="viewAngle"/> around the aim as it is then.
/// </summary>
public class ConeGun : ActionBase
{
    /// <summary>Seconds a hit effect stays.</summary>
    public const float FxLife = 0.6f;

    static readonly List<Collider> found = new();
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    static ConeGun() => Runtime.RegisterStaticReset(() => warned.Clear());

    public float range = 2f;
    public LayerMask targetMask = LayerMask.QueryDefault;
    public float viewAngle = 60f;
    public float ReloadTime = 1f;
    public ParticleEmitter? particle;
    [NoCopy] public float currentTimeload;
    public bool FightOnStart = true;
    public Entity? FxObj;
    public float DelayCast = 0.2f;
    public WiredEvent OnShooted = new();

    [NoCopy] bool started;

    protected override void FirstFrame() => EnsureStarted();

    void EnsureStarted()
    {
        if (started) return;
        started = true;
        ReloadTime = ReloadGate.Checked(ReloadTime, this);
        currentTimeload = ReloadGate.Start(ReloadTime, FightOnStart);
    }

    bool Gate()
    {
        EnsureStarted();
        return ReloadGate.Pass(ref currentTimeload, ReloadTime);
    }

    public override void OnActiveItem(ActivityItem payload)
    {
        activityItem = payload;
        if (payload.Item is not { IsUsed: true })
        {
            EnforceActive();
            return;
        }
        if (!Gate()) return;
        currentTimeload = 0f;
        Attack();
    }

    public override void OnActiveUnit(ActivityUnit payload)
    {
        activityUnit = payload;
        if (!Gate()) return;
        payload.Unit?.UpdateAnimAtkOrWalk(true);
        Attack();
        currentTimeload = 0f;
    }

    public override void OnActive() => Attack();

    public override void EnforceActive() => Attack();

    /// <summary>Starts one attack; its hits come <see cref="DelayCast"/> seconds of game time later, unless the action is switched off meanwhile.</summary>
    public void Attack() => StartRoutine(Cast());

    IEnumerator Cast()
    {
        if (particle != null) particle.Play();
        if (DelayCast > 0f) yield return Wait.Seconds(DelayCast);
        Hit();
        OnShooted.Invoke();
    }

    void Hit()
    {
        var origin = Origin.Position2;
        var aimNode = DirectionPoint();
        Vector2 aim;
        if (aimNode != null && EngineObject.Alive(aimNode)) aim = aimNode.Position2 - origin;
        else
        {
            Warn("aim point");
            var r = Origin.Right;
            aim = new Vector2(r.X, r.Y);
        }
        PhysicsWorld.Current.OverlapCircleAll(origin, range, found, targetMask);
        if (found.Count == 0) return;
        // Hits can spawn and move things: work on a copy of the shared list.
        var hits = found.ToArray();
        found.Clear();
        var battle = BattleManager.Instance;
        var self = Node.Position2;
        foreach (var c in hits)
        {
            if (!EngineObject.Alive(c)) continue;
            var toTarget = c.Node.Position2 - origin;
            toTarget = toTarget.Length() < 1e-5f ? Vector2.Zero : Vector2.Normalize(toTarget);
            if (!(AngleBetween(toTarget, aim) < viewAngle * 0.5f)) continue;
            var part = battle?.SearchBodyParts(c.Entity, true);
            if (part == null) continue;
            part.TakeDmg(dmg(), new List<Vector2> { c.ClosestPoint(self) }, null, CanBreakMesh(), breakMesh(), true);
            part.AddForceImpact(ForceImpact(), toTarget);
            if (FxObj != null && EngineObject.Alive(FxObj))
                SceneObjectExtension.DespawnDelay(SceneObjectExtension.Spawn(FxObj, part.Node.Position), FxLife);
        }
    }

    /// <summary>Degrees between two directions; 0 when either is (about) zero. Exact for equal components, so 45° stays 45°.</summary>
    public static float AngleBetween(Vector2 a, Vector2 b)
    {
        if ((double)a.Length() * b.Length() < 1e-15) return 0f;
        double cross = (double)a.X * b.Y - (double)a.Y * b.X;
        double dot = (double)a.X * b.X + (double)a.Y * b.Y;
        return (float)(Math.Atan2(Math.Abs(cross), dot) * (180.0 / Math.PI));
    }

    Node Origin
    {
        get
        {
            if (center != null && EngineObject.Alive(center)) return center.Node;
            Warn("centre");
            return Node;
        }
    }

    void Warn(string what)
    {
        var template = Entity.Name.EndsWith("(Clone)", StringComparison.Ordinal) ? Entity.Name[..^7] : Entity.Name;
        if (warned.Add(template + "/" + what)) Log.Warn($"ConeGun on '{template}': no {what} set; it uses its own node");
    }

    public override string Codename() => (DrivingItem?.CodeName ?? "") + "ConeGun";
}

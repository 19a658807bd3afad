/*
 * Turns a call from an item, a unit or plain code into one shot. Each entry point works out a
 * direction and passes it to Shoot, which either casts a circle and flies a visual bullet to the
 * result, or spawns a bullet entity and pushes it. Where a reload applies, Gate checks or advances
 * currentTimeload, and the entry point that fires sets it back to 0. Gate runs EnsureStarted
 * first, so the timer holds its starting value even when a call comes before the first frame.
 */
using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The gun: a hit-scan circle cast whose visual bullet flies to what it hit (the default), or a physical
/// bullet pushed by a force. Free guns fire on every call; held and unit-driven ones wait for their reload.
/// </summary>
public class Shooter : ActionBase
{
    /// <summary>Seconds a gun that acts once and hides itself lives on after its shot.</summary>
    public const float OneShotLife = 3f;

    static readonly List<CastHit> hits = new();
    /// <summary>
    /// Keys join the template's name and the missing part, such as Pistol/muzzle, so copies of one
    /// template log a missing node once until the static reset.
    /// </summary>
    static readonly HashSet<string> warnedOrigin = new(StringComparer.Ordinal);

    static Shooter() => Runtime.RegisterStaticReset(() => warnedOrigin.Clear());

    public float ReloadTime = 0.5f;
    public Entity? bulletObj;
    public Node? pivotSpam;
    public bool Raycast = true;
    public bool ProjectileTrigger;
    public float rangeRayCast = 10f;
    public float rangeSphereCast = 0.05f;
    public float vanTocBullet = 1500f;
    public LayerMask ImpactLayer = LayerMask.QueryDefault;
    public LayerMask BlockLayer = LayerMask.QueryDefault;
    public ParticleEmitter? particle;
    /// <summary>
    /// Seconds gathered toward ReloadTime. With a reload of 0.5 and frames of 0.25, two calls after
    /// a shot only add time and the third fires.
    /// </summary>
    [NoCopy] public float currentTimeload;
    public bool localArm;
    public bool SmartArm;
    public bool FightOnStart = true;
    public ShooterEvent OnShootedWithBody = new();
    public WiredEvent OnShooted = new();
    public Entity? FxImpact;
    public float TimeFxImpactDelay = 0.6f;

    [NoCopy] bool started;

    protected override void FirstFrame() => EnsureStarted();

    void EnsureStarted()
    {
        // Gate and FirstFrame both come here; without the guard, a first frame that follows an
        // early shot would set the timer again.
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

    Node Muzzle => EngineObject.Alive(pivotSpam) ? pivotSpam : OwnNodeFor("muzzle");

    Node Origin => EngineObject.Alive(center) ? center.Node : OwnNodeFor("centre");

    Node OwnNodeFor(string what)
    {
        var template = WeaponNames.TemplateOf(Entity);
        if (warnedOrigin.Add(template + "/" + what)) Log.Warn($"Shooter on '{template}': no {what} set; it shoots from its own node");
        return Node;
    }

    public override void OnActiveItem(ActivityItem payload)
    {
        activityItem = payload;
        var item = payload.Item;
        if (item is { IsUsed: true })
        {
            if (!Gate()) return;
            currentTimeload = 0f;
            var target = item.User?.ActivityUnit?.TargetEnemy;
            if (SmartArm && target != null)
            {
                // A unit's root stays where the unit was placed or last turned; its main body is where it is.
                Shoot(target.PosMain - Origin.Position2, vanTocBullet);
                return;
            }
            Shoot(AimDirection(payload), vanTocBullet);
            if (payload.DestroyInActivedNoUser) StartRoutine(DestroyLater());
            return;
        }
        // An item not in use skips the reload. With DestroyInActivedNoUser the speed is 0, so a
        // visual bullet shows at its end and goes back at once, and a physical one gets a force of
        // zero.
        Shoot(AimDirection(payload), payload.DestroyInActivedNoUser ? 0f : vanTocBullet);
    }

    public override void OnActiveUnit(ActivityUnit payload)
    {
        activityUnit = payload;
        if (!Gate()) return;
        var unit = payload.Unit;
        var target = payload.TargetEnemy;
        // Leaving here keeps the timer full, so the first call that finds a target fires without a
        // new wait.
        if (unit == null || target == null) return;
        unit.UpdateAnimAtkOrWalk(true);
        var bullet = Shoot(target.PosMain - Muzzle.Position2, vanTocBullet);
        // Only a physical shot returns a bullet, whose collider must then ignore the shooter's own
        // bodies; a hit-scan shot gives null and skips this.
        var col = bullet?.Get<Collider>();
        if (col != null) unit.IgnoreCollisionsWithBodys(col);
        currentTimeload = 0f;
    }

    public override void OnActive()
    {
        if (!Gate()) return;
        Shoot(ToPoint(), vanTocBullet);
        currentTimeload = 0f;
    }

    public override void EnforceActive() => Shoot(ToPoint(), vanTocBullet);

    Vector2 ToPoint()
    {
        // With no aim point the shot runs from centre to muzzle. When both fall back to the gun's
        // own node the result is zero, and Shoot then neither casts nor pushes.
        var point = DirectionPoint();
        return point != null ? Flat(point.Position - Origin.Position) : Flat(Muzzle.Position - Origin.Position);
    }

    Vector2 AimDirection(ActivityItem payload) =>
        localArm ? Flat(Muzzle.Position - Origin.Position) : Flat(payload.DirectionVector());

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    IEnumerator DestroyLater()
    {
        yield return Wait.Seconds(OneShotLife);
        Entity.Destroy();
    }

    /// <summary>Fires along <paramref name="direction"/>: the physical bullet, or none in hit-scan mode.</summary>
    public virtual Entity? Shoot(Vector2 direction, float speed)
    {
        particle?.Play();
        var muzzle = Muzzle;
        var from = muzzle.Position2;
        if (Raycast)
        {
            CastAndShow(from, direction, speed);
            OnShooted.Invoke();
            return null;
        }
        if (!EngineObject.Alive(bulletObj)) return null;
        var bullet = SceneObjectExtension.Spawn(bulletObj, new Vector3(from, 0f));
        var body = bullet.Get<Body>();
        if (body != null)
        {
            if (ProjectileTrigger)
            {
                var trigger = bullet.Get<Sandbox.Game.ProjectileTrigger>();
                if (trigger != null)
                {
                    // Written on each shot, because a pooled bullet's OnSpawn does not restore
                    // these numbers and it would keep those of its last shot.
                    trigger.Dmg = dmg();
                    trigger.ForceImpac = ForceImpact();
                    trigger.materialCanBreak = CanBreakMesh();
                    trigger.RangeBreak = breakMesh();
                }
            }
            bullet.Node.RotateDirection2D(direction);
            // Normalised, so speed alone sets the force, however far the target is; a zero
            // direction cannot be normalised and gets no push.
            if (direction.Length() >= 1e-5f) body.AddForce(Vector2.Normalize(direction) * speed);
        }
        else SceneObjectExtension.Despawn(bullet);
        OnShooted.Invoke();
        return bullet;
    }

    void CastAndShow(Vector2 from, Vector2 direction, float speed)
    {
        var world = PhysicsWorld.Current;
        hits.Clear();
        if (direction.Length() >= 1e-5f) world.CircleCastAll(from, rangeSphereCast, direction, rangeRayCast, hits, ImpactLayer);
        if (hits.Count > 0)
        {
            var battle = BattleManager.Instance;
            foreach (var h in hits)
            {
                var entity = h.Body?.Entity ?? h.Entity;
                var part = battle?.SearchBodyParts(entity.MainID(), true);
                if (part == null) continue;
                part.TakeDmg(dmg(), Points(hits), null, CanBreakMesh(), breakMesh(), true);
                part.AddForceImpact(ForceImpact(), direction);
                var at = part.Node.Position;
                if (EngineObject.Alive(FxImpact)) SceneObjectExtension.DespawnDelay(SceneObjectExtension.Spawn(FxImpact, at), TimeFxImpactDelay);
                Fly(from, new Vector3(at.X, at.Y, 0f), speed);
                OnShootedWithBody.Invoke(part);
                // Only the first hit that has a body part is dealt with. Leaving at once also
                // means the loop never steps on after the handlers have run, which matters because
                // hits is shared by all guns and a handler that fires another would refill it.
                break;
            }
            hits.Clear();
            return;
        }
        Vector3 end;
        if (direction.Length() >= 1e-5f && world.RayCast(from, direction, rangeRayCast, out var block, BlockLayer))
            end = new Vector3(block.Point, 0f);
        else
        {
            // Nothing was hit and nothing blocks the way. Without an aim point, a shot from (0, 0)
            // along (0, 3) with a reach of 10 ends at (0, 10); a zero direction counts as (1, 0)
            // and ends at (10, 0).
            var point = DirectionPoint();
            // A gun with no aim point sends its tracer its reach along the shot.
            end = point != null
                ? point.Position + point.Right * rangeRayCast
                : new Vector3(from + SafeNormal(direction) * rangeRayCast, 0f);
            end.Z = 0f;
        }
        Fly(from, end, speed);
    }

    static Vector2 SafeNormal(Vector2 v) => v.Length() >= 1e-5f ? Vector2.Normalize(v) : Vector2.UnitX;

    /// <summary>The visual bullet from the muzzle to <paramref name="end"/> at <paramref name="speed"/>, back to its pool on arrival.</summary>
    void Fly(Vector2 from, Vector3 end, float speed)
    {
        if (!EngineObject.Alive(bulletObj)) return;
        var bullet = SceneObjectExtension.Spawn(bulletObj, new Vector3(from, 0f));
        bullet.Node.RotateDirection2D(new Vector2(end.X - from.X, end.Y - from.Y));
        float seconds = speed > 0f ? ExtensionPhysics.TimeForSnV(new Vector3(from, 0f), speed, end) : 0f;
        // Written as a negation so that NaN, which fails the comparison, also counts as no travel
        // time.
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            // No travel time: it shows at its end and goes back at once.
            bullet.Node.Position = end;
            SceneObjectExtension.Despawn(bullet);
            return;
        }
        Tweens.Move(bullet.Node, end, seconds).OwnedBy(bullet).WhenDone(() => SceneObjectExtension.Despawn(bullet));
    }
}

/*
 * Turns requests from other code into item use: ActiveItem and HoldShoot only set flags, and
 * EachFrame acts on them. Each frame it aims first and fires second, so a shot uses the angle just
 * set. Firing goes through the ItemController that Item looks up and keeps. StartLookAt(true)
 * needs a matching StartLookAt(false), which removes the joint and the rotation freeze.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The control switch of a hand-holdable item: fire once, every frame or while held, auto-aim, freeze, weight, size, flip.</summary>
public class ActivityItem : Component
{
    public ItemController? itemController;
    public bool IsAutoAtkUIValued = true;
    public float MaxWeight = 1000f;
    float RangeLookAt = 1000f;
    public Node? DirectionPoint;
    public float RateReload = 0.3f;
    public float currentReload;
    public bool isAimming;
    public bool isActive;
    public bool isForceActive;
    public bool DestroyInActivedNoUser;
    [NoCopy] public TargetJoint? aimJoint;

    public ItemController? Item => EngineObject.Alive(itemController) ? itemController : itemController = Get<ItemController>();

    protected override void EachFrame()
    {
        if (isAimming) LookAtTarget();
        if (isActive) Fire();
        if (isForceActive)
        {
            Fire();
            isForceActive = false;
        }
    }

    void Fire()
    {
        // The item is used before IsUsed is read, so the check sees the result of this use; with
        // no item the entity stays active.
        OnActive();
        if (DestroyInActivedNoUser && Item is { IsUsed: false }) Entity.SetActive(false);
    }

    public void ActiveItem(bool on, bool once)
    {
        if (once) isForceActive = on;
        else isActive = on;
    }

    /// <summary>
    /// Meant to be called each frame while held, as each call adds one frame's time. With 0.125 s
    /// frames and a rate of 0.3, three calls reach 0.375 and the fourth requests a shot and resets
    /// the count.
    /// </summary>
    public void HoldShoot()
    {
        if (currentReload > RateReload)
        {
            isForceActive = true;
            currentReload = 0f;
        }
        else currentReload += Clock.Delta;
    }

    public void UnAcativeItem() => isActive = false;

    public void UnActive()
    {
        isAimming = false;
        isActive = false;
    }

    public virtual void OnActive() => Item?.OnActiveItem(this);

    public virtual void StartLookAt(bool start)
    {
        isAimming = start;
        var item = Item;
        if (item == null) return;
        var body = item.Rg;
        if (start)
        {
            // Physics must not turn the body while LookAtTarget sets its angle; the joint below
            // holds it at its present position.
            if (body != null) body.Frozen |= Sandbox.Engine.Freeze.Rotation;
            aimJoint = Entity.Add<TargetJoint>();
            aimJoint.MaxForce = 10_000_000f;
            aimJoint.Target = Node.Position2;
        }
        else
        {
            if (body != null) body.Frozen &= ~Sandbox.Engine.Freeze.Rotation;
            if (EngineObject.Alive(aimJoint)) aimJoint.Destroy();
            aimJoint = null;
        }
    }

    public virtual void LookAtTarget()
    {
        var battle = BattleManager.Instance;
        if (battle == null) return;
        var enemy = battle.GetNearestEnemy(Node, out float d, true);
        // Written as a negated less-than so that a NaN distance is rejected too.
        if (enemy == null || !(d < RangeLookAt)) return;
        var v = enemy.PosMain - Node.Position2;
        // Atan2 gives radians and Angle takes degrees: an enemy straight above, v = (0, 1), gives
        // 90.
        Node.Angle = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
    }

    public Vector3 DirectionVector() => DirectionPoint != null ? DirectionPoint.Position - Node.Position : Vector3.UnitX;

    public void Freeze()
    {
        var body = Item?.Rg;
        if (body == null) return;
        // A body frozen only in rotation, as while aiming, counts as not fully frozen and becomes
        // so here.
        if (!body.IsFullyFrozen) body.Frozen = Sandbox.Engine.Freeze.All;
        else
        {
            body.Frozen = Sandbox.Engine.Freeze.None;
            body.AddForce(new Vector2(0f, -1f));
        }
    }

    public void WeightLess(float ratio)
    {
        var item = Item;
        if (item == null) return;
        if (item.Rg != null) item.Rg.Mass = ratio;
        item.Weight = ratio;
    }

    public void Resize(float x, float y) => Node.LocalScale = new Vector3(x, y, 0f);

    public void Flip()
    {
        var s = Node.LocalScale;
        Node.LocalScale = s with { X = -s.X };
    }

    public void Init(ActivityItemConfig config) => RangeLookAt = config.RangeLookAt;

    /// <summary>Leaves the body hanging where it is: no gravity, no motion.</summary>
    internal static void DisablePhysics(Body? body)
    {
        if (!EngineObject.Alive(body)) return;
        // Clearing the velocity alone would let gravity start the body falling again.
        body.GravityScale = 0f;
        body.Velocity = Vector2.Zero;
    }
}

using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A template-wired event with the item's control switch as its one argument.</summary>
public class ActivityItemEvent : WiredEvent<ActivityItem>
{
}

/// <summary>A hand-held item: its combat numbers, its holder and its seat in a hand.</summary>
public class ItemController : BaseItemController
{
    public Node? Hand;
    [NoCopy] public Unit? user;
    public ActivityItem? activity;
    public string codeName = "";
    public bool IsTwoHand;
    public float Dmg = 10f;
    public float Weight = 1f;
    public float RangeUse = 1f;
    public float ParameterPhysic;
    public int ParameterRangeBreakBody = 1;
    public float ParameterForceImpact = 100f;
    public AnimWeapons ValueAnimATK_L = AnimWeapons.NONE, ValueAnimATK_R = AnimWeapons.NONE;
    public MeshMaterial CanBreakMaterial = MeshMaterial.FLESH;
    public Body? Rg;
    public ActivityItemEvent OnActive = new();
    public WiredEvent UnActiveEvent = new();
    public bool IsActive = true;

    public Unit? User => EngineObject.Alive(user) ? user : null;

    public bool IsUsed => User != null;

    public string CodeName => codeName;

    protected override void WhenCreated() => Rg ??= Get<Body>();

    public ActivityItem? Activity() => EngineObject.Alive(activity) ? activity : activity = Get<ActivityItem>();

    public void OnActiveItem(ActivityItem? item)
    {
        if (item != null) OnActive.Invoke(item);
    }

    /// <summary>Seats the item in the hand of <paramref name="grabbing"/> and makes <paramref name="unit"/> its holder.</summary>
    public virtual void OnPickup(Unit unit, Grabbing? grabbing)
    {
        Activity()?.StartLookAt(false);
        if (grabbing == null) return;
        Hand = grabbing.Node;
        var scale = Node.LocalScale;
        if (scale.X < 0f) Node.LocalScale = scale with { X = -scale.X };
        Node.SetParent(grabbing.Node, keepWorld: false);
        Node.LocalPosition = Vector3.Zero;
        Node.LocalAngle = 0f;
        grabbing.HoldingItem(Entity);
        user = unit;
        IgnoreHolder(unit);
    }

    void IgnoreHolder(Unit unit)
    {
        foreach (var c in GetAllInChildren<Collider>())
            foreach (var b in unit.BodyParts)
            {
                if (b.polygonCollider != null && !c.IsIgnoring(b.polygonCollider)) c.IgnoreCollisionWith(b.polygonCollider);
                if (b.BoneCollider != null && !c.IsIgnoring(b.BoneCollider)) c.IgnoreCollisionWith(b.BoneCollider);
            }
    }

    /// <summary>Lets go of the hand: gravity back and no parent; the holder stays recorded.</summary>
    public virtual void DisPickup()
    {
        if (Rg != null) Rg.GravityScale = 1f;
        foreach (var j in Entity.GetAll<FixedJoint>()) j.Destroy();
        Node.SetParent(null, keepWorld: true);
    }

    public virtual void UnActive()
    {
        IsActive = false;
        var a = Activity();
        if (a == null) return;
        a.UnActive();
        UnActiveEvent.Invoke();
    }

    public virtual void FlipWithUser(Unit unit)
    {
        if (EngineObject.Alive(unit)) IgnoreHolder(unit);
    }
}

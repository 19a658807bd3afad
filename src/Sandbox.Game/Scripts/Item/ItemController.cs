using System.Globalization;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A hand-held item (a weapon or a tool): its combat numbers, its holder, its seat in a hand for either
/// facing, and the point where the fire buttons and a fighting unit reach the item's action.
/// </summary>
public class ItemController : BaseItemController, IPoolObject
{
    [NoCopy] public string id = "";
    public Vector2 OriginSize = Vector2.One;
    public SpriteDrawer? model;
    public FixedJoint? joint;
    public Body? Rg;
    public Node? body;
    public RelativeJoint? relativeBody;
    public Node? Hand;
    // Copied and re-pointed inside the tree: a unit template can arm its own hand.
    public Unit? user;
    public ActivityItem? activity;
    public string codeName = "";
    public bool IsTwoHand;
    public float Dmg = 10f;
    public float Weight = 1f;
    public float RangeUse = 1f;
    public float ParameterPhysic;
    public int ParameterRangeBreakBody = 1;
    public float ParameterForceImpact = 100f;
    public TypeWeapon TypeWeapon = TypeWeapon.Sword;
    public AnimWeapons ValueAnimATK_L = AnimWeapons.NONE, ValueAnimATK_R = AnimWeapons.NONE;
    public MeshMaterial CanBreakMaterial = MeshMaterial.FLESH;
    public Vector3 PosSpam, RotSpam;
    public float angularR;
    public Vector3 PosSpamL, RotSpamL;
    public float angularL;
    [NoCopy] public List<Collider> colliders = new();
    [NoCopy] public List<FixedJoint> fixedJoints = new();
    [NoCopy] public List<Body> rigi2Ds = new();
    public ActivityItemEvent OnActive = new();
    public WiredEvent UnActiveEvent = new();

    public string ID => id;

    public Unit? User => EngineObject.Alive(user) ? user : null;

    public bool IsUsed => User != null;

    public string CodeName => codeName;

    protected override void WhenCreated()
    {
        // Gathered afresh for every copy: a copy does not take these lists over.
        colliders = new List<Collider>();
        fixedJoints ??= new List<FixedJoint>();
        rigi2Ds ??= new List<Body>();
        foreach (var c in GetAllInChildren<Collider>()) if (c.Enabled) colliders.Add(c);
        fixedJoints.AddRange(GetAllInChildren<FixedJoint>(true));
        rigi2Ds.AddRange(GetAllInChildren<Body>(true));
        Rg ??= Get<Body>();
    }

    // ---- pool ---------------------------------------------------------------------------------

    public virtual void OnCreated() =>
        id = Rng.Shared.GuidText() + Runtime.Current.Dates.UtcNow.ToString(CultureInfo.CurrentCulture);

    public virtual void OnSpawn() { }

    public virtual void OnDespawn() { }

    // ---- driving ------------------------------------------------------------------------------

    public ActivityItem? Activity() => EngineObject.Alive(activity) ? activity : activity = Get<ActivityItem>();

    public void OnActiveItem(ActivityItem? item)
    {
        if (item != null) OnActive.Invoke(item);
    }

    public virtual void UnActive()
    {
        if (!EngineObject.Alive(activity)) return;
        activity.UnActive();
        UnActiveEvent.Invoke();
    }

    // ---- holding ------------------------------------------------------------------------------

    /// <summary>Seats the item in the hand of <paramref name="grabbing"/> and makes <paramref name="unit"/> its holder.</summary>
    public virtual void OnPickup(Unit unit, Grabbing? grabbing)
    {
        Activity()?.StartLookAt(false);
        if (grabbing == null) return;
        Hand = grabbing.Node;
        Entity.SetActive(false);
        SetSimulated(false);
        var scale = Node.LocalScale;
        if (scale.X < 0f) Node.LocalScale = scale with { X = -scale.X };
        // The item keeps its unmirrored picture in the world; the seat below mirrors it to the facing.
        Node.SetParent(grabbing.Node, keepWorld: true);
        Node.LocalPosition = Vector3.Zero;
        Node.LocalAngle = 0f;
        grabbing.HoldingItem(Entity);
        SetToArmWithJoint(unit.xDirView);
        user = unit;
        SetSimulated(true);
        IgnoreHolder(unit);
        Entity.SetActive(true);
    }

    /// <summary>Lets go of the hand: gravity back and no parent; the holder stays recorded.</summary>
    public virtual void DisPickup()
    {
        if (Rg != null) Rg.GravityScale = 1f;
        // The weld to the hand goes, whether a grab made it or the template did; the item's own joints stay.
        var hand = Hand?.Entity.Get<Body>();
        foreach (var j in Entity.GetAll<FixedJoint>())
            if (!fixedJoints.Contains(j) || (hand != null && ReferenceEquals(j.ConnectedBody, hand))) j.Destroy();
        Node.SetParent(null, keepWorld: true);
    }

    /// <summary>Re-seats the item after its holder turned round.</summary>
    public virtual void FlipWithUser(Unit unit)
    {
        if (!EngineObject.Alive(unit)) return;
        SetSimulated(false);
        SetToArmWithJoint(unit.xDirView);
        SetSimulated(true);
        IgnoreHolder(unit);
    }

    /// <summary>The hand seat for a holder facing right (<paramref name="dir"/> &gt; 0) or left.</summary>
    public void SetToArmWithJoint(float dir)
    {
        if (!EngineObject.Alive(relativeBody)) return;
        bool right = dir > 0f;
        var seat = relativeBody.Node;
        var s = seat.LocalScale;
        seat.LocalScale = s with { X = right ? MathF.Abs(s.X) : -MathF.Abs(s.X) };
        var pos = right ? PosSpam : PosSpamL;
        relativeBody.LinearOffset = new Vector2(pos.X, pos.Y);
        relativeBody.AngularOffset = right ? angularR : angularL;
        // A seat on a child is placed at once, so a turn does not swing the item through its holder.
        if (seat == Node) return;
        seat.LocalPosition = new Vector3(pos.X, pos.Y, seat.LocalPosition.Z);
        seat.LocalAngle = relativeBody.AngularOffset;
    }

    /// <summary>Every body of the item gets the mass <paramref name="ratio"/>.</summary>
    public void SetWeightless(float ratio)
    {
        foreach (var b in rigi2Ds)
            if (EngineObject.Alive(b)) b.Mass = ratio;
    }

    void SetSimulated(bool on)
    {
        foreach (var b in rigi2Ds) if (EngineObject.Alive(b)) b.Simulated = on;
        foreach (var j in fixedJoints) if (EngineObject.Alive(j)) j.Enabled = on;
    }

    void IgnoreHolder(Unit unit)
    {
        foreach (var c in colliders)
        {
            if (!EngineObject.Alive(c)) continue;
            foreach (var b in unit.BodyParts)
            {
                if (!EngineObject.Alive(b)) continue;
                if (b.polygonCollider != null && !c.IsIgnoring(b.polygonCollider)) c.IgnoreCollisionWith(b.polygonCollider);
                if (b.BoneCollider != null && !c.IsIgnoring(b.BoneCollider)) c.IgnoreCollisionWith(b.BoneCollider);
            }
        }
    }

    // ---- kept for template tools --------------------------------------------------------------

    public void Create(List<Vector2> points)
    {
        foreach (var b in rigi2Ds) if (EngineObject.Alive(b)) b.Mass = Weight;
        OriginSize = new Vector2(Node.LocalScale.X, Node.LocalScale.Y);
        if (model != null && Runtime.HasCurrent && Runtime.Current.Catalog.Has<Sprite>(codeName))
            model.Sprite = Runtime.Current.Catalog.Find<Sprite>(codeName);
        user = null;
    }

    public void SetToArm(float dir)
    {
        Node.LocalPosition = Vector3.Zero;
        if (body == null) return;
        bool right = dir > 0f;
        var p = right ? PosSpam : PosSpamL;
        body.LocalPosition = p;
        body.LocalAngle = (right ? RotSpam : RotSpamL).Z;
    }

    public void SetUsed(Unit unit) => user = unit;
}

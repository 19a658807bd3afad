/*
 * Runs one jointed fighter from spawn to removal. OnCreated gives it an id and stops its own
 * colliders from hitting each other, InitAwake gathers limbs, balances and arms into the lists
 * that later steps loop over, and FirstFrame sets health, team and joint limits. In a fight
 * ReadyAttack picks a direction and an action, and leaves the direction in xDir, which EachStep
 * turns into movement and animation flags. Health arrives through UpdateHp, where a value of 0 or
 * less starts death; EachFrame then counts game time up to SetUnActiveDelay, unless Revival resets
 * the count.
 */
using System.Globalization;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A jointed character: limbs held by hinges, health forwarded from its limbs, a team and its flag,
/// walking and facing, death, removal 120 s of game time after death, and revival. Made by the pool and
/// destroyed at removal, never returned.
/// </summary>
public partial class Unit : Component, IPoolObject
{
    public const float RemovalDelay = 120f;

    public List<HingeJoint> ArmJoint2Ds = new();
    public List<HingeJoint> LegJoint2Ds = new();
    public List<HingeJoint> FootJoint2Ds = new();
    /// <summary>
    /// Hinge limits for each facing, R for right and L for left. X is the upper limit and Y the
    /// lower one, so a pair of (90, -10) lets the joint swing from -10 to 90.
    /// </summary>
    public Vector2 AngleArmR, AngleArmL, AngleLegR, AngleLegL, AngleFootR, AngleFootL;
    public float RangePunch = 1f;
    public float movementForce = 10f;
    public float jumpForce;
    public Body? rgMainMovement;
    public float raycastDistance = 1.5f;
    public LayerMask whatIsGround;
    [NoCopy] public string id = "";
    public int teamID;
    public float MaxHp = 100f;
    public float currentHp;
    public bool isDeath;
    public string codeName = "";
    public List<ItemController> itemsInRightHand = new();
    public List<ItemController> itemsInLeftHand = new();
    public Arms? RighHand, LeftHand;
    public Grabbing? grabbingR, grabbingL;
    public ActivityUnit? activityUnit;
    public List<BodyParts> bodyParts = new();
    public List<Collider> ignoreCollisions = new();
    public Node? head;
    public PoseAnimator? MainAnim;
    public List<Balance> balances = new();
    public List<Arms> arms = new();
    public ActivityUnitEvent OnAttack = new(), OnDie = new(), OnInit = new();
    public bool canWearClothes = true;
    public List<SpriteDrawer> Hats = new(), Shirts = new(), RSleeve = new(), LSleeve = new(), RPants = new(), LPants = new(), RShoe = new(), LShoe = new();
    public bool IsSeat = true;
    public List<Collider> CloseWithSeats = new();
    public List<Unit> Pets = new();
    public Collider? isUpdateCollision;
    /// <summary>
    /// Game seconds spent dead so far. It grows only while isDeath is set, and Revival puts it back
    /// to 0 so that a later death gets the full delay.
    /// </summary>
    public float currentDelayClear;
    /// <summary>
    /// Walking direction read at each step: negative pushes left, positive pushes right, and 0
    /// stands still. Facing is kept apart from it, in the sign of the root's X scale.
    /// </summary>
    public float xDir;
    public int TestIdleR, TestIdleL;
    public SpriteDrawer? TeamRenderer;
    public AnimWeapons DefaultAnimationR = AnimWeapons.PunchArmR, DefaultAnimationL = AnimWeapons.PunchArmL;
    public Color BurnColor = Color.FromBytes(40, 30, 25), AcidColor = Color.FromBytes(90, 200, 40);

    // Limbs that came loose: no longer in bodyParts, but still this unit's to remove.
    [NoCopy] List<BodyParts>? looseList;
    /// <summary>
    /// Set as soon as removal begins, by SetUnActiveDelay or by direct destruction, so that removal
    /// cannot start a second time.
    /// </summary>
    [NoCopy] bool removing;

    /// <summary>
    /// The root does not follow the physics by itself, so the position of the unit is that of its
    /// main body; the root's own position serves only when that body is unset or destroyed.
    /// </summary>
    public Vector2 PosMain => rgMainMovement != null && EngineObject.Alive(rgMainMovement) ? rgMainMovement.Node.Position2 : Node.Position2;

    /// <summary>
    /// The sign is the facing: above 0 is right, and Flip negates it.
    /// </summary>
    public float xDirView => Node.LocalScale.X;

    public Vector3 DirectionMain() => xDirView > 0f ? Vector3.UnitX : -Vector3.UnitX;

    public string ID => id;
    public int TeamID => teamID;
    public float CurrentHp => currentHp;
    public string CodeName => codeName;
    public ActivityUnit? ActivityUnit => activityUnit;
    public List<BodyParts> BodyParts => bodyParts;

    /// <summary>Limbs that came loose from this unit and are still on the field.</summary>
    public IReadOnlyList<BodyParts> LooseParts => loose;

    /// <summary>
    /// The backing field stays null until first use, so read the loose limbs through this property
    /// and not through looseList.
    /// </summary>
    List<BodyParts> loose => looseList ??= new List<BodyParts>();

    internal bool IsBeingRemoved => removing;

    // ---- pool ---------------------------------------------------------------------------------

    public virtual void OnSpawn() { }

    public virtual void OnDespawn() { }

    public virtual void OnCreated()
    {
        // The time is written in the current culture, so its form differs between machines. Treat
        // the id as an opaque key and never parse it.
        id = Rng.Shared.GuidText() + Runtime.Current.Dates.UtcNow.ToString(CultureInfo.CurrentCulture);
        IgnoreAll();
    }

    void IgnoreAll()
    {
        // Starts from an empty list so that a repeated run does not enter a collider twice.
        // Colliders disabled at this moment are left out and keep their collisions with the rest
        // of the body.
        ignoreCollisions.Clear();
        foreach (var c in GetAllInChildren<Collider>())
            if (c.Enabled) ignoreCollisions.Add(c);
        PhysicsWorld.Of(Runtime.Current).IgnoreCollisions(ignoreCollisions);
    }

    // ---- life cycle ---------------------------------------------------------------------------

    protected override void WhenCreated() => UnitLayers.Ensure();

    /// <summary>
    /// Must run once per unit, after it is spawned, as SpawnUnit does: the lists are added to and
    /// not cleared, so a second call would enter each limb twice.
    /// </summary>
    public void InitAwake()
    {
        Entity.SetActive(true);
        foreach (var b in GetAllInChildren<BodyParts>()) bodyParts.Add(b);
        foreach (var b in GetAllInChildren<Balance>(true)) balances.Add(b);
        foreach (var a in GetAllInChildren<Arms>(true)) arms.Add(a);
        // A component assigned beforehand is kept; the lookup only fills an empty field.
        if (activityUnit == null) activityUnit = Get<ActivityUnit>();
        if (activityUnit != null)
        {
            // Handlers of OnInit run before the activity component and the limbs are initialised,
            // so they can count on the filled lists but not on the result of either Init.
            OnInit.Invoke(activityUnit);
            activityUnit.Init();
        }
        foreach (var b in bodyParts) b.Init();
    }

    /// <summary>
    /// Joint limits depend on the facing, so they are set from the root's scale here. UpdateHp with
    /// a positive MaxHp only stores the value, and team 0 leaves the flag picture untouched.
    /// </summary>
    protected override void FirstFrame()
    {
        SetDefaultAnimation();
        UpdateAngleJoint(Node.LocalScale.X);
        MainAnim?.SetFloat("LookAt", xDirView);
        UpdateHp(MaxHp);
        SetTeamID(0);
    }

    public virtual void SetDefaultAnimation()
    {
        if (MainAnim == null) return;
        MainAnim.SetLayerWeight(DefaultAnimationR.ToStringCached(), 1f);
        MainAnim.SetLayerWeight(DefaultAnimationL.ToStringCached(), 1f);
    }


    public void ApplyConfig() { }

    /// <summary>
    /// The number is stored before the checks, so any team counts for the fight even when it has no
    /// flag. Only 1 to 9 look for a picture: 3 asks the catalog for "FlagTeam3", and a missing
    /// sprite leaves the old one in place.
    /// </summary>
    public void SetTeamID(int i)
    {
        teamID = i;
        if (TeamRenderer == null || i < 1 || i > 9 || !Runtime.HasCurrent) return;
        var name = "FlagTeam" + i.ToString(CultureInfo.InvariantCulture);
        var catalog = Runtime.Current.Catalog;
        if (catalog.Has<Sprite>(name)) TeamRenderer.Sprite = catalog.Find<Sprite>(name);
    }

    // ---- walking and facing -------------------------------------------------------------------

    protected override void EachStep()
    {
        // Walking overrides attacking: while xDir is not 0, this clears the Attack flag at each
        // step. Code that wants an attack to show must therefore set xDir to 0 first.
        if (xDir != 0f)
        {
            Move();
            MainAnim?.SetBool("Walk", true);
            MainAnim?.SetBool("Attack", false);
        }
        else MainAnim?.SetBool("Walk", false);
        // Flip does not touch the animator, so the new facing reaches it here, at the next step.
        MainAnim?.SetFloat("LookAt", xDirView);
    }

    public virtual void Move()
    {
        if (isDeath || rgMainMovement == null) return;
        // Multiplying by the step length keeps the push per second equal at any step rate. With
        // xDir -1, a force of 10 and a step of 0.02 s, the impulse is -0.2.
        rgMainMovement.AddImpulse(new Vector2(xDir * movementForce * Clock.Delta, 0f));
    }

    /// <summary>Turns the unit to face the other way: limbs and held items are mirrored about the main body.</summary>
    public void Flip(float Dir)
    {
        // Read before the turn, since the old scale is needed below. Each call reverses the
        // present facing, so the caller must first check that a turn is due, as ReadyAttack does
        // by comparing signs.
        var scale = Node.LocalScale;
        // Limbs are detached with their world places kept, so that moving the root below does not
        // drag them along.
        foreach (var b in bodyParts) b.Node.SetParent(null, keepWorld: true);
        foreach (var item in itemsInLeftHand) if (EngineObject.Alive(item)) item.Node.SetParent(null, keepWorld: true);
        foreach (var item in itemsInRightHand) if (EngineObject.Alive(item)) item.Node.SetParent(null, keepWorld: true);
        var main = PosMain;
        // With the root on the main body, negating its X scale mirrors the limbs about that body;
        // from anywhere else the whole figure would jump sideways.
        Node.Position = new Vector3(main.X, main.Y, 0f);
        // Only the limbs return before the scale is negated. Held items stay detached, escape the
        // mirroring of the root, and are turned one by one in Reseat.
        foreach (var b in bodyParts) b.Node.SetParent(Node, keepWorld: true);
        // z stays: a zero depth scale would leave the root without an inverse.
        Node.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        // The scale was read before the turn, so its negative is the new facing: 1 before gives -1
        // here and selects the left-hand limits.
        UpdateAngleJoint(-scale.X);
        foreach (var item in itemsInLeftHand) Reseat(item);
        foreach (var item in itemsInRightHand) Reseat(item);
    }

    void Reseat(ItemController item)
    {
        if (!EngineObject.Alive(item)) return;
        if (item.Hand != null) item.Node.SetParent(item.Hand, keepWorld: true);
        item.FlipWithUser(this);
    }

    /// <summary>
    /// Mirrors about the root where it stands; unlike Flip, it does not move the root to the main
    /// body first and does not handle held items separately.
    /// </summary>
    public void FirstFlip(float Dir)
    {
        var scale = Node.LocalScale;
        foreach (var b in bodyParts) b.Node.SetParent(null, keepWorld: true);
        foreach (var b in bodyParts) b.Node.SetParent(Node, keepWorld: true);
        Node.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        UpdateAngleJoint(scale.X);
    }

    public void UpdateAngleJoint(float direction)
    {
        // A direction of exactly 0 counts as left, the same as in DirectionMain and
        // TryFacingLimits.
        bool right = direction > 0f;
        Apply(ArmJoint2Ds, right ? AngleArmR : AngleArmL);
        Apply(LegJoint2Ds, right ? AngleLegR : AngleLegL);
        Apply(FootJoint2Ds, right ? AngleFootR : AngleFootL);

        static void Apply(List<HingeJoint> joints, Vector2 pair)
        {
            // A frozen limb keeps its lock through a turn; it thaws only by fire or acid.
            foreach (var j in joints)
                if (EngineObject.Alive(j) && j.Entity.Get<BodyParts>() is not { IsFreeze: true }) j.SetLimits(pair.Y, pair.X);
        }
    }

    /// <summary>The limits of a hinge that follows the facing, for the current facing; false for any other hinge.</summary>
    public bool TryFacingLimits(HingeJoint joint, out float lower, out float upper)
    {
        bool right = xDirView > 0f;
        // Membership is tested by reference, arms first, then legs, then feet. A hinge in none of
        // the lists gives null, which becomes limits of 0 and 0 and a result of false, so the
        // caller must check the result before using them.
        Vector2? pair = ArmJoint2Ds.ContainsReference(joint) ? (right ? AngleArmR : AngleArmL)
            : LegJoint2Ds.ContainsReference(joint) ? (right ? AngleLegR : AngleLegL)
            : FootJoint2Ds.ContainsReference(joint) ? (right ? AngleFootR : AngleFootL)
            : null;
        lower = pair?.Y ?? 0f;
        upper = pair?.X ?? 0f;
        return pair != null;
    }

    // ---- health and death ---------------------------------------------------------------------

    public void UpdateHp(float value)
    {
        // Stored even for a dead unit, but a positive value does not bring it back; only Revival
        // clears isDeath. The isDeath test below keeps further hits from repeating the death
        // steps.
        currentHp = value;
        if (value > 0f || isDeath) return;
        foreach (var b in balances) if (EngineObject.Alive(b)) b.Enabled = false;
        foreach (var a in arms) if (EngineObject.Alive(a)) a.Enabled = false;
        foreach (var item in itemsInLeftHand) if (EngineObject.Alive(item)) item.UnActive();
        foreach (var item in itemsInRightHand) if (EngineObject.Alive(item)) item.UnActive();
        // Loops over a copy, because a limb that breaks off can be taken out of bodyParts through
        // RemoveInChilden, and changing a list during its own foreach throws.
        foreach (var b in bodyParts.ToArray()) if (!b.isBrokenBodyPart) b.SetBreakBody();
        // Close the unit inspector only when it shows this unit: another unit of the same kind lives on.
        var inspector = PopupActivityUnit.Instance;
        if (inspector != null && EngineObject.Alive(inspector.target) && inspector.target.Unit == this) inspector.OnCloseBtnClick();
        if (EngineObject.Alive(activityUnit)) activityUnit.Enabled = false;
        // Set after the steps above, so whatever they call still sees isDeath as false, while
        // OnDie handlers below already see a dead unit.
        isDeath = true;
        if (MainAnim != null) MainAnim.Enabled = false;
        if (activityUnit != null) OnDie.Invoke(activityUnit);
        UnitLayers.Lay(bodyParts, fallen: true);
    }

    /// <summary>
    /// Any value of 0 or less kills; this one leaves currentHp at -1.
    /// </summary>
    public void OnShockDeath() => UpdateHp(-1f);

    /// <summary>
    /// Refills the number only, so a dead unit stays dead after this call.
    /// </summary>
    public void OnRevivalP() => UpdateHp(MaxHp);

    public void Revival()
    {
        isDeath = false;
        currentHp = MaxHp;
        currentDelayClear = 0f;
        if (EngineObject.Alive(activityUnit)) activityUnit.Enabled = true;
        if (MainAnim != null) MainAnim.Enabled = true;
        UnitLayers.Lay(bodyParts, fallen: false);
        foreach (var b in bodyParts.ToArray())
        {
            // A limb already marked as broken stays as it is; only the others are revived.
            if (b.isBrokenBodyPart) continue;
            b.SetBreakBody();
            b.OnRevival();
        }
    }

    protected override void EachFrame()
    {
        if (!isDeath || removing) return;
        // The test comes before the addition, so removal falls on the frame after the count
        // reaches the limit. At 0.5 s a frame, 240 frames bring it to 120 and the next one removes
        // the unit.
        if (currentDelayClear >= RemovalDelay) SetUnActiveDelay();
        else currentDelayClear += Clock.Delta;
    }

    /// <summary>Removes the unit now: its held items and loose limbs go with it, and it leaves the battle.</summary>
    public void SetUnActiveDelay()
    {
        if (removing) return;
        // Set before anything is destroyed, so a call that comes back here during the clean-up
        // returns at once.
        removing = true;
        foreach (var b in bodyParts) b.ClearBloodsInBody();
        foreach (var item in itemsInLeftHand) if (EngineObject.Alive(item)) item.Entity.Destroy();
        foreach (var item in itemsInRightHand) if (EngineObject.Alive(item)) item.Entity.Destroy();
        // Loose limbs are no longer under this entity, so WhenDestroyed takes care of them.
        Entity.Destroy();
        BattleManager.Instance?.RemoveUnit(this);
    }

    // Undo and clear destroy the unit directly: its loose limbs, out of its tree, go too.
    protected override void WhenDestroyed()
    {
        // Also set here for a unit destroyed without SetUnActiveDelay, so that IsBeingRemoved is
        // true on both paths.
        removing = true;
        foreach (var b in loose) if (EngineObject.Alive(b)) b.Entity.Destroy();
        loose.Clear();
    }

    public void SetDrag(bool act)
    {
        foreach (var b in bodyParts) if (!b.isBrokenBodyPart) b.SetEnableBalance(act);
    }

    // ---- limbs --------------------------------------------------------------------------------

    public BodyParts? GetBodyParts(string ID)
    {
        if (string.IsNullOrEmpty(ID)) return null;
        // The first living limb with this id wins; an empty id or no match gives null.
        foreach (var b in bodyParts) if (EngineObject.Alive(b) && b.BodyPartsID == ID) return b;
        return null;
    }

    /// <summary>The limb on <paramref name="limb"/>: the one whose id is that entity's.</summary>
    public BodyParts? GetBodyParts(Entity? limb)
    {
        if (limb is null) return null;
        // Compares the entity reference itself, not a text id, so limbs with equal names are not
        // confused.
        foreach (var b in bodyParts) if (ReferenceEquals(b.Entity, limb) && EngineObject.Alive(b)) return b;
        return null;
    }

    public void RemoveInChilden(BodyParts body) => bodyParts.RemoveReference(body);

    // A limb that came loose lies with the fallen: the living neither trip on it nor kick it about.
    internal void AdoptLoose(BodyParts body)
    {
        // A limb reported loose twice is still listed once.
        if (!loose.ContainsReference(body)) loose.Add(body);
        UnitLayers.Lay(body, fallen: true);
    }

    public void IgnoreCollisionsWithBody(Collider col) { }

    public void IgnoreCollisionsWithBodys(Collider col)
    {
        foreach (var b in bodyParts) if (b.polygonCollider != null) b.polygonCollider.IgnoreCollisionWith(col);
        foreach (var b in bodyParts) if (b.BoneCollider != null) b.BoneCollider.IgnoreCollisionWith(col);
    }

    /// <summary>
    /// Pairs each collider with every later one and uses up the caller's list on the way. For A, B
    /// and C it sets B-A and C-A, drops A, sets C-B, drops B, and leaves only C in the list; pass a
    /// copy if the list is still needed.
    /// </summary>
    public void IgnoreCollisions(List<Collider> list)
    {
        while (list.Count >= 2)
        {
            var first = list[0];
            for (int i = 1; i < list.Count; i++) list[i].IgnoreCollisionWith(first);
            list.RemoveAt(0);
        }
    }

    // ---- combat ------------------------------------------------------------------------------

    const string MoveLayer = "MoveLayer";

    /// <summary>
    /// Reused from call to call to spare an allocation per fighting frame; its content is valid
    /// only within one ReadyAttack call.
    /// </summary>
    [NoCopy] List<ItemController>? reachScratch;

    /// <summary>
    /// A hand counts only while its arm component is enabled. Death disables the components in
    /// arms, so a dead unit's hands stop counting too.
    /// </summary>
    public bool isRightHandAlive => EngineObject.Alive(RighHand) && RighHand.Enabled;

    public bool isLeftHandAlive => EngineObject.Alive(LeftHand) && LeftHand.Enabled;

    /// <summary>One fighting frame against <paramref name="enemy"/> at <paramref name="distance"/>: face it, then use what reaches it, punch, or walk on.</summary>
    public void ReadyAttack(Unit? enemy, float distance)
    {
        if (!EngineObject.Alive(enemy) || isDeath) return;
        DropGoneItems();
        // An enemy at exactly the same X counts as being on the right.
        xDir = enemy.PosMain.X < PosMain.X ? -1f : 1f;
        if (MathF.Sign(xDirView) != MathF.Sign(xDir)) Flip(xDir);
        // Wired handlers replace the built-in choice of items, punch or walk. xDir keeps the value
        // set above, so the unit goes on walking at the next step unless a handler changes it.
        if (OnAttack.WiredCount > 0)
        {
            if (activityUnit != null) OnAttack.Invoke(activityUnit);
            MainAnim?.SetBool("Attack", true);
            return;
        }
        var reach = reachScratch ??= new List<ItemController>();
        reach.Clear();
        // An item reaches when its range is at least the distance: a range of 5 serves at 4.2, a
        // range of 3 does not. Items in a disabled hand are skipped.
        if (isRightHandAlive) foreach (var i in itemsInRightHand) if (EngineObject.Alive(i) && i.RangeUse >= distance) reach.Add(i);
        if (isLeftHandAlive) foreach (var i in itemsInLeftHand) if (EngineObject.Alive(i) && i.RangeUse >= distance) reach.Add(i);
        if (reach.Count == 0)
        {
            // A punch is tried only when no item reaches, even if the hands hold something.
            if (distance <= RangePunch)
            {
                UpdateAnimAtkOrWalk(true);
                return;
            }
            // Nothing reaches, so items in both hands are told to stop, whatever the state of the
            // hand. xDir keeps its value, which makes EachStep walk the unit towards the enemy.
            foreach (var i in itemsInLeftHand) if (EngineObject.Alive(i)) i.Activity()?.ActiveItem(false, false);
            foreach (var i in itemsInRightHand) if (EngineObject.Alive(i)) i.Activity()?.ActiveItem(false, false);
            MainAnim?.SetBool("Attack", false);
            MainAnim?.SetBool("Walk", true);
            return;
        }
        foreach (var i in reach) i.Activity()?.ActiveItem(true, false);
        // The punch layers are silenced so that they do not mix with the animation of the items in
        // use.
        RemoveAnimPunch();
        UpdateAnimAtkOrWalk(true);
    }

    /// <summary>Forgets held items that were destroyed (a one-shot gun goes 3 s after its shot): their hand is free again.</summary>
    public void DropGoneItems()
    {
        itemsInRightHand.RemoveDestroyed();
        itemsInLeftHand.RemoveDestroyed();
    }

    public void UpdateAnimAtkOrWalk(bool atk)
    {
        // Without this, EachStep would push the unit on and clear the Attack flag at the next
        // step. The walking case leaves xDir alone, so the caller must have set a direction.
        if (atk) xDir = 0f;
        MainAnim?.SetBool("Attack", atk);
        MainAnim?.SetBool("Walk", !atk);
    }

    /// <summary>
    /// Covers only living hands and leaves xDir and the animator as they are; DisActiveItem is the
    /// full stop.
    /// </summary>
    public void SetStopItem()
    {
        if (isRightHandAlive) foreach (var i in itemsInRightHand) if (EngineObject.Alive(i)) i.Activity()?.ActiveItem(false, false);
        if (isLeftHandAlive) foreach (var i in itemsInLeftHand) if (EngineObject.Alive(i)) i.Activity()?.ActiveItem(false, false);
    }

    /// <summary>
    /// Switches off every held item that is firing, also in a hand that came loose: its item still hangs
    /// there and would otherwise fire on after the fight stops.
    /// </summary>
    public void DisActiveItem()
    {
        // Works on a fresh list, so an item may leave a hand while it is switched off without
        // breaking the loop.
        foreach (var i in AllItemInHand())
        {
            var a = EngineObject.Alive(i) ? i.Activity() : null;
            if (a != null && a.isActive) a.UnAcativeItem();
        }
        xDir = 0f;
        MainAnim?.SetBool("Attack", false);
        MainAnim?.SetBool("Walk", false);
    }

    public List<ItemController> AllItemInHand()
    {
        var all = new List<ItemController>(itemsInLeftHand.Count + itemsInRightHand.Count);
        all.AddRange(itemsInLeftHand);
        all.AddRange(itemsInRightHand);
        return all;
    }

    public void RemoveAnimPunch()
    {
        MainAnim?.SetLayerWeight(nameof(AnimWeapons.PunchArmL), 0f);
        MainAnim?.SetLayerWeight(nameof(AnimWeapons.PunchArmR), 0f);
    }

    /// <summary>
    /// Leaves the walking and simplified attack layers at their weights and zeroes the rest, so the
    /// layer of a new two-handed item starts without competition.
    /// </summary>
    public void ClearLayerWeightArm()
    {
        if (MainAnim == null) return;
        foreach (var layer in MainAnim.Layers)
            if (layer.Name != MoveLayer && layer.Name != nameof(AnimWeapons.SimplifyAttack)) layer.Weight = 0f;
    }

    /// <summary>
    /// Counts entries, including destroyed ones, so call DropGoneItems before relying on this, as
    /// SetItemInHand does.
    /// </summary>
    bool RightFree => isRightHandAlive && itemsInRightHand.Count == 0;

    bool LeftFree => isLeftHandAlive && itemsInLeftHand.Count == 0;

    /// <summary>Puts an item into a free hand (both for a two-handed one); without a free hand nothing happens.</summary>
    public void SetItemInHand(ItemController? item)
    {
        if (!EngineObject.Alive(item)) return;
        DropGoneItems();
        if (item.IsTwoHand)
        {
            if (!RightFree || !LeftFree) return;
            ClearLayerWeightArm();
            // A two-handed item is listed once, under the right hand, so loops over both hands
            // meet it a single time.
            itemsInRightHand.Add(item);
            MainAnim?.SetLayerWeight(item.ValueAnimATK_R.ToStringCached(), 1f);
            item.OnPickup(this, grabbingR);
            return;
        }
        // The right hand is filled first, the left only when the right is disabled or occupied.
        if (RightFree) SetRightItem(item);
        else if (LeftFree) SetLeftItem(item);
    }

    /// <summary>
    /// Replaces whatever the hand holds, while SetItemInHand calls it only for a free one. Old
    /// layers go to 0 before the new one goes to 1: if both items share an animation, the opposite
    /// order would leave that layer silent.
    /// </summary>
    public virtual void SetRightItem(ItemController item)
    {
        if (itemsInRightHand.Count > 0)
        {
            foreach (var old in itemsInRightHand)
            {
                if (!EngineObject.Alive(old)) continue;
                MainAnim?.SetLayerWeight(old.ValueAnimATK_R.ToStringCached(), 0f);
                old.DisPickup();
            }
            itemsInRightHand.Clear();
        }
        else MainAnim?.SetLayerWeight(nameof(AnimWeapons.PunchArmR), 0f);
        itemsInRightHand.Add(item);
        MainAnim?.SetLayerWeight(item.ValueAnimATK_R.ToStringCached(), 1f);
        item.OnPickup(this, grabbingR);
    }

    /// <summary>
    /// Same steps as SetRightItem, with the left-hand list, layers and grip.
    /// </summary>
    public virtual void SetLeftItem(ItemController item)
    {
        if (itemsInLeftHand.Count > 0)
        {
            foreach (var old in itemsInLeftHand)
            {
                if (!EngineObject.Alive(old)) continue;
                MainAnim?.SetLayerWeight(old.ValueAnimATK_L.ToStringCached(), 0f);
                old.DisPickup();
            }
            itemsInLeftHand.Clear();
        }
        else MainAnim?.SetLayerWeight(nameof(AnimWeapons.PunchArmL), 0f);
        itemsInLeftHand.Add(item);
        MainAnim?.SetLayerWeight(item.ValueAnimATK_L.ToStringCached(), 1f);
        item.OnPickup(this, grabbingL);
    }

    /// <summary>The slot list of a clothes type; none for a type outside the eight.</summary>
    public List<SpriteDrawer>? ClothesSlot(ClothesType type) => type switch
    {
        ClothesType.Hat => Hats,
        ClothesType.Shirt => Shirts,
        ClothesType.RSleeve => RSleeve,
        ClothesType.LSleeve => LSleeve,
        ClothesType.RPants => RPants,
        ClothesType.LPants => LPants,
        ClothesType.RShoe => RShoe,
        ClothesType.LShoe => LShoe,
        _ => null,
    };

    /// <summary>Dresses the slot: renderer i gets the clothes picture codeName + i and its place and size; renderers without an entry keep theirs.</summary>
    public void SetClothes(string codeName, ClothesType type, List<Vector2> localPos, List<Vector2> size)
    {
        var slot = ClothesSlot(type);
        if (slot == null) return;
        for (int i = 0; i < slot.Count; i++)
        {
            var renderer = slot[i];
            // Both lists must have an entry for the renderer: with 3 renderers, 3 places and 2
            // sizes, only renderers 0 and 1 are dressed.
            if (!EngineObject.Alive(renderer) || i >= localPos.Count || i >= size.Count) continue;
            // The index is appended to the name, so "Cap" gives "Cap0" and "Cap1". A picture
            // missing from the catalog sets the sprite to null, which replaces the old one.
            renderer.Sprite = ClothesSprite(codeName + i.ToString(CultureInfo.InvariantCulture));
            renderer.Node.LocalPosition = new Vector3(localPos[i].X, localPos[i].Y, 0f);
            renderer.Node.LocalScale = new Vector3(size[i].X, size[i].Y, 0f);
        }
    }

    /// <summary>Dresses the unit with every pack of a clothes object, in order, and takes the object off the field.</summary>
    public void WearClothes(ClothesManager? clothes)
    {
        // A unit that cannot wear clothes leaves the object on the field for others.
        if (!canWearClothes || clothes == null) return;
        // When two packs name the same slot, the later one overwrites the renderers it has entries
        // for.
        foreach (var pack in clothes.packs) SetClothes(pack.codeName, pack.type, pack.localPos, pack.size);
        SceneObjectExtension.Despawn(clothes.Entity);
    }

    static Sprite? ClothesSprite(string name)
    {
        if (!Runtime.HasCurrent) return null;
        var catalog = Runtime.Current.Catalog;
        return catalog.Has<Sprite>(name) ? catalog.Find<Sprite>(name) : null;
    }
}

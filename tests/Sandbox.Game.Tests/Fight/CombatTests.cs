/*
 * Tests the decisions of a fighting unit: walk, punch or fire by distance, which hand takes an
 * item, and when a target is found or dropped. Some tests call ReadyAttack directly with a bare
 * enemy and a set distance; others start the fight with StartAutoAtk and step frames so that the
 * unit searches by itself. The rest cover the posture's turning force, hinge breaks, grabbing and
 * clothes. Units come from the shared fixture, while items are put together here by the Item
 * helper.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Units;

namespace Sandbox.Game.Tests.Fight;

/// <summary>What a fighting unit does with its enemy's distance, its hands and its held items; and the posture's turn.</summary>
public sealed class CombatTests : IDisposable
{
    readonly UnitFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Builds a usable item by hand: body, collider, controller, and an ActivityItem linked back to
    /// the controller, whose isActive flag shows whether the item is firing. The items all use the
    /// handgun arm layers, so a filled hand can be recognised by those layer weights.
    /// </summary>
    static ItemController Item(string name, float rangeUse, bool twoHand = false)
    {
        var e = new Entity(name);
        e.Add<Body>();
        e.Add<BoxCollider>().Size = new Vector2(0.3f, 0.1f);
        var item = e.Add<ItemController>();
        item.RangeUse = rangeUse;
        item.IsTwoHand = twoHand;
        item.ValueAnimATK_R = AnimWeapons.HandGunArmR;
        item.ValueAnimATK_L = AnimWeapons.HandGunArmL;
        e.Add<ActivityItem>().itemController = item;
        return item;
    }

    // A bare enemy: a unit with no limbs at a set distance to the right.
    Unit EnemyAt(Unit unit, float distance)
    {
        var e = new Entity("Enemy").Add<Unit>();
        e.id = "enemy";
        // Measured from PosMain, so a negative distance puts the enemy on the left.
        e.Node.Position2 = unit.PosMain + new Vector2(distance, 0f);
        return e;
    }

    [Theory]
    // distance, gun held, expected xDir, gun firing, punching (Attack with the punch layers on)
    [InlineData(7f, true, 1f, false, false)]    // beyond RangeUse: walk on, gun off
    [InlineData(6f, true, 0f, true, false)]     // exactly RangeUse: in reach
    [InlineData(5f, true, 0f, true, false)]
    [InlineData(1f, true, 0f, true, false)]     // within punch range the gun still fires, no punch
    [InlineData(1.5f, false, 0f, false, true)]  // exactly RangePunch: punch
    [InlineData(1.51f, false, 1f, false, false)]
    public void Combat_ranges(float distance, bool gun, float xDir, bool firing, bool punching)
    {
        var unit = fx.Spawn();
        unit.RangePunch = 1.5f;
        var item = gun ? Item("Gun", 6f) : null;
        if (item != null) unit.SetItemInHand(item);
        var enemy = EnemyAt(unit, distance);
        // The distance is passed in as well, so the edge rows test exactly 6 and 1.5, free of
        // rounding from positions. Both limits are inclusive: 1.5 punches, while 1.51 walks.
        unit.ReadyAttack(enemy, distance);
        Assert.Equal(xDir, unit.xDir);
        if (item != null) Assert.Equal(firing, item.Activity()!.isActive);
        var anim = unit.MainAnim!;
        // Attack is on whenever the unit stands and fights, with a gun or with fists. Only the
        // weight of the punch layer tells the two apart, so the gun row at distance 1 has Attack
        // on and still counts as no punch.
        Assert.Equal(xDir == 0f, anim.GetBool("Attack"));
        Assert.Equal(punching, anim.GetBool("Attack") && anim.GetLayerWeight("PunchArmR") > 0f);
    }

    [Fact]
    public void A_unit_turns_to_face_its_enemy_and_a_template_attack_listener_keeps_items_off()
    {
        var unit = fx.Spawn();
        var gun = Item("Gun", 6f);
        unit.SetItemInHand(gun);
        var enemy = EnemyAt(unit, -3f);
        // The distance stays positive although the enemy is on the left; the side to face comes
        // from the enemy's position.
        unit.ReadyAttack(enemy, 3f);
        Assert.True(unit.xDirView < 0f);
        Assert.True(gun.Activity()!.isActive);
        // Reset by hand, so that a second ReadyAttack at the same distance would show if it
        // switched the gun on again.
        gun.Activity()!.isActive = false;
        unit.OnAttack.Wire(new Entity("Listener").Add<Balance>(), nameof(Balance.SetForce), true);
        unit.ReadyAttack(enemy, 3f);
        Assert.False(gun.Activity()!.isActive);
        Assert.True(unit.MainAnim!.GetBool("Attack"));
    }

    [Fact]
    public void Hands_take_one_item_each_and_refuse_a_third_and_a_late_two_handed_one()
    {
        var unit = fx.Spawn();
        var a = Item("A", 2f);
        var b = Item("B", 2f);
        var c = Item("C", 2f);
        unit.SetItemInHand(a);
        unit.SetItemInHand(b);
        // The right hand fills first, then the left, so the third item finds no place and stays
        // unused.
        unit.SetItemInHand(c);
        Assert.Equal(new[] { a }, unit.itemsInRightHand);
        Assert.Equal(new[] { b }, unit.itemsInLeftHand);
        Assert.False(c.IsUsed);
        Assert.Same(unit, a.User);
        // Taking the item moves the right arm from the punch layer to the handgun layer.
        Assert.Equal(1f, unit.MainAnim!.GetLayerWeight("HandGunArmR"));
        Assert.Equal(0f, unit.MainAnim.GetLayerWeight("PunchArmR"));

        var other = fx.Spawn(x: 4f);
        var big = Item("Big", 3f, twoHand: true);
        var small = Item("Small", 3f);
        // A two-handed item is listed only in the right hand, and a small one still fits in the
        // left. The late two-handed item then finds both hands taken.
        other.SetItemInHand(big);
        other.SetItemInHand(small);
        Assert.Equal(new[] { big }, other.itemsInRightHand);
        Assert.Equal(new[] { small }, other.itemsInLeftHand);
        var late = Item("Late", 3f, twoHand: true);
        other.SetItemInHand(late);
        Assert.False(late.IsUsed);
    }

    [Fact]
    public void A_loose_right_arm_sends_the_item_to_the_left_hand()
    {
        var unit = fx.Spawn();
        // Both halves of the right arm come loose, so the first choice of hand is gone and the
        // item goes to the left.
        fx.BreakHinge(UnitFixture.Limb(unit, "ArmUpR"));
        fx.BreakHinge(UnitFixture.Limb(unit, "ArmDownR"));
        var item = Item("A", 2f);
        unit.SetItemInHand(item);
        Assert.Empty(unit.itemsInRightHand);
        Assert.Equal(new[] { item }, unit.itemsInLeftHand);
    }

    [Fact]
    public void Stopping_the_fight_switches_off_an_item_in_a_hand_that_came_loose()
    {
        var unit = fx.Spawn();
        var gun = Item("Gun", 6f);
        unit.SetItemInHand(gun);
        unit.ActivityUnit!.StartAutoAtk();
        unit.ReadyAttack(EnemyAt(unit, 3f), 3f);
        Assert.True(gun.Activity()!.isActive);
        unit.RighHand!.Enabled = false; // the hand came loose
        Assert.False(unit.isRightHandAlive);
        // This second call ends the fight. It has to reach the gun through a hand that no longer
        // counts as alive, or the gun would go on firing.
        unit.ActivityUnit.StartAutoAtk();
        Assert.False(unit.ActivityUnit.ReadyFight);
        Assert.False(gun.Activity()!.isActive);
        Assert.Equal(0f, unit.xDir);
    }

    [Fact]
    public void A_unit_with_nothing_left_but_its_torso_neither_searches_nor_walks()
    {
        var unit = fx.Spawn();
        var enemy = fx.Spawn(x: 3f);
        enemy.SetTeamID(2);
        unit.ActivityUnit!.StartAutoAtk();
        fx.Host.Frame();
        // Makes sure a target was found first; otherwise the null below would prove nothing.
        Assert.NotNull(unit.ActivityUnit.TargetEnemy);
        // The loop runs over a copy, so it stays valid even if breaking a limb changes the unit's
        // list.
        foreach (var b in unit.bodyParts.ToArray()) if (b.Codename != "Body") b.isBrokenBodyPart = true;
        fx.Host.Frame();
        Assert.Null(unit.ActivityUnit.TargetEnemy);
        Assert.Equal(0f, unit.xDir);
    }

    [Fact]
    public void The_fight_finds_the_enemy_within_the_lock_range_and_walks_on_without_one()
    {
        var unit = fx.Spawn();
        var enemy = fx.Spawn(x: 5f);
        enemy.SetTeamID(2);
        unit.SetTeamID(1);
        var activity = unit.ActivityUnit!;
        // The enemy stands 5 away, outside a lock range of 3, so the unit just walks the way it
        // faces. Once the range is widened, the next frame finds the enemy without the fight being
        // restarted.
        activity.RangeLockAt = 3f;
        activity.StartAutoAtk();
        fx.Host.Frame();
        Assert.Null(activity.TargetEnemy);
        Assert.Equal(unit.xDirView, unit.xDir);
        activity.RangeLockAt = HumanoidBuilder.RangeLockAt;
        fx.Host.Frame();
        Assert.Same(enemy, activity.TargetEnemy);
        Assert.Equal(1f, unit.xDir);
    }

    /// <summary>
    /// Results run from above -180 up to 180: 350 to 10 gives 20 rather than -340, and a half turn
    /// is +180 whichever sign the target has. Whole turns drop out, so -720 to 5 gives 5.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(-720f, 5f, 5f)]
    [InlineData(90f, 90f, 0f)]
    [InlineData(170f, -170f, 20f)]
    public void A_limb_turns_the_short_way(float from, float to, float turn) =>
        Assert.Equal(turn, Balance.ShortestTurn(from, to), 3);

    [Fact]
    public void The_posture_holds_a_limb_at_its_resting_angle_and_lets_go_while_dragged()
    {
        var e = new Entity("Limb");
        var body = e.Add<Body>();
        // Without gravity only the posture turns the limb. It starts at 350 and rests at 10, so it
        // has to cross zero by the short 20 degrees.
        body.GravityScale = 0f;
        e.Add<BoxCollider>().Size = new Vector2(0.2f, 0.6f);
        var balance = e.Add<Balance>();
        balance.restingAngle = 10f;
        body.Angle = 350f;
        fx.Host.Frames(12);
        Assert.InRange(Balance.ShortestTurn(body.Angle, 10f), -2f, 2f);
        balance.SetForce(false);
        // With the force off, this spin must carry the limb more than 5 degrees away; a posture
        // still holding would have pulled it back.
        body.AngularVelocity = 90f;
        fx.Host.Frames(10);
        Assert.True(MathF.Abs(Balance.ShortestTurn(body.Angle, 10f)) > 5f, "a dragged limb is left free");
        balance.SetForce(true);
        fx.Host.Frames(12);
        Assert.InRange(Balance.ShortestTurn(body.Angle, 10f), -2f, 2f);
    }

    [Fact]
    public void A_broken_hinge_is_told_to_the_listeners_with_its_entity_once()
    {
        var unit = fx.Spawn();
        var arm = UnitFixture.Limb(unit, "ArmUpR");
        var detection = arm.Entity.Add<JointBreakDetection>();
        var heard = new List<Entity>();
        detection.OnBreakJoint.AddListener(heard.Add);
        fx.BreakHinge(arm);
        // The extra frames give a repeated report time to arrive; the list must still hold the
        // arm's entity just once.
        fx.Host.Frames(5);
        Assert.Equal([arm.Entity], heard);
    }

    [Fact]
    public void Holding_something_without_a_body_turns_the_hand_collider_off_and_holds_nothing()
    {
        var unit = fx.Spawn();
        var grab = unit.grabbingR!;
        // The entity has no Body to attach to, so nothing is held, but the hand's collider is
        // switched off all the same.
        grab.HoldingItem(new Entity("Ghost"));
        Assert.False(grab.handCollider!.Enabled);
        Assert.Null(grab.currentlyHolding);
    }

    [Fact]
    public void Dressing_fills_only_the_renderers_with_a_place_and_a_size()
    {
        var unit = fx.Spawn();
        var extra = new Entity("Shirt2", unit.bodyParts[0].Entity).Add<SpriteDrawer>();
        var extra2 = new Entity("Shirt3", unit.bodyParts[0].Entity).Add<SpriteDrawer>();
        unit.Shirts.Add(extra);
        unit.Shirts.Add(extra2);
        // Two places and two sizes are given for three shirts, so the third renderer keeps its
        // scale and gets no picture. The renderer at index i looks for the clothes name followed
        // by i. The second finds no picture but is still scaled, with Z set to 0.
        unit.SetClothes("Jacket", ClothesType.Shirt, new() { new(0f, 0.1f), new(0f, 0.2f) }, new() { Vector2.One, new(0.5f, 0.5f) });
        Assert.Equal("Jacket0", unit.Shirts[0].Sprite?.Name);
        Assert.Null(unit.Shirts[1].Sprite); // no "Jacket1" picture in the catalogue
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), unit.Shirts[1].Node.LocalScale);
        Assert.Null(unit.Shirts[2].Sprite);
        Assert.Equal(Vector3.One, unit.Shirts[2].Node.LocalScale);
    }

    [Fact]
    public void A_cap_dropped_on_a_head_dresses_the_unit_and_leaves_the_field()
    {
        var unit = fx.Spawn();
        var head = UnitFixture.Limb(unit, "Head");
        var cap = fx.Host.Runtime.Copy(fx.Host.Runtime.Catalog.Template(ClothesArt.Cap)!);
        // Placed 0.6 above the head before it is switched on, so its fall starts there.
        cap.Node.Position2 = head.Node.Position2 + new Vector2(0f, 0.6f);
        cap.SetActive(true);
        // Going inactive is the sign that the head has taken the cap, since a cap that missed
        // would stay active on the field.
        fx.Host.RunUntil(() => !cap.ActiveInScene, 120, "the cap never landed");
        Assert.Equal("Cap0", unit.Hats[0].Sprite?.Name);
    }
}

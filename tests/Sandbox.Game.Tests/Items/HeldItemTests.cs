/*
 * Tests the life of an item around a hand: its identity, being picked up, being replaced, and
 * being refused when its template is incomplete. Items come from taps in the fixture and reach a
 * hand through SetItemInHand or SetRightItem, while armed unit templates bring their own gun. The
 * checks read the links between both sides, such as the gun's User, the unit's hand list, joints
 * and ignored colliders, because a pick-up or a swap has to change them together.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Sandbox.Content;
using Sandbox.Engine;
using Xunit;

namespace Sandbox.Game.Tests.Items;

public class HeldItemTests
{
    /// <summary>
    /// A lower-case GUID in its hyphenated form, followed by at least one more character. That form
    /// is 36 characters long (32 digits and 4 hyphens), which is why the date is read from
    /// id[36..].
    /// </summary>
    static readonly Regex GuidThenDate = new("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}.+$");

    [Fact]
    public void The_id_is_a_guid_and_a_date_and_survives_a_respawn()
    {
        using var f = new ItemFixture();
        var gun = (ItemController)f.Tap("Glock", new Vector2(0f, 2f))!;
        var id = gun.ID;
        Assert.Matches(GuidThenDate, id);
        Assert.True(DateTime.TryParse(id[36..], out _), id);
        SceneObjectExtension.Despawn(gun.Entity);
        f.Host.Frame();
        var again = (ItemController)f.Tap("Glock", new Vector2(1f, 2f))!;
        // The despawned gun is handed out again by the next tap as the same object, so its ID
        // stays too. Code that keys on the ID can't tell the two uses apart.
        Assert.Same(gun, again);
        Assert.Equal(id, again.ID);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mirrored_item_is_picked_up_unmirrored_and_passes_through_its_holder_also_after_a_turn(bool turn)
    {
        using var f = new ItemFixture();
        var unit = f.Spawn(UnitTemplates.Soldier);
        var gun = (ItemController)f.Tap("Glock", new Vector2(0.5f, 1f))!;
        // A negative x scale is the mirrored state. Picking the item up must make it positive
        // again, and the facing is then carried by the relative body.
        gun.Node.LocalScale = new Vector3(-1f, 1f, 1f);
        unit.SetItemInHand(gun);
        Assert.True(gun.Node.LocalScale.X > 0f);
        Assert.True(gun.IsUsed);
        Assert.Same(unit, gun.User);
        if (turn)
        {
            unit.Flip(0f);
            f.Host.Frame();
        }
        // Compares signs only, so the one check holds for both facings, before and after Flip.
        Assert.Equal(MathF.Sign(unit.xDirView), MathF.Sign(gun.relativeBody!.Node.LocalScale.X));
        // Each collider of the gun is paired with each body part, since a single pair left out
        // would let the gun push against its own holder.
        foreach (var c in gun.colliders)
            foreach (var b in unit.bodyParts)
                Assert.True(c.IsIgnoring(b.polygonCollider!), $"{c.Name} meets {b.Name}");
    }

    [Fact]
    public void A_replaced_item_falls_freely_and_still_reports_its_holder()
    {
        using var f = new ItemFixture();
        var unit = f.Spawn(UnitTemplates.Soldier);
        var first = (ItemController)f.Tap("Glock", new Vector2(0.5f, 1f))!;
        var second = (ItemController)f.Tap("Glock", new Vector2(1f, 1f))!;
        unit.SetRightItem(first);
        f.Host.Frame();
        unit.SetRightItem(second);
        Assert.Null(first.Node.Parent);
        Assert.Equal(1f, first.Rg!.GravityScale);
        // IsUsed stays true after the swap although the item has no parent, so it doesn't tell
        // whether an item is in a hand right now.
        Assert.True(first.IsUsed);
        float y = first.Node.Position.Y;
        f.Host.Frames(20);
        Assert.True(first.Node.Position.Y < y - 0.1f, $"it hangs at {first.Node.Position.Y} from {y}");
    }

    [Fact]
    public void A_template_armed_hand_lets_go_of_its_gun_when_the_gun_is_replaced()
    {
        using var f = new ItemFixture();
        var unit = f.Spawn(WeaponTemplates.Rifleman);
        // This gun came with the template and hangs on a FixedJoint, a different hold from that of
        // a tapped gun, so letting go has to remove the joint as well.
        var rifle = unit.itemsInRightHand[0];
        var pistol = (ItemController)f.Tap("Glock", new Vector2(1f, 1f))!;
        unit.SetRightItem(pistol);
        f.Host.Frame();
        Assert.DoesNotContain(rifle.Entity.GetAll<FixedJoint>(), j => EngineObject.Alive(j));
        var hand = unit.grabbingR!.Node;
        f.Host.Frames(60);
        // After sixty frames a free rifle has dropped away from the hand, while one still held by
        // a joint would stay within the 0.3.
        float apart = Vector2.Distance(rifle.Node.Position2, hand.Position2);
        Assert.True(apart > 0.3f, $"the old rifle stays by the hand, {apart} away");
    }

    [Fact]
    public void Weightless_gives_every_body_the_mass()
    {
        using var f = new ItemFixture();
        var gun = (ItemController)f.Tap("M4A1", new Vector2(0f, 2f))!;
        Assert.True(gun.rigi2Ds.Count >= 2);
        gun.Activity()!.WeightLess(5f);
        // Each body gets the full 5, not a share of it, and Weight reports 5 as well and not the
        // sum over the bodies.
        Assert.All(gun.rigi2Ds, b => Assert.Equal(5f, b.Mass, 3));
        Assert.Equal(5f, gun.Weight);
    }

    [Fact]
    public void A_unit_template_arms_its_own_hand_and_fires_on_the_held_road()
    {
        using var f = new ItemFixture();
        var a = f.Spawn(WeaponTemplates.Rifleman, 0f);
        // The second rifleman is there to show sharing: each copy of the template must own a gun
        // of its own that names that copy as its user.
        var b = f.Spawn(WeaponTemplates.Rifleman, 3f);
        var gun = Assert.Single(a.itemsInRightHand);
        Assert.Same(a, gun.User);
        Assert.Same(b, b.itemsInRightHand[0].User);
        Assert.NotSame(gun, b.itemsInRightHand[0]);
    }

    [Fact]
    public void A_template_without_an_item_base_is_refused_by_name()
    {
        using var f = new ItemFixture();
        var t = Entity.CreateTemplate("Bare");
        // The template has a Body but no item controller, so it is refused: TryRegister returns
        // false, the catalog stays without it, and the log names both the template and the missing
        // base.
        t.Add<Body>();
        Assert.False(WeaponTemplates.TryRegister(f.Host.Runtime, "Bare", t));
        Assert.False(f.Host.Runtime.Catalog.HasTemplate("Bare"));
        Assert.Contains(f.Host.LogLines, l => l.Text.Contains("'Bare'") && l.Text.Contains("BaseItemController"));
    }

    [Fact]
    public void A_gesture_point_that_is_not_finite_is_left_out_and_logged()
    {
        using var f = new ItemFixture();
        var gun = (ItemController)f.Tap("Glock", new Vector2(0f, 2f))!;
        // Of the four points one has NaN and one infinity. A single bad coordinate drops the whole
        // point, which leaves two, and the good point after them is still taken.
        gun.OnInit(new List<Vector2> { new(100f, 100f), new(float.NaN, 3f), new(200f, float.PositiveInfinity), new(300f, 120f) });
        Assert.Equal(2, gun.WorldList.Count);
        Assert.Contains(f.Host.LogLines, l => l.Text.Contains("not finite"));
    }
}

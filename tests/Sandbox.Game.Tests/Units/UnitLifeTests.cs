/*
 * Checks how units die, fall, come back to life, lose limbs and leave the battle, along with their
 * teams, ids, stance and walking. Each case gets a new UnitFixture, spawns units through it, acts
 * on them with calls such as OnShockDeath, Revival or TakeDmg, and lets the host run frames where
 * physics or timers must act. Death starts a removal countdown, so a case that goes on after a
 * death must stay short of 120 s of game time or expect the unit to be gone.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Units;

public sealed class UnitLifeTests : IDisposable
{
    readonly UnitFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Damage_to_a_dead_unit_lowers_its_health_without_a_second_death()
    {
        var unit = f.Spawn();
        int died = 0;
        unit.OnDie.AddListener(_ => died++);
        var torso = UnitFixture.Limb(unit, "Body");

        torso.TakeDmg(unit.currentHp, UnitFixture.At(torso), null, MeshMaterial.FLESH, 0, false); // exactly 0 kills
        Assert.True(unit.isDeath);
        Assert.Equal(0f, unit.currentHp);
        // Read after the first death as a baseline; the comparison below shows that neither the
        // later hit nor OnShockDeath touches the head's health again.
        var limpHp = UnitFixture.Limb(unit, "Head").currentBodyPartsHP;

        torso.TakeDmg(10f, UnitFixture.At(torso), null, MeshMaterial.FLESH, 0, false);
        unit.OnShockDeath();
        // After a hit of 10 the health reads -1, not -10, so the damage to a dead unit is not
        // simply subtracted from 0.
        Assert.Equal(-1f, unit.currentHp);
        Assert.Equal(1, died);
        Assert.Equal(limpHp, UnitFixture.Limb(unit, "Head").currentBodyPartsHP); // no second limp
        Assert.False(unit.ActivityUnit!.Enabled);
    }

    [Fact]
    public void The_living_pass_through_the_fallen_whom_the_ground_still_holds_until_revival()
    {
        var dead = f.Spawn(x: -1f);
        var living = f.Spawn(x: 1f);
        var layers = PhysicsWorld.Current.Layers;
        // The layers are read at each call, so the answer changes when a unit's limbs move to
        // another layer or the layer rules change.
        bool Meet(Unit a, Unit b) => layers.Collides(UnitFixture.Limb(a, "Body").Entity.Layer, UnitFixture.Limb(b, "Head").Entity.Layer);
        Assert.True(Meet(dead, living));

        dead.OnShockDeath();
        f.Host.Seconds(3);
        Assert.False(Meet(dead, living));
        Assert.False(Meet(living, dead));
        // The fallen still collide with their own kind; only the pairing of living and fallen is
        // switched off.
        Assert.True(Meet(dead, dead));
        // Passing through the living must not cost the contact with the ground: after 3 s of
        // falling, each attached limb still lies above GroundTop.
        Assert.All(dead.bodyParts, b => Assert.True(b.Node.Position2.Y > UnitFixture.GroundTop, $"{b.Codename} sank into the ground"));

        dead.Revival();
        Assert.True(Meet(dead, living));
    }

    [Theory]
    [InlineData(0.5f, true)]   // a hand's breadth apart they would fall against each other and prop each other up
    [InlineData(2.5f, false)]  // from further off one may still come to lie on the other
    public void A_body_that_falls_among_the_fallen_passes_through_those_within_reach(float apart, bool passes)
    {
        var first = f.Spawn(x: 0f);
        var second = f.Spawn(x: apart);
        // The order matters: first already lies dead when second falls and the shapes within reach
        // are set to ignore each other. This is done per pair of colliders, since the layers let
        // the fallen collide with one another.
        first.OnShockDeath();
        second.OnShockDeath();
        var firstShapes = first.bodyParts.Select(b => b.Get<Collider>()!).ToList();
        bool ignores = second.bodyParts.Select(b => b.Get<Collider>()!).Any(c => firstShapes.Any(c.IsIgnoring));
        Assert.Equal(passes, ignores);
    }

    [Theory]
    [InlineData(true, true)]    // the inspector shows the dying unit: it closes
    [InlineData(false, false)]  // it shows another unit of the same kind: it stays open
    public void The_unit_inspector_closes_only_for_the_unit_it_shows(bool showsTheDyingUnit, bool closes)
    {
        var dying = f.Spawn(x: -2f);
        var other = f.Spawn(x: 2f);
        var inspector = new Entity("PopupActivityUnit").Add<PopupActivityUnit>();
        inspector.target = (showsTheDyingUnit ? dying : other).ActivityUnit;

        dying.OnShockDeath();
        f.Host.Frame();

        // The variable still holds its reference, so == null can be true only through the engine's
        // own equality, which treats a destroyed object as null.
        Assert.Equal(closes, inspector == null);
    }

    [Fact]
    public void A_team_set_in_the_spawn_frame_is_replaced_at_the_first_frame_and_team_0_keeps_the_old_flag()
    {
        var unit = f.Spawn(firstFrame: false);
        // The first frame puts the team back to 0, so a team that is meant to last has to be set
        // after that frame.
        unit.SetTeamID(3);
        f.Host.Frame();
        Assert.Equal(0, unit.TeamID);

        unit.SetTeamID(4);
        var flag4 = unit.TeamRenderer!.Sprite;
        Assert.Same(f.Host.Runtime.Catalog.Find<Sprite>("FlagTeam4"), flag4);
        // Neither 0 nor 12 changes the picture, yet TeamID follows to 12, so flag and id can
        // differ.
        unit.SetTeamID(0);
        unit.SetTeamID(12);
        Assert.Equal(12, unit.TeamID);
        Assert.Same(flag4, unit.TeamRenderer.Sprite);
    }

    [Theory]
    [InlineData(1f, 119.5, 121.0)]
    [InlineData(0.2f, 597.0, 605.0)]
    public void A_dead_unit_is_removed_after_120_s_of_game_time(float scale, double notYet, double gone)
    {
        // Coarse frames keep the long runs cheap: 120 s take 480 frames of 0.25 s at scale 1.
        f.Host.FrameDelta = 0.25f;
        var unit = f.Spawn();
        unit.OnShockDeath();
        Clock.Scale = scale;
        // Seconds counts unscaled time: at scale 0.2, 597 s are 119.4 s of game time, just short
        // of the limit, and 605 s are 121.
        f.Host.Seconds(notYet);
        Assert.True(EngineObject.Alive(unit));
        Assert.Contains(unit, f.Battle.units);
        f.Host.Seconds(gone - notYet);
        Assert.False(EngineObject.Alive(unit));
        Assert.DoesNotContain(unit, f.Battle.units);
        Assert.Equal(0, f.Battle.CurLimitUnit);
    }

    [Fact]
    public void A_dead_unit_stays_while_the_game_is_paused()
    {
        f.Host.FrameDelta = 0.25f;
        var unit = f.Spawn();
        unit.OnShockDeath();
        Clock.Scale = 0f;
        f.Host.Seconds(300);
        Assert.True(EngineObject.Alive(unit));
        // At scale 0 the countdown does not merely slow down; it has not moved from 0 after 300 s.
        Assert.Equal(0f, unit.currentDelayClear);
    }

    [Fact]
    public void Health_restored_without_revival_leaves_the_unit_dead_and_still_removed()
    {
        f.Host.FrameDelta = 0.25f;
        var unit = f.Spawn();
        unit.OnShockDeath();
        // OnRevivalP fills the health but neither clears isDeath nor stops the countdown, unlike
        // Revival, which brings the unit back to life.
        unit.OnRevivalP();
        Assert.Equal(unit.MaxHp, unit.currentHp);
        Assert.True(unit.isDeath);
        f.Host.Seconds(121);
        Assert.False(EngineObject.Alive(unit));
    }

    [Fact]
    public void A_revived_unit_keeps_its_lost_arm_loose_and_gets_its_pictures_back()
    {
        var unit = f.Spawn();
        var arm = UnitFixture.Limb(unit, "ArmUpR");
        // The arm comes off before the death, so Revival meets a unit that is already short of a
        // limb and must not take it back.
        f.BreakHinge(arm);
        var torso = UnitFixture.Limb(unit, "Body");
        torso.TakeDmg(20f, UnitFixture.At(torso, 0.05f, 0.05f), null, MeshMaterial.FLESH, 3, false);
        unit.OnShockDeath();
        Assert.True(unit.isDeath);
        // Kept before Revival swaps in a fresh copy; afterwards meshBreak no longer leads to the
        // holed one, and its release could not be checked.
        var holed = torso.meshBreak!.cloneTexture!;

        unit.Revival();

        Assert.False(unit.isDeath);
        Assert.Equal(unit.MaxHp, unit.currentHp);
        Assert.DoesNotContain(arm, unit.bodyParts);
        Assert.True(arm.isBrokenBodyPart);
        Assert.Null(arm.Node.Parent);
        Assert.Equal(torso.MaxBodyPartsHP, torso.currentBodyPartsHP);
        Assert.True(holed.IsReleased);
        // Equal counts mean that no recorded pixel is cleared, so the torso's hole is gone.
        Assert.Equal(torso.meshBreak.Record.Count, torso.meshBreak.Record.VisibleCount);
        Assert.True(unit.ActivityUnit!.Enabled);
    }

    [Fact]
    public void A_loose_limb_stays_where_it_is_when_its_unit_turns_round()
    {
        var unit = f.Spawn();
        var arm = UnitFixture.Limb(unit, "ArmUpR");
        f.BreakHinge(arm);
        f.Host.Frames(3);
        // Taken after the frames, with none run before the asserts, so physics cannot move the arm
        // and the exact comparison tests Flip alone.
        var before = arm.Node.Position2;
        var scale = arm.Node.LossyScale;

        unit.Flip(0f);

        // A Flip of 0 gives a view direction of -1, and the attached limbs are mirrored by a
        // negative x scale.
        Assert.Equal(-1f, unit.xDirView);
        Assert.Equal(before, arm.Node.Position2);
        Assert.Equal(scale, arm.Node.LossyScale);
        Assert.All(unit.bodyParts, b => Assert.Same(unit.Node, b.Node.Parent));
        Assert.All(unit.bodyParts, b => Assert.True(b.Node.LossyScale.X < 0f));
    }

    [Fact]
    public void Undo_of_a_unit_takes_its_loose_limbs_and_frees_every_picture_copy()
    {
        var unit = f.Spawn();
        var arm = UnitFixture.Limb(unit, "ArmUpR");
        f.BreakHinge(arm);
        // Gathered while the unit still exists, from attached and loose limbs alike, so that each
        // copy can be checked after the unit is gone.
        var copies = unit.bodyParts.Concat(unit.LooseParts).Select(b => b.meshBreak!.cloneTexture!).ToList();
        f.Battle.RemoveUnit(unit);
        unit.Entity.Destroy();
        f.Host.Frame();
        Assert.False(EngineObject.Alive(arm));
        Assert.All(copies, t => Assert.True(t.IsReleased));
    }

    [Fact]
    public void A_limb_lookup_answers_the_limb_by_id_and_none_for_an_unknown_id()
    {
        var unit = f.Spawn();
        var head = UnitFixture.Limb(unit, "Head");
        Assert.Same(head, unit.GetBodyParts(head.Entity.MainID()));
        Assert.Null(unit.GetBodyParts("-1"));
        Assert.Null(unit.GetBodyParts(""));
    }

    [Fact]
    public void Every_unit_gets_its_own_id_and_its_limbs_ignore_one_another()
    {
        var a = f.Spawn();
        var b = f.Spawn(x: 3f);
        Assert.NotEqual(a.ID, b.ID);
        // The pattern has no end anchor: the id must start with 8-4-4-4-12 lower-case hex digits
        // and may go on after them.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}", a.ID);
        var cols = a.ignoreCollisions;
        Assert.True(cols.Count >= 12);
        // Only the first and the last collider are compared, as a sample of the whole list.
        Assert.True(cols[0].IsIgnoring(cols[^1]));
    }

    [Theory]
    [InlineData(UnitTemplates.Civilian)]
    [InlineData(UnitTemplates.Robot)]
    public void A_unit_stands_on_its_feet(string codeName)
    {
        var unit = f.Spawn(codeName);
        f.Host.Seconds(2);
        var head = UnitFixture.Limb(unit, "Head");
        // A unit that had toppled within the 2 s would have its head well below 1.3; the ten
        // attached limbs show that no hinge broke on landing.
        Assert.InRange(head.Node.Position2.Y, 1.3f, 1.8f);
        Assert.Equal(10, unit.bodyParts.Count);
    }

    [Fact]
    public void Walking_pushes_in_proportion_to_the_direction()
    {
        // High in the air, where no friction takes part.
        Unit Falling(float x)
        {
            // Spawn fixes the height to the ground, so the battle is asked directly and InitAwake
            // is called here as Spawn would.
            var u = f.Battle.SpamUnit(UnitTemplates.Civilian, new Vector3(x, 60f, 0f))!.MainScript!;
            u.InitAwake();
            return u;
        }
        var fast = Falling(-5f);
        var slow = Falling(5f);
        f.Host.Frame();
        fast.xDir = 1f;
        slow.xDir = 0.5f;
        f.Host.Frames(12);
        float vf = fast.rgMainMovement!.Velocity.X, vs = slow.rgMainMovement!.Velocity.X;
        // A positive vf keeps the ratio meaningful; half the direction must then give half the
        // speed, within a tenth either way.
        Assert.True(vf > 0f);
        Assert.InRange(vs / vf, 0.45f, 0.55f);
    }
}

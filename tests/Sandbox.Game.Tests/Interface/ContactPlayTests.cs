/*
 * Tests hand-dropped weapons and items against units and open ground in an offline battle. The
 * nested Play helper boots the game, enters the battle and offers Unit and Drop, which place
 * things through the lists and return what was placed. A test usually places a unit, drops an item
 * just above it, runs the host for a while, then reads health, body part flags, layers or played
 * sounds. Items are aimed at the unit's current PosMain, so units must be placed and settled
 * first.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game.Tests.Interface;

/// <summary>Blades, the club, the fire bottle, the syringes and the chest picked from their lists and dropped by a click.</summary>
public class ContactPlayTests
{
    sealed class Play : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the game exists by the time the
        /// constructor enters the battle.
        /// </summary>
        public readonly GameBoot Game = new(online: false);
        public readonly ScreenMain Screen;

        public Play()
        {
            Screen = Game.ToBattle();
        }

        public BattleManager Battle => BattleManager.Instance!;

        public void Dispose() => Game.Dispose();

        public Unit Unit(float x, string kind = UnitTemplates.Civilian)
        {
            // Clicks the tab just when the monster list is not already showing, so several units
            // can be placed in a row and a list left open by Drop is switched back.
            if (!Screen.IsListOpen || Screen.CurrentTab != TabType.MONSTER) Game.Click(Screen.Entity, "MONSTER");
            Game.Click(Screen.dataTaps.Single(t => t.Data!.CodeName == kind).Entity);
            Game.ClickWorld(new Vector2(x, 1.5f));
            Game.Host.Seconds(1.5f);
            // Relies on new units being added at the end of the list, so the last one is the unit
            // just placed.
            return Battle.units[^1];
        }

        /// <summary>Picks the entry from its list, checks its shown title and drops it by a click at <paramref name="world"/>.</summary>
        public BaseItemController Drop(string list, string codeName, string shown, Vector2 world)
        {
            var tile = Game.Pick(Screen, list, codeName);
            Assert.Equal(shown, tile.Caption!.Text);
            // Counting before and after shows that the click placed exactly one item, which makes
            // the last entry the new one.
            int before = Battle.Items.Count;
            Game.ClickWorld(world);
            Assert.Equal(before + 1, Battle.Items.Count);
            return Battle.Items[^1];
        }

        public bool Heard(string sound) => Game.Host.Audio.Played.Any(p => p.Clip == sound);
    }

    [Theory]
    [InlineData(ContactTemplates.Sword, "Sword")]
    [InlineData(ContactTemplates.Axe, "Axe")]
    [InlineData(ContactTemplates.Club, "Club")]
    public void A_blade_dropped_on_a_unit_strikes_it_with_a_clang(string codeName, string shown)
    {
        using var p = new Play();
        var unit = p.Unit(2f);
        float hp = unit.currentHp;
        // Aims 2.5 above where the unit stands now, which may differ from where it was dropped.
        var blade = p.Drop("MILITARY", codeName, shown, unit.PosMain + new Vector2(0f, 2.5f));
        // The club's layers as it falls, strikes and recovers: on its impact layer, resting, on it again.
        var layers = new List<int> { blade.Entity.Layer };
        for (int i = 0; i < 150; i++)
        {
            p.Game.Host.Frame();
            // Records a layer when it differs from the last one, so 150 frames shrink to the order
            // of changes.
            if (blade.Entity.Layer != layers[^1]) layers.Add(blade.Entity.Layer);
        }
        Assert.True(unit.currentHp < hp - 20f, $"the unit kept {unit.currentHp} of {hp}");
        Assert.True(p.Heard(ContactSounds.Clang), "no clang");
        // An item with DurationMelee must go from Item to Struck and back; Take(3) ignores further
        // strikes as it bounces. One without it must stay on Item for the whole run.
        if (blade.Get<DurationMelee>() != null) Assert.Equal(new[] { WeaponLayers.Item, WeaponLayers.Struck, WeaponLayers.Item }, layers.Take(3));
        else Assert.Equal(new[] { WeaponLayers.Item }, layers);
        Assert.Empty(p.Game.Warnings);
    }

    [Theory]
    [InlineData("MILITARY", ContactTemplates.Sword)]
    [InlineData("MILITARY", ContactTemplates.Axe)]
    [InlineData("MILITARY", ContactTemplates.Club)]
    [InlineData("ALIEN_TECH", ContactTemplates.SyringeAcid)]
    [InlineData("ALIEN_TECH", ContactTemplates.SyringeHeart)]
    [InlineData("ALIEN_TECH", ContactTemplates.SyringeDeath)]
    [InlineData("ALIEN_TECH", ContactTemplates.SyringeFreeze)]
    public void A_long_thing_dropped_on_open_ground_falls_over_and_lies_on_the_grass(string list, string codeName)
    {
        using var p = new Play();
        p.Game.Pick(p.Screen, list, codeName);
        p.Game.ClickWorld(new Vector2(0f, 2.5f));
        var thing = Assert.Single(p.Battle.Items);
        p.Game.Host.Seconds(3);
        // Upright it would point along its length; lying, that axis is near level and the thing is low.
        float upright = MathF.Abs(MathF.Cos(thing.Node.Angle * MathF.PI / 180f));
        // The cosine is 1 at 0 degrees and 0 at 90, and Abs treats both directions alike. Below
        // 0.5 means tilted more than 60 degrees from upright.
        Assert.True(upright < 0.5f, $"the {codeName} stands at {thing.Node.Angle:0} degrees");
        Assert.InRange(thing.Node.Position2.Y, -0.1f, 0.35f);
        Assert.Empty(p.Game.Warnings);
    }

    [Fact]
    public void A_fire_bottle_sets_the_unit_it_falls_on_alight_and_one_on_the_grass_breaks_there()
    {
        using var p = new Play();
        var unit = p.Unit(2f);
        var bottle = p.Drop("MILITARY", ContactTemplates.FireBottle, "Fireflask", unit.PosMain + new Vector2(0f, 2f));
        p.Game.Host.Seconds(1);
        Assert.False(bottle.Entity.ActiveSelf);
        // Burning is read from IsCorrosive, the same flag the acid syringe test looks for.
        Assert.Contains(unit.bodyParts, b => b.IsCorrosive);

        // Dropped 6 units away from the first target, so it is the ground and not the unit that
        // breaks it.
        var missed = p.Drop("MILITARY", ContactTemplates.FireBottle, "Fireflask", new Vector2(-4f, 2f));
        p.Game.Host.Seconds(1);
        Assert.False(missed.Entity.ActiveSelf);
        Assert.Empty(p.Game.Warnings);
    }

    [Fact]
    public void Syringes_dropped_on_units_pour_acid_freeze_kill_and_revive()
    {
        // The units stand 3 apart so that each syringe meets its own target.
        using var p = new Play();
        var acid = p.Unit(-3f);
        var frozen = p.Unit(0f);
        var killed = p.Unit(3f);
        p.Drop("ALIEN_TECH", ContactTemplates.SyringeAcid, "Acid", acid.PosMain + new Vector2(0f, 2f));
        p.Drop("ALIEN_TECH", ContactTemplates.SyringeFreeze, "Freeze", frozen.PosMain + new Vector2(0f, 2f));
        p.Drop("ALIEN_TECH", ContactTemplates.SyringeDeath, "Death", killed.PosMain + new Vector2(0f, 2f));
        p.Game.Host.Seconds(1.5);
        Assert.Contains(acid.bodyParts, b => b.IsCorrosive);
        Assert.Contains(frozen.bodyParts, b => b.IsFreeze);
        Assert.True(killed.isDeath, "the death syringe did not kill");
        // A freeze must leave the unit alive, which tells its effect apart from the death
        // syringe's.
        Assert.False(frozen.isDeath);
        Assert.True(p.Heard(ContactSounds.Squirt), "no squirt");

        p.Game.Host.Seconds(1.5);
        // Reads PosMain again, because the dead body may no longer lie where the unit stood.
        var heart = p.Drop("ALIEN_TECH", ContactTemplates.SyringeHeart, "Heart", killed.PosMain + new Vector2(0f, 1.5f));
        p.Game.Host.RunUntil(() => !killed.isDeath, 180, "the heart syringe did not revive the dead unit");
        // Revival restores full health, not just life. The check runs as soon as the wait ends,
        // before anything else can hurt the unit.
        Assert.Equal(killed.MaxHp, killed.currentHp);
        Assert.True(heart.Entity.ActiveSelf);
        Assert.Empty(p.Game.Warnings);
    }

    [Fact]
    public void A_chest_counts_down_from_35_over_itself_and_is_gone_when_the_count_runs_out()
    {
        using var p = new Play();
        var chest = p.Drop("ALIEN_TECH", ContactTemplates.Chest, "Chest", new Vector2(0f, 1.5f));
        var wheel = chest.Get<ChestWheel>()!;
        p.Game.Host.Frames(2);
        Assert.Equal("35", wheel.TextTime!.Text);
        Assert.True(p.Heard(ContactSounds.Tick), "no ticking");
        p.Game.Host.Seconds(6);
        // After about 6 seconds the count should be near 35 - 6 = 29; the range leaves room for
        // rounding and for when the countdown starts.
        Assert.InRange(int.Parse(wheel.TextTime.Text), 28, 31);
        // The item's switch opens the lid.
        var item = (ItemController)chest;
        item.OnActiveItem(item.Activity());
        Assert.True(chest.Get<PoseAnimator>()!.GetBool(ContactTemplates.LidFlag));
        // Keeps the entity in a local, since the wait below asks whether it is still alive after
        // the chest has been destroyed.
        var entity = chest.Entity;
        p.Game.Host.RunUntil(() => !EngineObject.Alive(entity), 60 * 60, "the chest never went");
        Assert.Empty(p.Game.Warnings);
    }
}

/*
 * Boots an offline game per test, picks explosives through the on-screen lists, clicks a point in
 * the world and measures what the blast did to the map. Damage is read as the drop in summed block
 * health, so a test takes its baseline before placing the explosive and sums again after the host
 * has run. The battle and map singletons are fetched after ToBattle, and the screen it returns
 * supplies the tiles to click. Each test ends by requiring that the game logged no warnings.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>Bombs picked from the explosives list and dropped by a click: they fall from on high and blast the ground and the units near it.</summary>
public class BombPlayTests
{
    /// <summary>
    /// The list name is a parameter because the meteor is picked from a different tab than the two
    /// bombs; the code name finds the tile and the shown name checks its caption.
    /// </summary>
    [Theory]
    [InlineData(BombTemplates.Bomb, "Bomb", "EXPLOSIVES")]
    [InlineData(BombTemplates.DrillBomb, "Driller", "EXPLOSIVES")]
    [InlineData(BombTemplates.Meteor, "Meteor", "NAUTURAL_DISASTER")]
    public void A_bomb_from_its_list_falls_where_clicked_breaks_the_ground_and_throws_a_unit(string codeName, string shown, string list)
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        var grid = MapGenerateManager.Instance!;

        game.Click(screen.Entity, "MONSTER");
        game.Click(screen.dataTaps.Single(t => t.Data!.CodeName == UnitTemplates.Civilian).Entity);
        // The unit stands 1.5 to the right of the coming blast at x = 4, near enough to be thrown.
        // It gets 1.5 seconds to land before any baseline is taken.
        game.ClickWorld(new Vector2(5.5f, 1.5f));
        game.Host.Seconds(1.5f);
        var unit = Assert.Single(battle.units);
        // Sums the blocks with x between 1 and 7 and y above -4. Health below zero counts as zero,
        // so a block hit far past its limit cannot hide the health left in its neighbours.
        float hp = grid.DataSpawnsBlock.Values.Where(d => MathF.Abs(d.PosWorld.X - 4f) < 3f && d.PosWorld.Y > -4f).Sum(d => Math.Max(0f, d.module!.Body!.CurrentHp));

        game.Click(screen.Entity, list);
        var tile = screen.dataTaps.Single(t => t.Data!.CodeName == codeName);
        Assert.Equal(shown, tile.Caption!.Text);
        game.Click(tile.Entity);
        game.ClickWorld(new Vector2(4f, 2f));
        var bomb = (BaseBombController)Assert.Single(battle.Items);
        Assert.Equal(4f, bomb.Node.Position.X, 1);
        // The bomb takes its x from the click but its height from DropHeight, so the clicked y of
        // 2 does not show here. Both values are compared after rounding to one decimal.
        Assert.Equal(BaseBombController.DropHeight, bomb.Node.Position.Y, 1);

        var start = unit.PosMain;
        float moved = 0f;
        game.Host.RunUntil(() => !bomb.IsLife, 600, "the bomb never went off");
        Assert.True(bomb.Node.Position.Y < 3f, $"it went off at {bomb.Node.Position}, not on the ground");
        // Keeps the largest distance seen over 30 frames, so a unit that is thrown and then slides
        // or falls back still counts as moved.
        for (int i = 0; i < 30; i++)
        {
            game.Host.Frame();
            moved = Math.Max(moved, Vector2.Distance(unit.PosMain, start));
        }
        // Must use the same filter as the baseline. A block gone from the dictionary adds nothing,
        // which counts as full loss just like one at zero health.
        float after = grid.DataSpawnsBlock.Values.Where(d => MathF.Abs(d.PosWorld.X - 4f) < 3f && d.PosWorld.Y > -4f).Sum(d => Math.Max(0f, d.module!.Body!.CurrentHp));
        Assert.True(after < hp - 50f, $"the ground kept {after} of {hp}");
        Assert.True(moved > 0.5f, $"the unit moved only {moved}");
        Assert.False(bomb.Entity.ActiveSelf);
        Assert.Empty(game.Warnings);
    }

    [Theory]
    [InlineData(StrikeTemplates.Airstrike, 4)]
    [InlineData(StrikeTemplates.Bomber, 8)]
    public void An_air_strike_from_the_explosives_list_called_by_a_click_lands_its_bombs_on_the_map(string codeName, int bombs)
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        var grid = MapGenerateManager.Instance!;
        // Queries the dictionary anew at each call, so the same expression gives both the baseline
        // and the later value.
        float Health() => grid.DataSpawnsBlock.Values.Where(d => d.PosWorld.Y > -5f).Sum(d => Math.Max(0f, d.module!.Body!.CurrentHp));
        float hp = Health();

        game.Click(screen.Entity, "EXPLOSIVES");
        game.Click(screen.dataTaps.Single(t => t.Data!.CodeName == codeName).Entity);
        game.ClickWorld(new Vector2(0f, 1f));
        // Right after the click the strike itself is the one item on the field; its bombs are
        // counted through their blasts below.
        var strike = Assert.Single(battle.Items);

        // Runs the strike for up to 60 * 22 = 1320 steps. The blast count must match the row
        // exactly, and the empty armed list rules out a bomb that landed without going off.
        var (blasts, armed) = game.CountBlasts(60 * 22);
        Assert.Equal(bombs, blasts);
        Assert.Empty(armed);
        Assert.True(Health() < hp - 100f, "the map was not hurt");
        Assert.False(strike.Entity.ActiveSelf);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_cluster_bomb_placed_by_a_click_bursts_into_bomblets_that_go_off_on_the_ground()
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        var grid = MapGenerateManager.Instance!;
        float Health() => grid.DataSpawnsBlock.Values.Where(d => d.PosWorld.Y > -5f).Sum(d => Math.Max(0f, d.module!.Body!.CurrentHp));
        float hp = Health();
        game.Click(screen.Entity, "EXPLOSIVES");
        var tile = screen.dataTaps.Single(t => t.Data!.CodeName == BombTemplates.Cluster);
        Assert.Equal("Cluster", tile.Caption!.Text);
        game.Click(tile.Entity);
        game.ClickWorld(new Vector2(0f, 4f));
        Assert.Single(battle.Items);
        // The 8 is the total of blasts counted during the run of 60 * 5 = 300 steps, so a bomblet
        // that fails to burst or an additional explosion both break the test.
        var (blasts, armed) = game.CountBlasts(60 * 5);
        Assert.Equal(8, blasts);
        Assert.Empty(armed);
        Assert.True(Health() < hp - 50f, "the map was not hurt");
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void The_reset_button_brings_back_a_whole_map_and_clears_the_field()
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        var grid = MapGenerateManager.Instance!;
        // Unlike the sums in the other tests this one has no position filter, since the reset has
        // to restore the map as a whole.
        float Health() => grid.DataSpawnsBlock.Values.Sum(d => Math.Max(0f, d.module!.Body!.CurrentHp));
        int cells = grid.DataSpawnsBlock.Count;
        float whole = Health();

        game.Pick(screen, "MONSTER", UnitTemplates.Civilian);
        game.ClickWorld(new Vector2(-5f, 1.5f));
        game.Pick(screen, "EXPLOSIVES", BombTemplates.Bomb);
        game.ClickWorld(new Vector2(3f, 2f));
        game.Host.Seconds(3);
        // Proves there is damage and a unit to clear away; without these two checks a reset that
        // did nothing could pass.
        Assert.True(Health() < whole - 50f, "the bomb did not hurt the map");
        Assert.NotEmpty(battle.units);

        game.Click(screen.Entity, "Reset");
        game.Host.Frame();
        // The cell count catches blocks lost or doubled by the redraw, which the per-block health
        // check below would miss.
        Assert.Equal(cells, grid.DataSpawnsBlock.Count);
        Assert.All(grid.DataSpawnsBlock.Values, d => Assert.Equal(d.module!.Body!.MaxHp, d.module.Body.CurrentHp)); // drawn anew, every block whole
        Assert.Empty(battle.units);
        Assert.Empty(battle.Items);
        Assert.Empty(game.Warnings);
    }
}

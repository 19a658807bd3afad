using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>Bombs picked from the explosives list and dropped by a click: they fall from on high and blast the ground and the units near it.</summary>
public class BombPlayTests
{
    [Theory]
    [InlineData(BombTemplates.Bomb, "Bomb")]
    [InlineData(BombTemplates.DrillBomb, "Driller")]
    public void A_bomb_from_the_explosives_list_falls_where_clicked_breaks_the_ground_and_throws_a_unit(string codeName, string shown)
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        var grid = MapGenerateManager.Instance!;

        game.Click(screen.Entity, "MONSTER");
        game.Click(screen.dataTaps.Single(t => t.Data!.CodeName == UnitTemplates.Civilian).Entity);
        game.ClickWorld(new Vector2(5.5f, 1.5f));
        game.Host.Seconds(1.5f);
        var unit = Assert.Single(battle.units);
        float hp = grid.DataSpawnsBlock.Values.Where(d => MathF.Abs(d.PosWorld.X - 4f) < 3f && d.PosWorld.Y > -4f).Sum(d => Math.Max(0f, d.module!.Body!.CurrentHp));

        game.Click(screen.Entity, "EXPLOSIVES");
        var tile = screen.dataTaps.Single(t => t.Data!.CodeName == codeName);
        Assert.Equal(shown, tile.Caption!.Text);
        game.Click(tile.Entity);
        game.ClickWorld(new Vector2(4f, 2f));
        var bomb = (BaseBombController)Assert.Single(battle.Items);
        Assert.Equal(4f, bomb.Node.Position.X, 1);
        Assert.Equal(BaseBombController.DropHeight, bomb.Node.Position.Y, 1);

        var start = unit.PosMain;
        float moved = 0f;
        game.Host.RunUntil(() => !bomb.IsLife, 600, "the bomb never went off");
        Assert.True(bomb.Node.Position.Y < 3f, $"it went off at {bomb.Node.Position}, not on the ground");
        for (int i = 0; i < 30; i++)
        {
            game.Host.Frame();
            moved = Math.Max(moved, Vector2.Distance(unit.PosMain, start));
        }
        float after = grid.DataSpawnsBlock.Values.Where(d => MathF.Abs(d.PosWorld.X - 4f) < 3f && d.PosWorld.Y > -4f).Sum(d => Math.Max(0f, d.module!.Body!.CurrentHp));
        Assert.True(after < hp - 50f, $"the ground kept {after} of {hp}");
        Assert.True(moved > 0.5f, $"the unit moved only {moved}");
        Assert.False(bomb.Entity.ActiveSelf);
        Assert.Empty(game.Warnings);
    }
}

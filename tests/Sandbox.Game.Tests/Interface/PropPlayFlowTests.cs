/*
 * Plays the life of breakable props in a booted battle: picked from a list, placed by a click,
 * left to fall, and then bombed or undone. One test takes each prop through landing and a blast,
 * reading its MaterialCustom for health and its DestroyCtyMaterial for the pieces. The other
 * checks that Undo clears the battle's item list. Host seconds run between the steps, since
 * falling and exploding need game time.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>Breakable props picked from the military list: placed by a click they land on the ground, a bomb breaks them, Undo takes one back.</summary>
public class PropPlayFlowTests
{
    [Theory]
    [InlineData(PropTemplates.WoodenCrate, "Crate")]
    [InlineData(PropTemplates.MetalBarrel, "Barrel")]
    [InlineData(PropTemplates.GlassPane, "Glass")]
    [InlineData(PropTemplates.StonePillar, "Pillar")]
    public void A_prop_from_its_list_lands_where_clicked_and_a_bomb_shatters_it(string codeName, string shown)
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;

        var tile = game.Pick(screen, "MILITARY", codeName);
        Assert.Equal(shown, tile.Caption!.Text);
        game.ClickWorld(new Vector2(4f, 3f));
        var prop = Assert.Single(battle.Items);
        var health = prop.Get<MaterialCustom>()!;
        // Time to fall from the click at height 3. The upper bound of 2.5 below lies under that
        // height, so a prop that never fell fails.
        game.Host.Seconds(1.5);
        Assert.InRange(prop.Node.Position.Y, 0f, 2.5f); // resting on the grass, not hanging where it was clicked
        // The last argument is the number of decimals, so both sides are rounded to whole numbers:
        // 3.6 or 4.4 passes, 5 does not.
        Assert.Equal(4f, prop.Node.Position.X, 0);
        // Checked before the bomb is placed; otherwise a prop broken by its own landing would pass
        // for one broken by the blast.
        Assert.False(health.IsDeath, $"the {codeName} broke on landing: {health.CurrentHp} of {health.MaxHp}");

        game.Pick(screen, "EXPLOSIVES", BombTemplates.Bomb);
        game.ClickWorld(new Vector2(4f, 3f));
        game.Host.Seconds(3);
        Assert.True(health.IsDeath, $"the {codeName} survived a bomb on top of it with {health.CurrentHp} health");
        // Dead health alone is not enough: the holder of the pieces must also be active in the
        // scene, which is what the player sees.
        var pieces = prop.Get<DestroyCtyMaterial>()!.chucks!.Entity;
        Assert.True(pieces.ActiveInScene, "its pieces never showed");
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void Undo_takes_back_a_placed_prop()
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        game.Pick(screen, "MILITARY", PropTemplates.WoodenCrate);
        game.ClickWorld(new Vector2(-3f, 2f));
        var crate = Assert.Single(battle.Items);
        game.Host.Seconds(0.5);
        game.Click(screen.Entity, "Undo");
        game.Host.Frame();
        // Passes if the crate was destroyed or only switched off, so the test does not depend on
        // which of the two Undo does. The item list must be empty either way.
        Assert.False(EngineObject.Alive(crate) && crate.Entity.ActiveInScene);
        Assert.Empty(battle.Items);
        Assert.Empty(game.Warnings);
    }
}

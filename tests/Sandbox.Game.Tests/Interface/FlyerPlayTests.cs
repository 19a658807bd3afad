using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The helicopter placed by a click as a player meets it: where it hovers in the battle view.</summary>
public class FlyerPlayTests
{
    [Fact]
    public void A_helicopter_placed_just_over_the_grass_rises_and_hovers_in_view_below_the_list_buttons_and_above_the_units()
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        var tile = game.Pick(screen, "MILITARY", FlyerTemplates.Helicopter);
        Assert.Equal("Helicopter", tile.Caption!.Text);
        game.ClickWorld(new Vector2(0f, 2.5f));
        var helicopter = Assert.Single(battle.Items);
        var rotor = GameBoot.Find(helicopter.Entity, "Rotor");
        game.Host.Seconds(4f);

        var at = rotor.Node.Position2;
        float rotorOnScreen = battle.CamBattle!.WorldToScreen(at).Y;
        var tabs = GameBoot.Find(screen.Entity, "MILITARY").Get<UiRect>()!.ScreenRect;
        Assert.True(rotorOnScreen > tabs.Y + tabs.Height, $"the rotor at {at} is {rotorOnScreen} px down, behind or above the list buttons ending at {tabs.Y + tabs.Height}");
        // Still high enough to fly over a standing unit.
        Assert.True(at.Y > 2.5f, $"the rotor hangs at {at}");
        Assert.Empty(game.Warnings);
    }
}

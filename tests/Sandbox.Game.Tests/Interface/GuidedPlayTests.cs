/*
 * Drives guided bombs and the capture orb as a player would: a civilian is placed first, then the
 * weapon is picked from its list and clicked into the world. Guided bombs are fired through their
 * item inspector and judged by how far the unit is thrown; the orb acts by itself on contact. The
 * two placing helpers return the only unit or item in the battle, so each can be used just once
 * per game.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game.Tests.Interface;

/// <summary>
/// The bombs set off from the item inspector, played end to end: picked from their list, placed by a click,
/// opened by a right click and fired by the inspector's fire button, they reach a unit and blast it away.
/// </summary>
public class GuidedPlayTests
{
    static Unit PlaceUnit(GameBoot game, ScreenMain screen, float x)
    {
        game.Click(screen.Entity, "MONSTER");
        game.Click(screen.dataTaps.Single(t => t.Data!.CodeName == UnitTemplates.Civilian).Entity);
        game.ClickWorld(new Vector2(x, 1.5f));
        game.Host.Seconds(1.5f);
        // Single also guards the setup: it fails if the click placed nothing or if another unit
        // was already there.
        return Assert.Single(BattleManager.Instance!.units);
    }

    static BaseItemController Place(GameBoot game, ScreenMain screen, string codeName, string shown, string list, Vector2 at)
    {
        var tile = game.Pick(screen, list, codeName);
        Assert.Equal(shown, tile.Caption!.Text);
        game.ClickWorld(at);
        return Assert.Single(BattleManager.Instance!.Items);
    }

    /// <summary>
    /// The aim control is expected only for the homing missile. The start points all lie left of
    /// the unit, which is placed at x = 4.
    /// </summary>
    [Theory]
    [InlineData(GuidedTemplates.HomingMissile, "Homing", "MILITARY", -2f, 3.5f, true)]
    [InlineData(GuidedTemplates.Missile, "Missile", "MILITARY", -2f, 1.4f, false)]
    [InlineData(GuidedTemplates.HoverDrone, "Drone", "ALIEN_TECH", -3f, 1f, false)]
    [InlineData(GuidedTemplates.Crawler, "Crawler", "EXPLOSIVES", -1f, 1f, false)]
    public void A_guided_bomb_placed_by_a_click_and_fired_from_its_inspector_blasts_the_unit_and_closes_the_inspector(
        string codeName, string shown, string list, float x, float y, bool aimShown)
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        var unit = PlaceUnit(game, screen, 4f);
        var item = Place(game, screen, codeName, shown, list, new Vector2(x, y));
        game.Host.Seconds(1f);

        game.Host.SecondaryTap(battle.CamBattle!.WorldToScreen(item.Node.Position2));
        game.Host.Frames(2);
        var inspector = PopupActivityItem.Instance;
        Assert.NotNull(inspector);
        Assert.Same(item.Get<ActivityItem>(), inspector.target);
        Assert.Equal(aimShown, inspector.ActionObj!.ActiveSelf);
        // Read just before firing, so that any settling of the unit since it was placed does not
        // count as being thrown.
        var start = unit.PosMain;
        game.Click(inspector.Entity, "Fire");

        float moved = 0f;
        // The bomb's entity is destroyed when it goes off, which ends the wait; 480 frames without
        // that fail the test.
        game.Host.RunUntil(() => !EngineObject.Alive(item.Entity), 60 * 8, $"the {codeName} never went off");
        for (int i = 0; i < 40; i++)
        {
            game.Host.Frame();
            // Keeps the greatest distance over the 40 frames after the blast, so a unit that falls
            // or rolls back still counts as moved.
            moved = Math.Max(moved, Vector2.Distance(unit.PosMain, start));
        }
        Assert.True(moved > 0.5f, $"the unit moved only {moved}");
        Assert.Null(PopupActivityItem.Instance);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_capture_orb_clicked_onto_a_unit_takes_it_away_and_one_on_the_ground_waits_for_the_next()
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        var unit = PlaceUnit(game, screen, 2f);
        var head = unit.bodyParts.Single(b => b.Codename == "Head");
        // The orb is dropped 0.6 above the head, found by its part name, so the spot follows the
        // unit's actual pose.
        var orb = Place(game, screen, GuidedTemplates.Capture, "Capture", "ALIEN_TECH", head.Node.Position2 + new Vector2(0f, 0.6f));
        game.Host.Seconds(1f);
        Assert.Empty(battle.units);
        Assert.False(EngineObject.Alive(unit));
        Assert.False(orb.Entity.ActiveSelf);

        // The second orb is placed by hand because Place expects a single item, and the spent orb,
        // only switched off, may still be listed.
        game.Click(screen.Entity, "ALIEN_TECH");
        game.Click(screen.dataTaps.Single(t => t.Data!.CodeName == GuidedTemplates.Capture).Entity);
        game.ClickWorld(new Vector2(-4f, 1f));
        game.Host.Seconds(1.5f);
        // Takes the last item that is still active, which passes over the spent orb. Resting below
        // its click height of 1 shows that it fell and is still waiting on the ground.
        var waiting = battle.Items.Last(i => i.Entity.ActiveSelf);
        Assert.True(waiting.Node.Position.Y < 1f, $"the orb hangs at {waiting.Node.Position}");
        Assert.Empty(game.Warnings);
    }
}

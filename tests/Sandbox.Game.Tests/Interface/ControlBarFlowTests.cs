/*
 * Drives the unit and object inspectors with simulated clicks and drags in an offline battle.
 * World positions are turned into screen points through the battle camera, so a right click lands
 * on the thing where it now stands. The unit's inspector is closed before the crate is placed and
 * inspected.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The inspectors played end to end: a right click on a placed thing opens its inspector, its buttons act on it.</summary>
public class ControlBarFlowTests
{
    static Vector2 ScreenOf(Vector2 world) => BattleManager.Instance!.CamBattle!.WorldToScreen(world);

    /// <summary>
    /// The two frames let the tap be handled and the inspector appear before a test looks for it.
    /// </summary>
    static void RightClick(GameBoot game, Vector2 world)
    {
        game.Host.SecondaryTap(ScreenOf(world));
        game.Host.Frames(2);
    }

    [Fact]
    public void A_player_opens_a_soldiers_inspector_by_a_right_click_sets_its_team_closes_it_and_resizes_a_prop_by_its_slider()
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        game.Click(screen.Entity, "MONSTER");
        game.Click(screen.dataTaps.First(t => t.Data!.CodeName == UnitTemplates.Soldier).Entity);
        var battle = BattleManager.Instance!;
        game.ClickWorld(new Vector2(4f, 1.5f));
        game.Host.Seconds(2);
        var unit = Assert.Single(battle.units);

        RightClick(game, unit.PosMain);
        var inspector = PopupActivityUnit.Instance;
        Assert.NotNull(inspector);
        Assert.Same(unit.activityUnit, inspector.target);
        Assert.Single(battle.units); // the right button placed nothing

        game.Click(inspector.Entity, "Team");
        Assert.True(inspector.SetTeamObj!.ActiveSelf);
        game.Click(inspector.SetTeamObj, "Team2");
        Assert.Equal(2, unit.TeamID);

        game.PressEscape();
        game.Host.Frame();
        Assert.Null(PopupActivityUnit.Instance);
        // The static may still refer to a destroyed popup, so a dead one is treated as null:
        // Escape must close the inspector without opening the pause menu.
        Assert.Null(PopupPause.instance is { } p && EngineObject.Alive(p) ? p : null);

        var prop = battle.SpamItem(PropTemplates.WoodenCrate, new Vector2(-3f, 2f))!;
        game.Host.Seconds(2);
        var crate = prop.Go!;
        // Uses the crate's position after 2 seconds of falling, not the point where it was placed.
        RightClick(game, crate.Node.Position2);
        var objectInspector = PopupActivityObject.Instance;
        Assert.NotNull(objectInspector);
        game.Click(objectInspector.Entity, "ResizeButton");
        var slider = objectInspector.sliderX!;
        Assert.True(slider.Entity.ActiveInScene);
        var track = slider.Track!.ScreenRect;
        // The drag runs from 30% to 90% of the track's width at mid height, so it keeps to the
        // track whatever its size on screen.
        var from = new Vector2(track.X + track.Width * 0.3f, track.Y + track.Height / 2f);
        var to = new Vector2(track.X + track.Width * 0.9f, from.Y);
        game.Host.PointerDown(from);
        game.Host.Frame();
        // Moves in six steps with a frame after each, so the slider sees a drag rather than a
        // jump.
        for (int i = 1; i <= 6; i++)
        {
            game.Host.PointerMove(Vector2.Lerp(from, to, i / 6f));
            game.Host.Frame();
        }
        game.Host.PointerUp(to);
        game.Host.Frames(2);
        var scale = crate.Node.LocalScale;
        Assert.True(scale.X > 2f, $"the crate is {scale.X} wide");
        // Dragging the x slider alone must scale both axes, and the y slider has to follow to the
        // same value.
        Assert.Equal(scale.X, scale.Y);
        Assert.Equal(scale.X, objectInspector.sliderY!.Value);
        Assert.Empty(game.Warnings);
    }
}

/*
 * Plays strike craft through the real battle screen: opens a list, picks a tile, then clicks or
 * draws on the map and runs frames until the craft has done its work. Results are judged by the
 * health of the map's cells, by the blasts counted from pooled bombs and by the sounds playing.
 * Each test boots its own game and ends by requiring a log without warnings or errors. Both take
 * the placed craft as the only entry in battle.Items, so nothing else may be placed first.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Scenarios;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The strike craft picked from their lists: a click calls the burrower or the beam ship; a drawn path sends the tunneller (all three in their lists of strikes).</summary>
public class CraftPlayTests
{
    [Theory]
    [InlineData(CraftTemplates.Burrower, "Burrower", "EXPLOSIVES", -3f, 16)]
    [InlineData(CraftTemplates.BeamShip, "Beamship", "ALIEN_TECH", 1f, 6)]
    public void A_craft_called_by_a_click_sets_off_all_its_charges_on_the_map_and_goes(string codeName, string shown, string list, float y, int charges)
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        var grid = MapGenerateManager.Instance!;
        // Destroyed cells can hold negative health, so each counts as at least zero; otherwise
        // overkill on one cell would look like extra damage to the map. It is summed anew at each
        // call.
        float Health() => grid.DataSpawnsBlock.Values.Sum(d => Math.Max(0f, d.module!.Body!.CurrentHp));
        float hp = Health();

        game.Click(screen.Entity, list);
        var tile = screen.dataTaps.Single(t => t.Data!.CodeName == codeName);
        Assert.Equal(shown, tile.Caption!.Text);
        Assert.Equal(ControlType.CLICK, tile.Data!.ControlType);
        game.Click(tile.Entity);
        game.ClickWorld(new Vector2(2f, y));
        var craft = Assert.Single(battle.Items);
        // The burrower comes out of the right edge at the touched depth; the ship hovers over the touched column.
        var start = codeName == CraftTemplates.Burrower ? new Vector2(grid.SizeHorizontal * 0.5f, y) : new Vector2(2f, UFOLight.PosYSpawn);
        // The 1.5 units of slack cover the way the craft has already gone, since ClickWorld runs
        // four frames after the tap.
        Assert.True(Vector2.Distance(start, craft.Node.Position2) < 1.5f, $"it came at {craft.Node.Position}");

        // The 1200 frames must be enough for the whole strike: a charge still armed at the end
        // appears in the second result and fails the test.
        var (blasts, armed) = game.CountBlasts(60 * 20);
        Assert.Equal(charges, blasts);
        Assert.Empty(armed);
        Assert.True(Health() < hp - 100f, "the map was not hurt");
        // The craft is switched off, not destroyed, when it leaves, so its entity can still be
        // read here.
        Assert.False(craft.Entity.ActiveSelf);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_tunneller_drawn_with_the_mouse_along_an_S_cuts_a_groove_along_it_drilling_and_then_goes_quiet()
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        var grid = MapGenerateManager.Instance!;
        var cam = battle.CamBattle!;

        game.Click(screen.Entity, "EXPLOSIVES");
        var tile = screen.dataTaps.Single(t => t.Data!.CodeName == CraftTemplates.Tunneler);
        Assert.Equal("Tunneler", tile.Caption!.Text);
        Assert.Equal(ControlType.DRAW, tile.Data!.ControlType);
        game.Click(tile.Entity);

        // Small enough to lie in the view below the lists: about 20 units long, 2 to 6.5 deep.
        var path = CraftScenarios.SPath(new Vector2(0f, -4.25f), width: 3f, height: 2.25f, pointsPerArc: 10);
        // The button stays down over the whole path, and two frames follow each point so that the
        // drawing can sample it. A quicker move could skip points and fail the count below.
        game.Host.PointerDown(cam.WorldToScreen(path[0]));
        game.Host.Frames(2);
        foreach (var p in path.Skip(1))
        {
            game.Host.PointerMove(cam.WorldToScreen(p));
            game.Host.Frames(2);
        }
        game.Host.PointerUp(cam.WorldToScreen(path[^1]));
        game.Host.Frames(2);

        var machine = (TunnelMilitary)Assert.Single(battle.Items);
        Assert.True(machine.WorldList.Count >= path.Count, $"it was handed {machine.WorldList.Count} points");
        Assert.True(Vector2.Distance(path[0], new Vector2(machine.WorldList[0].X, machine.WorldList[0].Y)) < 0.05f);
        Assert.Contains(CraftTemplates.DrillSound, game.Host.Audio.Sounding);
        // The end of the run is seen by the entity going inactive; after 720 frames the wait fails
        // with the message.
        game.Host.RunUntil(() => !machine.Entity.ActiveSelf, 60 * 12, "the tunneller never reached the end of its path");
        Assert.DoesNotContain(CraftTemplates.DrillSound, game.Host.Audio.Sounding);

        // The groove: the cells the path runs through are gone; those well away from it stand whole.
        static float Away(Vector2 at, List<Vector2> path) => path.Zip(path.Skip(1)).Min(s => DistanceToSegment(at, s.First, s.Second));
        // Only cells deeper than one unit and within six of the middle are judged. Those nearer
        // than 0.3 to the path must be gone, those beyond 2.2 untouched, and the band between is
        // left open.
        var cells = grid.DataSpawnsBlock.Values.Where(d => d.PosWorld.Y < -1f && MathF.Abs(d.PosWorld.X) < 6f).ToList();
        var onPath = cells.Where(d => Away(d.PosWorld, path) < 0.3f).ToList();
        var farOff = cells.Where(d => Away(d.PosWorld, path) > 2.2f).ToList();
        // Assert.All passes on an empty list, so both groups must first be shown to hold more than
        // ten cells.
        Assert.True(onPath.Count > 10 && farOff.Count > 10);
        Assert.All(onPath, d => Assert.True(d.module!.Body!.CurrentHp <= 0f, $"the cell at {d.PosWorld} kept {d.module.Body.CurrentHp}"));
        Assert.All(farOff, d => Assert.Equal(d.module!.Body!.MaxHp, d.module.Body.CurrentHp));
        Assert.Empty(game.Warnings);
    }

    /// <summary>
    /// Projects p onto the segment and clamps the result to its ends. With p = (5, 4), a = (0, 0)
    /// and b = (2, 0), t = 10 / 4 = 2.5 becomes 1, so the distance is taken from b and is 5.
    /// </summary>
    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // A segment of almost no length would divide by about zero, so t is 0 and the distance is
        // measured from a.
        float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

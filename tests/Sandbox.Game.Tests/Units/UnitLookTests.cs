/*
 * Checks the look of units by stepping scenes on a headless host and measuring what is drawn, not
 * just where nodes sit. OpaqueCorners turns a drawer's opaque pixels into world points, and the
 * ground and flag tests compare the lowest, highest and average of those points between feet,
 * ground, heads and flags. The death test instead spawns a single unit in a fixture and reads its
 * hinge limits before and after. The last test plays a battle to its end and then inspects bodies,
 * chests and the camera's rectangle.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Scenarios;

namespace Sandbox.Game.Tests.Units;

/// <summary>What a player sees of the units in the viewer's scenes: feet on the ground, flags above heads, the fallen limp.</summary>
public sealed class UnitLookTests
{
    /// <summary>One picture pixel of the limbs, in metres.</summary>
    const float Pixel = 1f / LimbArt.PixelsPerUnit;

    static List<Unit> Units(HeadlessHost host) =>
        host.Runtime.Scenes.Active.Roots.SelectMany(r => r.GetAllInChildren<Unit>()).ToList();

    /// <summary>The world corners of every opaque pixel of a drawer's picture, as its node places them.</summary>
    static IEnumerable<Vector2> OpaqueCorners(SpriteDrawer drawer)
    {
        var s = drawer.Sprite!;
        var t = s.Texture;
        // The pivot is a fraction of the picture, so it is scaled to world size before being
        // subtracted; local zero then falls on the pivot, the point the node places.
        var origin = s.Pivot * s.WorldSize;
        for (int y = 0; y < (int)s.Rect.Height; y++)
            for (int x = 0; x < (int)s.Rect.Width; x++)
            {
                // Any alpha above zero counts as drawn. Rect's own X and Y are added because the
                // sprite may cover only a part of its texture.
                if (t.AlphaAt((int)s.Rect.X + x, (int)s.Rect.Y + y) == 0) continue;
                for (int c = 0; c < 4; c++)
                {
                    // The two bits of c pick the corner: 0 is (0,0), 1 is (1,0), 2 is (0,1) and 3
                    // is (1,1). All four are needed, since on a turned limb any of them can be the
                    // lowest.
                    var local = new Vector2(x + (c & 1), y + (c >> 1)) / s.PixelsPerUnit - origin;
                    var w = drawer.Node.TransformPoint(new Vector3(local, 0f));
                    yield return new Vector2(w.X, w.Y);
                }
            }
    }

    /// <summary>
    /// Min throws on an empty sequence, so a limb with no opaque pixel fails the test instead of
    /// passing unseen.
    /// </summary>
    static float LowestDrawn(BodyParts limb) => OpaqueCorners(limb.Get<SpriteDrawer>()!).Min(p => p.Y);

    public static TheoryData<string> StandingScenes => new() { "unit-stand", "unit-row", "unit-walk", "unit-turn" };

    [Theory]
    [MemberData(nameof(StandingScenes))]
    public void The_drawn_soles_touch_the_ground_standing_and_walking(string name)
    {
        using var host = new HeadlessHost();
        GameScenarioList.Find(name)!.Build(host.Runtime);
        // The scene gets a second to settle, so the drop onto the ground is not measured as a gap.
        host.Seconds(1);
        var units = Units(host);
        float worst = 0f;
        string at = "";
        for (int frame = 0; frame < 240; frame++)
        {
            host.Frame();
            foreach (var u in units)
            {
                // The lower foot carries the unit: the other may be lifted in a stride.
                float sole = MathF.Min(LowestDrawn(UnitScenarios.Limb(u, "LegDownL")), LowestDrawn(UnitScenarios.Limb(u, "LegDownR")));
                float gap = sole - UnitScenarios.GroundTop;
                // The sign is kept along with the largest size: a positive worst means the foot
                // hovers, a negative one that it has sunk.
                if (MathF.Abs(gap) > MathF.Abs(worst)) { worst = gap; at = $"{u.codeName} at frame {frame}"; }
            }
        }
        Assert.True(MathF.Abs(worst) <= Pixel, $"{name}: the lower sole is {worst / Pixel:0.0} px off the ground ({at})");
    }

    [Fact]
    public void Every_flag_rides_upright_above_its_units_head_through_a_battle()
    {
        using var host = new HeadlessHost(7);
        var battle = FightScenarios.Build5v5(host.Runtime);
        host.Seconds(0.5);
        for (int sample = 0; sample < 60; sample++)
        {
            host.Seconds(0.5);
            // The filter runs again for each sample, because units can be destroyed during the
            // fight. The dead that still exist are checked too.
            foreach (var u in battle.Units.Where(EngineObject.Alive))
            {
                var flag = u.TeamRenderer!;
                var head = UnitScenarios.Limb(u, "Head").Get<SpriteDrawer>()!;
                // Half a second passed before the loop and another half in its first round, so
                // sample 0 is at 1.0 s and sample 59 at 30.5 s.
                string who = $"{u.codeName} of team {u.TeamID} ({(u.isDeath ? "dead" : "alive")}) at {1 + sample * 0.5:0.0} s";
                Assert.NotNull(flag.Sprite);
                Assert.True(MathF.Abs(Balance.ShortestTurn(flag.Node.Angle, 0f)) < 0.5f, $"{who}: the flag leans {flag.Node.Angle:0} degrees");
                var flagDrawn = OpaqueCorners(flag).ToList();
                var headDrawn = OpaqueCorners(head).ToList();
                // The flag's lowest point less the head's highest: zero or below means that they
                // overlap in height, however the head is turned.
                float clear = flagDrawn.Min(p => p.Y) - headDrawn.Max(p => p.Y);
                Assert.True(clear > 0f && clear < 0.2f, $"{who}: the flag's foot is {clear / Pixel:0.0} px above the top of the head");
                // The averages run over opaque pixels, so this compares the middles of the drawn
                // shapes, not of the picture rectangles or the nodes.
                float flagX = flagDrawn.Average(p => p.X), headX = headDrawn.Average(p => p.X);
                Assert.True(MathF.Abs(flagX - headX) < 0.15f, $"{who}: the flag is {(flagX - headX) / Pixel:0.0} px aside of the head");
            }
        }
    }

    [Theory]
    [InlineData(0.55f, true)]   // a thigh already down past its middle mark falls at death: its hinge goes limp
    [InlineData(0.75f, true)]   // a thigh past its low mark while alive kept the living's limits: it goes limp at death
    [InlineData(0f, false)]     // an unhurt thigh is not fallen by the death: it keeps the living's limits
    public void At_death_a_fallen_limb_goes_limp_within_its_fallen_hinge_limits(float hurt, bool limp)
    {
        using var f = new UnitFixture();
        var unit = f.Spawn();
        var thigh = UnitFixture.Limb(unit, "LegUpR");
        // A share of 0 skips the call, so that case has a thigh which was never struck. The others
        // must leave the unit alive, which the next line checks.
        if (hurt > 0f) thigh.TakeDmg(thigh.MaxBodyPartsHP * hurt, UnitFixture.At(thigh), null, MeshMaterial.FLESH, 0, false);
        Assert.False(unit.isDeath);
        Assert.Equal((unit.AngleLegR.Y, unit.AngleLegR.X), (thigh.joint2D!.LowerLimit, thigh.joint2D.UpperLimit)); // alive: the facing's pair

        unit.OnShockDeath();

        Assert.Equal(limp, thigh.isFalenBodyPart);
        // The two pairs are stored in opposite order: AngleHigh has the lower limit in X, while
        // AngleLegR has it in Y.
        var expected = limp ? (thigh.AngleHigh.X, thigh.AngleHigh.Y) : (unit.AngleLegR.Y, unit.AngleLegR.X);
        Assert.Equal(expected, (thigh.joint2D.LowerLimit, thigh.joint2D.UpperLimit));
        Assert.All(unit.balances, b => Assert.False(b.Enabled));
    }

    [Fact]
    public void After_a_battle_the_fallen_come_to_rest_and_everyone_stays_in_the_picture()
    {
        using var host = new HeadlessHost(7);
        var battle = FightScenarios.Build5v5(host.Runtime);
        host.Seconds(0.5);
        // Both teams must be standing first, or the wait below could end at once without a battle.
        Assert.Equal([1, 2], FightScenarios.TeamsStanding(battle));
        // At most one team left also accepts a draw in which nobody stands.
        host.RunUntil(() => FightScenarios.TeamsStanding(battle).Count <= 1, 60 * 120, "the battle never ended");
        host.Seconds(10);
        var fallen = battle.Units.Where(u => EngineObject.Alive(u) && u.isDeath).ToList();
        // Without a fallen unit the loops below would check nothing and still pass.
        Assert.NotEmpty(fallen);
        foreach (var u in fallen)
            foreach (var limb in u.bodyParts.Concat(u.LooseParts))
            {
                var body = limb.rgBody!;
                Assert.True(body.Velocity.Length() < 0.05f && MathF.Abs(body.AngularVelocity) < 10f,
                    $"{u.codeName}'s {limb.Codename} still moves: {body.Velocity.Length():0.00} m/s, {body.AngularVelocity:0} degrees/s");
            }
        // No corpse stands: one may slump against the pile, but none keeps an upright chest at standing height.
        foreach (var u in fallen)
        {
            float lean = MathF.Abs(Balance.ShortestTurn(u.rgMainMovement!.Angle, 0f));
            bool high = u.PosMain.Y > UnitScenarios.GroundTop + HumanoidBuilder.StandHeight - 0.3f;
            // Both signs are needed to call it standing: a corpse may be upright but low, or high
            // on a pile but leaning 30 degrees or more.
            Assert.False(lean < 30f && high, $"a dead {u.codeName} still stands, leaning {lean:0} degrees at {u.PosMain.Y - UnitScenarios.GroundTop:0.00} m");
        }
        var view = host.Runtime.Scenes.Active.FindAll<ViewCamera>().First().WorldRect;
        // Only the sideways position is checked, against the left and right edges of the first
        // camera's view.
        Assert.All(battle.Units.Where(EngineObject.Alive), u =>
            Assert.True(u.PosMain.X > view.X && u.PosMain.X < view.X + view.Width, $"{u.codeName} of team {u.TeamID} is out of the picture at x {u.PosMain.X:0.0}"));
    }
}

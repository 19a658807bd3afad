/*
 * Checks BombLocation and BomberPlane by letting them launch RecordingBomb copies and comparing
 * what those noted with figures worked out from the settings. The strikes create the bombs
 * themselves, so the tests hold no reference to them and read the static Seen list instead. The
 * constructor empties that list, and xUnit runs the cases of one class one after another, so
 * entries do not mix. Each test sets the fields, calls OnInit with a screen point and then steps
 * the host past the delays.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Effects;

namespace Sandbox.Game.Tests.Bombs;

/// <summary>Air strikes: the marker's volley, the bomber's drops and crossing.</summary>
public sealed class StrikeTests : IDisposable
{
    readonly EffectFixture f = new();

    public StrikeTests()
    {
        BombTemplates.Register(f.Host.Runtime);
        StrikeTemplates.Register(f.Host.Runtime);
        RecordingBomb.Seen.Clear();
    }

    public void Dispose() => f.Dispose();

    /// <summary>A bomb that notes where, how fast and how turned it is when it is armed.</summary>
    sealed class RecordingBomb : BaseBombController
    {
        public static readonly List<(Vector3 At, Vector2 Velocity, float Angle)> Seen = new();

        /// <summary>
        /// Notes the values before the base method arms the bomb, so they show what the strike had
        /// set by then. A strike that set position, speed or turn only after arming would fail the
        /// marker test.
        /// </summary>
        public override void SetStatusStartUp()
        {
            Seen.Add((Node.Position, Get<Body>()!.Velocity, Node.Angle));
            base.SetStatusStartUp();
        }
    }

    /// <summary>
    /// Has both a body and a bomb, since a strike skips a template lacking them. Without gravity
    /// the noted speed is just the one given at launch.
    /// </summary>
    static Entity Recording()
    {
        var t = Entity.CreateTemplate("RecordingBomb");
        t.Layer = BombLayers.Bomb;
        t.Add<Body>().GravityScale = 0f;
        t.Add<CircleCollider>().Radius = 0.1f;
        t.Add<RecordingBomb>().RangeExplosion = 1f;
        return t;
    }

    List<Vector2> Touch(Vector2 world) => [f.Items.Camera.WorldToScreen(world)];

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void A_marker_fires_from_15_right_at_height_40_plus_each_offset_at_120_along_the_flight_and_then_goes(int offsets)
    {
        var e = new Entity("Marker");
        var marker = e.Add<BombLocation>();
        var bomb = Recording();
        marker.bombTemplates.AddRange([bomb, bomb, bomb]);
        var given = new[] { new Vector2(0f, 0f), new Vector2(1f, 2f), new Vector2(-2f, 1f) };
        // With one offset for three bombs, the second and third must fall back to zero.
        marker.posStartList.AddRange(given.Take(offsets));
        marker.timeDelayShoot = 0.5f;
        var target = new Vector2(3f, -5f);
        marker.OnInit(Touch(target));
        // Stops just before the 0.5 s delay; the next step ends just after it, when all three
        // bombs must have been fired.
        f.Host.Seconds(0.45f);
        Assert.Empty(RecordingBomb.Seen);
        f.Host.Seconds(0.1f);
        Assert.Equal(3, RecordingBomb.Seen.Count);
        // The start is 15 right of the target's X of 3, at height 40. The flight is (-15, -45)
        // made unit length, about (-0.32, -0.95), or -108.4 degrees. It leaves out the offsets, so
        // the three bombs fly parallel.
        var dir = Vector2.Normalize(target - new Vector2(18f, 40f));
        float angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        for (int i = 0; i < 3; i++)
        {
            var (at, velocity, turned) = RecordingBomb.Seen[i];
            var offset = i < offsets ? given[i] : Vector2.Zero;
            Assert.True(Vector2.Distance(new Vector2(18f, 40f) + offset, new Vector2(at.X, at.Y)) < 0.05f, $"bomb {i} fired from {at}");
            Assert.True(Vector2.Distance(dir * 120f, velocity) < 1e-2f, $"bomb {i} flies at {velocity}");
            // Wraps the difference into -180 to 180. A turn written as 251.6 differs from -108.4
            // by 360, which comes out as 0.
            Assert.Equal(0f, ((turned - angle) % 360f + 540f) % 360f - 180f, 1); // the same turn, however written
        }
        Assert.Equal(offsets < 3 ? 1 : 0, f.Warnings("the missing ones are 0"));
        Assert.True(e.ActiveSelf);
        f.Host.Seconds(0.5f);
        f.Host.Frame();
        Assert.False(EngineObject.Alive(e) && e.ActiveSelf, "the marker is still there after the volley");
    }

    /// <summary>
    /// Drops fall due at 0.2, 0.5 and 0.8 s, so three bombs fit into the 1 s crossing.
    /// </summary>
    BomberPlane Plane(int total, bool canMove = true)
    {
        var e = new Entity("Plane");
        var plane = e.Add<BomberPlane>();
        plane.bombTemplate = Recording();
        plane.bombTotal = total;
        plane.timeDelayDropBomb = 0.2f;
        plane.timeDropBombPerStep = 0.3f;
        plane.timeMove = 1f;
        plane.rangeMoveX = 10f;
        plane.CanMove = canMove;
        return plane;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void A_bomber_drops_its_first_bomb_after_the_delay_and_stops_at_its_total(int total, int dropped)
    {
        var plane = Plane(total);
        plane.OnInit(Touch(new Vector2(0f, 3f)));
        f.Host.Seconds(0.15f);
        Assert.Empty(RecordingBomb.Seen);
        // At 1.65 s a fourth drop would long have been due, so the count shows the total being
        // kept. Zero and negative totals drop nothing.
        f.Host.Seconds(1.5f);
        Assert.Equal(dropped, RecordingBomb.Seen.Count);
    }

    [Fact]
    public void A_bomber_that_cannot_move_stays_and_leaves_its_time_of_move_later_and_one_that_can_goes_after_crossing_and_waiting()
    {
        // A total of 0 keeps bombs out of this test, which is only about moving and leaving.
        var still = Plane(0, canMove: false);
        var flying = Plane(0);
        still.OnInit(Touch(new Vector2(0f, 3f)));
        flying.OnInit(Touch(new Vector2(0f, 3f)));
        var start = still.Node.Position2;
        f.Host.Seconds(0.9f);
        Assert.Equal(start, still.Node.Position2);
        Assert.True(still.Entity.ActiveSelf);
        // At 1.1 s the standing plane has used up its 1 s, while the other has just arrived at -10
        // and starts a wait of the same length, which is over by 2.2 s.
        f.Host.Seconds(0.2f);
        f.Host.Frame();
        Assert.False(EngineObject.Alive(still) && still.Entity.ActiveSelf, "the standing plane stayed past its time");
        Assert.True(flying.Entity.ActiveSelf);
        Assert.Equal(-10f, flying.Node.Position.X, 2);
        f.Host.Seconds(1.1f);
        Assert.False(EngineObject.Alive(flying) && flying.Entity.ActiveSelf, "the crossing plane stayed past its wait");
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(-3f, true)]
    public void A_ground_plane_touched_above_the_ground_goes_and_one_below_starts_at_half_the_map_width_at_the_touched_height(float y, bool starts)
    {
        var plane = Plane(0);
        plane.IsFly = false;
        plane.OnInit(Touch(new Vector2(5f, y)));
        f.Host.Frame();
        // A plane sent away may be destroyed or only switched off, and either counts as gone.
        Assert.Equal(starts, EngineObject.Alive(plane) && plane.Entity.ActiveSelf);
        // The touched X of 5 plays no part in the start; only the touched height is kept.
        if (starts) Assert.True(Vector3.Distance(new Vector3((MapGenerateManager.Instance?.SizeHorizontal ?? 0) * 0.5f, -3f, 1f), plane.Node.Position) < 0.2f, $"it started at {plane.Node.Position}");
    }

    [Fact]
    public void A_strike_whose_bomb_has_no_bomb_on_it_skips_it_with_a_line()
    {
        var plane = Plane(1);
        // A bare template with neither body nor bomb. The total of 1 allows a single drop, so
        // exactly one warning is expected.
        plane.bombTemplate = Entity.CreateTemplate("NotABomb");
        plane.OnInit(Touch(new Vector2(0f, 3f)));
        f.Host.Seconds(0.5f);
        Assert.Equal(1, f.Warnings("'NotABomb' has no body or no bomb"));
    }
}

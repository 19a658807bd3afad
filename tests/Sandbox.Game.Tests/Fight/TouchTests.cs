/*
 * Plays pointer input through a headless host and checks what the touch manager spawns, which
 * points it hands over and where it leaves the camera. The constructor registers a recording item
 * as a template and shares one camera between the touch manager and the battle. A spawning test
 * sets a pick first, then presses, moves and lifts with frames in between, and reads the battle's
 * lists or the log. The later tests call the handlers and the hit picker directly, without pointer
 * input. A flag stands in for the interface lying under the pointer.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Units;

namespace Sandbox.Game.Tests.Fight;

/// <summary>An item that keeps a copy of the screen points it was placed with.</summary>
public sealed class PlacedRecorder : BaseItemController
{
    /// <summary>
    /// Left out when the template is copied, so it stays null on a spawned item until OnInit fills
    /// it.
    /// </summary>
    [NoCopy] public List<Vector2>? Points;

    public override void OnInit(List<Vector2> points)
    {
        // The base call must stay: the item's world points, which the drag test compares, come
        // from there and not from this class.
        base.OnInit(points);
        // A list of its own keeps the record unchanged if the caller later clears or reuses the
        // one it passed.
        Points = new List<Vector2>(points);
    }
}

/// <summary>Touch spawning by tap, drag and drawn path, the unit cap, the interface and the camera bounds.</summary>
public sealed class TouchTests : IDisposable
{
    readonly UnitFixture fx = new();
    readonly TouchManager touch;
    readonly ViewCamera cam;
    bool overInterface;

    public TouchTests()
    {
        var crate = Entity.CreateTemplate("Crate");
        crate.Add<PlacedRecorder>();
        // Registered under the same name the tests use as a pick's code name, which is how a pick
        // finds its template.
        fx.Host.Runtime.Catalog.RegisterTemplate("Crate", crate);
        cam = new Entity("Camera").Add<ViewCamera>();
        cam.Size = 3f;
        cam.Node.Position2 = new Vector2(0f, 2f);
        touch = new Entity("Touch").Add<TouchManager>();
        touch.camBattle = cam;
        // The battle needs the same camera as the touch manager, or spawn positions and the item's
        // world points would be worked out from different views.
        fx.Battle.CamBattle = cam;
        touch.LockRangeCam = new Vector3(200f, 100f, 0f);
        touch.PivotRangeCam = new Vector3(0f, 20f, 0f);
        touch.pathLine = new Entity("Path").Add<LineDrawer>();
        // The lambda reads the field at each query, so a test can change the answer in the middle
        // of a touch.
        fx.Host.Runtime.Input.PointerOverInterfaceQuery = () => overInterface;
        fx.Host.Frames(2);
    }

    public void Dispose() => fx.Dispose();

    static DataSpawn Pick(string code, TabType type, ControlType control) => new() { CodeName = code, Type = type, ControlType = control };

    /// <summary>
    /// Null when nothing was spawned, and also when the newest item is of another type.
    /// </summary>
    PlacedRecorder? LastItem => fx.Battle.Items.Count == 0 ? null : fx.Battle.Items[^1] as PlacedRecorder;

    // A tap inside one frame pair: pressed and released before a physics step may have run.
    void Tap(Vector2 at)
    {
        fx.Host.Tap(at);
        // The tap's effect shows up frames later, so these must run before a test looks at the
        // lists.
        fx.Host.Frames(4);
    }

    [Fact]
    public void A_quick_tap_places_its_pick_where_the_finger_lifts()
    {
        ScreenPick.Set(Pick("Crate", TabType.EXPLOSIVES, ControlType.CLICK));
        // The taps land at x 600, 610, 620, 630 and 640, so the last item belongs to 640.
        for (int i = 0; i < 5; i++) Tap(new Vector2(600f + i * 10f, 300f));
        Assert.Equal(5, fx.Battle.Items.Count);
        var item = LastItem!;
        // A click hands over one point, not a start and an end.
        Assert.Equal(new[] { new Vector2(640f, 300f) }, item.Points);
        var world = cam.ScreenToWorld(new Vector2(640f, 300f));
        Assert.Equal(world.X, item.Node.Position.X, 3);
        Assert.Equal(world.Y, item.Node.Position.Y, 3);
    }

    [Fact]
    public void A_drag_hands_over_its_start_and_its_end()
    {
        ScreenPick.Set(Pick("Crate", TabType.MILITARY, ControlType.DRAG));
        fx.Host.PointerDown(new Vector2(100f, 200f));
        fx.Host.Frames(3);
        // The moves stop at x 250 and the lift is at 300, so the recorded end must come from the
        // lift. The points between are not handed over.
        for (int i = 1; i <= 5; i++) { fx.Host.PointerMove(new Vector2(100f + 30f * i, 200f)); fx.Host.Frames(2); }
        fx.Host.PointerUp(new Vector2(300f, 220f));
        fx.Host.Frames(3);
        Assert.Equal(new[] { new Vector2(100f, 200f), new Vector2(300f, 220f) }, LastItem!.Points);
        // The item keeps the points in the world as the battle camera sees them.
        var expected = LastItem.Points!.Select(p => new Vector3(cam.ScreenToWorld(p), 0f));
        Assert.Equal(expected, LastItem.WorldList);
    }

    [Fact]
    public void A_drawn_path_grows_while_the_finger_moves_and_hands_over_start_path_and_end()
    {
        ScreenPick.Set(Pick("Crate", TabType.DEVIL, ControlType.DRAW));
        fx.Host.PointerDown(new Vector2(100f, 200f));
        fx.Host.Frames(3);
        // Each move gets three frames, so the path can take its point before the finger moves on;
        // the five points run from x 130 to 250.
        for (int i = 1; i <= 5; i++) { fx.Host.PointerMove(new Vector2(100f + 30f * i, 200f)); fx.Host.Frames(3); }
        Assert.Equal(5, touch.pathLine!.Points.Count);
        fx.Host.PointerUp(new Vector2(300f, 260f));
        fx.Host.Frames(3);
        var points = LastItem!.Points!;
        // Seven is the start, the five path points and the end.
        Assert.Equal(7, points.Count);
        Assert.Equal(new Vector2(100f, 200f), points[0]);
        Assert.Equal(new Vector2(250f, 200f), points[5]);
        Assert.Equal(new Vector2(300f, 260f), points[6]);
        // The drawn line is emptied once the path is handed over, ready for the next one.
        Assert.Empty(touch.pathLine.Points);
    }

    [Fact]
    public void A_slowly_drawn_path_takes_a_point_in_every_step_the_finger_moved()
    {
        ScreenPick.Set(Pick("Crate", TabType.DEVIL, ControlType.DRAW));
        fx.Host.PointerDown(new Vector2(100f, 200f));
        fx.Host.Frames(3);
        // Steps of 1.5 pixels, from 101.5 to 109, each still add a point; a minimum distance above
        // that would lose some.
        for (int i = 1; i <= 6; i++) { fx.Host.PointerMove(new Vector2(100f + 1.5f * i, 200f)); fx.Host.Frames(3); }
        Assert.Equal(6, touch.pathLine!.Points.Count);
        fx.Host.PointerUp(new Vector2(110f, 200f));
        fx.Host.Frames(3);
        Assert.Equal(8, LastItem!.Points!.Count);
        Assert.Equal(new Vector2(101.5f, 200f), LastItem.Points[1]);
    }

    [Fact]
    public void A_path_that_starts_over_the_interface_draws_no_line()
    {
        ScreenPick.Set(Pick("Crate", TabType.DEVIL, ControlType.DRAW));
        overInterface = true;
        fx.Host.PointerDown(new Vector2(100f, 200f));
        fx.Host.Frames(3);
        // The interface is gone before the finger moves, so what blocks the path is where it
        // began.
        overInterface = false;
        for (int i = 1; i <= 3; i++) { fx.Host.PointerMove(new Vector2(100f + 30f * i, 200f)); fx.Host.Frames(3); }
        Assert.Empty(touch.pathLine!.Points);
        fx.Host.PointerUp(new Vector2(200f, 200f));
        fx.Host.Frames(3);
        Assert.Empty(fx.Battle.Items);
    }

    [Fact]
    public void A_path_of_thousands_of_points_is_thinned()
    {
        ScreenPick.Set(Pick("Crate", TabType.DEVIL, ControlType.DRAW));
        fx.Host.PointerDown(new Vector2(10f, 300f));
        fx.Host.Frames(2);
        // The y value alternates between 300 and 306, so the path is a zigzag and not one straight
        // run.
        for (int i = 1; i <= 3000; i++) { fx.Host.PointerMove(new Vector2(10f + 0.4f * i, 300f + (i % 2) * 6f)); fx.Host.Frames(2); }
        fx.Host.PointerUp(new Vector2(1250f, 300f));
        fx.Host.Frames(3);
        var points = LastItem!.Points!;
        // At least a start, a path point and an end remain. Thinning may drop points between, but
        // the two ends must survive exactly.
        Assert.InRange(points.Count, 3, TouchManager.MaxPathPoints + 1);
        Assert.Equal(new Vector2(10f, 300f), points[0]);
        Assert.Equal(new Vector2(1250f, 300f), points[^1]);
    }

    [Fact]
    public void A_touch_that_starts_over_the_interface_spawns_nothing_where_it_ends()
    {
        ScreenPick.Set(Pick("Crate", TabType.EXPLOSIVES, ControlType.CLICK));
        overInterface = true;
        fx.Host.PointerDown(new Vector2(600f, 300f));
        fx.Host.Frames(3);
        overInterface = false;
        // The lift is over free ground, so checking the interface only at the lift would spawn
        // here.
        fx.Host.PointerUp(new Vector2(640f, 300f));
        fx.Host.Frames(3);
        Assert.Empty(fx.Battle.Items);
        // The block ends with the touch that caused it: the next tap spawns as usual.
        Tap(new Vector2(640f, 300f));
        Assert.Single(fx.Battle.Items);
    }

    [Fact]
    public void The_eleventh_unit_is_refused_with_a_red_toast_while_items_still_spawn()
    {
        ScreenPick.Set(Pick(UnitTemplates.Civilian, TabType.NONE, ControlType.CLICK));
        // Eleven taps, 100 pixels apart from x 100 to 1100, one more than the cap of ten.
        for (int i = 0; i < 11; i++) Tap(new Vector2(100f + i * 100f, 300f));
        Assert.Equal(10, fx.Battle.units.Count);
        // Exactly one toast, so the ten accepted units raised none.
        Assert.Single(fx.Host.LogLines, l => l.Text.Contains("\"Limited Unit\" in #FF0000FF for 3 s"));
        Assert.All(fx.Battle.units, u => Assert.Equal(UnitTemplates.Civilian, u.CodeName));
        // The ten units are still there, which shows the cap does not count against items.
        ScreenPick.Set(Pick("Crate", TabType.ALIEN_TECH, ControlType.CLICK));
        Tap(new Vector2(640f, 300f));
        Assert.Single(fx.Battle.Items);
    }

    [Fact]
    public void A_pick_without_a_template_spawns_nothing_and_says_so()
    {
        ScreenPick.Set(Pick("NoSuchThing", TabType.MONSTER, ControlType.CLICK));
        Tap(new Vector2(640f, 300f));
        Assert.Empty(fx.Battle.units);
        // The log line has to carry the code name, so a wrong pick can be traced.
        Assert.Contains(fx.Host.LogLines, l => l.Text.Contains("NoSuchThing"));
    }

    [Theory]
    [InlineData(-500f, 2f)]
    [InlineData(500f, 90f)]
    [InlineData(0f, -300f)]
    public void The_camera_stays_inside_its_bounds_after_a_step(float x, float y)
    {
        cam.Node.Position2 = new Vector2(x, y);
        fx.Host.Frames(3);
        // Size is half the view's height, and the aspect ratio turns it into half the width. The
        // centre must stay that far from each edge for the whole view to lie inside.
        float h = cam.Size, w = h * cam.PixelRect.Width / cam.PixelRect.Height;
        var p = cam.Node.Position2;
        Assert.InRange(p.X, touch.minXRange + w - 1e-3f, touch.maxXRange - w + 1e-3f);
        Assert.InRange(p.Y, touch.minYRange + h - 1e-3f, touch.maxYRange - h + 1e-3f);
    }

    /// <summary>
    /// The range is 2 high and the view 6, so the limits cross: the lower one is 18 + 3 = 21, the
    /// upper 20 - 3 = 17. A camera at 19 is below 21 and goes to 21; one at 21.5 is not, but is
    /// above 17 and goes to 17.
    /// </summary>
    [Theory]
    [InlineData(-50f, true)]
    [InlineData(19f, true)]
    [InlineData(21.5f, false)]
    [InlineData(50f, false)]
    public void In_a_rectangle_lower_than_the_view_the_lower_edge_wins_below_it(float y, bool onLower)
    {
        touch.minYRange = 18f;
        touch.maxYRange = 20f;
        cam.Node.Position2 = new Vector2(0f, y);
        fx.Host.Frames(3);
        Assert.Equal(onLower ? 18f + cam.Size : 20f - cam.Size, cam.Node.Position2.Y, 3);
    }

    // ---- the handlers a scene may wire ---------------------------------------------------------

    [Theory]
    [InlineData(false, false, true)]  // a still tap spawns where it is
    [InlineData(false, true, false)]  // a finger that moved does not
    [InlineData(true, false, false)]  // a locked pick asks to be unlocked instead
    public void A_lifted_finger_spawns_where_it_went_down_or_asks_for_the_unlock(bool locked, bool moved, bool spawns)
    {
        var pick = Pick("Crate", TabType.EXPLOSIVES, ControlType.CLICK);
        pick.AdValid = locked;
        ScreenPick.Set(pick);
        // No touch-down comes before the direct call, so the test sets both flags itself.
        touch.CanSpawnItem = true;
        touch.IsEmptyTouch = true;
        var at = new Vector2(640f, 300f);
        // The last argument is the finger's movement; anything but zero makes the lift the end of
        // a move rather than a tap.
        touch.HandleOneTouchEnded(new Touch(TouchPhase.Ended, at, moved ? new Vector2(5f, 0f) : Vector2.Zero));
        Assert.Equal(spawns, fx.Battle.Items.Count == 1);
        if (spawns) Assert.Equal(cam.ScreenToWorld(at).X, LastItem!.Node.Position.X, 3);
        Assert.Equal(locked, fx.Host.LogLines.Any(l => l.Text.Contains("Unlock popup: \"Crate\"")));
        // The flag is cleared in all three cases, also when nothing spawns.
        Assert.False(touch.IsEmptyTouch);
    }

    [Fact]
    public void The_mouse_pan_moves_the_camera_against_the_mouse_and_remembers_where_it_was()
    {
        touch.VanTocDragCam = 2f;
        var start = cam.Node.Position;
        var mouse = new Vector2(700f, 300f);
        // Taken before the handler runs, because moving the camera changes which world point lies
        // under the mouse.
        var world = cam.ScreenToWorld(mouse);
        touch.HandleOneTouchMovedEditor(mouse);
        // The last point is still zero on the first call, so the pan is zero minus the mouse's
        // world point, times the frame time and the factor of 2.
        var moved = (Vector3.Zero - new Vector3(world, 0f)) * Clock.Delta * 2f;
        Assert.Equal(start.X + moved.X, cam.Node.Position.X, 4);
        Assert.Equal(start.Y + moved.Y, cam.Node.Position.Y, 4);
        Assert.Equal(new Vector3(world, 0f), touch.LastPoint);
    }

    [Fact]
    public void The_finger_pan_keeps_the_camera_inside_its_bounds()
    {
        // The huge factor would throw the camera far outside. No frame runs afterwards, so the
        // handler itself has to hold it at the left limit.
        touch.VanTocDragCam = 1e6f;
        touch.HandleOneTouchMoved(new Touch(TouchPhase.Moved, new Vector2(640f, 360f), new Vector2(-5000f, 0f)));
        float w = cam.Size * cam.PixelRect.Width / cam.PixelRect.Height;
        Assert.Equal(touch.minXRange + w, cam.Node.Position.X, 3);
    }

    [Fact]
    public void The_hit_picker_takes_a_reward_tagged_collider_first_else_the_one_nearest_the_pivot()
    {
        Collider Box(string name, float x, string? tag = null)
        {
            var e = new Entity(name) { Tag = tag };
            // A height of 50 keeps the boxes clear of the rest of the scene, so the ray along that
            // line meets nothing else.
            e.Node.Position2 = new Vector2(x, 50f);
            var c = e.Add<BoxCollider>();
            c.Size = new Vector2(0.5f, 0.5f);
            return c;
        }
        Box("Near", 1f);
        var far = Box("Far", 3f);
        var hits = new List<CastHit>();
        PhysicsWorld.Current.RayCastAll(new Vector2(-5f, 50f), Vector2.UnitX, 20f, hits);
        Assert.Equal(2, hits.Count);
        // The ray strikes Near first, yet Far wins: it sits at 3, close to the pivot at 3.2, so
        // order along the ray does not decide.
        Assert.Same(far, TouchManager.PickHit(hits, new Vector2(3.2f, 50f))!.Value.Collider);
        var reward = Box("Reward", 8f, TouchManager.RewardAdsTag);
        PhysicsWorld.Current.RayCastAll(new Vector2(-5f, 50f), Vector2.UnitX, 20f, hits);
        // Reward sits at 8, farther from the pivot than both others, so its tag alone wins.
        Assert.Same(reward, TouchManager.PickHit(hits, new Vector2(3.2f, 50f))!.Value.Collider);
        Assert.Null(TouchManager.PickHit(new List<CastHit>(), Vector2.Zero));
    }
}

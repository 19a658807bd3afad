using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Units;

namespace Sandbox.Game.Tests.Fight;

/// <summary>An item that keeps a copy of the screen points it was placed with.</summary>
public sealed class PlacedRecorder : BaseItemController
{
    [NoCopy] public List<Vector2>? Points;

    public override void OnInit(List<Vector2> screenPoints)
    {
        base.OnInit(screenPoints);
        Points = new List<Vector2>(screenPoints);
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
        fx.Host.Runtime.Catalog.RegisterTemplate("Crate", crate);
        cam = new Entity("Camera").Add<ViewCamera>();
        cam.Size = 3f;
        cam.Node.Position2 = new Vector2(0f, 2f);
        touch = new Entity("Touch").Add<TouchManager>();
        touch.camBattle = cam;
        fx.Battle.CamBattle = cam;
        touch.LockRangeCam = new Vector3(200f, 100f, 0f);
        touch.PivotRangeCam = new Vector3(0f, 20f, 0f);
        touch.pathLine = new Entity("Path").Add<LineDrawer>();
        fx.Host.Runtime.Input.PointerOverInterfaceQuery = () => overInterface;
        fx.Host.Frames(2);
    }

    public void Dispose() => fx.Dispose();

    static DataSpawn Pick(string code, TabType type, ControlType control) => new() { CodeName = code, Type = type, ControlType = control };

    PlacedRecorder? LastItem => fx.Battle.Items.Count == 0 ? null : fx.Battle.Items[^1] as PlacedRecorder;

    // A tap inside one frame pair: pressed and released before a physics step may have run.
    void Tap(Vector2 at)
    {
        fx.Host.Tap(at);
        fx.Host.Frames(4);
    }

    [Fact]
    public void A_quick_tap_places_its_pick_where_the_finger_lifts()
    {
        touch.CurrentPick = Pick("Crate", TabType.EXPLOSIVES, ControlType.CLICK);
        for (int i = 0; i < 5; i++) Tap(new Vector2(600f + i * 10f, 300f));
        Assert.Equal(5, fx.Battle.Items.Count);
        var item = LastItem!;
        Assert.Equal(new[] { new Vector2(640f, 300f) }, item.Points);
        var world = cam.ScreenToWorld(new Vector2(640f, 300f));
        Assert.Equal(world.X, item.Node.Position.X, 3);
        Assert.Equal(world.Y, item.Node.Position.Y, 3);
    }

    [Fact]
    public void A_drag_hands_over_its_start_and_its_end()
    {
        touch.CurrentPick = Pick("Crate", TabType.MILITARY, ControlType.DRAG);
        fx.Host.PointerDown(new Vector2(100f, 200f));
        fx.Host.Frames(3);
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
        touch.CurrentPick = Pick("Crate", TabType.DEVIL, ControlType.DRAW);
        fx.Host.PointerDown(new Vector2(100f, 200f));
        fx.Host.Frames(3);
        for (int i = 1; i <= 5; i++) { fx.Host.PointerMove(new Vector2(100f + 30f * i, 200f)); fx.Host.Frames(3); }
        Assert.Equal(5, touch.pathLine!.Points.Count);
        fx.Host.PointerUp(new Vector2(300f, 260f));
        fx.Host.Frames(3);
        var points = LastItem!.Points!;
        Assert.Equal(7, points.Count);
        Assert.Equal(new Vector2(100f, 200f), points[0]);
        Assert.Equal(new Vector2(250f, 200f), points[5]);
        Assert.Equal(new Vector2(300f, 260f), points[6]);
        Assert.Empty(touch.pathLine.Points);
    }

    [Fact]
    public void A_path_of_thousands_of_points_is_thinned()
    {
        touch.CurrentPick = Pick("Crate", TabType.DEVIL, ControlType.DRAW);
        fx.Host.PointerDown(new Vector2(10f, 300f));
        fx.Host.Frames(2);
        for (int i = 1; i <= 3000; i++) { fx.Host.PointerMove(new Vector2(10f + 0.4f * i, 300f + (i % 2) * 6f)); fx.Host.Frames(2); }
        fx.Host.PointerUp(new Vector2(1250f, 300f));
        fx.Host.Frames(3);
        var points = LastItem!.Points!;
        Assert.InRange(points.Count, 3, TouchManager.MaxPathPoints + 1);
        Assert.Equal(new Vector2(10f, 300f), points[0]);
        Assert.Equal(new Vector2(1250f, 300f), points[^1]);
    }

    [Fact]
    public void A_touch_that_starts_over_the_interface_spawns_nothing_where_it_ends()
    {
        touch.CurrentPick = Pick("Crate", TabType.EXPLOSIVES, ControlType.CLICK);
        overInterface = true;
        fx.Host.PointerDown(new Vector2(600f, 300f));
        fx.Host.Frames(3);
        overInterface = false;
        fx.Host.PointerUp(new Vector2(640f, 300f));
        fx.Host.Frames(3);
        Assert.Empty(fx.Battle.Items);
        Tap(new Vector2(640f, 300f));
        Assert.Single(fx.Battle.Items);
    }

    [Fact]
    public void The_eleventh_unit_is_refused_with_a_red_toast_while_items_still_spawn()
    {
        touch.CurrentPick = Pick(UnitTemplates.Civilian, TabType.NONE, ControlType.CLICK);
        for (int i = 0; i < 11; i++) Tap(new Vector2(100f + i * 100f, 300f));
        Assert.Equal(10, fx.Battle.units.Count);
        Assert.Single(fx.Host.LogLines, l => l.Text.Contains("\"Limited Unit\" in #FF0000FF for 3 s"));
        Assert.All(fx.Battle.units, u => Assert.Equal(UnitTemplates.Civilian, u.CodeName));
        touch.CurrentPick = Pick("Crate", TabType.ALIEN_TECH, ControlType.CLICK);
        Tap(new Vector2(640f, 300f));
        Assert.Single(fx.Battle.Items);
    }

    [Fact]
    public void A_pick_without_a_template_spawns_nothing_and_says_so()
    {
        touch.CurrentPick = Pick("NoSuchThing", TabType.MONSTER, ControlType.CLICK);
        Tap(new Vector2(640f, 300f));
        Assert.Empty(fx.Battle.units);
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
        float h = cam.Size, w = h * cam.PixelRect.Width / cam.PixelRect.Height;
        var p = cam.Node.Position2;
        Assert.InRange(p.X, touch.minXRange + w - 1e-3f, touch.maxXRange - w + 1e-3f);
        Assert.InRange(p.Y, touch.minYRange + h - 1e-3f, touch.maxYRange - h + 1e-3f);
    }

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
}

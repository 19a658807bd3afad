/*
 * Steps particle emitters, trails, lines, scrolling quads and world text through a headless host
 * and checks their state or the items they leave in host.Drawn. Each test makes the host before
 * any entity, sets up its component, then advances time with Frame or Seconds. Expected positions
 * come from the 1280x720 view, whose centre is (640, 360): with a camera of size 5 one world unit
 * is 360 / 5 = 72 pixels, and screen Y grows downwards while world Y grows upwards.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Rendering;

public class EffectsTests
{
    /// <summary>
    /// Builds an emitter that waits for an explicit Play or Emit, so a test decides when its clock
    /// starts. The defaults give about 10 live particles in steady state: 20 a second, each living
    /// 0.5 s.
    /// </summary>
    static ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null)
    {
        var e = new Entity("Fx");
        var p = new ParticleEmitter { PlayOnEnable = false, Lifetime = 0.5f, RatePerSecond = 20f, Duration = 1f };
        // Runs before Attach, so the component already has the test's settings when it joins the
        // entity.
        setup?.Invoke(p);
        e.Attach(p);
        return p;
    }

    [Fact]
    public void A_system_played_once_stops_after_its_duration_and_its_last_particles_die()
    {
        using var host = new HeadlessHost();
        var p = Emitter(x => x.Looping = false);
        p.Play();
        host.Seconds(0.5);
        Assert.True(p.IsEmitting);
        // 20 per second for 0.5 s is 10 particles, with room for frame rounding at either end.
        Assert.InRange(p.ParticleCount, 8, 11);
        // Now at 1.05 s, just past the 1 s duration. A particle born near the end lives until
        // about 1.5 s, so the next step to 1.6 s outlasts them all.
        host.Seconds(0.55);
        Assert.False(p.IsEmitting);
        Assert.True(p.IsPlaying); // the last particles still live
        host.Seconds(0.55);
        Assert.False(p.IsPlaying);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Stopping_a_looping_system_ends_it_and_clearing_empties_it_at_once()
    {
        using var host = new HeadlessHost();
        var p = Emitter();
        p.Play();
        host.Seconds(3);
        Assert.True(p.IsPlaying);
        p.Stop();
        // Longer than the 0.5 s lifetime, so particles born just before Stop are gone too.
        host.Seconds(0.6);
        Assert.False(p.IsPlaying);

        p.Play();
        host.Seconds(0.3);
        Assert.True(p.ParticleCount > 0);
        p.Stop(clear: true);
        // No frame runs between Stop and this check: clearing must take effect within the call.
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Bursts_come_once_a_cycle_and_the_cap_holds()
    {
        using var host = new HeadlessHost();
        var p = Emitter(x =>
        {
            x.RatePerSecond = 0f;
            // Outlives the whole 3.75 s test, so the count only ever grows and equals the sum of
            // the bursts.
            x.Lifetime = 10f;
            x.Bursts.Add(new ParticleBurst(0f, 30));
            x.Bursts.Add(new ParticleBurst(0.5f, 5));
            x.MaxParticles = 100;
        });
        p.Play();
        host.Seconds(0.25);
        Assert.Equal(30, p.ParticleCount);
        host.Seconds(0.5);
        Assert.Equal(35, p.ParticleCount);
        host.Seconds(1.0);
        // At 1.75 s the second 1 s cycle has fired both its bursts, at 1.0 and 1.5 s: 2 x (30 + 5)
        // = 70. By 3.75 s four cycles would make 140, which the cap holds at 100.
        Assert.Equal(70, p.ParticleCount);
        host.Seconds(2.0);
        Assert.Equal(100, p.ParticleCount);
    }

    [Theory]
    [InlineData(EmitterShape.Circle)]
    [InlineData(EmitterShape.Cone)]
    [InlineData(EmitterShape.Box)]
    [InlineData(EmitterShape.Edge)]
    public void Particles_fall_under_gravity_and_are_drawn_with_a_camera(EmitterShape shape)
    {
        using var host = new HeadlessHost();
        RenderScenarios.Camera(size: 20f);
        var p = Emitter(x =>
        {
            x.Shape = shape;
            x.StartSpeed = 0f;
            x.Gravity = new Vector2(0, -10);
            x.Lifetime = 5f;
            x.RatePerSecond = 0f;
        });
        p.Node.LocalPosition2 = new Vector2(0, 5);
        p.Emit(20);
        host.Frame();
        Assert.Equal(20, host.Drawn.Items.ToArray().Count(i => i.Kind == DrawKind.Circle));
        // Averaged because a shape may spread the starting points; only the common fall matters
        // here.
        var before = host.Drawn.Items.ToArray().Where(i => i.Kind == DrawKind.Circle).Average(i => i.Position.Y);
        host.Seconds(0.5);
        var after = host.Drawn.Items.ToArray().Where(i => i.Kind == DrawKind.Circle).Average(i => i.Position.Y);
        // In 0.5 s gravity pulls them 0.5 x 10 x 0.25 = 1.25 units, about 22 pixels at 18 pixels a
        // unit, so 10 leaves a wide margin.
        Assert.True(after > before + 10, $"particles should fall down the screen: {before} -> {after}");
    }

    [Fact]
    public void Particles_in_local_space_move_with_the_emitter_and_world_ones_stay()
    {
        using var host = new HeadlessHost();
        RenderScenarios.Camera(size: 5f);
        ParticleEmitter Make(ParticleSpace space) => Emitter(x => { x.Space = space; x.StartSpeed = 0f; x.Shape = EmitterShape.Point; x.Lifetime = 5f; });
        var local = Make(ParticleSpace.Local);
        var world = Make(ParticleSpace.World);
        // Set before Emit, so that the colour tells the two emitters' circles apart in the shared
        // draw list.
        local.StartColor = Color.Red;
        local.Emit(1);
        world.Emit(1);
        // Both emitters move only after emitting. The local particle follows by one unit, 72
        // pixels, while the world one stays at the centre.
        local.Node.LocalPosition2 = new Vector2(1, 0);
        world.Node.LocalPosition2 = new Vector2(1, 0);
        host.Frame();
        var circles = host.Drawn.Items.ToArray().Where(i => i.Kind == DrawKind.Circle).ToArray();
        Assert.Equal(640 + 72, circles.Single(c => c.Color == Color.Red).Position.X, 2);
        Assert.Equal(640, circles.Single(c => c.Color != Color.Red).Position.X, 2);
    }

    [Fact]
    public void A_trail_keeps_points_for_its_lifetime_and_clear_forgets_them()
    {
        using var host = new HeadlessHost();
        RenderScenarios.Camera();
        var e = new Entity("Tracer");
        var trail = e.Add<TrailDrawer>();
        trail.Lifetime = 0.5f;
        for (int i = 0; i < 10; i++)
        {
            e.Node.LocalPosition2 = new Vector2(i * 0.2f, 0);
            host.Frame();
        }
        // One point per frame as the node moves, and n points make n - 1 segments. All ten survive
        // only because ten frames take less than the 0.5 s lifetime.
        Assert.Equal(10, trail.PointCount);
        Assert.Equal(9, host.Drawn.Items.ToArray().Count(i => i.Kind == DrawKind.Line));
        trail.Clear();
        host.Frame();
        Assert.Equal(1, trail.PointCount);
        host.Seconds(1);
        Assert.Equal(1, trail.PointCount); // standing still adds nothing and the old point ages out
    }

    [Fact]
    public void A_line_draws_one_segment_per_pair_of_points_in_world_or_local_space()
    {
        using var host = new HeadlessHost();
        RenderScenarios.Camera(size: 5f);
        var line = new Entity("Rope").Add<LineDrawer>();
        line.SetPoints(new(0, 0), new(1, 0), new(1, 1));
        line.Width = 0.1f;
        host.Frame();
        var segments = host.Drawn.Items.ToArray().Where(i => i.Kind == DrawKind.Line).ToArray();
        Assert.Equal(2, segments.Length);
        // For a line item Size holds the end point, not an extent: world (1, 1) is (640 + 72, 360
        // - 72). The width scales the same way, 0.1 x 72 = 7.2.
        Assert.Equal(new Vector2(712, 288), segments[1].Size);
        Assert.Equal(7.2f, segments[0].Thickness, 3);
        line.Local = true;
        line.Node.LocalPosition2 = new Vector2(-1, 0);
        host.Frame();
        // The last point (1, 1) is now relative to the node at (-1, 0), so it lands at world (0,
        // 1).
        Assert.Equal(new Vector2(640, 288), host.Drawn.Items.ToArray().Where(i => i.Kind == DrawKind.Line).Last().Size);
    }

    [Fact]
    public void A_scrolling_quad_slides_its_picture_with_game_time()
    {
        using var host = new HeadlessHost();
        RenderScenarios.Camera();
        var tex = new Texture(8, 8) { Wrap = TextureWrap.Repeat };
        var quad = new Entity("Water").Add<ScrollingQuad>();
        quad.Texture = tex;
        quad.Scroll = new Vector2(0.5f, 0);
        host.Seconds(0.5);
        var item = host.Drawn.Items.ToArray().Single(i => i.Kind == DrawKind.Sprite);
        // Half a picture width per second for 0.5 s is a quarter of the 8 pixel texture, 2 pixels.
        // With the time scale at 0 the offset must then stay put.
        Assert.Equal(2f, item.Source.X, 1);
        host.Runtime.Time.Scale = 0f;
        host.Seconds(1);
        Assert.Equal(2f, host.Drawn.Items.ToArray().Single(i => i.Kind == DrawKind.Sprite).Source.X, 1);
    }

    [Fact]
    public void Particles_report_each_collider_they_enter_once_and_can_die_there()
    {
        using var host = new HeadlessHost();
        PhysicsWorld.Of(host.Runtime);
        var wall = new Entity("Wall");
        wall.Node.LocalPosition2 = new Vector2(0, -2);
        wall.Add<BoxCollider>().Size = new Vector2(10, 1);
        var p = Emitter(x =>
        {
            x.Shape = EmitterShape.Point;
            x.StartSpeed = 0f;
            x.Gravity = new Vector2(0, -20);
            x.Lifetime = 3f;
            x.RatePerSecond = 0f;
            x.ReportTriggers = true;
        });
        var hits = new List<ParticleTrigger>();
        p.Triggered += hits.Add;
        p.Emit(5);
        host.Seconds(0.5); // they fall through the wall's top at about 0.39 s and stay inside a while
        // One report per particle, although each spends several frames inside the wall.
        Assert.Equal(5, hits.Count);
        Assert.All(hits, h => Assert.Same(wall.Get<BoxCollider>(), h.Collider));
        Assert.All(hits, h => Assert.True(h.Velocity.Y < 0));
        Assert.Equal(5, p.ParticleCount);

        p.KillOnTrigger = true;
        p.Node.LocalPosition2 = new Vector2(3, 0);
        p.Emit(4);
        host.Seconds(0.5);
        // The four new particles add one report each and die on entry, 5 + 4 = 9. The first five
        // were reported earlier, so they add nothing and live on within their 3 s lifetime.
        Assert.Equal(9, hits.Count);
        Assert.Equal(5, p.ParticleCount);
    }

    [Theory]
    [InlineData(TextAnchor.Left, 0f)]
    [InlineData(TextAnchor.Centre, -0.5f)]
    [InlineData(TextAnchor.Right, -1f)]
    public void World_text_is_placed_at_its_node_by_its_alignment(TextAnchor alignment, float shareOfWidth)
    {
        using var host = new HeadlessHost();
        RenderScenarios.Camera(size: 5f);
        var text = new Entity("Label").Add<WorldText>();
        text.Text = "Hello";
        text.FontSize = 20;
        text.Alignment = alignment;
        text.Node.LocalPosition2 = new Vector2(1, 0);
        host.Frame();
        var item = host.Drawn.Items.ToArray().Single(i => i.Kind == DrawKind.Text);
        // Measured at the drawn item's font size, not the component's 20, so the expected width
        // matches the text as it was drawn.
        var size = Sandbox.Engine.Interface.TextMeasure.Current.Measure("Hello", item.FontSize);
        // Position is the text's top-left corner: the node sits at x = 712, and alignment shifts
        // the text left by none, half or all of its width. Vertically it is centred on the node.
        Assert.Equal(712f + shareOfWidth * size.X, item.Position.X, 2);
        Assert.Equal(360f - size.Y / 2, item.Position.Y, 2);
    }
}

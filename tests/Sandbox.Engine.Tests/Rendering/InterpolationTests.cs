/*
 * Checks that a falling sprite is drawn at a new height in every frame, even when fewer physics
 * steps than frames run. It lets the body fall, sets the time scale, then records the drawn height
 * over twenty frames.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Rendering;

public class InterpolationTests
{
    /// <summary>
    /// Single throws unless exactly one sprite was drawn, so a vanished sprite fails the test too.
    /// </summary>
    static float DrawnY(HeadlessHost host) => host.Drawn.Items.ToArray().Single(i => i.Kind == DrawKind.Sprite).Position.Y;

    /// <summary>In slow motion a step runs every fifth frame; a sprite on a falling body must still move every frame.</summary>
    [Theory]
    [InlineData(0.2f, 1f / 60f)]
    [InlineData(1f, 1f / 120f)]
    public void A_sprite_on_a_body_moves_every_frame_between_steps(float scale, float frameDelta)
    {
        using var host = new HeadlessHost { FrameDelta = frameDelta };
        RenderScenarios.Camera();
        var t = new Texture(4, 4);
        t.Fill(Color.White);
        var drawer = RenderScenarios.SpriteAt(Sprite.Whole(t, 10f), new Vector2(0, 5));
        drawer.Entity.Add<Body>();
        host.Frames(30); // falling
        host.Runtime.Time.Scale = scale;

        var ys = new List<float>();
        long steps = host.Runtime.Time.StepCount;
        for (int i = 0; i < 20; i++)
        {
            host.Frame();
            ys.Add(DrawnY(host));
        }
        long stepsRun = host.Runtime.Time.StepCount - steps;

        // With a step in every frame the sprite would move without interpolation, and the check
        // below would prove nothing.
        Assert.True(stepsRun < 20, "the case must run fewer steps than frames");
        for (int i = 1; i < ys.Count; i++) Assert.True(ys[i] > ys[i - 1], $"frame {i}: the falling sprite did not move down on screen ({ys[i - 1]} -> {ys[i]})");
    }
}

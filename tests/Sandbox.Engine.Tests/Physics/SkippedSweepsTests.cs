using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;
using TimeOfImpact = nkast.Aether.Physics2D.Collision.TimeOfImpact;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>
/// The step skips the solver's sweeps of shapes that stay clear of the static shape they are swept against.
/// Skipped or not, every step must end with the same bodies to the bit.
/// </summary>
public sealed class SkippedSweepsTests
{
    /// <summary>The state hash every 20 frames, and the sweeps the solver made.</summary>
    static (List<ulong> Hashes, int Sweeps) Run(Action<Runtime> build, bool skip, int frames)
    {
        using var host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        var world = PhysicsWorld.Of(host.Runtime);
        world.SkipsClearSweeps = skip;
        build(host.Runtime);
        var hashes = new List<ulong>();
        int sweeps = TimeOfImpact.TOICalls;
        for (int i = 1; i <= frames; i++)
        {
            host.Frame();
            if (i % 20 == 0) hashes.Add(world.StateHash());
        }
        sweeps = TimeOfImpact.TOICalls - sweeps;
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Info);
        return (hashes, sweeps);
    }

    [Theory]
    [InlineData("ragdoll-drop")]
    [InlineData("ragdoll-turn")]
    [InlineData("chain-break")]
    [InlineData("car-slope")]
    [InlineData("blast-boxes")]
    [InlineData("block-map")]
    public void A_scenario_ends_the_same_whether_the_clear_sweeps_are_skipped_or_not(string scenario)
    {
        var build = ScenarioList.Find(scenario)!.Build;
        var skipping = Run(r => build(r), skip: true, frames: 300);
        var sweepingAll = Run(r => build(r), skip: false, frames: 300);
        Assert.Equal(sweepingAll.Hashes, skipping.Hashes);
    }

    /// <summary>
    /// Boxes and balls resting on a floor while small boxes are thrown hard at it, one of them beside the pile
    /// and one into it: each throw has the solver sweep everything on the floor.
    /// </summary>
    static void ThrowsOntoAPile(Runtime r)
    {
        PhysicsScenarios.StaticBox(new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        for (int i = 0; i < 6; i++)
        {
            PhysicsScenarios.DynamicBox(new Vector2(-3f + i * 1.1f, 0.5f), Vector2.One, 1f, 0.02f * i, $"Box{i}");
            PhysicsScenarios.DynamicBall(new Vector2(-3f + i * 1.1f, 1.6f), 0.3f, 1f, $"Ball{i}");
        }
        var beside = PhysicsScenarios.DynamicBox(new Vector2(5f, 8f), new Vector2(0.2f, 0.2f), 0.5f, 0.3f, "Beside");
        beside.Velocity = new Vector2(-1f, -30f);
        beside.AngularVelocity = 400f;
        var into = PhysicsScenarios.DynamicBox(new Vector2(-1f, 9f), new Vector2(0.2f, 0.2f), 0.5f, 0f, "Into");
        into.Velocity = new Vector2(2f, -40f);
    }

    [Fact]
    public void Bodies_resting_on_the_ground_are_not_swept_while_a_fast_box_lands_beside_them_and_the_step_stays_the_same()
    {
        var skipping = Run(ThrowsOntoAPile, skip: true, frames: 200);
        var sweepingAll = Run(ThrowsOntoAPile, skip: false, frames: 200);
        Assert.Equal(sweepingAll.Hashes, skipping.Hashes);
        Assert.True(skipping.Sweeps < sweepingAll.Sweeps / 2,
            $"the step made {skipping.Sweeps} sweeps skipping and {sweepingAll.Sweeps} without: the solver no longer runs its controllers, solve and broad-phase search in the order the skipping relies on");
    }
}

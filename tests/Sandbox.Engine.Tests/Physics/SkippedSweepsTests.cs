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
    /// <summary>The state hash every 20 frames, the sweeps the solver made and the contacts skipped.</summary>
    static (List<ulong> Hashes, int Sweeps, long Skips) Run(Action<Runtime> build, bool skip, int frames, bool lookAtEveryContact = false)
    {
        using var host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        var world = PhysicsWorld.Of(host.Runtime);
        world.SkipsClearSweeps = skip;
        world.SweepSkipping.LooksAtEveryContact = lookAtEveryContact;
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
        return (hashes, sweeps, world.SweepSkipping.Skips);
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

    public static TheoryData<string> SkipScenes => new() { "ragdoll-drop", "blast-boxes", "block-map", "a pile with throws", "a pile with a bullet" };

    /// <summary>A pile thrown at as above, where one of the throws is a continuous body.</summary>
    static void ThrowsABulletOntoAPile(Runtime r)
    {
        ThrowsOntoAPile(r);
        var bullet = PhysicsScenarios.DynamicBox(new Vector2(1f, 10f), new Vector2(0.1f, 0.1f), 0.5f, 0f, "Bullet");
        bullet.Detection = CollisionDetection.Continuous;
        bullet.Velocity = new Vector2(0f, -60f);
    }

    [Theory]
    [MemberData(nameof(SkipScenes))]
    public void Looking_only_at_the_contacts_the_solver_may_sweep_skips_what_a_look_at_every_contact_skips(string scene)
    {
        Action<Runtime> build = scene switch
        {
            "a pile with throws" => ThrowsOntoAPile,
            "a pile with a bullet" => ThrowsABulletOntoAPile,
            _ => ScenarioList.Find(scene)!.Build,
        };
        var every = Run(build, skip: true, frames: 200, lookAtEveryContact: true);
        var theirs = Run(build, skip: true, frames: 200);
        Assert.True(every.Skips > 0, "nothing was skipped: the scene tests nothing");
        Assert.Equal(every.Skips, theirs.Skips);
        Assert.Equal(every.Hashes, theirs.Hashes);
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

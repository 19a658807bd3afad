/*
 * Covers the way from the first scene to a running game: sounds found by name, the warm-up of the
 * pools that leads on to the loading scene, world gravity, the managers that live through scene
 * changes and the optional store. Smaller tests attach single components to entities on a
 * HeadlessHost, while those that need the whole game use a StateFixture. The managers are reached
 * through their static Instance, so a test has to create them before it reads them.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Game.Tests.State;

public class StartupTests
{
    /// <summary>
    /// The clip name is derived from the sound name, so a list of played clips shows which sound
    /// was chosen.
    /// </summary>
    static Sound Named(string name, float volume = 1f) => new() { CodeName = name, clip = new AudioClip(name + "-clip", new float[10], 1000), volume = volume };

    static AudioManager Table(params Sound[] sounds) => new Entity("Audio").Attach(new AudioManager { sounds = sounds });

    [Fact]
    public void Sounds_play_by_name_overlapping_and_the_first_of_a_name_wins()
    {
        using var host = new HeadlessHost();
        var audio = Table(Named("Shot", 0.5f), Named("Boom"), Named("Shot", 0.1f));

        audio.Play("Shot");
        audio.Play("Shot");
        audio.Play("Shot");
        audio.Play("shot");
        audio.Play("Nothing");

        // Five calls give three sounds, since names are case-sensitive and unknown ones are
        // ignored. Volume 0.5 proves that the first "Shot" was used and not the later one at 0.1.
        Assert.Equal(3, host.Audio.Played.Count);
        Assert.All(host.Audio.Played, p => Assert.Equal(("Shot-clip", 0.5f, false), p));
    }

    [Fact]
    public void A_loop_repeats_until_stopped_and_unknown_names_do_nothing()
    {
        using var host = new HeadlessHost();
        var audio = Table(Named("Plane"), Named("Boom"));

        audio.PlayLoop("Plane");
        audio.PlayLoop("Plane"); // from the start again: still one loop
        Assert.Single(host.Audio.Looping);
        audio.Stop("Boom");
        audio.Stop("Missing");
        audio.PlayLoop("Missing");
        Assert.Single(host.Audio.Looping);

        audio.Stop("Plane");
        Assert.Empty(host.Audio.Looping);
        audio.Play("Plane");
        Assert.Empty(host.Audio.Looping);
        // Two loop starts and one plain play. The last false shows that Stop also cleared the
        // looping state, so a later Play does not repeat.
        Assert.Equal(new[] { true, true, false }, host.Audio.Played.Select(p => p.Loop));
    }

    [Fact]
    public void A_second_sound_table_destroys_itself_and_the_first_keeps_serving()
    {
        using var host = new HeadlessHost();
        var first = Table(Named("A"));
        var second = Table(Named("B"));
        host.Frame();

        Assert.Same(first, AudioManager.Instance);
        Assert.False(EngineObject.Alive(second.Entity));
        // The rejected table never set up a source for its sound, so it leaves nothing behind that
        // could play.
        Assert.Null(second.sounds[0].Source);

        // The template itself stays silent. Its copy wakes up and plays once because of StatAwake,
        // whereas the "Quiet" entity plays only when PlaySound is called.
        var template = Entity.CreateTemplate("Gun");
        template.Attach(new SoundsController { CodeName = "A", StatAwake = true });
        host.Runtime.Copy(template);
        var quiet = new Entity("Quiet").Attach(new SoundsController { CodeName = "A" });
        host.Frame();
        Assert.Single(host.Audio.Played);
        quiet.PlaySound();
        Assert.Equal(2, host.Audio.Played.Count);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_warm_up_leaves_one_idle_instance_per_template_and_always_moves_on(int blockPasses, int effectPasses)
    {
        using var host = new HeadlessHost();
        var built = new List<string>();
        host.Runtime.Scenes.Register("SceneLoading", _ => built.Add("SceneLoading"));
        var blocks = new[] { Entity.CreateTemplate("Block1"), Entity.CreateTemplate("Block2") };
        var effect = Entity.CreateTemplate("Dust");
        // The pools must exist before the controller is attached, because the warm-up uses them
        // during Attach: the asserts on the pools below run before any frame.
        new Entity("Pools").Add<PoolManager>();

        new Entity("First").Attach(new FisrtLoadingController
        {
            blockModules = blocks.ToList(),
            EFXBlockDes = new List<Entity> { effect },
            blockSpawmTotal = blockPasses,
            efxSpawmTotal = effectPasses,
        });
        var pools = PoolManager.Instance!;
        foreach (var (template, passes) in new[] { (blocks[0], blockPasses), (blocks[1], blockPasses), (effect, effectPasses) })
        {
            var pool = pools.PoolOf(template);
            // Zero passes never touch the template, so no pool is made for it.
            if (passes == 0) Assert.Null(pool);
            else
            {
                // Even three passes leave a count of one: each instance goes back before the next
                // pass asks for one, so the same instance is reused.
                Assert.Equal(1, pool!.Count);
                Assert.Single(pool.PooledInstances);
                Assert.Empty(pool.ActiveInstances);
            }
        }
        host.Frame();
        Assert.Equal(new[] { "SceneLoading" }, built);
    }

    [Fact]
    public void The_environment_sets_the_world_gravity()
    {
        using var host = new HeadlessHost();
        new Entity("Env").Attach(new EnvironmentManager { Gravity = new Vector2(1f, -3f) });
        Assert.Equal(new Vector2(1f, -3f), PhysicsWorld.Current.Gravity);
        // A component with no value set still applies its default on being attached, replacing the
        // gravity set by the one before.
        new Entity("Env2").Add<EnvironmentManager>();
        Assert.Equal(new Vector2(0f, -9.81f), PhysicsWorld.Current.Gravity);
    }

    [Fact]
    public void The_first_scene_warms_up_and_hands_over_to_the_loading_scene_with_the_managers()
    {
        using var fixture = new StateFixture();
        var host = fixture.Host;
        var block = Entity.CreateTemplate("Block");
        GameScenes.Register(host.Runtime, new GameSceneSetup
        {
            Sounds = () => new[] { Named("Boom") },
            BlockTemplates = () => new[] { block },
            BlockPasses = 2,
            WorldGravity = new Vector2(0f, -5f),
        });
        host.Runtime.Scenes.LoadNow(GameScenes.First);
        // LoadNow builds the first scene at once; the frames let its warm-up hand over to the
        // loading scene.
        host.Frames(2);

        Assert.Equal(GameScenes.Loading, host.Runtime.Scenes.ActiveName);
        Assert.Single(PoolManager.Instance!.PoolOf(block)!.PooledInstances);
        Assert.NotNull(GameManager.Instance);
        // The record is already stored by now, without an explicit save in this test.
        Assert.True(fixture.Preferences.Has("GAMERDATA"));
        Assert.Equal(new Vector2(0f, -5f), PhysicsWorld.Current.Gravity);
        AudioManager.Instance!.Play("Boom");
        Assert.Single(host.Audio.Played);

        // Coming back to the loading scene keeps the managers of the run.
        var game = GameManager.Instance;
        host.Runtime.Scenes.LoadNow(GameScenes.Loading);
        host.Frame();
        Assert.Same(game, GameManager.Instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no store installed: headless runs and tests
    public void The_desktop_store_only_logs_and_with_no_store_nothing_is_offered(bool desktop)
    {
        using var fixture = new StateFixture();
        if (desktop) Sandbox.Platform.DesktopStore.Install();
        var game = fixture.StartGame();
        game.LoadUpdate();
        game.RequestReview();
        game.StartRoutine(game.CheckForUpdate());
        // The update check is a routine, so it needs frames to run before its result and log lines
        // can be checked.
        fixture.Host.Frames(2);
        Assert.False(GUIManager.Instance.IsUpdateVailable);
        // Both log lines appear exactly when the store is installed. Without one the same calls
        // pass silently, and neither case offers an update or logs a warning.
        Assert.Equal(desktop, fixture.Host.LogLines.Any(l => l.Text.StartsWith("In app update", StringComparison.Ordinal)));
        Assert.Equal(desktop, fixture.Host.LogLines.Any(l => l.Text.StartsWith("In app review", StringComparison.Ordinal)));
        Assert.Empty(fixture.Warnings);
    }
}

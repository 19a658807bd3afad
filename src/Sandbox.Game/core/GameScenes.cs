/*
 * Gives the runtime a builder for each of the two start-up scenes. Both builders share one setup
 * object, and its delegates are called inside them, not by Register itself. Entities marked
 * Persistent outlive their scene; the others belong to the scene being built.
 */
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The two start-up scenes: the first warms the pools and moves on; the loading scene holds the game's
/// managers, which stay for the run.
/// </summary>
public static class GameScenes
{
    public const string First = "SceneFirst";
    /// <summary>
    /// Taken from the controller's own constant, so the registered name and the one it moves on to
    /// cannot drift apart.
    /// </summary>
    public const string Loading = FisrtLoadingController.NextScene;

    public static void Register(Runtime runtime, GameSceneSetup? setup = null)
    {
        setup ??= new GameSceneSetup();
        runtime.Scenes.Register(First, _ => BuildFirst(setup));
        runtime.Scenes.Register(Loading, scene => BuildLoading(scene, setup));
    }

    /// <summary>
    /// ToList runs each template sequence once, here; a missing delegate gives an empty list.
    /// </summary>
    static void BuildFirst(GameSceneSetup setup)
    {
        // The pools outlive the scene that fills them.
        var pools = new Entity("PoolManager") { Persistent = true };
        pools.Add<PoolManager>();
        new Entity("FirstLoading").Attach(new FisrtLoadingController
        {
            blockModules = setup.BlockTemplates?.Invoke().ToList() ?? new List<Entity>(),
            EFXBlockDes = setup.EffectTemplates?.Invoke().ToList() ?? new List<Entity>(),
            blockSpawmTotal = setup.BlockPasses,
            efxSpawmTotal = setup.EffectPasses,
        });
    }

    /// <summary>
    /// Only the game and audio managers are marked persistent here; the environment and services
    /// entities are not.
    /// </summary>
    static void BuildLoading(Scene scene, GameSceneSetup setup)
    {
        new Entity("GameManager") { Persistent = true }.Add<GameManager>();
        new Entity("AudioManager") { Persistent = true }.Attach(new AudioManager { sounds = setup.Sounds?.Invoke() ?? Array.Empty<Sound>() });
        new Entity("EnvironmentManager").Attach(new EnvironmentManager { Gravity = setup.WorldGravity });
        var services = new Entity("Services");
        services.Add<DebugManager>();
        services.Add<FileNativeManager>();
        services.Add<PushMessaging>();
        services.Add<AnalyticsInit>();
        services.Add<RemoteConfig>();
        services.Add<SDKAdapt>();
        services.Add<GifsMenu>();
        // Runs last, so the interface can rely on the entities above already existing.
        setup.Furnish?.Invoke(scene);
    }
}

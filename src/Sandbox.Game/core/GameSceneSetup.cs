using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>What the content gives the start-up scenes: its sounds, the templates to warm up, the loading scene's interface.</summary>
public sealed class GameSceneSetup
{
    public Func<Sound[]>? Sounds { get; init; }

    public Func<IEnumerable<Entity>>? BlockTemplates { get; init; }

    public Func<IEnumerable<Entity>>? EffectTemplates { get; init; }

    public int BlockPasses { get; init; } = 1;

    public int EffectPasses { get; init; } = 1;

    /// <summary>The loading scene's gravity.</summary>
    public System.Numerics.Vector2 WorldGravity { get; init; } = new(0f, -9.81f);

    /// <summary>Adds the rest of the loading scene (the interface) after the game's own managers.</summary>
    public Action<Scene>? Furnish { get; init; }
}

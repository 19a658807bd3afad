using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The first scene: spawns and at once returns each map-block and block-effect template a few times so
/// their pools exist before play, then moves on to the loading scene.
/// </summary>
public class FisrtLoadingController : Component
{
    public const string NextScene = "SceneLoading";

    /// <summary>The map-block templates to warm up.</summary>
    public List<Entity> blockModules = new();

    /// <summary>The templates that the block effects spawn.</summary>
    public List<Entity> EFXBlockDes = new();

    public int blockSpawmTotal;
    public int efxSpawmTotal;

    protected override void WhenCreated()
    {
        WarmUp(blockModules, blockSpawmTotal);
        WarmUp(EFXBlockDes, efxSpawmTotal);
        Runtime.Current.Scenes.Load(NextScene);
    }

    void WarmUp(List<Entity> templates, int passes)
    {
        if (templates == null) return;
        var at = Node.Position;
        for (int pass = 0; pass < passes; pass++)
        {
            foreach (var template in templates)
            {
                if (!EngineObject.Alive(template)) continue;
                var made = SceneObjectExtension.Spawn(template, at);
                SceneObjectExtension.Despawn(made);
            }
        }
    }
}

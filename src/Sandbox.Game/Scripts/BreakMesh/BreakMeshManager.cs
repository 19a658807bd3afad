using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A scene singleton of pixel damage, without behaviour of its own.</summary>
public class BreakMeshManager : Component
{
    static BreakMeshManager? singletonField;

    static BreakMeshManager()
    {
        Runtime.RegisterStaticReset(() => singletonField = null);
    }

    public static BreakMeshManager? singleton => EngineObject.Alive(singletonField) ? singletonField : null;

    /// <summary>The first breakable picture found in the scene when the manager was made.</summary>
    [NoCopy] public MeshCanBreak? meshCanBreak;

    protected override void WhenCreated()
    {
        if (Runtime.HasCurrent) meshCanBreak = Runtime.Current.Scenes.Active.FindFirst<MeshCanBreak>();
    }

    protected override void FirstFrame()
    {
        if (singleton != null && !ReferenceEquals(singleton, this))
        {
            Entity.Destroy();
            return;
        }
        singletonField = this;
    }

    public void BreakHit() { }
}

using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Dense snow: a weather effect that rides on the battle camera; while one runs, another refuses and goes.</summary>
public class Snow_Dense : EffectBase
{
    static readonly List<Snow_Dense> running = new();

    public override void Use()
    {
        var camera = BattleManager.Instance?.CamBattle;
        if (camera == null || !EngineObject.Alive(camera))
        {
            Log.Warn("Snow_Dense: no battle camera to snow over");
            return;
        }
        if (Running(camera.Node))
        {
            SceneObjectExtension.Despawn(Entity);
            return;
        }
        ShowEffect(returnIt: true, parent: camera.Node, at: camera.Node.Position);
    }

    /// <summary>Whether an active snow effect already rides on <paramref name="camera"/> or below it.</summary>
    public static bool Running(Node camera)
    {
        running.Clear();
        camera.Entity.GetAllInChildren(true, running);
        bool any = false;
        foreach (var s in running)
            if (s.Enabled && s.Entity.ActiveInScene) { any = true; break; }
        running.Clear();
        return any;
    }
}

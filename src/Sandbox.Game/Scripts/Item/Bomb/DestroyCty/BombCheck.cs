using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Whether a strike can release a bomb template: it needs a body and a bomb on its root.</summary>
public static class BombCheck
{
    public static bool CanLaunch(Entity? template, string who, string name)
    {
        if (template != null && template.Get<Body>() != null && template.Get<BaseBombController>() != null) return true;
        Log.Warn($"{who} '{name}': bomb '{template?.Name ?? "none"}' has no body or no bomb on its root; skipped");
        return false;
    }
}

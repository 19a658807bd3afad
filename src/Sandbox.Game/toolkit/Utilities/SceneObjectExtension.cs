using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>The one way the game spawns and despawns pooled things; every call goes to the registered pool manager.</summary>
public static class SceneObjectExtension
{
    /// <summary>An active instance of <paramref name="template"/> at a world position, under <paramref name="parent"/> (the top level when none).</summary>
    public static Entity Spawn(Entity template, Vector3 position, Node? parent = null) =>
        PoolManager.Ensure().Spawn(template, position, parent, isActive: true);

    /// <summary>Takes the entity back into its pool, or destroys it when no pool handed it out.</summary>
    public static void Despawn(Entity? entity, bool surpassWarning = false)
    {
        if (entity == null || !entity.ActiveSelf) return;
        var manager = PoolManager.Instance;
        if (manager != null) manager.Kill(entity, surpassWarning);
        else entity.Destroy(); // with no manager, no pool can have handed it out
    }

    /// <summary>Despawns the entity after <paramref name="duration"/> seconds of game time, unless it was despawned and handed out again meanwhile.</summary>
    public static void DespawnDelay(Entity? entity, float duration, bool surpassWarning = false)
    {
        if (entity == null) return;
        PoolManager.Ensure().KillDelay(entity, duration, surpassWarning);
    }

    /// <summary>An instance that stays inactive until <paramref name="duration"/> seconds of game time have passed.</summary>
    public static Entity SpawnDelay(Entity template, Vector3 position, float duration, Node? parent = null) =>
        PoolManager.Ensure().SpawnDelay(template, position, duration, parent);

    /// <summary>
    /// An active instance at the world origin under <paramref name="parent"/>, placed by its interface
    /// rectangle's anchored position; the rectangle, or none when the instance has none.
    /// </summary>
    public static UiRect? UISpawn(Entity template, Vector2 anchoredPosition, Node? parent)
    {
        var e = Spawn(template, Vector3.Zero, parent);
        var rect = e.Get<UiRect>();
        if (rect != null) rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>As the 2D form; interface rectangles have no depth, so z is not used.</summary>
    public static UiRect? UISpawn(Entity template, Vector3 anchoredPosition, Node? parent) =>
        UISpawn(template, new Vector2(anchoredPosition.X, anchoredPosition.Y), parent);
}

using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Sends a pool notification to the instance's listening components.</summary>
internal static class PoolNotify
{
    // Handlers may spawn and despawn in turn, so each send takes its own list.
    static readonly Stack<List<IPoolObject>> spare = new();

    public static void Send(Entity root, Pool.PoolEvent what)
    {
        if (!EngineObject.Alive(root) || !root.ActiveInScene) return;
        var list = spare.Count > 0 ? spare.Pop() : new List<IPoolObject>(8);
        try
        {
            Collect(root, list);
            for (int i = 0; i < list.Count; i++)
            {
                var target = list[i];
                try
                {
                    switch (what)
                    {
                        case Pool.PoolEvent.Spawn: target.OnSpawn(); break;
                        case Pool.PoolEvent.Despawn: target.OnDespawn(); break;
                        default: target.OnCreated(); break;
                    }
                }
                catch (Exception e) { Log.Exception($"{target.GetType().Name}.{what} on '{root.Name}'", e); }
            }
        }
        finally
        {
            list.Clear();
            spare.Push(list);
        }
    }

    // The hierarchy's listeners in the engine's order (own components first, then each active child's),
    // walked by index so that a hand-out allocates nothing.
    static void Collect(Entity e, List<IPoolObject> into)
    {
        var components = e.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IPoolObject p && !components[i].IsDestroyed) into.Add(p);
        var node = e.Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).Entity;
            if (child.ActiveSelf) Collect(child, into);
        }
    }
}

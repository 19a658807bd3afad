using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>A pooled list header: despawned, it returns every child of its list to the pools.</summary>
public class TabList : Component, IPoolObject
{
    public Entity? ParentSpam;
    public UiText? Header;

    public void OnSpawn() { }

    public void OnDespawn()
    {
        if (!EngineObject.Alive(ParentSpam)) return;
        foreach (var child in ParentSpam.Children.ToList()) SceneObjectExtension.Despawn(child);
    }

    public void OnCreated() { }
}

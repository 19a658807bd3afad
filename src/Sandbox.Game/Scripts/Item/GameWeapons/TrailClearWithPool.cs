using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Wipes a pooled thing's trail when it goes back to its pool, so its next flight does not draw from the last one's end.</summary>
public class TrailClearWithPool : Component, IPoolObject
{
    public TrailDrawer? trail;

    public void OnCreated() => trail ??= Get<TrailDrawer>();

    public void OnSpawn() => trail?.Clear();

    public void OnDespawn() => trail?.Clear();
}

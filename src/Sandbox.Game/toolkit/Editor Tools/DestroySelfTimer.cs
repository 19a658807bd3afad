using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Despawns its entity a set time of game time after each hand-out (pooled effects clean up after themselves).</summary>
public class DestroySelfTimer : Component, IPoolObject
{
    public float timer;
    public float remaining;
    public bool isEnable;

    /// <summary>Sets the time and restarts the countdown from it.</summary>
    public float Timer
    {
        set
        {
            timer = value;
            remaining = value;
        }
    }

    protected override void FirstFrame() => isEnable = true;

    protected override void EachFrame()
    {
        if (!isEnable) return;
        remaining -= Clock.FrameDelta;
        if (remaining <= 0f) SceneObjectExtension.Despawn(Entity);
    }

    public void OnSpawn()
    {
        remaining = timer;
        isEnable = true;
    }

    public void OnDespawn() => isEnable = false;

    public void OnCreated() { }
}

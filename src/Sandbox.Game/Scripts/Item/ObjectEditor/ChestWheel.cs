using System.Globalization;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A count-down shown over a placed thing, which removes the thing when it runs out. The count grows by the
/// last frame's real duration at every physics step, so it runs ahead of real time when the steps outnumber
/// the frames and behind it when the frames outnumber the steps.
/// </summary>
public class ChestWheel : Component, IPoolObject
{
    public WorldText? TextTime;
    public float RateTime = 35f;
    [NoCopy] public float currentTime;
    public ParticleEmitter? particle;

    protected override void EachStep()
    {
        if (currentTime >= RateTime)
        {
            Entity.Destroy();
            return;
        }
        if (EngineObject.Alive(TextTime)) TextTime.Text = (RateTime - currentTime).ToString("0", CultureInfo.InvariantCulture);
        currentTime += Clock.RealDelta;
    }

    public void OnSpawn() { }

    public void OnDespawn() => currentTime = 0f;

    public void OnCreated() { }
}

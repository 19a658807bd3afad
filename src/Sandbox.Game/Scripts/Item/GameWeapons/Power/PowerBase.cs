using System.Collections;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A timed power item: <see cref="Delay"/> seconds of game time after each hand-out it raises <see cref="OnActive"/>, which the template wires to its effect.</summary>
public class PowerBase : BaseItemController, IPoolObject
{
    public float Delay = 1f;
    public WiredEvent OnActive = new();
    [NoCopy] Routine? countdown;

    // Each hand-out starts the countdown afresh; a take-back (the warm-up's at once) ends it with the entity.
    public void OnSpawn()
    {
        countdown?.Stop();
        countdown = StartRoutine(Countdown());
    }

    public void OnDespawn() => countdown?.Stop();

    public void OnCreated() { }

    IEnumerator Countdown()
    {
        if (Delay > 0f) yield return Wait.Seconds(Delay);
        OnActive.Invoke();
    }
}

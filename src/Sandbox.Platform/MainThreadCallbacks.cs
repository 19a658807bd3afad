using Sandbox.Engine;

namespace Sandbox.Platform;

/// <summary>
/// The stand-ins' hand-off to the main thread: a callback runs in a later frame than the call that queued
/// it, once its real-time delay is over. One that throws is logged and the rest still run.
/// </summary>
public sealed class MainThreadCallbacks
{
    readonly List<(double Due, long Frame, Action Run)> pending = new();
    double now;
    long frame;

    public int Count => pending.Count;

    public void Post(Action run, float delaySeconds = 0f) => pending.Add((now + delaySeconds, frame, run));

    /// <summary>Advances real time by a frame and runs what is due.</summary>
    public void Pump(float realDelta)
    {
        frame++;
        now += realDelta;
        for (int i = 0; i < pending.Count;)
        {
            var p = pending[i];
            if (p.Frame >= frame || p.Due > now + 1e-6) { i++; continue; }
            pending.RemoveAt(i);
            try { p.Run(); }
            catch (Exception e) { Log.Exception("Ads stand-in: a listener failed", e); }
        }
    }

    public void Clear() => pending.Clear();
}

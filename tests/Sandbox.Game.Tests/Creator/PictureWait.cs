using System.Diagnostics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Creator;

/// <summary>
/// Waits for a picture the gallery reads on a worker thread. A headless frame takes almost no time, so on a busy
/// machine any number of frames can pass before the read is done: the wait is counted in real time as well.
/// </summary>
static class PictureWait
{
    const int LeastFrames = 600;
    static readonly TimeSpan Longest = TimeSpan.FromSeconds(30);

    public static void Until(HeadlessHost host, Func<bool> done, string message = "the picture never came")
    {
        var clock = Stopwatch.StartNew();
        for (int frames = 0; !done(); frames++)
        {
            if (frames >= LeastFrames && clock.Elapsed > Longest) throw new TimeoutException(message);
            host.Frame();
            if (!done()) Thread.Sleep(1);
        }
    }
}

/*
 * Runs the pool-churn scenario for a minute of frames and checks from its counters that the pool
 * reuses instances and does not keep making new ones.
 */
using Sandbox.Engine;
using Sandbox.Game.Scenarios;

namespace Sandbox.Game.Tests.Toolkit;

public sealed class PoolChurnTests
{
    [Fact]
    public void A_minute_of_churn_reuses_instances_and_keeps_their_number_bounded()
    {
        using var host = new HeadlessHost();
        var churn = PoolScenarios.BuildChurn(host.Runtime, perFrame: 60, lifetime: 0.5f);

        host.Seconds(60);

        // 3,600 sparks a second living at most 0.5 s: about 1,800 out at once, however long it runs.
        int frames = (int)host.Runtime.Time.FrameCount;
        // Each frame must spawn its full 60.
        Assert.Equal(60L * frames, churn.Spawned);
        Assert.InRange(churn.PeakOut, 1500, 1900);
        // Made cannot be below the peak, as that many were out together; the upper limit is what
        // proves the reuse.
        Assert.InRange(churn.Made, churn.PeakOut, 1900);
        Assert.InRange(PoolManager.Instance!.deSpamDelays.Count, 1, 1900);
        Assert.Contains(host.Drawn.Items.ToArray(), i => i.Kind == DrawKind.Text && i.Text!.StartsWith("pool-churn", StringComparison.Ordinal));
    }

    [Fact]
    public void The_viewer_lists_the_churn_scenario()
    {
        Assert.NotNull(GameScenarioList.Find("pool-churn"));
    }
}

/*
 * Checks Tweens.Shake by stepping a headless host and watching what the shake writes through its
 * setter: bounded offsets and a return to the start in each mode, then identical paths from
 * identical seeds.
 */
using System.Numerics;

namespace Sandbox.Engine.Tests.Timing;

public sealed class ShakeTests : IDisposable
{
    readonly HeadlessHost host = new() { FrameDelta = 1f / 64f };

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(ShakeRandomness.Full, true)]
    [InlineData(ShakeRandomness.Full, false)]
    [InlineData(ShakeRandomness.Harmonic, true)]
    [InlineData(ShakeRandomness.Harmonic, false)]
    public void A_shake_stays_within_its_strength_on_each_axis_and_ends_where_it_began(ShakeRandomness mode, bool fadeOut)
    {
        var start = new Vector3(1f, 2f, 0f);
        var value = start;
        var strength = new Vector3(0.35f, 0.2f, 0f);
        // At 1/64 s a frame, 0.61 s runs out during frame 40 (0.61 × 64 = 39.04), so 60 frames
        // leave the shake finished before the final comparison.
        Tweens.Shake(null, () => value, v => value = v, 0.61f, strength, 12, 30f, fadeOut, mode);
        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            var d = value - start;
            Assert.InRange(MathF.Abs(d.X), 0f, strength.X + 1e-4f);
            Assert.InRange(MathF.Abs(d.Y), 0f, strength.Y + 1e-4f);
            Assert.Equal(0f, d.Z);
            widest = MathF.Max(widest, MathF.Abs(d.X));
        }
        Assert.True(widest > 0.05f, "it shook");
        Assert.Equal(start, value);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        List<Vector3> Run()
        {
            using var h = new HeadlessHost(seed: 7);
            var v = Vector3.Zero;
            var seen = new List<Vector3>();
            Tweens.Shake(null, () => v, x => v = x, 0.5f, Vector3.One, 8);
            for (int i = 0; i < 20; i++) { h.Frame(); seen.Add(v); }
            return seen;
        }
        // Run builds a host of its own, so the fixture's is closed first. xUnit disposes it again
        // after the test, so HeadlessHost.Dispose has to accept a second call.
        host.Dispose();
        Assert.Equal(Run(), Run());
    }
}

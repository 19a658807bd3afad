namespace Sandbox.Engine;

/// <summary>A clip written as code: curves over channels, by time in seconds, looping or played once.</summary>
public sealed class PoseClip(string name, float length, bool loop = true)
{
    readonly List<(PoseChannel Channel, Func<float, float> Curve)> curves = new();

    public string Name { get; } = name;

    public float Length { get; } = MathF.Max(1e-3f, length);

    public bool Loop { get; } = loop;

    public IReadOnlyList<(PoseChannel Channel, Func<float, float> Curve)> Curves => curves;

    /// <summary>Adds a curve: the channel's value at a time from 0 to <see cref="Length"/>.</summary>
    public PoseClip Curve(PoseChannel channel, Func<float, float> valueAt)
    {
        curves.Add((channel, valueAt));
        return this;
    }

    /// <summary>Adds a curve through keys (time, value), straight between them and held past the ends.</summary>
    public PoseClip Keys(PoseChannel channel, params (float Time, float Value)[] keys)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        return Curve(channel, t =>
        {
            if (sorted.Length == 0) return 0f;
            if (t <= sorted[0].Time) return sorted[0].Value;
            for (int i = 1; i < sorted.Length; i++)
            {
                if (t > sorted[i].Time) continue;
                var (t0, v0) = sorted[i - 1];
                var (t1, v1) = sorted[i];
                return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
            }
            return sorted[^1].Value;
        });
    }
}

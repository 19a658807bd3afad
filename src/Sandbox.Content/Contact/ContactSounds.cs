using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>The contact items' sounds: a syringe's squirt, a blade's clang and the chest's ticking.</summary>
public static class ContactSounds
{
    public const string Squirt = "Squirt";
    public const string Clang = "Clang";
    public const string Tick = "Tick";

    const int Rate = SynthesizedSounds.SampleRate;

    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    static float Clamp(float v) => v < -1f ? -1f : v > 1f ? 1f : v;

    /// <summary>A short hiss of high noise that rises and cuts off.</summary>
    public static float[] Spray(int seed, float seconds)
    {
        var random = new Rng(seed);
        var s = Buffer(seconds);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            float noise = random.Value * 2f - 1f;
            low += (noise - low) * 0.5f;
            // High-passed noise: the noise less its slow part.
            float env = MathF.Min(1f, k * 12f) * (1f - k) * (1f - k);
            s[i] = Clamp((noise - low) * env * 1.4f);
        }
        return s;
    }

    /// <summary>Struck metal: a few inharmonic partials ringing down after a bright hit.</summary>
    public static float[] Ring(int seed, float seconds, float tone)
    {
        var random = new Rng(seed);
        var s = Buffer(seconds);
        float[] ratios = { 1f, 2.76f, 5.4f, 8.93f };
        float[] decays = { 5f, 8f, 13f, 20f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = 0f;
            for (int p = 0; p < ratios.Length; p++) v += MathF.Sin(2f * MathF.PI * tone * ratios[p] * t) * MathF.Exp(-t * decays[p]) * 0.28f;
            v += (random.Value * 2f - 1f) * MathF.Exp(-t * 90f) * 0.5f;
            s[i] = Clamp(v);
        }
        return s;
    }

    /// <summary>Clock ticks, one every <paramref name="every"/> seconds: a dry click each, the odd ones higher.</summary>
    public static float[] Ticks(float seconds, float every)
    {
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            int n = (int)(t / every);
            float u = t - n * every;
            float tone = n % 2 == 0 ? 2400f : 1900f;
            s[i] = Clamp(MathF.Sin(2f * MathF.PI * tone * u) * MathF.Exp(-u * 260f) * 0.8f);
        }
        return s;
    }
}

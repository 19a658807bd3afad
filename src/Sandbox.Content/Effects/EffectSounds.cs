/*
 * Synthesizes the area effects' sounds as arrays of float samples and holds the sounds' code
 * names. The five generators stand alone: each sizes an array through Buffer at the shared sample
 * rate, fills it in one pass and clamps every sample to -1 to 1. The noisy ones draw from an Rng
 * built from the caller's seed, and no state is kept between calls.
 */
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>The area effects' sounds: a fire whoosh, an ice crack, the hole's hum, a chime and wind.</summary>
public static class EffectSounds
{
    public const string FireWhoosh = "FireWhoosh";
    public const string IceCrack = "IceCrack";
    public const string HoleHum = "HoleHum";
    public const string Chime = "Chime";
    public const string Wind = "Wind";

    const int Rate = SynthesizedSounds.SampleRate;

    /// <summary>
    /// The cast drops a fraction of a sample, and a length of 0 gives an empty array, over which
    /// the loops do nothing.
    /// </summary>
    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    static float Clamp(float v) => v < -1f ? -1f : v > 1f ? 1f : v;

    /// <summary>Noise swelling and fading through a filter that opens and closes.</summary>
    public static float[] Whoosh(int seed, float seconds)
    {
        var random = new Rng(seed);
        var s = Buffer(seconds);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            float env = MathF.Sin(MathF.PI * k);
            // A one-pole low-pass: its step towards fresh noise grows from 0.05 at the ends to 0.3
            // in the middle, so the sound is brightest where it is loudest.
            low += (random.Value * 2f - 1f - low) * (0.05f + 0.25f * env);
            s[i] = Clamp(low * env * 2.2f);
        }
        return s;
    }

    /// <summary>A bright snap with a few glassy rings after it.</summary>
    public static float[] Crack(int seed, float seconds)
    {
        var random = new Rng(seed);
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float snap = (random.Value * 2f - 1f) * MathF.Exp(-t * 60f);
            float ring = (MathF.Sin(2f * MathF.PI * 2400f * t) + MathF.Sin(2f * MathF.PI * 3170f * t)) * 0.2f * MathF.Exp(-t * 9f);
            s[i] = Clamp(snap + ring);
        }
        return s;
    }

    /// <summary>A low hum with a slow beat.</summary>
    public static float[] Hum(float seconds, float tone)
    {
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Quarter-second ramps keep the hum from clicking at either end; below half a second
            // they overlap and full level is not reached.
            float env = MathF.Min(1f, t * 4f) * MathF.Min(1f, (seconds - t) * 4f);
            float v = MathF.Sin(2f * MathF.PI * tone * t) * 0.5f + MathF.Sin(2f * MathF.PI * (tone * 1.5f + 1.5f) * t) * 0.25f;
            s[i] = Clamp(v * env * (0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 3f * t)));
        }
        return s;
    }

    /// <summary>Two bell tones a fifth apart.</summary>
    public static float[] Bell(float seconds)
    {
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = Clamp((MathF.Sin(2f * MathF.PI * 1320f * t) + MathF.Sin(2f * MathF.PI * 1980f * t) * 0.6f) * 0.35f * MathF.Exp(-t * 5f));
        }
        return s;
    }

    /// <summary>Wind: slow noise rising and falling.</summary>
    public static float[] Gust(int seed, float seconds)
    {
        var random = new Rng(seed);
        var s = Buffer(seconds);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            low += (random.Value * 2f - 1f - low) * 0.02f;
            // The inner sine runs twice from its low point, so the wind is silent at k = 0, 0.5
            // and 1 and swells near 0.25 and 0.75.
            s[i] = Clamp(low * 4f * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * (k * 2f - 0.25f))) * MathF.Sin(MathF.PI * k));
        }
        return s;
    }
}

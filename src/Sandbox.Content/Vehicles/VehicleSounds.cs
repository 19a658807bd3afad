using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>
/// The vehicles' and machines' sounds: an engine, a rotor and a hum that loop without a seam, and the
/// coil's zap. Each loop is whole cycles of its beat long, so its two ends meet.
/// </summary>
public static class VehicleSounds
{
    public const string Engine = "engine";
    public const string Rotor = "rotor";
    public const string Hum = "hum";
    public const string Zap = "zap";

    const int Rate = SynthesizedSounds.SampleRate;

    static float Clamp(float v) => v < -1f ? -1f : v > 1f ? 1f : v;

    // A frequency moved to the nearest one that fits whole cycles into the clip.
    static float Whole(float f, float seconds) => MathF.Max(1f, MathF.Round(f * seconds)) / seconds;

    public static AudioClip EngineClip() => new(Engine, EngineLoop(seconds: 1f), Rate);

    public static AudioClip RotorClip() => new(Rotor, RotorLoop(seconds: 1f), Rate);

    public static AudioClip HumClip() => new(Hum, HumLoop(seconds: 2f), Rate);

    public static AudioClip ZapClip() => new(Zap, ZapShot(seed: 31, seconds: 0.35f), Rate);

    /// <summary>A low diesel throb: a growl pulsing at the firing rate.</summary>
    public static float[] EngineLoop(float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        float f = Whole(48f, seconds), beat = Whole(12f, seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float growl = MathF.Sin(2f * MathF.PI * f * t) * 0.5f + MathF.Sin(2f * MathF.PI * 2f * f * t) * 0.25f + MathF.Sin(2f * MathF.PI * 3f * f * t) * 0.1f;
            float pulse = 0.65f + 0.35f * MathF.Sin(2f * MathF.PI * beat * t);
            s[i] = Clamp(growl * pulse * 0.7f);
        }
        return s;
    }

    /// <summary>Blades chopping the air: bursts of low noise at the blade rate over a faint whine.</summary>
    public static float[] RotorLoop(float seconds)
    {
        var random = new Rng(32);
        var s = new float[(int)(seconds * Rate)];
        float blades = Whole(14f, seconds), whine = Whole(420f, seconds);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            low += (random.Value * 2f - 1f - low) * 0.06f;
            float phase = blades * t % 1f;
            float chop = MathF.Exp(-phase * 9f);
            // The noise fades in and out at the ends so its seam is as quiet as the whine's.
            float edge = MathF.Min(1f, MathF.Min(i, s.Length - 1 - i) / (Rate * 0.01f));
            s[i] = Clamp(low * 3.2f * chop * edge + MathF.Sin(2f * MathF.PI * whine * t) * 0.06f);
        }
        return s;
    }

    /// <summary>An unearthly hum: two close tones beating slowly.</summary>
    public static float[] HumLoop(float seconds)
    {
        var s = new float[(int)(seconds * Rate)];
        float a = Whole(110f, seconds), b = Whole(111.5f, seconds), c = Whole(220f, seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = Clamp((MathF.Sin(2f * MathF.PI * a * t) + MathF.Sin(2f * MathF.PI * b * t)) * 0.28f + MathF.Sin(2f * MathF.PI * c * t) * 0.1f);
        }
        return s;
    }

    /// <summary>A crackling electric snap over a buzz, dying fast.</summary>
    public static float[] ZapShot(int seed, float seconds)
    {
        var random = new Rng(seed);
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float crackle = random.Value < 0.18f ? random.Value * 2f - 1f : 0f;
            float buzz = MathF.Sign(MathF.Sin(2f * MathF.PI * 180f * t)) * 0.25f;
            s[i] = Clamp((crackle * 0.9f + buzz) * MathF.Exp(-t * 9f) * MathF.Min(1f, t * 400f));
        }
        return s;
    }
}

namespace Sandbox.Engine;

/// <summary>
/// Makes sounds in code, since the game ships no audio files: noise bursts, clicks, booms, hums and
/// tones, shaped by an attack and decay. The noise is seeded, so a clip is the same on every run.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>A burst of filtered noise: gunshots, impacts, splashes. Low <paramref name="brightness"/> (0..1) is duller.</summary>
    public static AudioClip Noise(string name, float seconds, float brightness = 0.7f, float attack = 0.002f, float decay = 6f, int seed = 1, float gain = 0.9f)
    {
        var s = Samples(seconds);
        uint state = Seed(seed);
        float low = 0f, a = Math.Clamp(brightness, 0.01f, 1f);
        for (int i = 0; i < s.Length; i++)
        {
            low += a * (NextNoise(ref state) - low);
            s[i] = low * Envelope(i, attack, decay) * gain;
        }
        return Finish(name, s);
    }

    /// <summary>A short tick: a few milliseconds of a high tone and noise.</summary>
    public static AudioClip Click(string name, float frequency = 2200f, float seconds = 0.03f, int seed = 2)
    {
        var s = Samples(seconds);
        uint state = Seed(seed);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0.6f * MathF.Sin(2f * MathF.PI * frequency * t) + 0.4f * NextNoise(ref state);
            s[i] = v * Envelope(i, 0.0005f, 120f) * 0.8f;
        }
        return Finish(name, s);
    }

    /// <summary>An explosion: a falling low tone under dark noise, with a long tail.</summary>
    public static AudioClip Boom(string name, float seconds = 1.2f, float startFrequency = 90f, float endFrequency = 30f, int seed = 3)
    {
        var s = Samples(seconds);
        uint state = Seed(seed);
        float low = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            float f = startFrequency + (endFrequency - startFrequency) * k;
            phase += 2f * MathF.PI * f / SampleRate;
            low += 0.08f * (NextNoise(ref state) - low);
            float v = 0.55f * MathF.Sin(phase) + 1.6f * low;
            s[i] = SoftClip(v * Envelope(i, 0.004f, 3.2f));
        }
        return Finish(name, s);
    }

    /// <summary>A steady hum for loops (motors, fire, wind): a tone with a few harmonics and a slow wobble; starts and ends on zero for a clean seam.</summary>
    public static AudioClip Hum(string name, float frequency = 110f, float seconds = 1f, float wobble = 0.15f, float gain = 0.4f)
    {
        // Whole cycles of the tone and of the wobble in the clip, so the loop point does not click: the
        // frequency moves slightly to fit the sample count.
        var s = Samples(seconds);
        seconds = s.Length / (float)SampleRate;
        frequency = MathF.Max(1f, MathF.Round(frequency * seconds)) / seconds;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float w = 1f + wobble * MathF.Sin(2f * MathF.PI * t / seconds);
            float p = 2f * MathF.PI * frequency * t;
            s[i] = gain * w * (0.7f * MathF.Sin(p) + 0.2f * MathF.Sin(2f * p) + 0.1f * MathF.Sin(3f * p)) / (1f + wobble);
        }
        return new AudioClip(name, s, SampleRate); // no end fade: the seam is already smooth
    }

    /// <summary>A plain tone with a short attack and a decay (0 decay holds it): beeps, chimes.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float decay = 4f, float gain = 0.5f)
    {
        var s = Samples(seconds);
        for (int i = 0; i < s.Length; i++)
            s[i] = gain * MathF.Sin(2f * MathF.PI * frequency * i / SampleRate) * Envelope(i, 0.005f, decay);
        return Finish(name, s);
    }

    /// <summary>Adds clips sample by sample (mixed at the first one's rate, to the longest length), clipped softly.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int n = clips.Length == 0 ? 0 : clips.Max(c => c.Samples.Length);
        var s = new float[n];
        foreach (var c in clips)
            for (int i = 0; i < c.Samples.Length; i++) s[i] += c.Samples[i];
        for (int i = 0; i < n; i++) s[i] = SoftClip(s[i]);
        return new AudioClip(name, s, clips.Length == 0 ? SampleRate : clips[0].SampleRate);
    }

    static float[] Samples(float seconds) => new float[Math.Max(1, (int)(Math.Clamp(seconds, 0.001f, 30f) * SampleRate))];

    // A linear attack, then an exponential fall at `decay` per second (none when 0).
    static float Envelope(int i, float attack, float decay)
    {
        float t = i / (float)SampleRate;
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        return rise * (decay > 0f ? MathF.Exp(-decay * MathF.Max(0f, t - attack)) : 1f);
    }

    static float SoftClip(float v) => MathF.Tanh(v);

    static uint Seed(int seed) => (uint)seed * 2654435761u + 1u;

    static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    static AudioClip Finish(string name, float[] s)
    {
        // A few samples of fade at the end so a one-shot never stops on a click.
        int fade = Math.Min(s.Length, 64);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        return new AudioClip(name, s, SampleRate);
    }
}

using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>The strike craft's sounds: the grinding drill that loops while a tunneller cuts.</summary>
public static class StrikeSounds
{
    const int Rate = SynthesizedSounds.SampleRate;

    static float Clamp(float v) => v < -1f ? -1f : v > 1f ? 1f : v;

    /// <summary>
    /// A drill grinding: a buzzing saw tone that throbs as the teeth bite, over gritty noise. Whole cycles of
    /// tone and throb, and noise that fades out at both ends, so the two ends meet and it loops without a click.
    /// </summary>
    public static float[] Drill(int seed, float seconds, float tone = 110f, float bite = 9f)
    {
        var random = new Rng(seed);
        var s = new float[(int)(seconds * Rate)];
        float f = MathF.Round(tone * seconds) / seconds;
        float b = MathF.Round(bite * seconds) / seconds;
        float low = 0f, high = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float phase = f * t - MathF.Floor(f * t);
            float saw = phase * 2f - 1f;
            float throb = 0.65f + 0.35f * MathF.Sin(2f * MathF.PI * b * t);
            float noise = random.Value * 2f - 1f;
            low += (noise - low) * 0.3f;
            high = noise - low;
            float ends = MathF.Sin(MathF.PI * i / s.Length);
            s[i] = Clamp((saw * 0.35f + MathF.Sin(2f * MathF.PI * f * 2f * t) * 0.15f) * throb + high * 0.25f * ends * throb);
        }
        return s;
    }
}

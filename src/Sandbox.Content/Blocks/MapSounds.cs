/*
 * Builds the map's sounds in code: each public method passes a few named layers to Synth.Mix under
 * the clip's own name. The breaking sounds rest on noise, booms and tones that die away, while
 * Wind and Rain lay a hum together with noise from Steady, which closes that noise into a loop.
 * Nothing is held here between calls.
 */
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>The map's sounds, synthesised: a block cracking, a block breaking, props shattering, and the weather's loops.</summary>
public static class MapSounds
{
    public static AudioClip Crack() => Synth.Mix("BlockCrack",
        Synth.Noise("crack noise", 0.14f, brightness: 0.8f, decay: 30f, seed: 41, gain: 0.7f),
        Synth.Click("crack tick", 1400f, 0.03f, seed: 42));

    public static AudioClip Break() => Synth.Mix("BlockBreak",
        Synth.Boom("break boom", 0.45f, 120f, 45f, seed: 43),
        Synth.Noise("break rubble", 0.5f, brightness: 0.35f, decay: 7f, seed: 44, gain: 0.6f));

    public static AudioClip WoodBreak() => Synth.Mix("WoodBreak",
        Synth.Noise("splinter", 0.3f, brightness: 0.55f, decay: 14f, seed: 45, gain: 0.8f),
        Synth.Tone("plank knock", 180f, 0.25f, decay: 16f, gain: 0.5f));

    public static AudioClip MetalBreak() => Synth.Mix("MetalBreak",
        Synth.Tone("clang low", 310f, 0.8f, decay: 5f, gain: 0.35f),
        Synth.Tone("clang high", 745f, 0.6f, decay: 7f, gain: 0.25f),
        Synth.Noise("clang scrape", 0.2f, brightness: 0.9f, decay: 18f, seed: 46, gain: 0.4f));

    public static AudioClip GlassBreak() => Synth.Mix("GlassBreak",
        Synth.Noise("glass hiss", 0.45f, brightness: 1f, decay: 9f, seed: 47, gain: 0.6f),
        Synth.Tone("glass ring a", 2350f, 0.5f, decay: 9f, gain: 0.2f),
        Synth.Tone("glass ring b", 3170f, 0.4f, decay: 11f, gain: 0.15f),
        Synth.Click("glass tick", 4200f, 0.02f, seed: 48));

    public static AudioClip StoneBreak() => Synth.Mix("StoneBreak",
        Synth.Boom("stone boom", 0.6f, 95f, 40f, seed: 49),
        Synth.Noise("stone grit", 0.6f, brightness: 0.45f, decay: 6f, seed: 50, gain: 0.7f));

    /// <summary>Wind over snow: a low hum under a steady hiss, looping.</summary>
    public static AudioClip Wind() => Synth.Mix("Wind",
        Synth.Hum("wind hum", 70f, 3f, wobble: 0.4f, gain: 0.15f),
        Steady("wind hiss", 3f, 0.06f, 0.25f, 51));

    /// <summary>Rain: a bright steady patter, looping.</summary>
    public static AudioClip Rain() => Synth.Mix("Rain",
        Steady("rain patter", 2f, 0.45f, 0.3f, 52),
        Synth.Hum("rain low", 55f, 2f, wobble: 0.2f, gain: 0.06f));

    // Noise held at an even level with its two ends faded into each other, so the loop has no seam.
    static AudioClip Steady(string name, float seconds, float brightness, float gain, int seed)
    {
        var held = Synth.Noise(name, seconds, brightness: brightness, attack: 0f, decay: 0f, seed: seed, gain: gain);
        var s = (float[])held.Samples.Clone();
        // A fifth of a second, capped at a quarter of the clip so that the head being written
        // never overlaps the tail being read. For 3 s of noise that is 0.2 s.
        int fade = Math.Min(s.Length / 4, Synth.SampleRate / 5);
        // At i = 0 the weight t is 0, so the first sample becomes the one that follows the last
        // sample kept after the cut. By the end of the fade the head is almost wholly itself
        // again.
        for (int i = 0; i < fade; i++)
        {
            float t = i / (float)fade;
            int j = s.Length - fade + i;
            s[i] = s[i] * t + s[j] * (1f - t);
        }
        // The tail is already blended into the head, so leaving it on would play it twice.
        Array.Resize(ref s, s.Length - fade);
        return new AudioClip(name, s, held.SampleRate);
    }
}

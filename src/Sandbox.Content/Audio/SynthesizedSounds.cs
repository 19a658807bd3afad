/*
 * Builds the game's sound effects from arithmetic instead of recordings. The table calls one
 * generator per clip, takes back an array of samples and wraps it with a name and volume. The
 * generators below share one pattern: size a buffer from the length in seconds, turn each index
 * into a time, mix sines and smoothed noise under a fading envelope, and clamp the result. Noise
 * comes from a generator seeded inside each call, so no state passes between clips and their order
 * in the table does not affect how they sound.
 */
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The game's sound table, synthesised at start: gun shots (one voice per gun), blasts, a falling
/// whistle, a plane drone that loops, punches and a spell. Every clip is the same on every run.
/// </summary>
public static class SynthesizedSounds
{
    /// <summary>
    /// Samples per second, used to size buffers, to turn an index into seconds and as the rate
    /// given to each clip; StrikeSounds takes it too. The smoothing factors in the noise filters
    /// work per sample, so another rate would also change how dull the noise sounds.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>A fresh table: each call builds new clips, so two sound tables never share a source.</summary>
    public static Sound[] Table() => new[]
    {
        Effect("Glock", Shot(seed: 1, seconds: 0.18f, tone: 900f, body: 0.35f), 0.8f),
        Effect("M4A1", Shot(seed: 2, seconds: 0.22f, tone: 650f, body: 0.45f), 0.8f),
        Effect("AK47", Shot(seed: 3, seconds: 0.26f, tone: 520f, body: 0.55f), 0.85f),
        Effect("Remington870", Shot(seed: 4, seconds: 0.45f, tone: 260f, body: 0.8f), 0.9f),
        Effect("Minigun", Shot(seed: 5, seconds: 0.09f, tone: 1100f, body: 0.3f), 0.6f),
        Effect("M40S", Shot(seed: 6, seconds: 0.6f, tone: 380f, body: 0.7f), 0.9f),
        Effect("Explosion", Blast(seed: 7, seconds: 1.4f, rumble: 55f), 1f),
        Effect("BombImpact", Blast(seed: 8, seconds: 0.9f, rumble: 80f), 1f),
        Effect("BombFall", Whistle(seconds: 1.6f, from: 1800f, to: 500f), 0.5f),
        Effect("Plane", Drone(seed: 9, seconds: 2f, hum: 95f), 0.5f),
        Effect("Punch", Thump(seed: 10, seconds: 0.12f, tone: 140f), 0.9f),
        Effect("Magic", Sparkle(seconds: 0.7f), 0.7f),
        Effect(EffectSounds.FireWhoosh, EffectSounds.Whoosh(seed: 11, seconds: 0.6f), 0.7f),
        Effect(EffectSounds.IceCrack, EffectSounds.Crack(seed: 12, seconds: 0.5f), 0.7f),
        Effect(EffectSounds.HoleHum, EffectSounds.Hum(seconds: 2f, tone: 70f), 0.6f),
        Effect(EffectSounds.Chime, EffectSounds.Bell(seconds: 0.6f), 0.6f),
        Effect(CraftTemplates.DrillSound, StrikeSounds.Drill(seed: 14, seconds: 2f), 0.5f),
        Effect(EffectSounds.Wind, EffectSounds.Gust(seed: 13, seconds: 3f), 0.5f),
        Effect(ContactSounds.Squirt, ContactSounds.Spray(seed: 21, seconds: 0.35f), 0.6f),
        Effect(ContactSounds.Clang, ContactSounds.Ring(seed: 22, seconds: 0.8f, tone: 620f), 0.7f),
        Effect(ContactSounds.Tick, ContactSounds.Ticks(seconds: 2f, every: 0.5f), 0.5f),
        Effect(VehicleSounds.Engine, VehicleSounds.EngineLoop(seconds: 1f), 0.5f),
        Effect(VehicleSounds.Rotor, VehicleSounds.RotorLoop(seconds: 1f), 0.5f),
        Effect(VehicleSounds.Hum, VehicleSounds.HumLoop(seconds: 2f), 0.45f),
        Effect(VehicleSounds.Zap, VehicleSounds.ZapShot(seed: 31, seconds: 0.35f), 0.7f),
    };

    /// <summary>
    /// The samples must have been made at SampleRate, since that is the rate the clip is told;
    /// otherwise length and pitch would both shift.
    /// </summary>
    static Sound Effect(string name, float[] samples, float volume) => new()
    {
        CodeName = name,
        clip = new AudioClip(name, samples, SampleRate),
        typeSound = TypeSound.EFFECT,
        volume = volume,
        pitch = 1f,
    };

    /// <summary>
    /// A fraction of a sample is cut off: 0.5 s gives 11025 samples. Zero seconds gives an empty
    /// array, which the generators return untouched because their loops never run.
    /// </summary>
    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A crack of noise over a falling tone, both dying fast.</summary>
    public static float[] Shot(int seed, float seconds, float tone, float body)
    {
        var random = new Rng(seed);
        var s = Buffer(seconds);
        float lowpass = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // The noise is moved to the range -1 to 1 and falls to about a third every 25 ms, so
            // the crack is over long before the thump.
            float crack = (random.Value * 2f - 1f) * MathF.Exp(-t * 40f);
            // A one-step low-pass: the value moves 35% of the way to each new noise sample, which
            // takes off the harshest hiss.
            lowpass += (crack - lowpass) * 0.35f;
            float pitch = tone * (1f - 0.6f * t / seconds);
            // The sine takes pitch * t, so the frequency heard is the slope of that product, tone
            // * (1 - 1.2 * t / seconds): a 900 Hz tone is down to 360 Hz halfway through.
            float thump = MathF.Sin(2f * MathF.PI * pitch * t) * MathF.Exp(-t * 18f) * body;
            s[i] = Clamp(lowpass * 0.9f + thump);
        }
        return s;
    }

    /// <summary>Filtered noise with a low rumble and a long tail.</summary>
    public static float[] Blast(int seed, float seconds, float rumble)
    {
        var random = new Rng(seed);
        var s = Buffer(seconds);
        float lowpass = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Rises from 0 to 1 over the first 5 ms, so the blast does not open with a click.
            float attack = MathF.Min(1f, t * 200f);
            float noise = random.Value * 2f - 1f;
            // A much smaller step than in Shot leaves only the deep part of the noise. That also
            // makes it quieter, hence the gain of 2.2 in the mix.
            lowpass += (noise - lowpass) * 0.08f;
            // The factor inside the sine bends the rumble down to 40% of its start: 55 Hz ends
            // near 22 Hz.
            float low = MathF.Sin(2f * MathF.PI * rumble * t * (1f - 0.3f * t / seconds));
            s[i] = Clamp(attack * MathF.Exp(-t * 3.2f) * (lowpass * 2.2f + low * 0.5f));
        }
        return s;
    }

    /// <summary>A tone gliding down, getting louder as it falls.</summary>
    public static float[] Whistle(float seconds, float from, float to)
    {
        var s = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            float f = from + (to - from) * k;
            // Adding up the phase step by step makes the frequency heard exactly f at each sample.
            // Using f * t in the sine would glide twice as far.
            phase += 2 * Math.PI * f / SampleRate;
            s[i] = Clamp((float)Math.Sin(phase) * (0.15f + 0.5f * k));
        }
        return s;
    }

    /// <summary>A steady engine hum whose two ends meet, so it loops without a click.</summary>
    public static float[] Drone(int seed, float seconds, float hum)
    {
        var random = new Rng(seed);
        var s = Buffer(seconds);
        // Whole cycles only, so the loop point falls on a zero crossing.
        float f = MathF.Round(hum * seconds) / seconds;
        float lowpass = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            lowpass += (random.Value * 2f - 1f - lowpass) * 0.05f;
            // The overtone is twice f, so it too completes whole cycles: 95 Hz over 2 s is 190
            // cycles, and 380 for the overtone.
            float wave = MathF.Sin(2f * MathF.PI * f * t) * 0.5f + MathF.Sin(4f * MathF.PI * f * t) * 0.2f;
            // Random noise would not match itself at the loop point, so a half sine fades it to
            // nothing at both ends while the hum keeps its level.
            s[i] = Clamp(wave * 0.6f + lowpass * 0.4f * MathF.Sin(MathF.PI * i / s.Length));
        }
        return s;
    }

    /// <summary>A short low knock.</summary>
    public static float[] Thump(int seed, float seconds, float tone)
    {
        var random = new Rng(seed);
        var s = Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t * 35f);
            s[i] = Clamp(env * (MathF.Sin(2f * MathF.PI * tone * t) * 0.8f + (random.Value * 2f - 1f) * 0.25f));
        }
        return s;
    }

    /// <summary>Rising bell tones.</summary>
    public static float[] Sparkle(float seconds)
    {
        var s = Buffer(seconds);
        float[] notes = { 880f, 1109f, 1319f, 1760f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                // Notes enter a sixth of the clip apart, so the fourth starts at the halfway point
                // and still has time to ring.
                float start = n * seconds / 6f;
                if (t < start) continue;
                float u = t - start;
                // Time runs from the note's own start, so each sine begins at zero and joins
                // without a click.
                v += MathF.Sin(2f * MathF.PI * notes[n] * u) * MathF.Exp(-u * 6f) * 0.3f;
            }
            s[i] = Clamp(v);
        }
        return s;
    }

    /// <summary>
    /// Flattens peaks at the limits instead of scaling the whole clip, so one loud moment does not
    /// make the rest quieter.
    /// </summary>
    static float Clamp(float v) => v < -1f ? -1f : v > 1f ? 1f : v;
}

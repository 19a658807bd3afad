/*
 * Checks the sound registry and the clip generators without a real sound device. The sound tests
 * register clips by name on a headless host, play and stop them through the static Sounds calls,
 * and read the outcome from the host's recording audio, whose clock moves only when a test
 * advances it. The generator tests look straight at the samples of the clips. Since the registry
 * is static, a host has to exist before sounds are registered and is disposed at the end of each
 * test.
 */
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Audio;

public class SoundTests
{
    /// <summary>
    /// The host comes first because a new run starts with an empty registry. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    static HeadlessHost HostWithSounds()
    {
        var host = new HeadlessHost();
        Sounds.Register("Shot", Synth.Noise("shot", 0.2f), 0.8f);
        Sounds.Register("Engine", Synth.Hum("engine", 80f, 0.5f), 0.5f);
        return host;
    }

    [Fact]
    public void One_shots_of_a_name_overlap_and_play_at_its_volume()
    {
        using var host = HostWithSounds();
        int a = Sounds.Play("Shot");
        int b = Sounds.Play("Shot", 0.5f);
        Assert.NotEqual(a, b);
        Assert.True(host.Audio.IsPlaying(a) && host.Audio.IsPlaying(b));
        Assert.Equal(0.8f, host.Audio.VolumeOf(a), 4);
        // The volume of the call multiplies the registered one: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, host.Audio.VolumeOf(b), 4);
        // The clip lasts 0.2 seconds, so 0.25 is just past its end.
        host.Audio.Advance(0.25f);
        Assert.Empty(host.Audio.Sounding); // a one-shot ends with its clip
    }

    [Fact]
    public void Stop_silences_the_loop_and_every_one_shot_of_the_name_and_nothing_else()
    {
        using var host = HostWithSounds();
        Sounds.Register("Boom", Synth.Boom("boom"));
        Sounds.PlayLoop("Shot");
        Sounds.Play("Shot");
        Sounds.Play("Shot");
        int boom = Sounds.Play("Boom");
        Sounds.Stop("Shot");
        // Sounding lists clip names, hence 'boom' and not the registered name 'Boom'.
        Assert.Equal(new[] { "boom" }, host.Audio.Sounding);
        Assert.False(Sounds.IsLooping("Shot"));
        Assert.True(host.Audio.IsPlaying(boom));
    }

    [Fact]
    public void A_loop_plays_from_the_start_until_stopped_and_playing_it_again_restarts_it()
    {
        using var host = HostWithSounds();
        int first = Sounds.PlayLoop("Engine");
        // Far longer than the half-second clip, so only a sound that really loops is still
        // playing.
        host.Audio.Advance(30f);
        Assert.True(host.Audio.IsPlaying(first));
        // Restarting gives a new handle and ends the old one, which leaves a single loop for the
        // name.
        int second = Sounds.PlayLoop("Engine");
        Assert.False(host.Audio.IsPlaying(first));
        Assert.True(host.Audio.IsPlaying(second));
        Assert.Single(host.Audio.Looping);
        Sounds.Stop("Engine");
        Assert.Empty(host.Audio.Looping);
    }

    [Fact]
    public void A_missing_name_plays_nothing_and_is_logged_once()
    {
        using var host = HostWithSounds();
        // Zero is the handle that stands for no sound.
        Assert.Equal(0, Sounds.Play("Nope"));
        Assert.Equal(0, Sounds.PlayLoop("Nope"));
        Sounds.Stop("Nope");
        Assert.Empty(host.Audio.Events);
        // Three calls used the missing name, yet only one line may mention it; otherwise a sound
        // asked for each frame would flood the log.
        Assert.Single(host.LogLines, l => l.Text.Contains("'Nope'"));
    }

    [Fact]
    public void Without_a_device_every_call_is_harmless()
    {
        var silent = new SilentAudio();
        var clip = Synth.Click("c");
        Assert.Equal(0, silent.PlayOnce(clip, 1f));
        Assert.Equal(0, silent.PlayLoop(clip, 1f));
        // No assertion is needed from here on: the test passes if unknown handles raise no
        // exception.
        silent.Stop(0);
        silent.StopClip(clip);
        silent.SetVolume(3, 0.5f);
    }

    [Fact]
    public void The_registry_is_emptied_between_runs()
    {
        // This host is disposed at the end of the statement, before the next one is made.
        using (HostWithSounds()) Assert.True(Sounds.Has("Shot"));
        using var host = new HeadlessHost();
        Assert.False(Sounds.Has("Shot"));
    }
}

public class SynthTests
{
    /// <summary>
    /// One clip from each generator, including a mix of two clips of different kinds.
    /// </summary>
    public static IEnumerable<object[]> Clips()
    {
        yield return new object[] { Synth.Noise("noise", 0.3f) };
        yield return new object[] { Synth.Click("click") };
        yield return new object[] { Synth.Boom("boom") };
        yield return new object[] { Synth.Hum("hum", 110f, 0.5f) };
        yield return new object[] { Synth.Tone("tone", 440f, 0.2f) };
        yield return new object[] { Synth.Mix("mix", Synth.Boom("b"), Synth.Noise("n", 0.5f)) };
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_stays_in_range_and_ends_quietly(AudioClip clip)
    {
        Assert.True(clip.Length > 0.01f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.True(peak > 0.1f, $"{clip.Name} peaks at {peak}");
        // A clip that stops far from zero makes the speaker jump, which is heard as a click.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, $"{clip.Name} ends on {clip.Samples[^1]}: a click");
    }

    [Fact]
    public void Noise_is_the_same_on_every_run_and_differs_by_seed()
    {
        // The names differ and the samples still match, so only the seed may shape the noise.
        Assert.Equal(Synth.Noise("a", 0.1f, seed: 4).Samples, Synth.Noise("b", 0.1f, seed: 4).Samples);
        Assert.NotEqual(Synth.Noise("a", 0.1f, seed: 4).Samples, Synth.Noise("a", 0.1f, seed: 5).Samples);
    }

    [Fact]
    public void A_hum_loops_without_a_jump_at_the_seam()
    {
        // 97 × 0.7 is 67.9, not a whole number, so a plain wave cut at that length would not meet
        // its own start.
        var s = Synth.Hum("hum", 97f, 0.7f).Samples;
        float seam = MathF.Abs(s[0] - s[^1]);
        // The jump from the last sample back to the first may be no larger than the largest step
        // inside the clip, with one percent of slack for rounding.
        float typicalStep = Enumerable.Range(1, s.Length - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typicalStep * 1.01f, $"seam jump {seam} vs largest step {typicalStep}");
    }
}

/*
 * Checks which sounds AudioManager silences, judging by the clips and events recorded by the
 * headless audio device. xUnit creates a new instance for each test case, so the host and the
 * two-name table start fresh, and Dispose releases the host afterwards.
 */
using Sandbox.Engine;

namespace Sandbox.Game.Tests.State;

public sealed class SoundStopTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly AudioClip engine = new("engine", new float[2000], 1000); // two seconds
    readonly AudioManager table;

    public SoundStopTests()
    {
        // Two names on one clip: stopping one must not silence the other.
        table = new Entity("Audio").Attach(new AudioManager
        {
            sounds = [new Sound { CodeName = "Plane", clip = engine }, new Sound { CodeName = "Jet", clip = engine }],
        });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts by clip, not by sound name, so Plane and Jet are added together.
    /// </summary>
    int Sounding(string clip) => host.Audio.Sounding.Count(c => c == clip);

    [Theory]
    [InlineData(2, false)] // one-shots only
    [InlineData(0, true)]  // the loop only
    [InlineData(3, true)]  // a loop with one-shots over it
    public void Stop_silences_the_loop_and_the_one_shots_of_that_name_only(int shots, bool loop)
    {
        if (loop) table.PlayLoop("Plane");
        for (int i = 0; i < shots; i++) table.Play("Plane");
        table.Play("Jet");
        // Jet was played last, so the newest event holds its handle. With a shared clip, only the
        // handle can tell it from Plane.
        int jet = host.Audio.Events[^1].Handle;
        // With three shots and the loop this is 3 + 1 + 1 = 5, the last one being Jet.
        Assert.Equal(shots + (loop ? 1 : 0) + 1, Sounding("engine"));

        table.Stop("Plane");

        Assert.Equal(1, Sounding("engine"));
        Assert.True(host.Audio.IsPlaying(jet));
        Assert.False(table.Find("Plane")!.Source!.IsLooping);
    }

    [Fact]
    public void A_stop_after_the_one_shots_ended_stops_nothing_and_the_source_plays_again()
    {
        table.Play("Plane");
        // 2.5 seconds outlast the clip, which has 2000 samples at 1000 per second. The audio
        // device is advanced separately from the host.
        host.Seconds(2.5);
        host.Audio.Advance(2.5f);
        int events = host.Audio.Events.Count;

        table.Stop("Plane");
        table.Stop("Plane");
        Assert.Equal(events, host.Audio.Events.Count);

        table.Play("Plane");
        table.Stop("Plane");
        Assert.Equal(0, Sounding("engine"));
    }

    [Fact]
    public void Destroying_the_table_silences_every_sound_it_started()
    {
        table.Play("Plane");
        table.PlayLoop("Jet");

        table.Entity.Destroy();
        host.Frame();

        Assert.Empty(host.Audio.Sounding);
    }
}

using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// One sound's player: one-shot plays overlap; one looping play at a time. <see cref="Stop"/> silences
/// everything the source is playing, the loop and the one-shots alike.
/// </summary>
public sealed class SoundSource
{
    int loopHandle;

    // The one-shots that may still sound, with the real time at which each ends on its own.
    readonly List<(int Handle, double Ends)> shots = new();

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsLooping => loopHandle != 0;

    static IAudioOut Out => Runtime.Current.Audio;

    public void PlayOneShot()
    {
        if (Clip != null) Shot(Clip);
    }

    /// <summary>Plays the clip from its start: looping when <see cref="Loop"/> is set, else once.</summary>
    public void Play()
    {
        StopLoop();
        if (Clip == null) return;
        if (Loop) loopHandle = Out.PlayLoop(Clip, Volume);
        else Shot(Clip);
    }

    /// <summary>Ends the loop and every one-shot of this source; other sources of the same clip play on.</summary>
    public void Stop()
    {
        StopLoop();
        // By handle rather than by clip: two sounds of the table may share one clip.
        foreach (var (handle, _) in shots) Out.Stop(handle);
        shots.Clear();
    }

    void Shot(AudioClip clip)
    {
        double now = Clock.RealTime;
        // Sound plays on real time; a handle past its clip's end has nothing left to stop.
        for (int i = shots.Count - 1; i >= 0; i--)
            if (shots[i].Ends < now) shots.RemoveAt(i);
        int handle = Out.PlayOnce(clip, Volume);
        if (handle != 0) shots.Add((handle, now + clip.Length));
    }

    void StopLoop()
    {
        if (loopHandle == 0) return;
        Out.Stop(loopHandle);
        loopHandle = 0;
    }
}

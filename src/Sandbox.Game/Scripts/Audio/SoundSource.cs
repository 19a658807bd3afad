using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// One sound's player: one-shot plays overlap; one looping play at a time, which <see cref="Stop"/> ends.
/// </summary>
public sealed class SoundSource
{
    int loopHandle;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsLooping => loopHandle != 0;

    static IAudioOut Out => Runtime.Current.Audio;

    public void PlayOneShot()
    {
        if (Clip != null) Out.PlayOnce(Clip, Volume);
    }

    /// <summary>Plays the clip from its start: looping when <see cref="Loop"/> is set, else once.</summary>
    public void Play()
    {
        StopLoop();
        if (Clip == null) return;
        if (Loop) loopHandle = Out.PlayLoop(Clip, Volume);
        else Out.PlayOnce(Clip, Volume);
    }

    // The audio out gives one-shot plays no handle, so a stop can only end the loop; short one-shots
    // are left to finish on their own.
    public void Stop() => StopLoop();

    void StopLoop()
    {
        if (loopHandle == 0) return;
        Out.Stop(loopHandle);
        loopHandle = 0;
    }
}

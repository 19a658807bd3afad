namespace Sandbox.Engine;

/// <summary>No sound: the audio device is missing or switched off. Every call does nothing.</summary>
public sealed class SilentAudio : IAudioOut
{
    public int PlayOnce(AudioClip clip, float volume) => 0;
    public int PlayLoop(AudioClip clip, float volume) => 0;
    public void Stop(int handle) { }
    public void StopClip(AudioClip clip) { }
    public void SetVolume(int handle, float volume) { }
}

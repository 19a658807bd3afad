namespace Sandbox.Engine;

/// <summary>A sound kept as mono float samples in -1..1.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
}

/// <summary>Where sounds go: the speakers through the backend, or nowhere.</summary>
public interface IAudioOut
{
    /// <summary>Plays the clip once, overlapping whatever else plays.</summary>
    void PlayOnce(AudioClip clip, float volume);

    /// <summary>Starts a looping playback and returns a handle for <see cref="Stop"/>.</summary>
    int PlayLoop(AudioClip clip, float volume);

    void Stop(int handle);
}

/// <summary>No sound: the audio device is missing or switched off.</summary>
public sealed class SilentAudio : IAudioOut
{
    public void PlayOnce(AudioClip clip, float volume) { }
    public int PlayLoop(AudioClip clip, float volume) => 0;
    public void Stop(int handle) { }
}

/// <summary>Keeps what was played, for tests.</summary>
public sealed class RecordingAudio : IAudioOut
{
    int next;

    public List<(string Clip, float Volume, bool Loop)> Played { get; } = new();

    public HashSet<int> Looping { get; } = new();

    public void PlayOnce(AudioClip clip, float volume) => Played.Add((clip.Name, volume, false));

    public int PlayLoop(AudioClip clip, float volume)
    {
        Played.Add((clip.Name, volume, true));
        Looping.Add(++next);
        return next;
    }

    public void Stop(int handle) => Looping.Remove(handle);
}

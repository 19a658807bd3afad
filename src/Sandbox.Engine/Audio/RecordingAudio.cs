namespace Sandbox.Engine;

/// <summary>
/// Keeps what was played, for tests. A one-shot counts as playing until its clip's length has passed
/// (see <see cref="Advance"/>) or it is stopped; a loop until it is stopped.
/// </summary>
public sealed class RecordingAudio : IAudioOut
{
    sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public bool Loop;
        public float Left;
    }

    int next;
    readonly Dictionary<int, Voice> voices = new();

    public List<(string Clip, float Volume, bool Loop)> Played { get; } = new();

    public List<SoundEvent> Events { get; } = new();

    /// <summary>Handles of the loops still going.</summary>
    public HashSet<int> Looping { get; } = new();

    /// <summary>Names of the clips of every voice and loop still sounding.</summary>
    public IEnumerable<string> Sounding => voices.Values.Select(v => v.Clip.Name);

    public bool IsPlaying(int handle) => voices.ContainsKey(handle);

    public float VolumeOf(int handle) => voices.TryGetValue(handle, out var v) ? v.Volume : 0f;

    public int PlayOnce(AudioClip clip, float volume)
    {
        Played.Add((clip.Name, volume, false));
        voices.Add(++next, new Voice { Clip = clip, Volume = volume, Left = clip.Length });
        Events.Add(new SoundEvent(SoundEventKind.PlayOnce, clip.Name, volume, next));
        return next;
    }

    public int PlayLoop(AudioClip clip, float volume)
    {
        Played.Add((clip.Name, volume, true));
        voices.Add(++next, new Voice { Clip = clip, Volume = volume, Loop = true });
        Looping.Add(next);
        Events.Add(new SoundEvent(SoundEventKind.PlayLoop, clip.Name, volume, next));
        return next;
    }

    public void Stop(int handle)
    {
        if (!voices.Remove(handle, out var v)) return;
        Looping.Remove(handle);
        Events.Add(new SoundEvent(SoundEventKind.Stop, v.Clip.Name, 0f, handle));
    }

    public void StopClip(AudioClip clip)
    {
        foreach (var handle in voices.Where(kv => ReferenceEquals(kv.Value.Clip, clip)).Select(kv => kv.Key).ToList()) Stop(handle);
    }

    public void SetVolume(int handle, float volume)
    {
        if (!voices.TryGetValue(handle, out var v)) return;
        v.Volume = volume;
        Events.Add(new SoundEvent(SoundEventKind.Volume, v.Clip.Name, volume, handle));
    }

    /// <summary>Lets time pass for the one-shots: those whose clip has ended stop sounding.</summary>
    public void Advance(float seconds)
    {
        foreach (var (handle, v) in voices.ToList())
        {
            if (v.Loop) continue;
            v.Left -= seconds;
            if (v.Left <= 0f) voices.Remove(handle);
        }
    }
}

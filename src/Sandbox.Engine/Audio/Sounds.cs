namespace Sandbox.Engine;

/// <summary>
/// Sounds by code name: content registers clips, the game plays them by name through the runtime's
/// audio out. A name nobody registered plays nothing, with one log line per name.
/// </summary>
public static class Sounds
{
    sealed class Entry
    {
        public required AudioClip Clip;
        public float Volume;
        public readonly List<int> Loops = new();
    }

    static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);
    static float master = 1f;

    static Sounds() => Runtime.RegisterStaticReset(Reset);

    static void Reset()
    {
        entries.Clear();
        warned.Clear();
        master = 1f;
    }

    /// <summary>Scales every volume; 0 mutes.</summary>
    public static float MasterVolume
    {
        get => master;
        set => master = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>Adds or replaces the clip played under <paramref name="name"/>, at a volume of 0..1.</summary>
    public static void Register(string name, AudioClip clip, float volume = 1f)
    {
        if (string.IsNullOrEmpty(name)) { Log.Warn("A sound needs a code name; not registered"); return; }
        entries[name] = new Entry { Clip = clip, Volume = Math.Clamp(volume, 0f, 1f) };
    }

    public static bool Has(string name) => name != null && entries.ContainsKey(name);

    public static AudioClip? Find(string name) => Lookup(name)?.Clip;

    public static IReadOnlyCollection<string> Names => entries.Keys;

    static Entry? Lookup(string? name)
    {
        if (name != null && entries.TryGetValue(name, out var e)) return e;
        if (warned.Add(name ?? "")) Log.Warn($"No sound named '{name}'; nothing played");
        return null;
    }

    static IAudioOut Out => Runtime.Current.Audio;

    /// <summary>Plays the sound once, over any earlier plays of it; returns the voice (0 when nothing plays).</summary>
    public static int Play(string name, float volumeScale = 1f)
    {
        var e = Lookup(name);
        if (e == null) return 0;
        return Out.PlayOnce(e.Clip, e.Volume * Math.Clamp(volumeScale, 0f, 1f) * master);
    }

    /// <summary>Plays the sound from its start and repeats it until <see cref="Stop"/>; an earlier loop of it stops first.</summary>
    public static int PlayLoop(string name, float volumeScale = 1f)
    {
        var e = Lookup(name);
        if (e == null) return 0;
        foreach (var h in e.Loops) Out.Stop(h);
        e.Loops.Clear();
        int handle = Out.PlayLoop(e.Clip, e.Volume * Math.Clamp(volumeScale, 0f, 1f) * master);
        if (handle != 0) e.Loops.Add(handle);
        return handle;
    }

    /// <summary>Silences the sound: its loop and every one-shot of it still playing.</summary>
    public static void Stop(string name)
    {
        var e = Lookup(name);
        if (e == null) return;
        e.Loops.Clear();
        Out.StopClip(e.Clip);
    }

    public static bool IsLooping(string name) => name != null && entries.TryGetValue(name, out var e) && e.Loops.Count > 0;
}

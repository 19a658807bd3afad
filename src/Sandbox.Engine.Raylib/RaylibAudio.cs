using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// Sounds through raylib's audio device. A clip becomes one raylib sound plus aliases of it, so the same
/// clip can overlap itself; loops are streams fed from the clip each frame, so they have no gap at the
/// seam. Only made when the device is ready: see <see cref="TryOpen"/>.
/// </summary>
public sealed class RaylibAudio : IAudioOut, IDisposable
{
    const int VoicesPerClip = 8;
    const int LoopChunkFrames = 2048;

    readonly Dictionary<AudioClip, Voices> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, LoopVoice> loops = new();
    int lastHandle;
    bool disposed;

    RaylibAudio() { }

    /// <summary>Opens the default audio device; null (with a log line) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        // A machine without sound is normal (servers, virtual screens): raylib's complaints are not news.
        AlsaMessages.Muted(() => RaylibLog.Quietly(RL.InitAudioDevice));
        if (RL.IsAudioDeviceReady()) return new RaylibAudio();
        Log.Info("No audio device: running without sound");
        return null;
    }

    // One-shot handles: which clip's voice, and which play of it (a voice reused later is another play).
    readonly Dictionary<int, (Voices Voices, int Slot, int Play)> shots = new();

    public int PlayOnce(AudioClip clip, float volume)
    {
        if (disposed || !Playable(clip)) return 0;
        if (!clips.TryGetValue(clip, out var voices))
        {
            voices = Voices.Load(clip);
            clips.Add(clip, voices);
        }
        int slot = voices.Next();
        if (slot < 0) return 0;
        var sound = voices.Sound(slot);
        RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(sound);
        if (shots.Count > 256) ForgetFinishedShots();
        shots[++lastHandle] = (voices, slot, voices.Plays[slot]);
        return lastHandle;
    }

    // A handle matters only while its own play of the voice is still sounding.
    void ForgetFinishedShots()
    {
        foreach (var (handle, shot) in shots.ToList())
            if (shot.Voices.Plays[shot.Slot] != shot.Play || !RL.IsSoundPlaying(shot.Voices.Sound(shot.Slot))) shots.Remove(handle);
    }

    public void StopClip(AudioClip clip)
    {
        if (disposed) return;
        if (clips.TryGetValue(clip, out var voices)) voices.StopAll();
        foreach (var (handle, loop) in loops.Where(kv => ReferenceEquals(kv.Value.Clip, clip)).ToList())
        {
            loops.Remove(handle);
            loop.Close();
        }
    }

    public void SetVolume(int handle, float volume)
    {
        if (disposed) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (loops.TryGetValue(handle, out var loop)) RL.SetAudioStreamVolume(loop.Stream, volume);
        else if (shots.TryGetValue(handle, out var shot) && shot.Voices.Plays[shot.Slot] == shot.Play) RL.SetSoundVolume(shot.Voices.Sound(shot.Slot), volume);
    }

    public int PlayLoop(AudioClip clip, float volume)
    {
        if (disposed || !Playable(clip)) return 0;
        RL.SetAudioStreamBufferSizeDefault(LoopChunkFrames);
        var stream = RL.LoadAudioStream((uint)clip.SampleRate, 32, 1);
        if (stream.Buffer == IntPtr.Zero)
        {
            Log.Warn($"Could not open a stream to loop '{clip.Name}'");
            return 0;
        }
        var loop = new LoopVoice(clip, stream);
        loop.Feed();
        RL.SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));
        RL.PlayAudioStream(stream);
        loops.Add(++lastHandle, loop);
        return lastHandle;
    }

    public void Stop(int handle)
    {
        if (disposed) return;
        if (loops.Remove(handle, out var loop)) loop.Close();
        else if (shots.Remove(handle, out var shot) && shot.Voices.Plays[shot.Slot] == shot.Play) RL.StopSound(shot.Voices.Sound(shot.Slot));
    }

    /// <summary>Tops up the looping streams; the host calls it once a frame.</summary>
    public void Feed()
    {
        foreach (var loop in loops.Values) loop.Feed();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var loop in loops.Values) loop.Close();
        loops.Clear();
        foreach (var voices in clips.Values) voices.Unload();
        clips.Clear();
        RL.CloseAudioDevice();
    }

    static bool Playable(AudioClip clip)
    {
        if (clip.Samples.Length > 0 && clip.SampleRate > 0) return true;
        Log.Warn($"Sound '{clip.Name}' has no samples or no sample rate; not played");
        return false;
    }

    /// <summary>One clip's sound and the aliases that let it play over itself.</summary>
    sealed class Voices
    {
        readonly List<Sound> sounds = new();
        int next;

        /// <summary>How many times each voice was started: tells a handle's play from a later one on the same voice.</summary>
        public readonly List<int> Plays = new();

        public Sound Sound(int slot) => sounds[slot];

        public void StopAll()
        {
            foreach (var s in sounds) RL.StopSound(s);
        }

        public static unsafe Voices Load(AudioClip clip)
        {
            var voices = new Voices();
            var pcm = new short[clip.Samples.Length];
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                var sound = RL.LoadSoundFromWave(wave); // copies the samples
                if (sound.Stream.Buffer != IntPtr.Zero) voices.sounds.Add(sound);
                else Log.Warn($"Could not load sound '{clip.Name}'");
            }
            return voices;
        }

        /// <summary>The slot of a voice that is free, a new alias, or (all busy) the one that started longest ago; -1 when none loaded.</summary>
        public int Next()
        {
            if (sounds.Count == 0) return -1;
            for (int i = 0; i < sounds.Count; i++)
                if (!RL.IsSoundPlaying(sounds[i])) return Started(i);
            if (sounds.Count < VoicesPerClip)
            {
                sounds.Add(RL.LoadSoundAlias(sounds[0]));
                return Started(sounds.Count - 1);
            }
            int oldest = next;
            next = (next + 1) % sounds.Count;
            RL.StopSound(sounds[oldest]);
            return Started(oldest);
        }

        int Started(int slot)
        {
            while (Plays.Count <= slot) Plays.Add(0);
            Plays[slot]++;
            return slot;
        }

        public void Unload()
        {
            for (int i = sounds.Count - 1; i >= 1; i--) RL.UnloadSoundAlias(sounds[i]);
            if (sounds.Count > 0) RL.UnloadSound(sounds[0]);
            sounds.Clear();
            Plays.Clear();
        }
    }

    /// <summary>A clip played round and round through a stream, one chunk at a time.</summary>
    sealed class LoopVoice(AudioClip clip, AudioStream stream)
    {
        public AudioClip Clip => clip;
        public AudioStream Stream => stream;

        readonly float[] chunk = new float[LoopChunkFrames];
        int position;

        public unsafe void Feed()
        {
            // A stream holds two chunks; fill whichever has been played.
            for (int n = 0; n < 2 && RL.IsAudioStreamProcessed(stream); n++)
            {
                var samples = clip.Samples;
                for (int i = 0; i < chunk.Length; i++)
                {
                    chunk[i] = samples[position];
                    if (++position == samples.Length) position = 0;
                }
                fixed (float* data = chunk) RL.UpdateAudioStream(stream, data, chunk.Length);
            }
        }

        public void Close()
        {
            RL.StopAudioStream(stream);
            RL.UnloadAudioStream(stream);
        }
    }
}

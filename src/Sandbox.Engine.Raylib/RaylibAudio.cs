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

    public void PlayOnce(AudioClip clip, float volume)
    {
        if (disposed || !Playable(clip)) return;
        if (!clips.TryGetValue(clip, out var voices))
        {
            voices = Voices.Load(clip);
            clips.Add(clip, voices);
        }
        var sound = voices.Next();
        if (sound == null) return;
        RL.SetSoundVolume(sound.Value, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(sound.Value);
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
        if (!loops.Remove(handle, out var loop)) return;
        loop.Close();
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

        /// <summary>A voice that is free, a new alias, or (all busy) the one that started longest ago.</summary>
        public Sound? Next()
        {
            if (sounds.Count == 0) return null;
            foreach (var s in sounds)
                if (!RL.IsSoundPlaying(s)) return s;
            if (sounds.Count < VoicesPerClip)
            {
                var alias = RL.LoadSoundAlias(sounds[0]);
                sounds.Add(alias);
                return alias;
            }
            var oldest = sounds[next];
            next = (next + 1) % sounds.Count;
            RL.StopSound(oldest);
            return oldest;
        }

        public void Unload()
        {
            for (int i = sounds.Count - 1; i >= 1; i--) RL.UnloadSoundAlias(sounds[i]);
            if (sounds.Count > 0) RL.UnloadSound(sounds[0]);
            sounds.Clear();
        }
    }

    /// <summary>A clip played round and round through a stream, one chunk at a time.</summary>
    sealed class LoopVoice(AudioClip clip, AudioStream stream)
    {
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

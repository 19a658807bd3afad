using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The table of named sounds: every sound effect of the game is played through it by code name.</summary>
public class AudioManager : Component
{
    public static AudioManager? Instance;

    static AudioManager() => Runtime.RegisterStaticReset(() => Instance = null);

    public Sound[] sounds = Array.Empty<Sound>();

    protected override void WhenCreated()
    {
        if (Instance != null && EngineObject.Alive(Instance))
        {
            Entity.Destroy();
            return;
        }
        Instance = this;
        foreach (var sound in sounds ?? Array.Empty<Sound>())
        {
            if (sound == null) continue;
            sound.Source = new SoundSource();
            sound.ApplySource(sound.Source);
        }
    }

    protected override void WhenDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            foreach (var sound in sounds ?? Array.Empty<Sound>()) sound?.Source?.Stop();
            Instance = null;
        }
    }

    /// <summary>Plays the sound once, overlapping earlier plays; an unknown name plays nothing.</summary>
    public void Play(string codeName) => Find(codeName)?.Source?.PlayOneShot();

    /// <summary>Silences the sound: its loop and the one-shots still playing on its source.</summary>
    public void Stop(string codeName)
    {
        var source = Find(codeName)?.Source;
        if (source == null) return;
        source.Loop = false;
        source.Stop();
    }

    /// <summary>Plays the sound from its start and keeps repeating it until <see cref="Stop"/>.</summary>
    public void PlayLoop(string codeName)
    {
        var source = Find(codeName)?.Source;
        if (source == null) return;
        source.Loop = true;
        source.Play();
    }

    /// <summary>The first sound of that name, in table order.</summary>
    public Sound? Find(string codeName)
    {
        if (codeName == null || sounds == null) return null;
        foreach (var sound in sounds)
            if (sound != null && string.Equals(sound.CodeName, codeName, StringComparison.Ordinal)) return sound;
        return null;
    }
}

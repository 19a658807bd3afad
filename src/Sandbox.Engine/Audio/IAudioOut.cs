namespace Sandbox.Engine;

/// <summary>Where sounds go: the speakers through the backend, or nowhere.</summary>
public interface IAudioOut
{
    /// <summary>Plays the clip once, overlapping whatever else plays; returns a voice handle (0 when nothing plays).</summary>
    int PlayOnce(AudioClip clip, float volume);

    /// <summary>Starts the clip from its beginning, repeating until stopped; returns a handle for <see cref="Stop"/>.</summary>
    int PlayLoop(AudioClip clip, float volume);

    /// <summary>Stops one voice or loop; an unknown or finished handle is ignored.</summary>
    void Stop(int handle);

    /// <summary>Stops every voice and loop of the clip.</summary>
    void StopClip(AudioClip clip);

    /// <summary>Changes the volume of a playing voice or loop.</summary>
    void SetVolume(int handle, float volume);
}

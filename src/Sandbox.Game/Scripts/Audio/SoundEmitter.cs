using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A sound source owned by its entity: plays its clip on request, at its first frame or at every
/// hand-out from a pool (at the end of that frame), once or looping; stops when the entity goes.
/// </summary>
public class SoundEmitter : Component, IPoolObject
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool Loop;

    /// <summary>Plays at every hand-out of the entity by its pool.</summary>
    public bool PlayOnSpawn;

    /// <summary>Plays at the component's first frame.</summary>
    public bool PlayOnFirstFrame;

    /// <summary>Plays each time the entity becomes active (a hidden group shown, say).</summary>
    public bool PlayOnEnable;

    [NoCopy] SoundSource? source;
    [NoCopy] bool spawnPending;

    public SoundSource Source => source ??= new SoundSource();

    public bool IsLooping => source?.IsLooping ?? false;

    protected override void FirstFrame()
    {
        if (PlayOnFirstFrame) Play();
    }

    /// <summary>Plays the clip from its start (a loop replaces the earlier loop; one-shots overlap).</summary>
    public void Play()
    {
        var s = Source;
        s.Clip = Clip;
        s.Volume = Math.Clamp(float.IsFinite(Volume) ? Volume : 1f, 0f, 1f);
        s.Loop = Loop;
        s.Play();
    }

    public void Stop() => source?.Stop();

    /// <summary>Starts the loop unless it is already going: for a loop that follows an event raised every frame.</summary>
    public void KeepPlaying()
    {
        if (!IsLooping) Play();
    }

    protected override void WhenEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void WhenDisabled()
    {
        if (Loop) source?.Stop();
    }

    protected override void WhenDestroyed() => source?.Stop();

    // A hand-out plays at the end of its frame, so that an instance taken back at once (a pool warming
    // up) stays silent.
    public void OnSpawn() => spawnPending = PlayOnSpawn;

    protected override void LateFrame()
    {
        if (!spawnPending) return;
        spawnPending = false;
        Play();
    }

    public void OnDespawn() => spawnPending = false;

    public void OnCreated() { }
}

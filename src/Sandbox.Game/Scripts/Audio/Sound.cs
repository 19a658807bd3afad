/*
 * Pairs a table entry's settings with its SoundSource; ApplySource copies clip and volume, so
 * later edits need another call.
 */
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>One named sound of the sound table.</summary>
public class Sound
{
    public string CodeName = "";
    public AudioClip? clip;
    public TypeSound typeSound;
    public float volume = 1f;
    public float pitch = 1f;

    [NoCopy] public SoundSource? Source;

    public void ApplySource(SoundSource source)
    {
        source.Clip = clip;
        source.Volume = volume;
    }
}

/*
 * One entry in the log RecordingAudio keeps; Stop entries carry volume 0.
 */
namespace Sandbox.Engine;

public readonly record struct SoundEvent(SoundEventKind Kind, string Clip, float Volume, int Handle);

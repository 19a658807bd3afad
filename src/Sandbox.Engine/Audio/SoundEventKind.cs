namespace Sandbox.Engine;

/// <summary>What happened to a sound, as <see cref="RecordingAudio"/> keeps it.</summary>
public enum SoundEventKind { PlayOnce, PlayLoop, Stop, Volume }

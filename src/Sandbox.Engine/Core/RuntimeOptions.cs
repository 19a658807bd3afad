namespace Sandbox.Engine;

/// <summary>What a host hands to a new runtime; anything left out gets a harmless default.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 12345;
    public DateClock? Dates { get; init; }
    public IPreferences? Preferences { get; init; }
    public TextResources? Resources { get; init; }
    public IPlatformShell? Shell { get; init; }
    public IGallery? Gallery { get; init; }
    public IAudioOut? Audio { get; init; }
}

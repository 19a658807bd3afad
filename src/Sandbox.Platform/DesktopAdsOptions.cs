namespace Sandbox.Platform;

/// <summary>How the desktop ad stand-ins are set up.</summary>
public sealed class DesktopAdsOptions
{
    /// <summary>The folder the event log goes in (the data folder's "events"); none: no log.</summary>
    public string? EventFolder { get; init; }

    /// <summary>The --no-event-log switch.</summary>
    public bool NoEventLog { get; init; }
}

namespace Sandbox.Engine;

/// <summary>A machine with no network and no browser: tests, and the headless host.</summary>
public sealed class OfflineShell : IPlatformShell
{
    public List<Uri> Opened { get; } = new();

    public bool Online { get; set; }

    public bool IsNetworkReachable() => Online;

    public bool OpenUrl(Uri address)
    {
        Opened.Add(address);
        return true;
    }
}

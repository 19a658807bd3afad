namespace Sandbox.Engine;

/// <summary>What the engine asks of the machine it runs on.</summary>
public interface IPlatformShell
{
    /// <summary>Whether the network can be reached now.</summary>
    bool IsNetworkReachable();

    /// <summary>Opens an http or https address in the user's browser; false when it could not.</summary>
    bool OpenUrl(Uri address);
}

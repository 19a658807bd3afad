namespace Sandbox.Engine;

/// <summary>What the engine asks of the machine it runs on.</summary>
public interface IPlatformShell
{
    /// <summary>Whether the network can be reached now.</summary>
    bool IsNetworkReachable();

    /// <summary>Opens an http or https address in the user's browser; false when it could not.</summary>
    bool OpenUrl(Uri address);
}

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

/// <summary>The application as the game sees it: pause, focus, quit, network and web addresses.</summary>
public sealed class AppState(IPlatformShell shell)
{
    public IPlatformShell Shell { get; } = shell;

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    public bool QuitRequested { get; private set; }

    /// <summary>When set, the network counts as unreachable whatever the machine says.</summary>
    public bool ForceOffline { get; set; }

    public bool IsOnline => !ForceOffline && Shell.IsNetworkReachable();

    /// <summary>Opens an http or https address; anything else is refused with a log line.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"Refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        return Shell.OpenUrl(uri);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>The host reports minimise (true) and restore (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Runtime.Current.BroadcastPause(paused);
    }

    public void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Runtime.Current.BroadcastFocus(focused);
    }

    /// <summary>The host is closing: components hear it, then the preferences are saved.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The host tells its application state, whatever the state does with it.")]
    public void NotifyQuitting()
    {
        Runtime.Current.BroadcastQuit();
        Runtime.Current.Preferences.Save();
    }
}

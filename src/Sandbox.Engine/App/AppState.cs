namespace Sandbox.Engine;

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

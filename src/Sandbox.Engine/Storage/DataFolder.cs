namespace Sandbox.Engine;

/// <summary>Where the game keeps its files: the user's data folder, or the folder given on the command line.</summary>
public static class DataFolder
{
    /// <summary>
    /// <c>$XDG_DATA_HOME/&lt;app&gt;</c> (or <c>~/.local/share/&lt;app&gt;</c>) on Linux, the local
    /// application data folder elsewhere. Does not create it.
    /// </summary>
    public static string Default(string appName = "sandbox") =>
        Default(appName, OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable,
            () => Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string Default(string appName, bool linux, Func<string, string?> environment, Func<string> localAppData)
    {
        if (string.IsNullOrWhiteSpace(appName)) appName = "sandbox";
        string? root = null;
        if (linux)
        {
            // The base directory rules ignore a relative XDG_DATA_HOME.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) root = xdg;
            else
            {
                var home = environment("HOME");
                if (!string.IsNullOrWhiteSpace(home)) root = Path.Combine(home, ".local", "share");
            }
        }
        if (root == null)
        {
            var local = localAppData();
            if (!string.IsNullOrWhiteSpace(local)) root = local;
        }
        if (root == null)
        {
            root = Path.Combine(AppContext.BaseDirectory, "data");
            Log.Warn($"No user data folder is known here; using '{root}'");
        }
        return Path.Combine(root, appName);
    }

    /// <summary>
    /// The folder to use: <paramref name="dataDirOption"/> (a <c>--data-dir</c> value) when given, else
    /// <see cref="Default"/>. Creates it; a folder that cannot be made is reported and still returned,
    /// and the preferences store then falls back to memory.
    /// </summary>
    public static string Resolve(string? dataDirOption, string appName = "sandbox")
    {
        string folder;
        try
        {
            folder = Path.GetFullPath(string.IsNullOrWhiteSpace(dataDirOption) ? Default(appName) : dataDirOption);
        }
        catch (Exception e)
        {
            Log.Error($"Data folder '{dataDirOption}' is not a usable path ({e.Message}); using the default");
            folder = Default(appName);
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot create the data folder '{folder}' ({e.Message})");
        }
        return folder;
    }
}

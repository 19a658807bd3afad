using System.Runtime;

namespace Sandbox.Engine;

/// <summary>
/// Has the runtime keep a list of the methods each run compiles, in the order the run first called them, and
/// compile the last run's list on a background thread from the next start on. The app and the viewer run with tiered
/// compilation off, so every method is compiled, optimised, at its first call and on the thread that makes it:
/// without the list, a crowd's first clash stops its frames for the couple of hundred methods it is the first to
/// run, some 100-150 ms within one second, and placing the crowd as much again. The list changes nothing the game
/// does; the runtime checks it when it reads it and passes over one it cannot use, and on a machine with a single
/// processor it does nothing.
/// </summary>
public static class StartupProfile
{
    /// <summary>Starts recording into <paramref name="name"/> in <paramref name="folder"/>, playing back what an earlier run left there; false (logged) when the folder cannot be made.</summary>
    public static bool Start(string folder, string name)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info($"No start-up compile list in '{folder}' ({e.Message}): code is compiled at first use");
            return false;
        }
    }
}

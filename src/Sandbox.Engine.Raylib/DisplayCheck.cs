using System.Runtime.InteropServices;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// Tells whether a window can be opened at all. raylib aborts the process when it finds no display,
/// so the hosts ask first and exit with a message instead.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage = "No display available: run with --headless, or under xvfb-run -a";

    /// <summary>Null when a window can be opened; otherwise why not, in one line.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux()
            ? LinuxProblem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanOpenX11)
            : null;

    internal static string? LinuxProblem(string? display, string? waylandDisplay, Func<bool> canOpenX11)
    {
        bool hasX = !string.IsNullOrEmpty(display);
        if (!hasX && string.IsNullOrEmpty(waylandDisplay)) return NoDisplayMessage;
        // A stale DISPLAY (a closed virtual screen, a dropped forwarding) is the common failure: try it.
        if (hasX && !canOpenX11()) return NoDisplayMessage;
        return null;
    }

    static bool CanOpenX11()
    {
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero) return false;
            _ = XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // no X client library: raylib could not open a window either
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

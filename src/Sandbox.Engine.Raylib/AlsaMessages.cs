using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// ALSA prints a page of errors to standard error when a Linux machine has no sound card, before raylib
/// reports the same thing in one line. Opening the device goes through here to keep that page out.
/// </summary>
static unsafe class AlsaMessages
{
    public static void Muted(Action action)
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            action();
            return;
        }
        // The library stays loaded: the audio backend opens the same one and keeps it.
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)export;
        setHandler(&Ignore);
        try { action(); }
        finally { setHandler(null); } // back to ALSA's own printing for later trouble
    }

    // ALSA calls this with extra variadic arguments; a handler that reads none of them is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}

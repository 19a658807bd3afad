using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sandbox.Engine.Raylib;

/// <summary>Sends raylib's own messages to <see cref="Log"/>, so they reach the same sinks as ours.</summary>
static class RaylibLog
{
    static bool attached;

    public static unsafe void Attach()
    {
        if (attached) return;
        attached = true;
        // raylib is chatty at start-up; only what may need attention is passed on.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Runs <paramref name="action"/> with raylib's messages below errors dropped.</summary>
    public static void Quietly(Action action)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try { action(); }
        finally { RL.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) Log.Error(message);
            else if (level == (int)TraceLogLevel.Warning) Log.Warn(message);
            else Log.Info(message);
        }
        catch (Exception)
        {
            // an exception must never unwind into native code
        }
    }
}

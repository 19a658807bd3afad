namespace Sandbox.Engine;

/// <summary>
/// The engine's and the game's only way to report. Lines go to every attached sink (the app's console,
/// a test's recorder); with no sink attached they are dropped.
/// </summary>
public static class Log
{
    static readonly List<Action<LogLine>> sinks = new();

    public static void AddSink(Action<LogLine> sink) => sinks.Add(sink);

    public static void RemoveSink(Action<LogLine> sink) => sinks.Remove(sink);

    /// <summary>Whether <see cref="Debug"/> lines are written; off unless a developer switches it on.</summary>
    public static bool DebugLines { get; set; }

    public static void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>A line for a developer following the game frame by frame; dropped while <see cref="DebugLines"/> is off.</summary>
    public static void Debug(string text)
    {
        if (DebugLines) Write(LogLevel.Debug, text);
    }

    public static void Warn(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(string where, Exception e) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    static void Write(LogLevel level, string text)
    {
        for (int i = 0; i < sinks.Count; i++)
        {
            try { sinks[i](new LogLine(level, text)); }
            catch (Exception) { /* a broken sink must not take the game down */ }
        }
    }
}

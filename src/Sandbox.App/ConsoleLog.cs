using Sandbox.Engine;

namespace Sandbox.App;

/// <summary>The app's log sink: information and debug lines to standard output, warnings and errors to standard error.</summary>
static class ConsoleLog
{
    static readonly object Gate = new();

    public static void Write(LogLine line)
    {
        lock (Gate)
        {
            switch (line.Level)
            {
                case LogLevel.Info: Console.Out.WriteLine(line.Text); break;
                case LogLevel.Debug: Console.Out.WriteLine("debug: " + line.Text); break;
                case LogLevel.Warning: Console.Error.WriteLine("warning: " + line.Text); break;
                default: Console.Error.WriteLine("error: " + line.Text); break;
            }
        }
    }
}

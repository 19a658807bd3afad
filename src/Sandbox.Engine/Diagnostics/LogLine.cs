namespace Sandbox.Engine;

/// <summary>One logged line, as the sinks receive it.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

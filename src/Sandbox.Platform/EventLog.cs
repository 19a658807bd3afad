using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Sandbox.Engine;

namespace Sandbox.Platform;

/// <summary>
/// The local event log: one JSON object a line in <c>events/events.jsonl</c> under the data folder, appended
/// by a background writer so no frame waits. At 1 MiB the file turns to <c>.1</c> and <c>.2</c>. A write
/// that fails gives one warning and stops the log for the run. Lines are written only while allowed.
/// </summary>
public sealed class EventLog : IDisposable
{
    public const long RotateAt = 1 << 20;
    public const int Kept = 2;
    public const int MaxValue = 256;

    readonly string folder;
    readonly Func<bool> allowed;
    readonly Func<DateTime> utcNow;
    readonly ConcurrentQueue<string> lines = new();
    readonly SemaphoreSlim signal = new(0);
    readonly Task writer;
    readonly CancellationTokenSource stop = new();
    volatile bool failed;
    int pending; // queued or being written
    // The main thread's line builder, kept between lines so a line costs only its text.
    readonly System.Buffers.ArrayBufferWriter<byte> buffer = new(512);
    Utf8JsonWriter? json;

    public EventLog(string folder, Func<bool> allowed, Func<DateTime> utcNow)
    {
        this.folder = folder;
        this.allowed = allowed;
        this.utcNow = utcNow;
        writer = Task.Run(WriteLoop);
    }

    public string Path => System.IO.Path.Combine(folder, "events.jsonl");

    public bool Failed => failed;

    public void Call(string service, string call)
    {
        if (!allowed() || failed) return;
        Enqueue(Line(service, call, null, null));
    }

    public void Analytics(string name, (string Name, object Value)[] parameters)
    {
        if (!allowed() || failed) return;
        Enqueue(Line("analytics", "LogEvent", name, parameters));
    }

    /// <summary>Waits until every queued line is written (tests and quitting).</summary>
    public void Flush()
    {
        for (int i = 0; i < 2500 && Volatile.Read(ref pending) > 0 && !failed && !writer.IsCompleted; i++) Thread.Sleep(2);
    }

    public void Dispose()
    {
        Flush();
        stop.Cancel();
        signal.Release();
        try { writer.Wait(1000); } catch (AggregateException) { }
        stop.Dispose();
        signal.Dispose();
        json?.Dispose();
    }

    void Enqueue(string line)
    {
        Interlocked.Increment(ref pending);
        lines.Enqueue(line);
        signal.Release();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The writer is kept for the next line and disposed with the log.")]
    string Line(string service, string call, string? name, (string Name, object Value)[]? parameters)
    {
        buffer.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(buffer);
        else json.Reset(buffer);
        var w = json;
        {
            w.WriteStartObject();
            Span<char> time = stackalloc char[32];
            utcNow().TryFormat(time, out int timeLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            w.WriteString("time", time[..timeLength]);
            w.WriteString("service", service);
            w.WriteString("call", call);
            if (name != null)
            {
                w.WriteString("event", Cut(name));
                w.WriteStartObject("params");
                foreach (var (pName, value) in parameters ?? [])
                {
                    switch (value)
                    {
                        case long l: w.WriteNumber(Cut(pName), l); break;
                        case int i: w.WriteNumber(Cut(pName), (long)i); break;
                        case double d:
                            w.WritePropertyName(Cut(pName));
                            w.WriteRawValue(Fraction(d), skipInputValidation: true);
                            break;
                        default: w.WriteString(Cut(pName), Cut(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "")); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.Flush();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A double always with a fraction ("1.0", "0.0025"); not-a-number and infinities as 0.0.</summary>
    static string Fraction(double d)
    {
        if (!double.IsFinite(d)) return "0.0";
        var s = d.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }

    static string Cut(string s) => s.Length <= MaxValue ? s : s[..MaxValue];

    async Task WriteLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            try { await signal.WaitAsync(stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { }
            if (failed) { Drop(); continue; }
            if (lines.IsEmpty) continue;
            int taken = 0;
            try
            {
                Directory.CreateDirectory(folder);
                var info = new FileInfo(Path);
                long size = info.Exists ? info.Length : 0;
                var sb = new StringBuilder();
                while (lines.TryDequeue(out var line))
                {
                    int bytes = Encoding.UTF8.GetByteCount(line) + 1;
                    if (size > 0 && size + bytes > RotateAt)
                    {
                        // The file is full: what it still takes goes in, then it turns.
                        if (sb.Length > 0) File.AppendAllText(Path, sb.ToString());
                        sb.Clear();
                        Rotate();
                        size = 0;
                    }
                    sb.Append(line).Append('\n');
                    size += bytes;
                    taken++;
                }
                if (sb.Length > 0) File.AppendAllText(Path, sb.ToString());
                Interlocked.Add(ref pending, -taken);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                failed = true;
                Interlocked.Add(ref pending, -taken);
                Drop();
                Log.Warn($"Event log: cannot write '{Path}' ({e.Message}); the log is off for this run");
            }
        }
    }

    void Drop()
    {
        while (lines.TryDequeue(out _)) Interlocked.Decrement(ref pending);
    }

    void Rotate()
    {
        for (int n = Kept; n >= 1; n--)
        {
            var from = n == 1 ? Path : Path + "." + (n - 1).ToString(CultureInfo.InvariantCulture);
            var to = Path + "." + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(from)) continue;
            File.Move(from, to, overwrite: true);
        }
    }
}

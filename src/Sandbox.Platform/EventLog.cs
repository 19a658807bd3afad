using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Sandbox.Engine;

namespace Sandbox.Platform;

/// <summary>
/// The local event log: one JSON object a line in <c>events/events.jsonl</c> under the data folder, appended
/// by a background writer so no frame waits. At 1 MiB the file turns to <c>.1</c> and <c>.2</c>. A write
/// that fails gives one warning and stops the log for the run. Lines are written only while allowed.
/// </summary>
/// <remarks>
/// A line costs the caller no allocation: it is written as UTF-8 into a reused buffer and copied onto the
/// queued bytes, which the writer takes whole by swapping them with the buffer it has just written out.
/// The writer keeps the file open between batches and reopens it only after turning it.
/// </remarks>
public sealed class EventLog : IDisposable
{
    public const long RotateAt = 1 << 20;
    public const int Kept = 2;
    public const int MaxValue = 256;

    readonly string folder;
    readonly string path;
    readonly Func<bool> allowed;
    readonly Func<DateTime> utcNow;
    readonly Thread writer;
    volatile bool failed;
    int pending; // lines queued or being written

    // Guarded by gate: the lines waiting for the writer, as bytes, and where each one ends.
    readonly object gate = new();
    ArrayBufferWriter<byte> queued = new(4096);
    List<int> queuedEnds = new();
    bool stopping;

    // The writer's own: the batch it is writing (swapped with the queued one) and the open file.
    ArrayBufferWriter<byte> writing = new(4096);
    List<int> writingEnds = new();
    FileStream? file;

    // The caller's line builder, kept between lines.
    readonly ArrayBufferWriter<byte> line = new(512);
    Utf8JsonWriter? json;

    public EventLog(string folder, Func<bool> allowed, Func<DateTime> utcNow)
    {
        this.folder = folder;
        path = System.IO.Path.Combine(folder, "events.jsonl");
        this.allowed = allowed;
        this.utcNow = utcNow;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "Event log" };
        writer.Start();
    }

    public string Path => path;

    public bool Failed => failed;

    public void Call(string service, string call)
    {
        if (!allowed() || failed) return;
        Write(service, call, null, null);
        Enqueue();
    }

    public void Analytics(string name, (string Name, object Value)[] parameters)
    {
        if (!allowed() || failed) return;
        Write("analytics", "LogEvent", name, parameters);
        Enqueue();
    }

    /// <summary>Waits until every queued line is written (tests and quitting).</summary>
    public void Flush()
    {
        for (int i = 0; i < 2500 && Volatile.Read(ref pending) > 0 && !failed && writer.IsAlive; i++) Thread.Sleep(2);
    }

    public void Dispose()
    {
        Flush();
        lock (gate)
        {
            stopping = true;
            Monitor.Pulse(gate);
        }
        writer.Join(1000);
        json?.Dispose();
    }

    void Enqueue()
    {
        lock (gate)
        {
            queued.Write(line.WrittenSpan);
            queued.Write("\n"u8);
            queuedEnds.Add(queued.WrittenCount);
            Interlocked.Increment(ref pending);
            Monitor.Pulse(gate);
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The writer is kept for the next line and disposed with the log.")]
    void Write(string service, string call, string? name, (string Name, object Value)[]? parameters)
    {
        line.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(line);
        else json.Reset(line);
        var w = json;
        w.WriteStartObject();
        Span<char> text = stackalloc char[32];
        utcNow().TryFormat(text, out int length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        w.WriteString("time", text[..length]);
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
                        w.WriteRawValue(Fraction(d, text), skipInputValidation: true);
                        break;
                    case string s: w.WriteString(Cut(pName), Cut(s)); break;
                    default: w.WriteString(Cut(pName), Cut(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "")); break;
                }
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>A double always with a fraction ("1.0", "0.0025"); not-a-number and infinities as 0.0.</summary>
    static ReadOnlySpan<char> Fraction(double d, Span<char> room)
    {
        if (!double.IsFinite(d)) return "0.0";
        d.TryFormat(room, out int length, "R", CultureInfo.InvariantCulture);
        var s = room[..length];
        if (s.Contains('.') || s.Contains('E')) return s;
        ".0".CopyTo(room[length..]);
        return room[..(length + 2)];
    }

    static ReadOnlySpan<char> Cut(string s) => s.Length <= MaxValue ? s : s.AsSpan(0, MaxValue);

    void WriteLoop()
    {
        while (true)
        {
            lock (gate)
            {
                while (queuedEnds.Count == 0 && !stopping) Monitor.Wait(gate);
                if (queuedEnds.Count == 0)
                {
                    CloseFile();
                    return;
                }
                (queued, writing) = (writing, queued);
                (queuedEnds, writingEnds) = (writingEnds, queuedEnds);
            }
            int taken = writingEnds.Count;
            if (!failed) WriteBatch();
            writing.ResetWrittenCount();
            writingEnds.Clear();
            Interlocked.Add(ref pending, -taken);
        }
    }

    void WriteBatch()
    {
        try
        {
            if (file == null)
            {
                Directory.CreateDirectory(folder);
                file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            }
            var bytes = writing.WrittenSpan;
            long size = file.Length;
            int chunk = 0, start = 0;
            foreach (int end in writingEnds)
            {
                if (size > 0 && size + (end - start) > RotateAt)
                {
                    // The file is full: what it still takes goes in, then it turns.
                    file.Write(bytes[chunk..start]);
                    CloseFile();
                    Rotate();
                    file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
                    size = 0;
                    chunk = start;
                }
                size += end - start;
                start = end;
            }
            file.Write(bytes[chunk..start]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            failed = true;
            CloseFile();
            Log.Warn($"Event log: cannot write '{path}' ({e.Message}); the log is off for this run");
        }
    }

    void CloseFile()
    {
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
    }

    void Rotate()
    {
        for (int n = Kept; n >= 1; n--)
        {
            var from = n == 1 ? path : path + "." + (n - 1).ToString(CultureInfo.InvariantCulture);
            var to = path + "." + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(from)) continue;
            File.Move(from, to, overwrite: true);
        }
    }
}

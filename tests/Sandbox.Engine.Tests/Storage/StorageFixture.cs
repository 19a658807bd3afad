/*
 * Gives each storage test its own folder and a record of the log. The constructor makes the folder
 * and registers the sink, and Dispose undoes both, so a test class must dispose its fixture.
 * RowsOnDisk and Sql go to the file directly, without the store.
 */
using Microsoft.Data.Sqlite;
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Storage;

/// <summary>A temporary folder and a log recorder, both gone when the test ends.</summary>
public sealed class StorageFixture : IDisposable
{
    readonly Action<LogLine> sink;

    public StorageFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "sandbox-storage-tests", Path.GetRandomFileName());
        Directory.CreateDirectory(Folder);
        sink = Lines.Add;
        Log.AddSink(sink);
    }

    public string Folder { get; }

    /// <summary>
    /// Hides System.IO.File inside this class.
    /// </summary>
    public string File => Path.Combine(Folder, "preferences.db");

    public List<LogLine> Lines { get; } = new();

    /// <summary>
    /// Appears in names of files set aside as 20260304-050607.
    /// </summary>
    public static readonly DateTime Stamp = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    public SqlitePreferences Open() => SqlitePreferences.Open(Folder, dates: DateClock.Manual(Stamp));

    /// <summary>
    /// Lazy: the list is filtered when the result is read.
    /// </summary>
    public IEnumerable<LogLine> At(LogLevel level) => Lines.Where(l => l.Level == level);

    /// <summary>Rows as the file holds them, read past the store.</summary>
    public long RowsOnDisk()
    {
        // Without pooling the file is released on dispose.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = File, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM preferences";
        return (long)cmd.ExecuteScalar()!;
    }

    public static void Sql(string file, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        // A folder still in use is left behind instead of failing the test.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Sandbox.Engine;

/// <summary>
/// Preferences kept in one SQLite file. Every value lives in memory; reads never touch the disk and
/// <see cref="Save"/> writes the changes since the last save in one transaction. A file that cannot be
/// used is moved aside and replaced by a fresh one; when even that fails the store keeps working in
/// memory only (<see cref="IsPersistent"/> is false).
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    const string Table = "preferences";

    // One row per key: exactly one of the two value columns is set, which keeps strings and integers
    // apart on disk as they are in memory.
    const string CreateTable =
        "CREATE TABLE IF NOT EXISTS preferences (" +
        "key_name TEXT NOT NULL PRIMARY KEY, " +
        "text_value TEXT, " +
        "int_value INTEGER, " +
        "CHECK ((text_value IS NULL) <> (int_value IS NULL))" +
        ") STRICT, WITHOUT ROWID";

    static readonly (string Name, string Type)[] Columns =
    {
        ("key_name", "TEXT"), ("text_value", "TEXT"), ("int_value", "INTEGER"),
    };

    // SQLite result codes for a file that is not (or no longer) a sound database.
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;
    const int SqliteBusy = 5;
    const int SqliteLocked = 6;

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly HashSet<string> changed = new(StringComparer.Ordinal);
    readonly DateClock dates;
    bool cleared;

    SqlitePreferences(string? filePath, DateClock dates)
    {
        FilePath = filePath;
        this.dates = dates;
    }

    /// <summary>The database file, or null when the store fell back to memory.</summary>
    public string? FilePath { get; private set; }

    /// <summary>False when no file could be used: values then last only as long as the game runs.</summary>
    public bool IsPersistent => FilePath != null;

    /// <summary>
    /// Opens (or creates) <paramref name="fileName"/> in <paramref name="directory"/>. Never throws: a bad
    /// file is moved aside with a warning, and a folder that cannot be used gives a memory-only store.
    /// </summary>
    public static SqlitePreferences Open(string directory, string fileName = "preferences.db", DateClock? dates = null)
    {
        dates ??= new DateClock();
        string path;
        try
        {
            Directory.CreateDirectory(directory);
            path = Path.GetFullPath(Path.Combine(directory, fileName));
        }
        catch (Exception e)
        {
            string what = File.Exists(directory) ? $"cannot use the folder '{directory}', a file" : Directory.Exists(directory) ? $"cannot use the folder '{directory}'" : $"cannot create the folder '{directory}'";
            Log.Error($"Preferences: {what} ({e.Message}); keeping preferences in memory only, nothing will be saved");
            return new SqlitePreferences(null, dates);
        }

        var store = new SqlitePreferences(path, dates);
        var failure = store.TryLoad(path);
        if (failure == null) return store;

        // Rows the bad file still gave up go into the fresh one.
        var salvaged = failure.Value.Salvaged ? new Dictionary<string, object>(store.values, StringComparer.Ordinal) : null;
        store.values.Clear();
        if (failure.Value.Busy)
        {
            // Another process holds the file: it is probably fine, so leave it alone.
            Log.Error($"Preferences: '{path}' is in use ({failure.Value.Reason}); keeping preferences in memory only, nothing will be saved");
            store.FilePath = null;
            return store;
        }

        // A folder or file the game may not write is no fault of the file's: say so and leave it be.
        var access = AccessProblem(path);
        if (access != null)
        {
            Log.Error($"Preferences: cannot use '{path}': {access}; keeping preferences in memory only, nothing will be saved");
            store.FilePath = null;
            if (salvaged != null) store.Restore(salvaged);
            return store;
        }

        string reason = failure.Value.Reason;
        var aside = MoveAside(path, dates);
        if (aside == null)
        {
            store.FilePath = null;
            return store;
        }

        failure = store.TryLoad(path);
        if (failure != null)
        {
            Log.Warn($"Preferences: '{path}' could not be read; moved it to '{aside}'");
            Log.Error($"Preferences: cannot create '{path}' ({failure.Value.Reason}); keeping preferences in memory only, nothing will be saved");
            store.values.Clear();
            store.FilePath = null;
            if (salvaged != null) store.Restore(salvaged);
            return store;
        }
        if (salvaged == null)
        {
            Log.Warn($"Preferences: '{path}' could not be read ({reason}); moved it to '{aside}' and started fresh preferences");
            return store;
        }
        Log.Warn($"Preferences: '{path}' could not be read whole ({reason}); moved it to '{aside}' and carried its {salvaged.Count} readable value(s) into fresh preferences");
        store.Restore(salvaged);
        store.Save();
        return store;
    }

    /// <summary>Takes values read from elsewhere as unsaved changes.</summary>
    void Restore(Dictionary<string, object> from)
    {
        foreach (var (key, value) in from)
        {
            values[key] = value;
            changed.Add(key);
        }
    }

    /// <summary>Why the game may not write <paramref name="path"/> or its folder; null when it may.</summary>
    static string? AccessProblem(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            using var probe = new FileStream(Path.Combine(folder, ".preferences-write-test"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{folder}' is not writable ({e.Message})";
        }
        if (!File.Exists(path)) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file is not writable ({e.Message})";
        }
        return null;
    }

    // ---- values -------------------------------------------------------------------------------

    public string GetString(string key, string fallback = "") =>
        key != null && values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetString(string key, string value)
    {
        if (!CheckKey(key)) return;
        values[key] = value ?? "";
        changed.Add(key);
    }

    public int GetInt(string key, int fallback = 0) =>
        key != null && values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public void SetInt(string key, int value)
    {
        if (!CheckKey(key)) return;
        values[key] = value;
        changed.Add(key);
    }

    public bool Has(string key) => key != null && values.ContainsKey(key);

    public void Delete(string key)
    {
        if (key == null) return;
        if (values.Remove(key)) changed.Add(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        changed.Clear();
        cleared = true;
    }

    /// <summary>Number of stored keys of both kinds.</summary>
    public int Count => values.Count;

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool HasUnsavedChanges => cleared || changed.Count > 0;

    static bool CheckKey(string key)
    {
        if (key != null) return true;
        Log.Warn("Preferences: a value was set with no key; ignored");
        return false;
    }

    // ---- saving -------------------------------------------------------------------------------

    /// <summary>
    /// Writes every change since the last save in one transaction. On failure the changes stay in memory
    /// and the next save tries them again; what the file held before is left as it was.
    /// </summary>
    public void Save()
    {
        var path = FilePath;
        if (path == null || !HasUnsavedChanges) return;

        bool everything = false;
        if (!File.Exists(path))
        {
            var folder = Path.GetDirectoryName(path);
            if (folder == null || !Directory.Exists(folder))
            {
                Log.Error($"Preferences: cannot save, the folder of '{path}' is gone; keeping the changes in memory to try again");
                return;
            }
            Log.Warn($"Preferences: '{path}' was removed; writing a new one with every value");
            everything = true;
        }

        try
        {
            Write(path, everything);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            // The file went bad under us, but memory holds every value, so a fresh file loses nothing.
            var aside = MoveAside(path, dates);
            if (aside == null) return;
            Log.Warn($"Preferences: '{path}' became unreadable ({e.Message}); moved it to '{aside}' and writing a new one with every value");
            try
            {
                Write(path, everything: true);
            }
            catch (Exception again)
            {
                Log.Error($"Preferences: could not save to '{path}' ({again.Message}); keeping the changes in memory to try again");
                return;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Preferences: could not save to '{path}' ({e.Message}); keeping the changes in memory to try again");
            return;
        }

        changed.Clear();
        cleared = false;
    }

    void Write(string path, bool everything)
    {
        using var connection = Connect(path, everything ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite);
        try
        {
            connection.Open();
            if (everything) Prepare(connection);

            using var transaction = connection.BeginTransaction(deferred: false);
            if (cleared || everything) Execute(connection, "DELETE FROM preferences");

            using var upsert = connection.CreateCommand();
            upsert.CommandText = "INSERT OR REPLACE INTO preferences (key_name, text_value, int_value) VALUES ($key, $text, $int)";
            var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var upsertText = upsert.Parameters.Add("$text", SqliteType.Text);
            var upsertInt = upsert.Parameters.Add("$int", SqliteType.Integer);

            using var remove = connection.CreateCommand();
            remove.CommandText = "DELETE FROM preferences WHERE key_name = $key";
            var removeKey = remove.Parameters.Add("$key", SqliteType.Text);

            IEnumerable<string> keys = everything ? values.Keys : changed;
            foreach (var key in keys)
            {
                if (values.TryGetValue(key, out var value))
                {
                    upsertKey.Value = key;
                    upsertText.Value = value is string s ? s : DBNull.Value;
                    upsertInt.Value = value is int i ? i : DBNull.Value;
                    upsert.ExecuteNonQuery();
                }
                else if (!everything && !cleared)
                {
                    removeKey.Value = key;
                    remove.ExecuteNonQuery();
                }
            }
            transaction.Commit();
        }
        finally
        {
            SqliteConnection.ClearPool(connection);
        }
    }

    /// <summary>Saves what is unsaved. The store keeps answering from memory afterwards.</summary>
    public void Dispose() => Save();

    // ---- opening ------------------------------------------------------------------------------

    /// <summary>Why a file could not be used; <c>Salvaged</c> when the values it did give up are in memory.</summary>
    readonly record struct LoadFailure(string Reason, bool Busy, bool Salvaged = false);

    /// <summary>Reads the whole file into memory, creating it when missing; null when all went well.</summary>
    LoadFailure? TryLoad(string path)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            var integrity = Rows(connection, "PRAGMA integrity_check", r => r.GetString(0));
            if (integrity.Count != 1 || integrity[0] != "ok")
                return new LoadFailure("integrity check failed: " + string.Join("; ", integrity.Take(3)), false);

            var objects = Rows(connection, "SELECT name FROM sqlite_master WHERE substr(name, 1, 7) <> 'sqlite_'", r => r.GetString(0));
            if (objects.Count == 0)
            {
                Prepare(connection);
                return null;
            }
            if (objects.Count != 1 || objects[0] != Table)
                return new LoadFailure("not a preferences file: it holds " + string.Join(", ", objects.Take(5)), false);

            var columns = Rows(connection, "SELECT name, type FROM pragma_table_info('preferences')", r => (r.GetString(0), r.GetString(1).ToUpperInvariant()));
            if (!columns.SequenceEqual(Columns))
                return new LoadFailure("the preferences table has other columns than expected", false);

            // Read before anything is written, so a file set aside is set aside as it was.
            int keyless = ReadValues(connection);
            if (keyless > 0) return new LoadFailure($"{keyless} row(s) without a key", false, Salvaged: true);
            Prepare(connection);
            return null;
        }
        catch (SqliteException e)
        {
            return new LoadFailure(e.Message, e.SqliteErrorCode is SqliteBusy or SqliteLocked);
        }
        catch (Exception e)
        {
            return new LoadFailure(e.Message, false);
        }
        finally
        {
            // Release the file before anyone moves it: no handle may outlive this call.
            SqliteConnection.ClearPool(connection);
            connection.Dispose();
        }
    }

    /// <summary>Reads every row with a key; returns how many had none (a file no store of ours wrote).</summary>
    int ReadValues(SqliteConnection connection)
    {
        int skipped = 0, keyless = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key_name, text_value, int_value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                keyless++;
                continue;
            }
            var key = reader.GetString(0);
            if (!reader.IsDBNull(1) && reader.IsDBNull(2)) values[key] = reader.GetString(1);
            else if (reader.IsDBNull(1) && !reader.IsDBNull(2) && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue and var n)
                values[key] = (int)n;
            else skipped++;
        }
        if (skipped > 0)
            Log.Warn($"Preferences: skipped {skipped} unreadable value(s) in '{FilePath}'");
        return keyless;
    }

    static void Prepare(SqliteConnection connection)
    {
        var mode = Rows(connection, "PRAGMA journal_mode=WAL", r => r.GetString(0));
        if (mode.Count != 1 || !string.Equals(mode[0], "wal", StringComparison.OrdinalIgnoreCase))
            Log.Info($"Preferences: write-ahead journal not available here (journal mode {string.Join(",", mode)})");
        Execute(connection, CreateTable);
    }

    /// <summary>Renames the file and its journal companions out of the way; null (and an error line) on failure.</summary>
    static string? MoveAside(string path, DateClock dates)
    {
        var stamp = dates.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e)
        {
            Log.Error($"Preferences: '{path}' cannot be used and cannot be moved aside ({e.Message}); keeping preferences in memory only, nothing will be saved");
            return null;
        }

        // A stale write-ahead log left beside a fresh file would be replayed into it.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (!File.Exists(path + suffix)) continue;
            try { File.Move(path + suffix, aside + suffix); }
            catch (Exception)
            {
                try { File.Delete(path + suffix); }
                catch (Exception e) { Log.Warn($"Preferences: could not remove '{path + suffix}' ({e.Message})"); }
            }
        }
        return aside;

        static bool Exists(string p) => File.Exists(p) || Directory.Exists(p);
    }

    static SqliteConnection Connect(string path, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
        }.ToString());

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static List<T> Rows<T>(SqliteConnection connection, string sql, Func<SqliteDataReader, T> read)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(read(reader));
        return rows;
    }
}

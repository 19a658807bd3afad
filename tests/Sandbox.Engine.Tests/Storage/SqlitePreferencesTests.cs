/*
 * Exercises the preference store against real database files: round trips, the moment of writing,
 * odd keys, damaged files and folders that cannot be used. Most tests open a store through the
 * fixture, change it, save or dispose it, then open a second store on the same folder to see what
 * reached the disk. The fixture's recorded log lines are part of the contract: tests count
 * warnings and errors as well as values. Its fixed clock makes the names of files moved aside
 * predictable. The helpers at the end build databases by using the store itself and then damaging
 * the bytes.
 */
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    readonly StorageFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Values chosen to break careless storage: a zero character inside the text, a combining
    /// accent that must not be normalised, digits that must stay text, and two keys that differ in
    /// case alone.
    /// </summary>
    static readonly Dictionary<string, string> Strings = new()
    {
        ["empty"] = "",
        ["quotes"] = "it's \"quoted\" and 'single' ''",
        ["unicode"] = "日本語 ✓ Ωmega 🎮 e\u0301",
        ["control"] = "line\nbreak\ttab\0nul",
        ["number-looking"] = "42",
        ["huge"] = new string('x', 512 * 1024) + new string('é', 256 * 1024), // 1 MiB of UTF-8
        ["Case"] = "upper",
        ["case"] = "lower",
    };

    static readonly Dictionary<string, int> Ints = new()
    {
        ["min"] = int.MinValue,
        ["max"] = int.MaxValue,
        ["zero"] = 0,
        ["minus-one"] = -1,
    };

    [Fact]
    public void Values_survive_a_save_and_a_reopen()
    {
        using (var prefs = fx.Open())
        {
            Assert.True(prefs.IsPersistent);
            foreach (var (k, v) in Strings) prefs.SetString(k, v);
            foreach (var (k, v) in Ints) prefs.SetInt(k, v);
            prefs.Save();
        }

        using var again = fx.Open();
        // The fallback equals none of the stored values, so a lost key cannot pass as a kept one.
        foreach (var (k, v) in Strings) Assert.Equal(v, again.GetString(k, "missing"));
        foreach (var (k, v) in Ints) Assert.Equal(v, again.GetInt(k, 12345));
        // The two tables share no key, so the total is 8 + 4 = 12. It would be 11 if "Case" and
        // "case" were merged.
        Assert.Equal(Strings.Count + Ints.Count, again.Count);
        Assert.Empty(fx.At(LogLevel.Warning).Concat(fx.At(LogLevel.Error)));
    }

    [Fact]
    public void Strings_and_ints_are_separate_kinds_in_memory_and_on_disk()
    {
        var prefs = fx.Open();
        prefs.SetString("s", "7");
        prefs.SetInt("i", 7);
        prefs.SetInt("changes-kind", 1);
        prefs.SetString("changes-kind", "now text");
        // No Save here: Dispose has to write the pending changes, or the store opened below would
        // find nothing.
        prefs.Dispose();

        // The first entry is the disposed store, which still answers from memory. The second reads
        // the file, and both must agree.
        foreach (var p in new IPreferences[] { prefs, fx.Open() })
        {
            // Asking for the wrong kind gives the fallback. The text "7" is not parsed as a
            // number, nor is the number 7 turned into text.
            Assert.Equal(-1, p.GetInt("s", -1));
            Assert.Equal("fb", p.GetString("i", "fb"));
            Assert.Equal(-1, p.GetInt("changes-kind", -1));
            Assert.Equal("now text", p.GetString("changes-kind"));
            Assert.True(p.Has("s") && p.Has("i"));
        }
    }

    [Fact]
    public void Changes_reach_the_file_only_on_save()
    {
        using var prefs = fx.Open();
        prefs.SetString("saved", "one");
        prefs.Save();
        prefs.SetString("saved", "two");
        prefs.SetInt("unsaved", 3);
        // The key now has an unsaved overwrite and an unsaved delete on top of the saved "one",
        // and the file must show neither.
        prefs.Delete("saved");

        // A second store on the same file while the first is open, so it sees what is on disk and
        // not the first one's memory.
        using (var peer = fx.Open())
        {
            Assert.Equal("one", peer.GetString("saved"));
            Assert.False(peer.Has("unsaved"));
        }

        // One save has to carry both a removal and a new value.
        prefs.Save();
        Assert.False(prefs.HasUnsavedChanges);
        using var after = fx.Open();
        Assert.False(after.Has("saved"));
        Assert.Equal(3, after.GetInt("unsaved"));
    }

    [Fact]
    public void Delete_and_delete_all_are_persisted()
    {
        using (var prefs = fx.Open())
        {
            prefs.SetString("a", "1");
            prefs.SetInt("b", 2);
            prefs.SetString("c", "3");
            prefs.Save();
            prefs.Delete("a");
            // Deleting an unknown key must not disturb the save that follows.
            prefs.Delete("never-there");
            prefs.Save();
        }
        using (var prefs = fx.Open())
        {
            Assert.False(prefs.Has("a"));
            Assert.Equal(2, prefs.GetInt("b"));
            prefs.DeleteAll();
            prefs.Save();
        }
        // Counts rows in the file itself, so rows left behind by the clear cannot hide behind the
        // store's own view.
        Assert.Equal(0, fx.RowsOnDisk());

        using (var prefs = fx.Open())
        {
            Assert.Equal(0, prefs.Count);
            prefs.SetString("x", "old");
            prefs.Save();
            // A clear followed by new values: only what came after the clear stays.
            prefs.DeleteAll();
            prefs.SetString("y", "new");
            prefs.Save();
        }
        using var last = fx.Open();
        Assert.False(last.Has("x"));
        Assert.Equal("new", last.GetString("y"));
        Assert.Equal(1, fx.RowsOnDisk());
    }

    [Theory]
    [InlineData("'; DROP TABLE x; --")]
    [InlineData("'); DROP TABLE preferences; --")]
    [InlineData("../../etc/passwd")]
    [InlineData("/tmp/x")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("%_*?")]
    [InlineData("$key")]
    [InlineData("")]
    public void Keys_that_look_like_sql_or_paths_are_plain_keys(string key)
    {
        using (var prefs = fx.Open())
        {
            prefs.SetString("neighbour", "kept");
            prefs.SetString(key, "value of " + key);
            prefs.Save();
        }
        using var again = fx.Open();
        Assert.Equal("value of " + key, again.GetString(key));
        Assert.Equal("kept", again.GetString("neighbour"));
        Assert.Equal(2, again.Count);
        // The store is still open here, so this rules out journal files beside the database as
        // well as files created from path-like keys.
        Assert.Equal(["preferences.db"], Directory.GetFiles(fx.Folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Three groups: content that is no database at all, sound databases with a different schema,
    /// and databases the store wrote that were damaged afterwards. Each action gets the full path
    /// of the file to write.
    /// </summary>
    public static TheoryData<string, Action<string>> BadFiles => new()
    {
        { "random bytes", f => File.WriteAllBytes(f, RandomBytes(4096)) },
        { "a text file", f => File.WriteAllText(f, "key=value\nthis is not a database\n") },
        { "another table", f => StorageFixture.Sql(f, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)") },
        { "other columns", f => StorageFixture.Sql(f, "CREATE TABLE preferences (k TEXT PRIMARY KEY, v BLOB)") },
        { "an extra table", f => StorageFixture.Sql(f, "CREATE TABLE preferences (key_name TEXT NOT NULL PRIMARY KEY, text_value TEXT, int_value INTEGER) STRICT; CREATE TABLE x (y)") },
        { "scribbled pages", ScribbledDatabase },
        { "keys out of order", UnorderedDatabase },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_moved_aside_reported_and_replaced(string what, Action<string> write)
    {
        write(fx.File);
        // Read before the store opens, so the copy set aside can be compared byte for byte.
        var original = File.ReadAllBytes(fx.File);

        using (var prefs = fx.Open())
        {
            Assert.True(prefs.IsPersistent, what);
            Assert.Equal(0, prefs.Count);
            prefs.SetString("fresh", "works");
            prefs.Save();
        }

        // The suffix is the fixture's fixed time, 2026-03-04 05:06:07, written as date and time.
        var aside = fx.File + ".corrupt-20260304-050607";
        Assert.Equal(original, File.ReadAllBytes(aside));
        // For the two damaged databases the recorder also heard the store that wrote them, so that
        // one must not have warned either.
        var warning = Assert.Single(fx.At(LogLevel.Warning));
        Assert.Contains(fx.File, warning.Text);
        Assert.Contains(aside, warning.Text);
        Assert.Empty(fx.At(LogLevel.Error));

        // Forgets the expected warning, so that the reopening is judged alone: the replacement
        // file must open without complaint.
        fx.Lines.Clear();
        using var again = fx.Open();
        Assert.Equal("works", again.GetString("fresh"));
        Assert.DoesNotContain(fx.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_overwrite_the_first()
    {
        // The fixture's clock stands still, so both files want the same name and the second one
        // has to take the suffix "-2".
        File.WriteAllText(fx.File, "first");
        fx.Open().Dispose();
        File.WriteAllText(fx.File, "second");
        fx.Open().Dispose();

        Assert.Equal("first", File.ReadAllText(fx.File + ".corrupt-20260304-050607"));
        Assert.Equal("second", File.ReadAllText(fx.File + ".corrupt-20260304-050607-2"));
    }

    [Fact]
    public void A_folder_that_cannot_be_used_gives_a_working_memory_store()
    {
        // A plain file stands where the folder should be, so neither the folder nor a database in
        // it can be made.
        var notAFolder = Path.Combine(fx.Folder, "plain-file");
        File.WriteAllText(notAFolder, "");

        using var prefs = SqlitePreferences.Open(notAFolder);
        Assert.False(prefs.IsPersistent);
        prefs.SetInt("k", 5);
        prefs.Save();
        Assert.Equal(5, prefs.GetInt("k"));
        // Checked after Save, so the single error comes from opening: saving a memory store adds
        // no second one.
        Assert.Contains(notAFolder, Assert.Single(fx.At(LogLevel.Error)).Text);
    }

    [Fact]
    public void A_failed_save_keeps_the_changes_for_the_next_one()
    {
        var folder = Path.Combine(fx.Folder, "sub");
        // No using here, because the moment of Dispose is a step of this test.
        var prefs = SqlitePreferences.Open(folder);
        prefs.SetString("early", "saved");
        prefs.Save();
        // Takes the database away together with its folder, so the next save has nowhere to write.
        Directory.Delete(folder, recursive: true);

        prefs.SetString("late", "pending");
        prefs.Save();
        Assert.Single(fx.At(LogLevel.Error));
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Equal("pending", prefs.GetString("late"));

        Directory.CreateDirectory(folder);
        // Dispose is the retry. The old file is gone, so "early" can come back only if the store
        // writes what it holds in memory and not just the pending change.
        prefs.Dispose();
        using var again = SqlitePreferences.Open(folder);
        Assert.Equal("saved", again.GetString("early"));
        Assert.Equal("pending", again.GetString("late"));
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("overwritten")]
    public void A_file_lost_while_running_is_rewritten_with_every_value(string how)
    {
        var prefs = fx.Open();
        prefs.SetString("before", "b");
        prefs.SetInt("number", 9);
        prefs.Save();
        // Both ways lose the saved rows behind the running store's back. It notices at the next
        // write and must restore "before" and "number", which have no pending change.
        if (how == "removed") File.Delete(fx.File);
        else File.WriteAllText(fx.File, "garbage that is not a database");

        prefs.SetString("after", "a");
        prefs.Dispose();

        Assert.Empty(fx.At(LogLevel.Error));
        // Losing the file is worth one warning, whether it was deleted or overwritten, but is no
        // error because nothing is lost.
        Assert.Single(fx.At(LogLevel.Warning));
        using var again = fx.Open();
        Assert.Equal("b", again.GetString("before"));
        Assert.Equal(9, again.GetInt("number"));
        Assert.Equal("a", again.GetString("after"));
    }

    [Fact]
    public void The_file_uses_the_write_ahead_journal()
    {
        using (var prefs = fx.Open())
        {
            prefs.SetInt("k", 1);
            prefs.Save();
        }
        // Byte 18 and 19 of the header are the write and read format versions: 2 means WAL.
        var header = File.ReadAllBytes(fx.File).AsSpan(0, 20);
        Assert.Equal(2, header[18]);
        Assert.Equal(2, header[19]);
    }

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void A_row_without_a_key_sets_the_file_aside_and_the_readable_rows_carry_over()
    {
        // A table of the right columns without their rules: a row may then lack its key.
        StorageFixture.Sql(fx.File,
            "CREATE TABLE preferences (key_name TEXT, text_value TEXT, int_value INTEGER); " +
            "INSERT INTO preferences VALUES ('name', 'Robot', NULL), (NULL, 'orphan', NULL), ('coins', NULL, 250), ('sound', NULL, 1)");
        var original = File.ReadAllBytes(fx.File);

        using (var prefs = fx.Open())
        {
            Assert.True(prefs.IsPersistent);
            // Four rows went in and one has no key, so three carry over.
            Assert.Equal(3, prefs.Count);
            Assert.Equal("Robot", prefs.GetString("name"));
            Assert.Equal(250, prefs.GetInt("coins"));
            Assert.Equal(1, prefs.GetInt("sound"));
        }

        var aside = fx.File + ".corrupt-20260304-050607";
        Assert.Equal(original, File.ReadAllBytes(aside));
        var warning = Assert.Single(fx.At(LogLevel.Warning)).Text;
        Assert.Contains(aside, warning);
        Assert.Contains("3 readable", warning);
        Assert.Empty(fx.At(LogLevel.Error));

        // The fresh file holds them at once, without waiting for a save.
        Assert.Equal(3, fx.RowsOnDisk());
        fx.Lines.Clear();
        using var again = fx.Open();
        Assert.Equal("Robot", again.GetString("name"));
        Assert.Equal(250, again.GetInt("coins"));
        Assert.DoesNotContain(fx.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>A folder the game may not write: even root may not write under /sys.</summary>
    static string? ReadOnlyFolder(string scratch)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Directory.CreateDirectory(scratch);
        File.SetUnixFileMode(scratch, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Root ignores permission bits, so for root this write succeeds, the probe is removed
            // again and the /sys folder is used instead.
            File.WriteAllText(Path.Combine(scratch, "probe"), "");
            File.Delete(Path.Combine(scratch, "probe"));
        }
        catch (UnauthorizedAccessException)
        {
            return scratch;
        }
        return Directory.Exists("/sys/kernel") ? "/sys/kernel" : null;
    }

    [SkippableFact]
    public void A_read_only_folder_is_named_as_the_cause_and_its_file_is_left_alone()
    {
        var scratch = Path.Combine(fx.Folder, "read-only");
        var folder = ReadOnlyFolder(scratch);
        try
        {
            Skip.If(folder == null, "no folder here that this user cannot write");
            // The test is about a folder without a database, so one already there would spoil it.
            Assert.Empty(Directory.GetFiles(folder!, "preferences.db*"));
            using var prefs = SqlitePreferences.Open(folder!);
            Assert.False(prefs.IsPersistent);
            prefs.SetInt("k", 5);
            Assert.Equal(5, prefs.GetInt("k"));

            var error = Assert.Single(fx.At(LogLevel.Error)).Text;
            Assert.Contains($"the folder '{folder}' is not writable", error);
            // The next two checks keep the message on the real cause: a failed write must not be
            // reported as a damaged or missing file.
            Assert.DoesNotContain("moved aside", error);
            Assert.DoesNotContain("Could not find file", error);
            Assert.Empty(fx.At(LogLevel.Warning));
            // Scratch exists even when the /sys folder was chosen, and must be empty in both
            // cases.
            Assert.Empty(Directory.GetFiles(scratch));
        }
        finally
        {
            // Gives the owner write permission back, since entries cannot be removed from a folder
            // without it and the fixture deletes the tree.
            if (OperatingSystem.IsLinux()) File.SetUnixFileMode(scratch, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// The store picks the file name itself from the folder, so the path given must end in the name
    /// it uses, or the callers would read back a file that was not written. Keys run k000, k001 and
    /// so on.
    /// </summary>
    static void WriteDatabase(string file, int keys)
    {
        using var prefs = SqlitePreferences.Open(Path.GetDirectoryName(file)!);
        for (int i = 0; i < keys; i++) prefs.SetString($"k{i:000}", new string('v', 300));
        prefs.Save();
    }

    static void ScribbledDatabase(string file)
    {
        // 200 values of 300 characters make some 60 KB, well past the 8192 bytes that are kept. A
        // file shorter than that would make the copy throw.
        WriteDatabase(file, 200);
        var bytes = File.ReadAllBytes(file);
        // Everything past the first two pages is noise; the header still says SQLite.
        var noise = RandomBytes(bytes.Length);
        Array.Copy(noise, 8192, bytes, 8192, bytes.Length - 8192);
        File.WriteAllBytes(file, bytes);
    }

    static void UnorderedDatabase(string file)
    {
        // One flipped key breaks the tree's order: every row still reads, only the integrity check sees it.
        // Few keys, so the table is one leaf page and the key appears once.
        WriteDatabase(file, 5);
        var bytes = File.ReadAllBytes(file);
        // The new key has the same length, so nothing else on the page moves. The stored order
        // becomes k000, k001, k999, k003, k004.
        int at = bytes.AsSpan().IndexOf("k002"u8);
        "k999"u8.CopyTo(bytes.AsSpan(at));
        File.WriteAllBytes(file, bytes);
    }
}

/*
 * Starts the game on damaged, outdated or incomplete records and configurations, and checks that
 * it skips what it cannot use without losing what was stored. Tests put a record under Key or
 * change the live one, run a StateFixture over it, then look at the stored text, the number of
 * writes and the warnings. Missing categories and packages are filled in by the LibraryItems and
 * TimePackages properties, which also run while the record is being written. The lower-case fields
 * are used to empty or inspect the content without that repair.
 */
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Game.Tests.State;

/// <summary>Stored records and configurations that used to lose the save or stop the game.</summary>
public class RecoveryTests
{
    const string Key = "GAMERDATA";

    /// <summary>
    /// Goes through the stored text rather than the live object, so an assert sees what the next
    /// start would read.
    /// </summary>
    static GamerData Stored(IPreferences prefs) => RecordJson.Read<GamerData>(prefs.GetString(Key));

    [Fact]
    public void A_starting_library_smaller_than_the_package_list_neither_recurses_nor_drops_owned_entries()
    {
        var prefs = new CountingPreferences();
        // The record has one category and no packages, while the configuration below has two
        // categories and four packages, so both collections need repair during the same save.
        prefs.SetString(Key, """{"libraryItems":{"MONSTER":{"items":[{"NgayHetHan":"NONE","CodeName":"Owned"}]}},"UnlockItem":[],"ItemNews":[]}""");
        var config = new Dictionary<string, string>
        {
            ["DefaultLibraryItems"] = """{"MONSTER":{"items":[{"NgayHetHan":"NONE","CodeName":"U1"}]},"DEVIL":{"items":[]}}""",
            ["TimePackages"] = """{"P1":{"EndSecond":60},"P2":{"EndSecond":60},"P3":{"EndSecond":60},"P4":{"EndSecond":60}}""",
        };
        using var fixture = new StateFixture(prefs, config: config);
        var game = fixture.StartGame();
        prefs.ResetCounts();

        game.SaveGame();
        // Both repairs happen inside this one write. If a repair saved the record itself, the
        // count would exceed one or the save would call itself again.
        Assert.Equal(1, prefs.Writes(Key));
        var stored = Stored(prefs);
        // A category the player already has is left alone: the configured U1 is not added next to
        // "Owned".
        Assert.Equal(new[] { "Owned" }, stored.libraryItems["MONSTER"].items.Select(i => i.CodeName));
        Assert.True(stored.libraryItems.ContainsKey("DEVIL")); // a configured category the record lacked is added
        Assert.Equal(new[] { "P1", "P2", "P3", "P4" }, stored.timePackages.Keys);

        // The repair is in the text being written, under the property keys as under the fields.
        Assert.Contains("\"LibraryItems\":{\"MONSTER\":{\"items\":[{\"NgayHetHan\":\"NONE\",\"CodeName\":\"Owned\"}],\"CodeName\":null},\"DEVIL\"", prefs.GetString(Key));
    }

    [Fact]
    public void A_repair_outside_a_write_saves_once_and_then_finds_nothing_to_do()
    {
        var prefs = new CountingPreferences();
        using var fixture = new StateFixture(prefs);
        var game = fixture.StartGame();
        // Clearing the field leaves a gap that the next read of the TimePackages property has to
        // fill from the configuration.
        game.GamerData.timePackages.Clear();
        // A new record shares the configured starting library; a loaded one has its own.
        game.GamerData.libraryItems = new Dictionary<string, LibrarySave> { ["MONSTER"] = new LibrarySave() };
        prefs.ResetCounts();

        // Unlike the repair in the middle of a save, this one starts from a plain read, so it must
        // trigger a save itself or the added package would stay in memory only.
        Assert.Equal(new[] { "P1" }, game.GamerData.TimePackages.Keys);
        // That one save also wrote the library, whose own repair ran inside the write without saving again.
        Assert.Equal(1, prefs.Writes(Key));
        Assert.Contains("EXPLOSIVES", Stored(prefs).libraryItems.Keys);
        // Nothing is missing any more, so these reads leave the write count at one. A getter that
        // saved on each read would raise it.
        _ = game.GamerData.TimePackages;
        _ = game.GamerData.LibraryItems;
        Assert.Equal(1, prefs.Writes(Key));
    }

    [Fact]
    public void With_no_configured_packages_the_record_still_saves_every_minute()
    {
        var prefs = new CountingPreferences();
        using var fixture = new StateFixture(prefs, config: new Dictionary<string, string> { ["TimePackages"] = "{}" });
        var game = fixture.StartGame();
        // Each frame now advances exactly one step. The packages test below reaches 120 seconds in
        // 6000 frames, so a step is 0.02 seconds and the 3000 frames here make one minute, which
        // is one save.
        fixture.Host.FrameDelta = TimeState.StepLength;
        prefs.ResetCounts();

        fixture.Host.Frames(3000);
        Assert.Equal(1, prefs.Writes(Key));
        Assert.Empty(game.GamerData.timePackages);
    }

    [Fact]
    public void A_stored_package_the_configuration_lost_or_a_bad_state_name_is_skipped_and_saving_goes_on()
    {
        var prefs = new CountingPreferences();
        // OLD has no entry in the configuration below, ODD has one but carries an unknown state
        // name, and P1 is sound. Only P1 may therefore advance.
        prefs.SetString(Key, """
            {"timePackages":{"OLD":{"CurrentTime":0,"BundleStateString":"Running"},"P1":{"CurrentTime":0,"BundleStateString":"Running"},"ODD":{"BundleStateString":"Sleeping"}},
             "libraryItems":{"MONSTER":{"items":[]},"EXPLOSIVES":{"items":[]}}}
            """);
        var config = new Dictionary<string, string>
        {
            ["TimePackages"] = """{"P1":{"EndSecond":600},"ODD":{"EndSecond":600}}""",
        };
        using var fixture = new StateFixture(prefs, config: config);
        var game = fixture.StartGame();
        fixture.Host.FrameDelta = TimeState.StepLength;
        prefs.ResetCounts();

        fixture.Host.Frames(6000);
        // 6000 frames are two minutes, so two saves are due. The two unusable packages must not
        // stop the timer or the write.
        Assert.Equal(2, prefs.Writes(Key));
        var stored = Stored(prefs);
        // P1 gains the full 120 seconds and stays below its configured end of 600, so it is still
        // running at the last save.
        Assert.Equal(120f, stored.timePackages["P1"].CurrentTime);
        Assert.Equal(0f, stored.timePackages["OLD"].CurrentTime); // kept, in case the package comes back
        // The unknown name is written back as it was read, not replaced by a valid state.
        Assert.Equal("Sleeping", stored.timePackages["ODD"].BundleStateString);
        // One warning each, although 6000 frames and two saves pass: a skipped package is reported
        // once, not on each frame.
        Assert.Single(fixture.Warnings, w => w.Contains("'OLD' is not in the configuration"));
        Assert.Single(fixture.Warnings, w => w.Contains("'Sleeping', which is no state"));
    }

    [Fact]
    public void Broken_mods_and_pictures_are_skipped_at_start_and_the_rest_of_the_record_is_kept()
    {
        // One sound mod and four with a single defect each: a body cut off in the middle, an icon
        // list containing a non-number, a picture whose chunk count does not match, and no body at
        // all.
        var good = ModFactory.Mod(1, parts: 2, size: 8);
        var badBody = ModFactory.Mod(2, parts: 1, size: 8);
        badBody.DataSetupMod = "{\"bodyparts\": [oops";
        var badIcon = ModFactory.Mod(3, parts: 1, size: 8);
        badIcon.IconRes!.InformationInBytes = new List<string> { "<root> <item>12</item> <item>x</item> </root>" };
        var tooFewChunks = ModFactory.Mod(4, parts: 1, size: 8);
        var part = RecordJson.Read<DataSetupMod>(tooFewChunks.DataSetupMod!);
        // Only the count is changed; the list of chunks stays as it was, so the two disagree when
        // the picture is read.
        part.bodyparts["Part0"].TextureRes!.numberOfElements = 5;
        tooFewChunks.DataSetupMod = RecordJson.Write(part);
        var nullBody = ModFactory.Mod(5, parts: 1, size: 8);
        nullBody.DataSetupMod = null;

        var record = new GamerData();
        foreach (var mod in new[] { good, badBody, badIcon, tooFewChunks, nullBody }) record.AddOrCreateDataMod(mod);
        record.UnlockItem.Add("kept");
        var prefs = new CountingPreferences();
        prefs.SetString(Key, RecordJson.Write(record));

        using var fixture = new StateFixture(prefs, date: new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        // Has to come before StartGame, and needs the fixture for its clock. It stores the
        // fixture's own date, in the current culture's format, so that the start falls on the
        // stored day.
        prefs.SetString("Day", fixture.Runtime.Dates.Now.Date.ToString(System.Globalization.CultureInfo.CurrentCulture));
        var game = fixture.StartGame();

        Assert.Equal(5, game.GamerData.AllMods.Count);
        // A body that is missing or cannot be parsed keeps its mod out of the cache, as with 02
        // and 05. A bad picture does not, so 03 and 04 are still there, and all five remain in the
        // record.
        Assert.Equal(new[] { "modID01", "modID03", "modID04" }, game.SetupDataCache.Keys);
        Assert.Null(game.TryGetSetupData("modID02"));
        Assert.Contains("IconmodID01", GUIManager.Instance.Texture2DModCache.Keys);
        Assert.Contains("Part1modID01", GUIManager.Instance.Texture2DModCache.Keys);
        // A bad picture drops only itself: mod 03 loses its icon but keeps its part picture.
        Assert.DoesNotContain("IconmodID03", GUIManager.Instance.Texture2DModCache.Keys);
        Assert.Contains("Part0modID03", GUIManager.Instance.Texture2DModCache.Keys);
        Assert.DoesNotContain("Part0modID04", GUIManager.Instance.Texture2DModCache.Keys);
        Assert.Equal(new[] { "kept" }, game.GamerData.UnlockItem);
        Assert.Contains(fixture.Warnings, w => w.Contains("mod 'modID02'"));
        Assert.Contains(fixture.Warnings, w => w.Contains("'IconmodID03'") && w.Contains("not a list of integers"));
        Assert.Contains(fixture.Warnings, w => w.Contains("'Part0modID04'") && w.Contains("claims 5 chunks"));

        game.SaveGame();
        Assert.Equal(5, Stored(prefs).AllMods.Count); // nothing the player made is thrown away
    }

    [Fact]
    public void A_saved_mod_whose_pictures_are_no_png_or_lie_about_their_size_starts_without_them()
    {
        var png = TextureSave.EncodePng(new Texture(1, 1));
        // A copy of a real 1x1 PNG with a false size. After the 8-byte signature and the 8 bytes
        // of chunk length and type, the big-endian width is at offset 16 and the height at 20.
        var huge = (byte[])png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), 8192); // the header's width and height
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(20), 8192);
        using var jpeg = new MemoryStream();
        // A complete, decodable 8x8 JPEG. Together with the five-byte icon below it shows that the
        // format is refused whether or not the data could be decoded.
        new StbImageWriteSharp.ImageWriter().WriteJpg(new byte[8 * 8 * 4], 8, 8, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, jpeg, 90);

        var mod = ModFactory.Mod(1, parts: 3, size: 8);
        mod.IconRes = TextureSave.FromPng(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x43 }, 8, 8); // begins like a JPEG and stops
        var body = RecordJson.Read<DataSetupMod>(mod.DataSetupMod!);
        body.bodyparts["Part0"].TextureRes = TextureSave.FromPng(huge, 8192, 8192);
        body.bodyparts["Part1"].TextureRes = TextureSave.FromPng(jpeg.ToArray(), 8, 8);
        mod.DataSetupMod = RecordJson.Write(body);
        var record = new GamerData();
        record.AddOrCreateDataMod(mod);
        var prefs = new CountingPreferences();
        prefs.SetString(Key, RecordJson.Write(record));

        using var fixture = new StateFixture(prefs);
        var game = fixture.StartGame();

        // The icon, Part0 and Part1 are each refused for their own reason, so the untouched Part2
        // is the only picture loaded.
        Assert.Equal(new[] { "Part2modID01" }, GUIManager.Instance.Texture2DModCache.Keys);
        Assert.Contains(fixture.Warnings, w => w.Contains("'IconmodID01' is a JPEG, where only PNG is accepted"));
        Assert.Contains(fixture.Warnings, w => w.Contains("'Part0modID01' is 8192x8192, beyond the cap"));
        Assert.Contains(fixture.Warnings, w => w.Contains("'Part1modID01' is a JPEG"));
        game.SaveGame();
        Assert.Equal(3, RecordJson.Read<DataSetupMod>(Stored(prefs).AllMods["modID01"].DataSetupMod!).bodyparts.Count); // kept as stored
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("TRIANGLE")]
    public void A_mod_with_a_missing_or_unknown_collider_name_can_still_be_saved(string? collider)
    {
        var prefs = new CountingPreferences();
        using var fixture = new StateFixture(prefs);
        var game = fixture.StartGame();
        var mod = ModFactory.Mod(7, parts: 1, size: 4);
        var body = RecordJson.Read<DataSetupMod>(mod.DataSetupMod!);
        body.bodyparts["Part0"].ColliderTypeString = collider;
        mod.DataSetupMod = RecordJson.Write(body);

        game.SetupUnitMod(mod.ModID!, mod.DataSetupMod);
        game.SaveDataMod(mod);

        // The name is stored back exactly as given, be it null, empty or unknown. The fallback to
        // BOX shows only in the ColliderType read from it, so saving does not overwrite the
        // player's text.
        Assert.Equal(collider, RecordJson.Read<DataSetupMod>(Stored(prefs).AllMods["modID07"].DataSetupMod!).bodyparts["Part0"].ColliderTypeString);
        Assert.Equal(ColliderType.BOX, game.SetupDataCache["modID07"].bodyparts["Part0"].ColliderType);
    }
}

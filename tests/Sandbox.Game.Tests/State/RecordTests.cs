/*
 * Exercises the saved player record: granting library items, storing and reloading mods with their
 * pictures, making a mod from a configured template, caching mod bodies and expiring dated
 * entries. Most tests start the game through a StateFixture, act on it or on its GamerData, then
 * compare the live record, the caches and the text stored under Key. Parsed bodies sit in the
 * game's SetupDataCache, while pictures sit in the shared GUIManager.Instance. The expiry test
 * needs no game and runs on a HeadlessHost with a fixed date.
 */
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Game.Tests.State;

public class RecordTests
{
    const string Key = "GAMERDATA";

    [Fact]
    public void Granting_adds_one_library_entry_and_a_new_mark_per_grant_and_picking_removes_one_mark()
    {
        var prefs = new CountingPreferences();
        using var fixture = new StateFixture(prefs);
        var game = fixture.StartGame();
        var data = game.GamerData;
        // Writes made while the game starts must not count, so the totals below cover only the
        // calls of this test.
        prefs.ResetCounts();

        // This grant leaves neither a category nor a mark behind, which is why the DEVIL entry
        // read at the end can only come from GetLibrarySave.
        data.AddElement("DEVIL", "D1");
        Assert.False(data.libraryItems.ContainsKey("DEVIL"));
        Assert.Empty(data.ItemNews);

        data.AddElement("MONSTER", "U9");
        data.AddElement("MONSTER", "U9");
        // Two grants of U9 give one library entry but two marks, because only the library is kept
        // free of duplicates. Granting by itself writes nothing.
        Assert.Single(data.libraryItems["MONSTER"].items, i => i.CodeName == "U9");
        Assert.Equal(new[] { "U9", "U9" }, data.ItemNews);
        Assert.Equal(0, prefs.Writes(Key));

        // Taking a mark off removes one occurrence, not both, and writes the record at once. A
        // name that has no mark changes nothing and causes no write.
        data.RemoveNewItem("U9");
        Assert.Equal(new[] { "U9" }, data.ItemNews);
        Assert.Equal(1, prefs.Writes(Key));
        data.RemoveNewItem("absent");
        Assert.Equal(1, prefs.Writes(Key));

        // Asking for an absent category creates it empty and keeps it in the record. Its CodeName
        // stays null rather than taking the key.
        Assert.Empty(data.GetLibrarySave("DEVIL").items);
        Assert.Null(data.libraryItems["DEVIL"].CodeName);
    }

    [Fact]
    public void A_record_with_ten_mods_and_their_pictures_reads_back_whole()
    {
        var prefs = new CountingPreferences();
        string written;
        // The first fixture is disposed before the second starts, so only the shared prefs can
        // carry the record from one run to the next.
        using (var fixture = new StateFixture(prefs))
        {
            var game = fixture.StartGame();
            for (int i = 0; i < 10; i++)
            {
                var mod = ModFactory.Mod(i, parts: 3);
                game.SetupUnitMod(mod.ModID!, mod.DataSetupMod);
                game.SaveDataMod(mod);
            }
            game.GamerData.AddElement("MONSTER", "U7");
            game.GamerData.UnlockItem.Add("U1");
            game.GamerData.timePackages["P1"].CurrentTime = 61.5f;
            game.SaveGame();
            written = prefs.GetString(Key);
        }
        using (var fixture = new StateFixture(prefs))
        {
            var game = fixture.StartGame();
            // Writing the reloaded record must give the same text again, so a property lost or
            // changed on the way shows up even if no assert names it.
            Assert.Equal(written, RecordJson.Write(game.GamerData));
            Assert.Equal(10, game.SetupDataCache.Count);
            // Each mod brings one icon and three part pictures, so ten mods fill the cache with 40
            // entries.
            Assert.Equal(10 * 4, GUIManager.Instance.Texture2DModCache.Count);
            // Cache keys join the part name, or "Icon", to the mod ID. The expected picture number
            // is mod * 100 + part, so part 2 of mod 3 is 302, while the icon of mod 9 is simply 9.
            Assert.Equal(ModFactory.Picture(3 * 100 + 2).Pixels, GUIManager.Instance.Texture2DModCache["Part2modID03"].Pixels);
            Assert.Equal(ModFactory.Picture(9).Pixels, GUIManager.Instance.Texture2DModCache["IconmodID09"].Pixels);
            Assert.Equal("Mod \u00e9 4", game.GamerData.AllMods["modID04"].CodeName);
            Assert.Equal(12L, game.SetupDataCache["modID04"].GetSpecialParameter(TypeParameter.DAMAGE));
        }
    }

    [Fact]
    public void A_new_mod_takes_its_body_and_icon_from_the_template_and_a_template_without_them_makes_none()
    {
        var icon = TextureSave.FromTexture(new Texture(2, 2));
        var config = new Dictionary<string, string>
        {
            ["TextureDefault"] = RecordJson.Write(new Dictionary<string, TextureSave> { ["IconZombie"] = icon, ["IconNoBody"] = icon }),
            ["Zombie"] = """{"bodyparts":{"Head":{"CodeName":"Head","ColliderTypeString":"CIRCLE"}},"SpecialParameter":{}}""",
        };
        using var fixture = new StateFixture(config: config);
        var game = fixture.StartGame();

        var mod = game.CreateNewMod(TabType.MONSTER, "Zombie");
        Assert.NotNull(mod);
        Assert.StartsWith("modID", mod.ModID);
        Assert.Equal(game.GamerData.UserID, mod.OwnerID);
        Assert.Equal("Zombie", mod.CodeName);
        Assert.Equal("MONSTER", mod.TypeSetupModString);
        Assert.Null(mod.TypeString);
        Assert.True(mod.IsEnableInGame);
        Assert.Same(ConfigManager.Instance.TextureConfigs["IconZombie"], mod.IconRes);
        Assert.Equal(ColliderType.CIRCLE, mod.GetDataSetUpMod().bodyparts["Head"].ColliderType);
        // Creating a mod does not enter it in the record; that happens only with SaveDataMod
        // below.
        Assert.False(game.GamerData.AllMods.ContainsKey(mod.ModID!));

        // "NoBody" has a configured icon but no body text, and "NoIcon" has neither. Both calls
        // return null and log one error each, hence the two lines counted.
        Assert.Null(game.CreateNewMod(TabType.MONSTER, "NoBody"));
        Assert.Null(game.CreateNewMod(TabType.MONSTER, "NoIcon"));
        Assert.Equal(2, fixture.Host.LogLines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("no mod made")));

        game.SaveDataMod(mod);
        game.SetEnableInGame(mod.ModID!, false);
        // Reads the stored text with no SaveGame in between, so SetEnableInGame has to write the
        // change itself.
        Assert.False(RecordJson.Read<GamerData>(fixture.Preferences.GetString(Key)).AllMods[mod.ModID!].IsEnableInGame);
        game.DeletedMod(mod.ModID!);
        Assert.Empty(game.GamerData.AllMods);
        Assert.Empty(game.SetupDataCache);
    }

    [Fact]
    public void A_cached_mod_body_is_never_replaced()
    {
        using var fixture = new StateFixture();
        var game = fixture.StartGame();
        Assert.True(game.SetupUnitMod("m", """{"bodyparts":{"A":{}}}"""));
        var first = game.SetupDataCache["m"];
        // The second body for the same ID is ignored, so code already holding the first object
        // keeps seeing the one in the cache.
        game.SetupUnitMod("m", """{"bodyparts":{"B":{}}}""");
        Assert.Same(first, game.SetupDataCache["m"]);
        Assert.Equal("m", game.KeySetupData(first));
        // The text "null" is valid JSON but yields no body, so the setup reports false instead of
        // caching a null.
        Assert.False(game.SetupUnitMod("n", "null"));
    }

    [Theory]
    [InlineData("NONE", false)]
    [InlineData("2025-12-31 23:00:00", true)]
    [InlineData("2026-01-01 12:00:00", true)]
    [InlineData("2026-01-02 00:00:00", false)]
    [InlineData("someday", false)]
    public void An_entry_expires_once_its_date_is_not_later_than_now(string date, bool expired)
    {
        using var host = new HeadlessHost(date: new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        // The cases assume that now is 12:00. On a machine two hours ahead of UTC, now is 14:00
        // and the noon case is moved to 14:00 too, so it still equals now and counts as expired.
        // Only texts of 19 characters are dates to shift; "NONE" and "someday" pass unchanged and
        // do not expire.
        var now = host.Runtime.Dates.Now;
        // The stored text is local time; shift the cases to the machine's zone.
        var text = date.Length == 19 ? (DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture) + (now - new DateTime(2026, 1, 1, 12, 0, 0))).ToString("yyyy-MM-dd HH:mm:ss") : date;
        Assert.Equal(expired, new ItemSave { NgayHetHan = text }.IsDaHetHan());
    }
}

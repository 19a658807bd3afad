using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Game.Tests.State;

public class ConfigTests
{
    static readonly string[] StartUpNames = { "TextureDefault", "MemoryItem", "DefaultLibraryItems", "TimePackages", "PackageUnits", "NativeAdsInBattle" };

    /// <summary>The configuration files the content project embeds, read from the source tree.</summary>
    static Dictionary<string, string> ShippedConfig()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Sandbox.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var folder = Path.Combine(dir.FullName, "src", "Sandbox.Content", "Config");
        return Directory.GetFiles(folder, "*.json").ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);
    }

    [Fact]
    public void The_shipped_tables_parse_cleanly_and_cover_every_category()
    {
        using var fixture = new StateFixture(config: ShippedConfig(), standardConfig: false);
        var config = ConfigManager.Instance;
        config.ReadAllConfigs();
        Assert.Empty(fixture.Warnings);

        var categories = Enum.GetNames<TabType>();
        Assert.Equal(categories, config.MemoryConfigs.Keys);
        Assert.Equal(categories, config.DefaultSave.Keys);
        Assert.NotEmpty(config.TimePackages);
        Assert.True(config.DefaultSave.Count >= config.TimePackages.Count);
        foreach (var (key, package) in config.TimePackages)
        {
            Assert.Equal(key, package.CodeName);
            Assert.True(package.EndSecond > 0 && package.AdsReward >= 1);
            Assert.All(package.ListRewards, r => Assert.Contains(r.Feature!, config.DefaultSave.Keys));
        }
        Assert.All(config.NativeAds.Keys, k => Assert.Contains(k, categories));

        var update = config.RemoteInforUpdateAppLocal();
        Assert.NotNull(update);
        Assert.NotEmpty(update.ContentText);
        var icons = update.TextureIcon();
        Assert.NotNull(icons);
        Assert.Equal(update.TextureConfig.Count, icons.Count);
        Assert.All(icons, t => Assert.True(t.Width > 1 && t.Height > 1));
    }

    [Fact]
    public void A_keyed_table_takes_its_keys_as_code_names_and_reads_its_records()
    {
        using var fixture = new StateFixture();
        var config = ConfigManager.Instance;
        config.ReadAllConfigs();
        Assert.Equal(StateFixture.Packages, config.TimePackagesJSON);

        var table = GenericConfigTypeHelpers.ReadDictionaryConfig<MemoryItem>(
            """{"MONSTER":{"CodeName":"OTHER","ConfigItems":[{"CodeName":"A","IsNormalItem":false,"ControlTypeString":"drag"},{"CodeName":"B","IsNormalItem":true}]},"DEVIL":{}}""");
        Assert.Equal("MONSTER", table["MONSTER"].CodeName);
        Assert.Equal(new[] { "B" }, table["MONSTER"].ItemsNormal().Select(i => i.CodeName));
        Assert.Equal(ControlType.DRAG, table["MONSTER"].ConfigItems[0].ControlTypeEnum());
        Assert.Empty(table["DEVIL"].ItemsNormal());

        Assert.Equal(new[] { "U1" }, config.LockItems);
        Assert.Equal(new[] { 3 }, config.NativeAds["MONSTER"]);
        Assert.False(config.NativeAds.ContainsKey("DEVIL"));
        Assert.Equal(120f, config.TimePackages["P1"].EndSecond);
        Assert.Equal(new[] { "U2", "B1" }, config.TimePackages["P1"].ListRewards.Select(r => r.CodeName));
    }

    [Fact]
    public void A_broken_resource_is_reported_once_by_name_and_leaves_an_empty_table()
    {
        using var fixture = new StateFixture(config: new Dictionary<string, string> { ["MemoryItem"] = "{ not json", ["TimePackages"] = """{"P1":{"EndSecond":"soon"}}""" });
        fixture.Resources.Add("Config/TextureDefault", "{}");
        var config = ConfigManager.Instance;
        config.ReadAllConfigs();
        config.ReadAllConfigs();

        Assert.Empty(config.MemoryConfigs);
        Assert.Empty(config.TimePackages);
        Assert.NotEmpty(config.DefaultSave);
        var errors = fixture.Host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Single(errors, e => e.Contains("'Config/MemoryItem'"));
        Assert.Single(errors, e => e.Contains("'Config/TimePackages'"));
    }

    [Fact]
    public void Each_missing_resource_is_reported_by_name()
    {
        using var bare = new StateFixture(standardConfig: false);
        ConfigManager.Instance.ReadAllConfigs();
        foreach (var name in StartUpNames)
            Assert.Single(bare.Host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains($"'Config/{name}' is missing"));
    }

    [Fact]
    public void A_second_read_replaces_every_table_but_a_record_keeps_the_first_library()
    {
        using var fixture = new StateFixture();
        var config = ConfigManager.Instance;
        config.ReadAllConfigs();
        var first = config.DefaultSave;
        var record = GamerData.Create();
        Assert.Same(first, record.libraryItems);

        fixture.Resources.Add("Config/DefaultLibraryItems", """{"DEVIL":{"items":[]}}""");
        config.ReadAllConfigs();
        Assert.NotSame(first, config.DefaultSave);
        Assert.Equal(new[] { "DEVIL" }, config.DefaultSave.Keys);
        Assert.Same(first, record.libraryItems);
    }

    [Fact]
    public void Update_pictures_give_no_list_at_all_when_one_is_empty()
    {
        using var fixture = new StateFixture();
        var good = TextureSave.FromTexture(new Texture(2, 2));
        var info = new RemoteInforUpdateApp { TextureConfig = { good, new TextureSave() } };
        Assert.Null(info.TextureIcon());
        info.TextureConfig.RemoveAt(1);
        Assert.Single(info.TextureIcon()!);
    }

    [Fact]
    public void Merged_rewards_add_same_named_quantities_once_and_append_the_rest_without_touching_the_inputs()
    {
        var a = new RewardConfig("a", new[] { new Reward("Gold", 10), new Reward("Gem", 1), new Reward("Gold", 5) });
        var b = new RewardConfig("b", new[] { new Reward("Gold", 3), new Reward("Key", 2, star: 3), new Reward("Gold", 4) });
        var merged = RewardConfig.MergeRewards(a, b);
        Assert.Equal(new[] { ("Gold", 13L), ("Gem", 1L), ("Gold", 9L), ("Key", 2L) }, merged.Rewards.Select(r => (r.CodeName!, r.Quantity)));
        Assert.Equal(10, a.Rewards[0].Quantity);
        Assert.Equal(3, b.Rewards.Count);
    }

    [Fact]
    public void Records_that_nothing_loads_still_read_by_the_same_rules()
    {
        var effect = RecordJson.Read<EffectConfig>("""{"TriggerPonitsStr":["instant","AFTER_ATTACK"],"Params":[{"Values":[1,2.5]}]}""");
        Assert.Equal(new[] { TriggerPoint.INSTANT, TriggerPoint.AFTER_ATTACK }, effect.TriggerPoints);
        Assert.Equal(new[] { 1f, 2.5f }, effect.Params[0].Values);
        effect.TriggerPonitsStr.Add("LATER");
        Assert.ThrowsAny<ArgumentException>(() => effect.TriggerPoints);

        var punch = RecordJson.Read<PunchConfig>("""{"Damage":7,"SpecialParameter":{"VOLLUM":0.5}}""");
        Assert.Equal(7f, punch.DmgWithLevel(1));
        Assert.Equal(0f, punch.DmgWithLevel(2));
        Assert.Equal(0.5, punch.GetSpecialParameter(TypeParameterSkill.VOLLUM));
    }

    [Fact]
    public void A_tool_names_its_attack_layers_and_places_its_hands_from_the_configured_vectors()
    {
        var tool = RecordJson.Read<ToolsConfig>("""{"ValueAnimATK_LString":"punchArmL","ValueAnimATK_RString":"Cannon","PosSpamR":{"X":1.5,"Y":-2,"Z":3}}""");
        Assert.Equal(AnimWeapons.PunchArmL, tool.ValueAnimATK_L);
        Assert.Equal(AnimWeapons.NONE, tool.ValueAnimATK_R); // a name that is no layer
        Assert.Equal(new System.Numerics.Vector3(1.5f, -2f, 3f), tool.PosSpamR!.ToVector3());
        Assert.Equal(new System.Numerics.Vector2(4f, -0.25f), new Vector2Config { X = 4f, Y = -0.25f }.ToVector2());
        // The layers are written after the material, as numbers, and not read back.
        Assert.StartsWith("{\"CanBreakMaterial\":0,\"ValueAnimATK_L\":1,\"ValueAnimATK_R\":0,\"IsTwoHand\"", RecordJson.Write(tool));
    }
}

using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The configuration tables read from the text resources under "Config/". A resource that is missing
/// or does not parse is reported once, by name, and leaves its table empty: the game still starts.
/// </summary>
public class ConfigManager
{
    public const string Folder = "Config/";

    static ConfigManager? instance;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    static ConfigManager() => Runtime.RegisterStaticReset(() => instance = null);

    public static ConfigManager Instance
    {
        get => instance ??= new ConfigManager();
        set => instance = value;
    }

    public string? TextureJSON, MemoryJSON, DefaultSaveJSON, TimePackagesJSON, PackageUnitsJSON, NativeAdsJSON;

    Dictionary<string, TextureSave> TextureConfig = new();
    Dictionary<string, MemoryItem> memoryConfig = new();
    Dictionary<string, LibrarySave> defaultSave = new();
    Dictionary<string, ConfigTimePackage> timePackages = new();
    Dictionary<string, List<int>> nativeAds = new();
    List<string> packageUnits = new();
    List<string> lockItems = new();
#pragma warning disable CS0649 // never assigned: no remote update information reaches this build, so it stays none
    RemoteInforUpdateApp? remoteInforUpdateApp;
#pragma warning restore CS0649

    public Dictionary<string, TextureSave> TextureConfigs => TextureConfig;
    public Dictionary<string, MemoryItem> MemoryConfigs => memoryConfig;
    public Dictionary<string, LibrarySave> DefaultSave => defaultSave;
    public Dictionary<string, ConfigTimePackage> TimePackages => timePackages;
    public Dictionary<string, List<int>> NativeAds => nativeAds;
    public List<string> PackageUnits => packageUnits;
    public List<string> LockItems => lockItems;
    public RemoteInforUpdateApp? RemoteInforUpdateApp => remoteInforUpdateApp;

    /// <summary>The text of the resource <paramref name="path"/> + <paramref name="configFileName"/> ("Config/" when no path), or null.</summary>
    public string? ReadConfigTextAsset(string configFileName, string? path)
    {
        var full = (path ?? Folder) + configFileName;
        var resources = Runtime.Current.Resources;
        return resources.Has(full) ? resources.Load(full) : null;
    }

    /// <summary>Reads the six start-up tables, each replacing the one held before.</summary>
    public void ReadAllConfigs()
    {
        TextureJSON = Text("TextureDefault");
        TextureConfig = Keyed<TextureSave>("TextureDefault", TextureJSON);

        MemoryJSON = Text("MemoryItem");
        memoryConfig = Keyed<MemoryItem>("MemoryItem", MemoryJSON);

        DefaultSaveJSON = Text("DefaultLibraryItems");
        defaultSave = Keyed<LibrarySave>("DefaultLibraryItems", DefaultSaveJSON);

        TimePackagesJSON = Text("TimePackages");
        timePackages = Keyed<ConfigTimePackage>("TimePackages", TimePackagesJSON);

        PackageUnitsJSON = Text("PackageUnits");
        var units = One<PackageUnitsConfig>("PackageUnits", PackageUnitsJSON);
        packageUnits = units?.packageUnitsConfig ?? new List<string>();
        lockItems = units?.LockItemsConfig ?? new List<string>();

        NativeAdsJSON = Text("NativeAdsInBattle");
        nativeAds = One<NativeAdsData>("NativeAdsInBattle", NativeAdsJSON)?.NativeAdsPositions ?? new Dictionary<string, List<int>>();
    }

    /// <summary>Nothing to fetch on the desktop: the update popup reads its local resource.</summary>
    public void ReadInforUpdate() { }

    /// <summary>The update popup's content, read anew at each call; null when the resource is missing or broken.</summary>
    public RemoteInforUpdateApp? RemoteInforUpdateAppLocal() => One<RemoteInforUpdateApp>("UpdateAppInfor", Text("UpdateAppInfor"));

    public MissionConfig? GetMissionMiningConfig(string key) => One<MissionConfig>("MiningMissions/" + key, Text("MiningMissions/" + key));

    string? Text(string name)
    {
        var text = ReadConfigTextAsset(name, null);
        if (text == null) ReportOnce(name, "is missing");
        return text;
    }

    Dictionary<string, T> Keyed<T>(string name, string? text) where T : BaseConfig
    {
        if (text == null) return new Dictionary<string, T>();
        try
        {
            return GenericConfigTypeHelpers.ReadDictionaryConfig<T>(text);
        }
        catch (RecordFormatException e)
        {
            ReportOnce(name, $"does not parse ({e.Message})");
            return new Dictionary<string, T>();
        }
    }

    T? One<T>(string name, string? text) where T : class
    {
        if (text == null) return null;
        if (RecordJson.TryRead<T>(text, out var value, out var error) && value != null) return value;
        ReportOnce(name, error == null ? "holds null" : $"does not parse ({error})");
        return null;
    }

    void ReportOnce(string name, string what)
    {
        if (reported.Add(name)) Log.Error($"Configuration resource '{Folder}{name}' {what}; its table stays empty");
    }
}

using System.Globalization;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// Everything the player keeps between runs, stored as one JSON text. The read-only properties are
/// written with the record (so the library and the packages appear twice) and are not read back, except
/// that the stored "UserID" restores the player id.
/// </summary>
public class GamerData : IRecordReadHooks
{
    string? userId;

    public Dictionary<string, LibrarySave> libraryItems = new();
    public Dictionary<string, TimePackage> timePackages = new();
    public List<string> ItemNews = new();
    public List<string> UnlockItem = new();
    public Dictionary<string, DataMod> AllMods = new();

    public string? UserID => userId;

    /// <summary>The library, after adding any configured category it lacks (never taking away what it holds).</summary>
    public Dictionary<string, LibrarySave> LibraryItems
    {
        get
        {
            if (RepairLibrary()) GameManager.Instance?.SaveGame();
            return libraryItems;
        }
    }

    /// <summary>The package states, after adding a fresh one for every configured package the record lacks.</summary>
    public Dictionary<string, TimePackage> TimePackages
    {
        get
        {
            if (RepairTimePackages()) GameManager.Instance?.SaveGame();
            return timePackages;
        }
    }

    /// <summary>A new record: a new player id, the configured starting library and every configured package running.</summary>
    public static GamerData Create()
    {
        var config = ConfigManager.Instance;
        var data = new GamerData
        {
            userId = "UserID" + Rng.Shared.GuidText() + Runtime.Current.Dates.UtcNow.ToString(CultureInfo.InvariantCulture),
            libraryItems = config.DefaultSave,
        };
        foreach (var key in config.TimePackages.Keys) data.timePackages[key] = TimePackage.Fresh(key);
        return data;
    }

    // Both repairs only add, and a second run in the same write finds nothing to add, so a save
    // requested from inside a save can never start another.
    bool RepairLibrary()
    {
        libraryItems ??= new Dictionary<string, LibrarySave>();
        bool changed = false;
        foreach (var pair in ConfigManager.Instance.DefaultSave)
        {
            if (libraryItems.ContainsKey(pair.Key) || pair.Value == null) continue;
            libraryItems[pair.Key] = pair.Value.Copy();
            changed = true;
        }
        return changed;
    }

    bool RepairTimePackages()
    {
        timePackages ??= new Dictionary<string, TimePackage>();
        bool changed = false;
        foreach (var key in ConfigManager.Instance.TimePackages.Keys)
        {
            if (timePackages.ContainsKey(key)) continue;
            timePackages[key] = TimePackage.Fresh(key);
            changed = true;
        }
        return changed;
    }

    /// <summary>The library category <paramref name="type"/>, added empty when missing.</summary>
    public LibrarySave GetLibrarySave(string type)
    {
        libraryItems ??= new Dictionary<string, LibrarySave>();
        if (!libraryItems.TryGetValue(type, out var save) || save == null)
            libraryItems[type] = save = new LibrarySave();
        return save;
    }

    /// <summary>Grants an entry in an existing category and marks it new (again, when it was already owned).</summary>
    public void AddElement(string typeMod, string codename)
    {
        if (libraryItems == null || typeMod == null || !libraryItems.TryGetValue(typeMod, out var save) || save == null) return;
        save.AddItem(codename);
        ItemNews ??= new List<string>();
        ItemNews.Add(codename);
    }

    /// <summary>Drops one new-entry mark of the code name and saves; nothing when it has none.</summary>
    public void RemoveNewItem(string codename)
    {
        if (ItemNews == null || !ItemNews.Remove(codename)) return;
        GameManager.Instance?.SaveGame();
    }

    /// <summary>A new mod from a template, owned by <paramref name="_userID"/> or this player; not yet kept.</summary>
    public DataMod? AddDataMods(TabType tabType, string CodeNameDefault, string? _userID)
    {
        if (string.IsNullOrEmpty(_userID)) _userID = userId;
        return new DataMod().Init(_userID, tabType, CodeNameDefault);
    }

    public void AddOrCreateDataMod(DataMod dataMod)
    {
        if (dataMod?.ModID == null) return;
        AllMods ??= new Dictionary<string, DataMod>();
        AllMods[dataMod.ModID] = dataMod;
    }

    public void Deleted(string modID)
    {
        if (modID != null) AllMods?.Remove(modID);
    }

    public void SetEnableInGame(string id, bool enable)
    {
        if (id != null && AllMods != null && AllMods.TryGetValue(id, out var mod) && mod != null) mod.IsEnableInGame = enable;
    }

    // ---- reading ------------------------------------------------------------------------------

    bool IRecordReadHooks.TakesReadOnly(string key) => key == nameof(UserID);

    void IRecordReadHooks.TakeReadOnly(string key, object? value)
    {
        if (value is string id && id.Length > 0) userId = id;
    }

    void IRecordReadHooks.AfterRead()
    {
        libraryItems ??= new Dictionary<string, LibrarySave>();
        timePackages ??= new Dictionary<string, TimePackage>();
        ItemNews ??= new List<string>();
        UnlockItem ??= new List<string>();
        AllMods ??= new Dictionary<string, DataMod>();
    }
}

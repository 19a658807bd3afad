using System.Collections;
using System.Globalization;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// Owns the player record for the run: reads the configuration, loads or creates the record, counts
/// play time, advances the time packages every minute of play and saves, and offers the operations
/// that change the record.
/// </summary>
[ExecutionOrder(-10)]
public class GameManager : Component
{
    public static readonly string RecordKey = SaveGameProps.GAMERDATA.ToStringCached();

    /// <summary>Where a stored record that cannot be read is kept, so that a later build can still recover it.</summary>
    public static readonly string UnreadableRecordKey = RecordKey + ".unreadable";

    public const string DayKey = "Day";
    public const string TotalAdsInterstitialKey = "TotalAdsInterstitial";

    /// <summary>Seconds of play between periodic saves.</summary>
    public const float SavePeriod = 60f;

    // Steps add 0.02 s in single precision: without a little slack the minute would end a step late.
    const float PeriodSlack = 1e-3f;

    public static GameManager? Instance;

    static GameManager() => Runtime.RegisterStaticReset(() => Instance = null);

    [NoCopy] GamerData? gamerData;
    [NoCopy] public Dictionary<string, DataSetupMod> SetupDataCache = new(StringComparer.Ordinal);


    [NoCopy] public float TotalTimePlay;
    [NoCopy] public bool isPause;
    [NoCopy] public float periodTimeSave;
    [NoCopy] bool loaded;
    [NoCopy] public bool isNewUser;
    [NoCopy] bool saving;
    [NoCopy] int lastLength;
    [NoCopy] readonly List<DataTimeLoading> timeloadings = new();
    [NoCopy] readonly HashSet<string> reportedPackages = new(StringComparer.Ordinal);

    /// <summary>A time package changed state (Complete at each minute tick while it stays so, Finish when claimed).</summary>
    public event Action<string, BundlState>? TimePackageChanged;

    /// <summary>The player record. Asked for before the start step, it is loaded then, so that nothing works on a record that was never read.</summary>
    public GamerData GamerData
    {
        get
        {
            if (!loaded) LoadGame();
            return gamerData!;
        }
    }

    /// <summary>Whether this build runs on a phone, whose app store is asked for updates at creation. The desktop build is not.</summary>
    public static bool OnPhonePlatform => false;

    public List<DataTimeLoading> Timeloadings => timeloadings;

    static IPreferences Store => Runtime.Current.Preferences;

    // ---- life ---------------------------------------------------------------------------------

    protected override void WhenCreated()
    {
        if (Instance == null || !EngineObject.Alive(Instance)) Instance = this;
        else Entity.Destroy();
        ConfigManager.Instance.ReadAllConfigs();
        if (OnPhonePlatform) StartRoutine(CheckForUpdate());
    }

    protected override void FirstFrame()
    {
        if (!ReferenceEquals(Instance, this)) return;
        if (!OnPhonePlatform)
        {
            ConfigManager.Instance.ReadInforUpdate();
            GUIManager.Instance.IsUpdateVailable = true;
        }
        LoadGame();
        SetupSavedMods();
        ReSetUnlock();
        AdsManager.CreateHub(); // after the record: a new player's first interval is longer
    }

    protected override void EachStep()
    {
        if (isPause || !ReferenceEquals(Instance, this)) return;
        float step = Runtime.Current.Time.StepRealDuration;
        if (!float.IsFinite(step)) return;
        TotalTimePlay += step;
        periodTimeSave += step;
        if (periodTimeSave < SavePeriod - PeriodSlack) return;
        try { AdvanceTimePackages(SavePeriod); }
        catch (Exception e) { Log.Exception("Clock: time packages", e); } // the minute's save must still happen
        SaveGame();
        periodTimeSave = 0f;
    }

    protected override void WhenPaused(bool paused) => isPause = paused;

    protected override void WhenQuitting()
    {
        if (!ReferenceEquals(Instance, this)) return;
        if (BattleManager.Instance != null) TrackingManager.TrackingExitWhilePlaying();
        if (loaded) SaveGame();
    }

    protected override void WhenDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    void AdvanceTimePackages(float seconds)
    {
        // A snapshot: listeners of the notifications may change the record.
        foreach (var pair in GamerData.TimePackages.ToList())
        {
            var package = pair.Value;
            if (package == null)
            {
                ReportPackage(pair.Key, $"time package '{pair.Key}' is stored as null");
                continue;
            }
            if (!package.TryUpdateTime(seconds, out var state, out var problem, pair.Key))
            {
                ReportPackage(pair.Key, problem!);
                continue;
            }
            if (state == BundlState.Complete) Notify(pair.Key, BundlState.Complete);
        }
    }

    // A bad package is skipped every minute, but said once.
    void ReportPackage(string key, string problem)
    {
        if (reportedPackages.Add(key)) Log.Warn($"Clock: {problem}; skipped, the record is still saved");
    }

    void Notify(string codeName, BundlState state)
    {
        try
        {
            GUIManager.Existing?.UpdateTimePackage(codeName, state);
            TimePackageChanged?.Invoke(codeName, state);
        }
        catch (Exception e) { Log.Exception($"Time package '{codeName}' listener", e); }
    }

    // ---- record -------------------------------------------------------------------------------

    /// <summary>
    /// Stores the whole record under "GAMERDATA" (the store writes it to disk at its next flush). A save
    /// asked for while one is being written is the same save: the outer one already holds the change.
    /// Before the stored record was read there is nothing to save, and the stored one is never replaced.
    /// A record that cannot be written leaves the stored text as it was.
    /// </summary>
    public void SaveGame()
    {
        if (saving || !loaded || gamerData == null) return;
        saving = true;
        try
        {
            // The record changes little between saves: room for the last one and some growth.
            var text = RecordJson.Write(gamerData, lastLength + 4096);
            Store.SetString(RecordKey, text);
            lastLength = text.Length;
        }
        catch (Exception e)
        {
            Log.Error($"Save: the player record could not be written ({e.Message}); the stored one is kept");
        }
        finally
        {
            saving = false;
        }
    }

    /// <summary>
    /// Loads the stored record once; with none, creates one, marks the player new and saves it. Values
    /// that do not fit their members take their defaults and the rest loads; a text that cannot be read
    /// at all starts a new record. Either way the stored text is first kept aside (see <see cref="SetAside"/>).
    /// </summary>
    public void LoadGame()
    {
        if (loaded) return;
        loaded = true;
        var store = Store;
        if (store.Has(RecordKey))
        {
            isNewUser = false;
            var text = store.GetString(RecordKey, "");
            if (RecordJson.TryReadLenient<GamerData>(text, RecordKey, out var data, out var error, out int notFitting) && data != null)
            {
                gamerData = data;
                lastLength = text.Length;
                if (notFitting > 0)
                {
                    var aside = SetAside(text);
                    Log.Error($"Load: {notFitting} value(s) of the stored player record cannot be read and took their defaults; the rest is loaded, and the stored text is kept under '{aside}'");
                    store.Save();
                }
                return;
            }
            var key = SetAside(text);
            Log.Error($"Load: the stored player record cannot be read ({error ?? "it is null"}); kept under '{key}' and a new record started");
            gamerData = GamerData.Create();
            SaveGame();
            store.Save();
            return;
        }
        gamerData = GamerData.Create();
        isNewUser = true;
        SaveGame();
    }

    /// <summary>
    /// Keeps a stored record text that could not be read whole, and answers the key it went under: the
    /// first under "GAMERDATA.unreadable", later ones under ".2", ".3" and so on, so an earlier copy is
    /// never overwritten. A text already kept under one of them is not stored again.
    /// </summary>
    string SetAside(string text)
    {
        var store = Store;
        var key = UnreadableRecordKey;
        for (int n = 2; store.Has(key); n++)
        {
            if (store.GetString(key, "") == text) return key;
            key = UnreadableRecordKey + "." + n.ToString(CultureInfo.InvariantCulture);
        }
        store.SetString(key, text);
        return key;
    }

    void SetupSavedMods()
    {
        foreach (var mod in GamerData.AllMods.Values.ToList())
        {
            if (mod?.ModID == null)
            {
                Log.Warn("Load: a saved mod without an id is skipped");
                continue;
            }
            if (!SetupUnitMod(mod.ModID, mod.DataSetupMod))
            {
                Log.Warn($"Load: the body of mod '{mod.ModID}' ({mod.CodeName}) cannot be read; the mod is kept but not set up");
                continue;
            }
            var gui = GUIManager.Instance;
            if (mod.IconRes != null) gui.GetOrCreateTexture2D(mod.IconName, mod.IconRes);
            foreach (var part in SetupDataCache[mod.ModID].bodyparts.Values)
                if (part?.TextureRes != null) gui.GetOrCreateTexture2D(part.CodeName + mod.ModID, part.TextureRes);
        }
    }


    /// <summary>The daily reset: on the first start of a new day the ad unlocks are emptied and saved.</summary>
    public void ReSetUnlock()
    {
        var data = GamerData;
        if (data.UnlockItem == null) return;
        var today = Runtime.Current.Dates.Now.Date.ToString(CultureInfo.CurrentCulture);
        if (Store.GetString(DayKey, "now") == today) return;
        data.UnlockItem.Clear();
        SaveGame();
        Store.SetString(DayKey, today);
    }

    public bool IsUnlockItem(string CodeName) => GamerData.UnlockItem?.Contains(CodeName) == true;

    // ---- time packages ------------------------------------------------------------------------

    /// <summary>One rewarded ad watched for the package; it completes once enough ads are watched.</summary>
    public void UpdateTimePackageRewardAds(string codename)
    {
        if (codename == null || !GamerData.TimePackages.TryGetValue(codename, out var package) || package == null) return;
        if (!package.TryBundleState(out var state))
        {
            Log.Warn($"Time package '{codename}' has the state '{package.BundleStateString}', which is no state; the ad is not counted");
            return;
        }
        if (state == BundlState.Finish) return;
        package.CurrentReward += 1f;
        if (ConfigManager.Instance.TimePackages.TryGetValue(codename, out var config) && config != null)
        {
            if (package.CurrentReward >= config.AdsReward)
            {
                package.BundleStateString = BundlState.Complete.ToStringCached();
                Notify(codename, BundlState.Complete);
            }
        }
        else Log.Warn($"Time package '{codename}' is not in the configuration; the ad is counted but completes nothing");
        SaveGame();
    }

    /// <summary>
    /// Grants a completed package. It is marked finished before the save that grants its rewards, so a
    /// quit at any point can never let it be claimed twice.
    /// </summary>
    public void ClaimPackage(string codeName)
    {
        var data = GamerData;
        if (codeName == null || !data.timePackages.TryGetValue(codeName, out var package) || package == null) return;
        if (!package.TryBundleState(out var state) || state != BundlState.Complete) return;
        package.BundleStateString = BundlState.Finish.ToStringCached();
        if (ConfigManager.Instance.TimePackages.TryGetValue(codeName, out var config) && config?.ListRewards != null)
            UpdateLibraryItems(config.ListRewards);
        else
        {
            Log.Warn($"Time package '{codeName}' is not in the configuration; claimed with no rewards");
            SaveGame();
        }
        Notify(codeName, BundlState.Finish);
    }

    public void UpdateLibraryItems(List<DataItem> rewards)
    {
        foreach (var reward in rewards)
            if (reward?.Feature != null && reward.CodeName != null) GamerData.AddElement(reward.Feature, reward.CodeName);
        SaveGame();
    }

    public void UpdateLibraryItem(string typeMod, string codename) => GamerData.AddElement(typeMod, codename);

    // ---- mods ---------------------------------------------------------------------------------

    /// <summary>A new mod from the template, owned by this player; not kept until <see cref="SaveDataMod"/>.</summary>
    public DataMod? CreateNewMod(TabType tabType, string CodeNameDefault) => GamerData.AddDataMods(tabType, CodeNameDefault, "");

    /// <summary>Caches the parsed body of a mod unless one is cached already; false when the text is no body.</summary>
    public bool SetupUnitMod(string modId, string? obj)
    {
        if (modId == null) return false;
        if (SetupDataCache.ContainsKey(modId)) return true;
        if (!RecordJson.TryReadLenient<DataSetupMod>(obj, "mod " + modId, out var body, out _, out _) || body == null) return false;
        body.bodyparts ??= new Dictionary<string, ChildDataMod>();
        body.SpecialParameter ??= new Dictionary<string, object?>();
        SetupDataCache[modId] = body;
        return true;
    }

    /// <summary>The parsed body of a mod, or null when it has none (its stored body did not parse).</summary>
    public DataSetupMod? TryGetSetupData(string modId) =>
        modId != null && SetupDataCache.TryGetValue(modId, out var body) ? body : null;

    public void SaveDataMod(DataMod dataMod)
    {
        GamerData.AddOrCreateDataMod(dataMod);
        SaveGame();
    }

    public void DeletedMod(string modId)
    {
        GamerData.Deleted(modId);
        if (modId != null) SetupDataCache.Remove(modId);
        SaveGame();
    }

    public void SetEnableInGame(string id, bool enable)
    {
        GamerData.SetEnableInGame(id, enable);
        SaveGame();
    }

    public Dictionary<string, DataMod> GetModWithType(TabType type)
    {
        var result = new Dictionary<string, DataMod>(StringComparer.Ordinal);
        foreach (var pair in GamerData.AllMods)
            if (pair.Value != null && pair.Value.Type() == type) result[pair.Key] = pair.Value;
        return result;
    }

    public string? KeySetupData(DataSetupMod data)
    {
        foreach (var pair in SetupDataCache)
            if (ReferenceEquals(pair.Value, data)) return pair.Key;
        return null;
    }

    // ---- flags --------------------------------------------------------------------------------

    public void SaveKeyGoMap(string map)
    {
        Store.SetString(map, "First");
        Store.Save();
    }

    public bool IsFinishGoMap(string map) => Store.Has(map);

    public void SaveKeyFinish(RawSaveGameKey rawSaveGameKey)
    {
        Store.SetString(rawSaveGameKey.ToStringCached(), "Done");
        Store.Save();
    }

    public bool IsFinishTutorial(RawSaveGameKey rawSaveGameKey) => Store.Has(rawSaveGameKey.ToStringCached());

    public void UpTotalAdsInterstitial()
    {
        Store.SetInt(TotalAdsInterstitialKey, Store.Has(TotalAdsInterstitialKey) ? Store.GetInt(TotalAdsInterstitialKey) + 1 : 1);
        Store.Save();
    }

    public void SaveGame(SaveGameProps key, object objData)
    {
        try { Store.SetString(key.ToStringCached(), RecordJson.Write(objData)); }
        catch (Exception e) { Log.Error($"Save: '{key.ToStringCached()}' could not be written ({e.Message})"); }
    }

    public string? LoadGame(SaveGameProps key) => Store.Has(key.ToStringCached()) ? Store.GetString(key.ToStringCached()) : null;

    /// <summary>Deletes every preference: a development command.</summary>
    public void ClearAllSave() => Store.DeleteAll();

    // ---- store prompts ------------------------------------------------------------------------

    /// <summary>
    /// Asks the app store whether a newer build exists and tells the interface. With no store installed the
    /// answer is no; a request that fails changes nothing.
    /// </summary>
    public IEnumerator CheckForUpdate()
    {
        yield return Wait.Frame; // the store answers through its request, at the earliest a frame later
        bool available;
        try { available = StoreServices.Update?.IsUpdateAvailable() ?? false; }
        catch (Exception e)
        {
            Log.Warn($"In app update: the check failed ({e.Message}); nothing changes");
            yield break;
        }
        GUIManager.Instance.IsUpdateVailable = available;
        if (available) ConfigManager.Instance.ReadInforUpdate();
    }

    /// <summary>The store's immediate update (the desktop's store only logs).</summary>
    public void LoadUpdate()
    {
        if (AdsManager.Instance != null) AdsManager.Instance.isBlockOpenAds = true;
        StoreServices.Update?.StartImmediateUpdate();
    }

    public void RequestReview() => StoreServices.Review?.RequestReview();

    // ---- timers -------------------------------------------------------------------------------

    /// <summary>A tween from 0 to <paramref name="rate"/> over that many seconds, registered under its owner; the caller makes it repeat.</summary>
    public DataTimeLoading SetTimeLoading(Entity onwer, float rate)
    {
        var tween = Tweens.Value(onwer, 0f, rate, static _ => { }, rate);
        var record = new DataTimeLoading(onwer, tween);
        timeloadings.Add(record);
        return record;
    }

    /// <summary>Stops the owner's timers without completing them and forgets them.</summary>
    public void RemoveTween(Entity onwer)
    {
        if (!timeloadings.Exists(t => ReferenceEquals(t.Onwer, onwer))) return;
        foreach (var t in timeloadings)
            if (ReferenceEquals(t.Onwer, onwer)) t.Kill();
        timeloadings.RemoveAll(t => ReferenceEquals(t.Onwer, onwer));
    }

    /// <summary>When the object exists: completes and stops every running tween of the game, then forgets the object's timers.</summary>
    public void ClearTweenObj(Entity? Obj)
    {
        if (EngineObject.Alive(Obj)) Tweens.KillAll(complete: true);
        timeloadings.RemoveAll(t => EngineObject.Alive(Obj) ? ReferenceEquals(t.Onwer, Obj) : !EngineObject.Alive(t.Onwer));
    }
}

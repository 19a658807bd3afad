using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// The battle screen: one category list at a time as a scrolling grid of tiles whose pick touch spawning
/// places, and the buttons over the battle (start, undo, clear, slow motion, zoom, hide, pause).
/// </summary>
public class ScreenMain : ScreenBase
{
    public const string TileTemplate = "ItemContentFeature";

    static ScreenMain? instance;

    static ScreenMain() => Runtime.RegisterStaticReset(() =>
    {
        instance = null;
        ReportedRows.Clear();
    });

    /// <summary>Rows already said to have no template or a bad placement, once per run.</summary>
    static readonly HashSet<string> ReportedRows = new(StringComparer.Ordinal);

    public static ScreenMain? Instance => EngineObject.Alive(instance) ? instance : null;

    /// <summary>The current pick of the battle screen, or none (also when there is no battle screen).</summary>
    public static DataSpawn? CurrentPick => Instance?.CurrentDataSpawn;

    [NoCopy] DataSpawn? currentDataSpawn;
    public float RateShowName = 2.2f;
    [NoCopy] public float currentRateShowName;
    public Entity? parentListObj;
    public ScrollView? ScrollItem;
    [NoCopy] public List<DataTap> dataTaps = new();
    public List<string> LockAds = new();
    public List<string> newItem = new();
    [NoCopy] TabType currentTab = TabType.NONE;
    public UiText? Name_Data;
    /// <summary>The panel behind the name label, shown and hidden with it; the label itself when not set.</summary>
    public Entity? NamePlate;
    public List<Entity> ListObjButtons = new();
    public Entity? NativeAdObj;
    public List<Entity> ParentHiden = new();
    public Entity? IconHidenOn;
    /// <summary>Lit while slow motion is on.</summary>
    public UiImage? SlowButton;
    public Color OnColorButton = new(1f, 0.8f, 0.3f);
    public Color OffColorButton = new(0.22f, 0.25f, 0.33f);
    /// <summary>The category buttons by category name, lit while their list is open.</summary>
    public List<UiImage> TabButtons = new();
    [NoCopy] public bool isZoom;
    /// <summary>The battle camera's size when zoomed out, as the map scenes open.</summary>
    public const float DefaultMaxZoom = 8f;

    public float MaxZoom = DefaultMaxZoom;
    public float MinZoom = 4f;

    public DataSpawn? CurrentDataSpawn => currentDataSpawn;

    public TabType CurrentTab => currentTab;

    public bool IsListOpen => ScrollItem != null && EngineObject.Alive(ScrollItem) && ScrollItem.Entity.ActiveSelf;

    protected override void WhenCreated()
    {
        dataTaps ??= new();
        instance = this;
        Clock.Scale = 1f;
    }

    protected override void WhenDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SetDataSpawn(DataSpawn? data)
    {
        currentDataSpawn = data;
        if (data != null) PopupTutorials.OpenOnce(data.Type == TabType.MONSTER ? RawSaveGameKey.TUTORIAL_UNIT : RawSaveGameKey.TUTORIAL_WEAPON);
    }

    public override void OnActive()
    {
        Clock.TargetFrameRate = 120;
        ShowName(false);
        OpenList(TabType.MILITARY.ToStringCached());
        SetListShown(false);
        StartRoutine(OpenFirstTutorial());
    }

    // A frame later: the screen shows while the map's scene is still loading, and the demonstration belongs in the map's scene.
    static System.Collections.IEnumerator OpenFirstTutorial()
    {
        yield return Wait.Frame;
        PopupTutorials.OpenOnce(RawSaveGameKey.TUTORIAL_BEGIN);
    }

    protected override void EachFrame()
    {
        if (IsNameShown)
        {
            if (currentRateShowName > RateShowName) ShowName(false);
            else currentRateShowName += Clock.Delta;
        }
        if (SlowButton != null) SlowButton.Color = Clock.Scale > 0f && Clock.Scale < 1f ? OnColorButton : OffColorButton;
        var input = Runtime.Current.Input;
        if (input.Wheel != 0f && !GUIManager.Instance.IsPointerOverUIObject()) WheelZoom(input.Wheel);
    }

    /// <summary>The wheel over the map zooms as a pinch would, within the touch manager's camera sizes.</summary>
    void WheelZoom(float steps)
    {
        var touch = TouchManager.Instance;
        if (touch == null || !EngineObject.Alive(touch.camBattle)) return;
        // One wheel step stands for fingers coming 40 pixels apart (zoom in) or together (zoom out).
        touch.HandleTwoTouchMoved(0f, steps * 40f);
    }

    // ---- lists --------------------------------------------------------------------------------

    /// <summary>Opens a category's list; the open one only toggles, another rebuilds at the top.</summary>
    public void OpenList(string tabType)
    {
        var tab = tabType.ToEnum<TabType>();
        if (tab == currentTab)
        {
            SetListShown(!IsListOpen);
            return;
        }
        dataTaps.Clear();
        currentTab = tab;
        if (ScrollItem != null && ScrollItem.Content != null)
        {
            ScrollItem.Content.AnchoredPosition = Vector2.Zero;
            ScrollItem.StopMovement();
        }
        BeginRefill();
        SetListShown(true);
        if (tab >= TabType.MONSTER && tab <= TabType.ALIEN_TECH)
        {
            var names = ListFeature(tab);
            for (int i = 0; i < names.Count; i++) AddIconItemInList(names[i], tab, i, null);
            if (tab == TabType.MONSTER) AddModTiles(tab);
        }
        EndRefill();
    }

    // A rebuild refills the tiles already in the list, in their order, before it takes more from the pool:
    // handing them back and out again would switch every tile off and on (each component's callbacks, the
    // layout's lists) only to end where it started, and filling a tile sets everything it shows anew.
    // Anything else in the list (native-ad tiles, strays) goes as before.
    [NoCopy] Queue<DataTap>? refill;

    void BeginRefill()
    {
        refill ??= new();
        refill.Clear();
        if (!EngineObject.Alive(parentListObj)) return;
        var template = GUIManager.Instance.GetResourceObj(TileTemplate, TypeResourceObj.NONE);
        var pool = template == null ? null : PoolManager.Instance?.PoolOf(template);
        var node = parentListObj.Node;
        for (int i = 0; i < node.ChildCount;)
        {
            var child = node.GetChild(i).Entity;
            if (pool != null && child.ActiveSelf && !child.IsDying && pool.IsResponsibleForObject(child) && child.Get<DataTap>() is { } tap)
            {
                refill.Enqueue(tap);
                i++;
                continue;
            }
            child.Node.SetParent(null, keepWorld: true);
            SceneObjectExtension.Despawn(child);
        }
    }

    /// <summary>A tile for the list: the next one waiting to be refilled, else one from the pool.</summary>
    Entity NextTile(Entity template, Entity parent)
    {
        if (ReferenceEquals(parent, parentListObj) && refill != null)
            while (refill.Count > 0)
            {
                var tap = refill.Dequeue();
                if (EngineObject.Alive(tap) && !tap.Entity.IsDying && ReferenceEquals(tap.Entity.Parent, parent)) return tap.Entity;
            }
        return SceneObjectExtension.Spawn(template, parent.Node.Position, parent.Node);
    }

    /// <summary>Something new in the list goes before the tiles still waiting to be refilled, so the order is the build's.</summary>
    void PlaceBeforeWaiting(Entity made)
    {
        if (refill is not { Count: > 0 } || !ReferenceEquals(made.Parent, parentListObj)) return;
        made.Node.SiblingIndex = refill.Peek().Entity.Node.SiblingIndex;
    }

    // The tiles the new build did not need go back to the pool.
    void EndRefill()
    {
        if (refill == null) return;
        while (refill.Count > 0)
        {
            var tap = refill.Dequeue();
            if (EngineObject.Alive(tap)) SceneObjectExtension.Despawn(tap.Entity);
        }
    }

    /// <summary>The player's enabled mods of no type or the monster type, at the end of the list.</summary>
    void AddModTiles(TabType tab)
    {
        var game = GameManager.Instance;
        var gui = GUIManager.Instance;
        var tile = gui.GetResourceObj(TileTemplate, TypeResourceObj.NONE);
        if (game == null || tile == null || parentListObj == null) return;
        foreach (var mod in game.GamerData.AllMods.Values)
        {
            if (mod?.ModID == null || !mod.IsEnableInGame || game.TryGetSetupData(mod.ModID) == null) continue;
            var type = mod.TypeString.ToEnum<TabType>();
            if (type != TabType.NONE && type != TabType.MONSTER) continue;
            if (gui.GetResourceObj(mod.TemplateOf() ?? "", TypeResourceObj.ITEM) == null) continue;
            var tap = NextTile(tile, parentListObj).Get<DataTap>();
            if (tap == null) continue;
            dataTaps.Add(tap);
            tap.CreateMod(mod, tab);
        }
    }

    void SetListShown(bool shown)
    {
        if (ScrollItem != null && EngineObject.Alive(ScrollItem)) ScrollItem.Entity.SetActive(shown);
        UpdateStateListObjs();
        string open = shown ? currentTab.ToStringCached() : "";
        foreach (var b in TabButtons)
            if (EngineObject.Alive(b)) b.Color = b.Entity.Name == open ? OnColorButton : OffColorButton;
    }

    /// <summary>The entries a category offers: its normal rows in order, then the player's library; duplicates stay.</summary>
    public List<string> ListFeature(TabType typeMod)
    {
        var list = new List<string>();
        string key = typeMod.ToStringCached();
        if (ConfigManager.Instance.MemoryConfigs.TryGetValue(key, out var memory) && memory != null)
            foreach (var row in memory.ItemsNormal())
                if (!string.IsNullOrEmpty(row.CodeName)) list.Add(row.CodeName);
        var library = GameManager.Instance?.GamerData.GetLibrarySave(key);
        if (library?.items != null)
            foreach (var item in library.items)
                if (!string.IsNullOrEmpty(item?.CodeName)) list.Add(item.CodeName);
        return list;
    }

    /// <summary>The tile of one entry at index <paramref name="i"/>, after a native-ad tile when one stands there.</summary>
    public void AddIconItemInList(string codeName, TabType category, int i, Entity? parent)
    {
        string key = category.ToStringCached();
        ConfigItem? row = null;
        if (ConfigManager.Instance.MemoryConfigs.TryGetValue(key, out var memory) && memory?.ConfigItems != null)
            foreach (var r in memory.ConfigItems)
                if (r != null && r.CodeName == codeName) { row = r; break; }
        if (row == null) return;
        ControlType control;
        try { control = row.ControlTypeEnum(); }
        catch (Exception)
        {
            Report(key + "/" + codeName, $"List: '{codeName}' in {key} has the placement '{row.ControlTypeString}', which is none of CLICK, DRAG, DRAW; it gets no tile");
            return;
        }
        var gui = GUIManager.Instance;
        var tile = gui.GetResourceObj(TileTemplate, TypeResourceObj.NONE);
        if (tile == null)
        {
            Report(TileTemplate, $"List: no tile template '{TileTemplate}'; the lists stay empty");
            return;
        }
        if (gui.GetResourceObj(codeName, TypeResourceObj.ITEM) == null)
        {
            Report(key + "/" + codeName, $"List: '{codeName}' in {key} has no template; it gets no tile");
            return;
        }
        parent ??= parentListObj;
        if (parent == null) return;
        if (NativeAdObj != null && ConfigManager.Instance.NativeAds.TryGetValue(key, out var indices) && indices != null && indices.Contains(i))
        {
            var ad = SceneObjectExtension.Spawn(NativeAdObj, parent.Node.Position, parent.Node);
            PlaceBeforeWaiting(ad);
            var native = ad.Get<ItemNativeAD>();
            if (native != null) native.Pos = key + "_" + i;
        }
        var copy = NextTile(tile, parent);
        var tap = copy.Get<DataTap>();
        if (tap == null) return;
        dataTaps.Add(tap);
        bool isNew = (GameManager.Instance?.GamerData.ItemNews?.Contains(codeName) ?? false) || newItem.Contains(codeName);
        tap.Create(codeName, control, category, isNew, LockAds.Contains(codeName));
    }

    static void Report(string what, string line)
    {
        if (ReportedRows.Add(what)) Log.Warn(line);
    }

    public void ClearSelection()
    {
        foreach (var tap in dataTaps)
            if (EngineObject.Alive(tap)) tap.UnSelection();
    }

    /// <summary>The picked entry's name shows for a while.</summary>
    public void ShowNameDataTap(string codename)
    {
        if (Name_Data == null) return;
        Name_Data.Text = TileIcons.Title(codename);
        ShowName(true);
        currentRateShowName = 0f;
    }

    Entity? NameNode => EngineObject.Alive(NamePlate) ? NamePlate : Name_Data != null && EngineObject.Alive(Name_Data) ? Name_Data.Entity : null;

    /// <summary>Whether the picked entry's name is showing.</summary>
    public bool IsNameShown => NameNode?.ActiveSelf ?? false;

    void ShowName(bool shown) => NameNode?.SetActive(shown);

    public void ShowInterstitialAds()
    {
        TrackingManager.TrackingShowInterstitialAds("pick", Runtime.Current.App.IsOnline);
        AdsManager.ShowInterstitialAdsAuto();
    }

    /// <summary>Whether a configured locked entry is still waiting for its rewarded ad today.</summary>
    public bool IsLockedAds(string codeName) =>
        ConfigManager.Instance.LockItems.Contains(codeName) && !(GameManager.Instance?.IsUnlockItem(codeName) ?? false);

    public void ClearPopup() { }

    // ---- buttons over the battle --------------------------------------------------------------

    public void OpenPause() => PopupPause.Create();

    /// <summary>Clears the field when a battle registry exists; the map reset calls it too.</summary>
    public static void ClearAllObj() => BattleManager.Instance?.ClearCacheObj();

    /// <summary>The clear button (a button calls an instance operation).</summary>
    public void ClearAllObjButton() => ClearAllObj();

    public void ReturnSpawn() => BattleManager.Instance?.ClearLatestCache();

    public void StartBattle() => BattleManager.Instance?.StartBattle();

    public void ResetMap() => MapGenerateManager.Instance?.ResetMap();

    /// <summary>Slow motion on from normal speed; anything else (slow, paused) back to normal.</summary>
    public void TimeSlow() => Clock.Scale = Clock.Scale == 1f ? 0.2f : 1f;

    public void ZoomCamBattle()
    {
        var camera = BattleManager.Instance?.CamBattle;
        if (camera == null || !EngineObject.Alive(camera)) return;
        camera.Size = isZoom ? MaxZoom : MinZoom;
        isZoom = !isZoom;
    }

    /// <summary>Hides the interface groups and shows the restoring button, or the other way round.</summary>
    public void HidenList()
    {
        if (ParentHiden.Count == 0 || !EngineObject.Alive(ParentHiden[0])) return;
        bool isAct = ParentHiden[0].ActiveInScene;
        if (EngineObject.Alive(IconHidenOn)) IconHidenOn.SetActive(isAct);
        foreach (var node in ParentHiden)
            if (EngineObject.Alive(node)) node.SetActive(!isAct);
    }

    public void ShowPackage() => PopupBundleInGame.Create();

    public void TrackingButtonInBattle(string buttonName) { }

    public void ClearSelectedObj() { }

    public void UpdateScrollUnit(bool isAvt)
    {
        if (ScrollItem != null) ScrollItem.Vertical = isAvt;
    }

    public void UpdateStateListObjs()
    {
        bool shown = IsListOpen;
        foreach (var node in ListObjButtons)
            if (EngineObject.Alive(node)) node.SetActive(shown);
    }

    public void SetUIButtonFreeze(bool value) { }

    public void SetUIButtonTimeSlow(bool value) { }
}

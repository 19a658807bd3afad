using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// One tile of the battle screen's lists: an entry's icon on a background that shows whether it is the
/// pick, a new-entry badge and a lock overlay. A tap makes its entry the current pick; a locked tile asks
/// for a rewarded ad first.
/// </summary>
public class DataTap : Component, IPoolObject
{
    public UiImage? Icon;
    public UiImage? BackGround;
    public Color SelectedColor = new(1f, 0.8f, 0.3f);
    public Color UnSelectedColor = new(0.22f, 0.25f, 0.33f);
    public Entity? newIcon;
    public PackageItem? packageItem;
    /// <summary>The entry's name under its icon.</summary>
    public UiText? Caption;
    /// <summary>The entry's initials over its category's glyph, shown when it has no icon of its own.</summary>
    public UiText? Initials;
    [NoCopy] public bool IsLock;
    [NoCopy] DataSpawn? data;
    [NoCopy] bool listening;

    public DataSpawn? Data => data;

    public bool IsSelected => BackGround != null && BackGround.Color == SelectedColor;

    /// <summary>Fills the tile for an entry; everything a reused tile showed before is set anew.</summary>
    public void Create(string codeName, ControlType controlType, TabType tabType, bool isNew, bool isPackageItem)
    {
        StopListening();
        data = new DataSpawn { CodeName = codeName, ControlType = controlType, Type = tabType, AdValid = false };
        var sprite = TileIcons.For(codeName, tabType, out bool missing);
        if (Icon != null)
        {
            Icon.Sprite = sprite;
            Icon.Color = missing ? new Color(1f, 1f, 1f, 0.45f) : Color.White;
        }
        if (Initials != null)
        {
            Initials.Text = missing ? TileIcons.Initials(codeName) : "";
            Initials.Enabled = missing;
        }
        if (Caption != null) FitCaption(TileIcons.Title(codeName));
        IsLock = isPackageItem;
        UnSelection();
        if (EngineObject.Alive(newIcon)) newIcon.SetActive(isNew);
        if (packageItem == null) return;
        bool counting = isPackageItem && !(GameManager.Instance?.IsUnlockItem(codeName) ?? false);
        packageItem.Init(counting);
        if (counting)
        {
            packageItem.CodeName = codeName;
            packageItem.EndTimeCountDown.Add(EndTimeCountDown);
            listening = true;
        }
    }

    /// <summary>Fills the tile for a player's mod: its icon and name, spawning its template dressed in its pictures.</summary>
    public void CreateMod(DataMod mod, TabType tabType)
    {
        StopListening();
        data = new DataSpawn { CodeName = mod.TemplateOf() ?? "", ControlType = ControlType.CLICK, Type = tabType, AdValid = false, IdMod = mod.ModID ?? "" };
        IsLock = false;
        UnSelection();
        if (EngineObject.Alive(newIcon)) newIcon.SetActive(false);
        packageItem?.Init(false);
        var gui = GUIManager.Instance;
        var sprite = gui.GetOrCreateSpriteMod(mod.IconName);
        if (sprite == null && gui.GetOrCreateTexture2D(mod.IconName, mod.IconRes) != null) sprite = gui.GetOrCreateSpriteMod(mod.IconName);
        if (Icon != null)
        {
            Icon.Sprite = sprite;
            Icon.Color = Color.White;
        }
        if (Initials != null)
        {
            Initials.Text = sprite == null ? TileIcons.Initials(mod.CodeName ?? "") : "";
            Initials.Enabled = sprite == null;
        }
        if (Caption != null) Caption.Text = mod.CodeName ?? "";
    }

    /// <summary>The tile's button: picks it, or asks for a rewarded ad while it is locked.</summary>
    public void OnClick()
    {
        if (data == null) return;
        if (!IsLock || (GameManager.Instance?.IsUnlockItem(data.CodeName) ?? false)) SetData();
        else
        {
            AdsManager.Instance?.EventAdReceivedRewardAds.Remove(OnRewardedAdReceivedRewardEvent);
            AdsManager.ShowRewardedAdsUnlockItem(this);
        }
    }

    void SetData()
    {
        var screen = ScreenMain.Instance;
        screen?.ClearSelection();
        Selection();
        screen?.ShowNameDataTap(data!.CodeName);
        screen?.SetDataSpawn(data);
        screen?.ShowInterstitialAds();
        if (data!.Type is TabType.NONE or TabType.MONSTER) TrackingManager.TrackingSelectionUnit(data.CodeName);
        else TrackingManager.TrackingSelectionItem(data.CodeName);
        GameManager.Instance?.GamerData.RemoveNewItem(data!.CodeName);
        Log.Debug("Set Data:" + data!.CodeName);
    }

    public void Selection()
    {
        if (BackGround != null) BackGround.Color = SelectedColor;
    }

    public void UnSelection()
    {
        if (BackGround != null) BackGround.Color = UnSelectedColor;
    }

    /// <summary>The rewarded ad granted its reward: the tile is picked, unlocked until the daily reset and saved.</summary>
    public void OnRewardedAdReceivedRewardEvent()
    {
        AdsManager.Instance?.EventAdReceivedRewardAds.Remove(OnRewardedAdReceivedRewardEvent);
        if (data == null) return;
        TrackingManager.TrankingPackageItemUnlock(data.CodeName);
        SetData();
        packageItem?.SkipCountDown();
        var game = GameManager.Instance;
        if (game != null)
        {
            game.GamerData.UnlockItem.Add(data.CodeName);
            game.SaveGame();
        }
        IsLock = false;
    }

    /// <summary>The count-down ended: unlocked for this build of the list.</summary>
    public void EndTimeCountDown()
    {
        IsLock = false;
        StopListening();
    }

    public void DisableUnlock() => IsLock = false;

    /// <summary>Turns the icon to face the other way.</summary>
    public void SetDirection()
    {
        if (Icon != null) Icon.Rect().Scale = new System.Numerics.Vector2(-1f, 1f);
    }

    void StopListening()
    {
        if (listening && packageItem != null) packageItem.EndTimeCountDown.Remove(EndTimeCountDown);
        listening = false;
        AdsManager.Instance?.EventAdReceivedRewardAds.Remove(OnRewardedAdReceivedRewardEvent);
    }

    public void OnSpawn() { }

    public void OnDespawn() => StopListening();

    public void OnCreated() { }

    // The caption's size as the template made it: a long name is set smaller until it fits its tile.
    [NoCopy] float captionSize;

    void FitCaption(string text)
    {
        var caption = Caption!;
        if (captionSize <= 0f) captionSize = caption.FontSize;
        caption.Text = text;
        caption.FontSize = captionSize;
        var rect = caption.Entity.Get<UiRect>();
        if (rect == null) return;
        const float smallest = 9f;
        while (caption.FontSize > smallest && caption.PreferredSize(1f).X > rect.Size.X) caption.FontSize -= 1f;
    }
}

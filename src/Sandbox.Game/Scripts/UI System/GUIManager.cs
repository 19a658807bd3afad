using System.Globalization;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// The root of the interface, kept for the whole run: the catalogues that turn code names into templates
/// and sprites, the screens (one shown at a time, each made once from its template), the scene switches,
/// pausing, the mod picture caches and the optional frame-rate label.
/// </summary>
public class GUIManager : Component
{
    public const string SpritesAll = "Sprites/SpritesCollection";
    public const string SpritesIcon = "Sprites/SpritesCollectionIcon";
    public const string SpritesClothes = "Sprites/SpritesCollectionClothes";
    public const string ObjectsAll = "Objects/ObjectCollection";
    public const string ObjectsVfx = "Objects/VFXCollection";
    public const string ObjectsItem = "Objects/ItemObjectCollection";
    public const string ObjectsProjectile = "Objects/ObjectProjectileCollection";

    /// <summary>Screen templates are catalogue entries named this followed by the screen's class name.</summary>
    public const string ScreenFolder = "Screens/";

    public const string SceneMenu = "SceneLoading";
    public const string SceneCreator = "CreatorScene";
    public const string SceneMenuCurrent = "MenuCurrent";
    public const string ScreenLoadingName = "Loading";
    public const string ScreenMainName = "Main";
    public const string ScreenCreatorName = "Creator";

    static GUIManager? instance;

    static GUIManager() => Runtime.RegisterStaticReset(() => instance = null);

    [NoCopy] public SpriteCollection? spriteCollectionAll, spriteCollectionIcon, spriteCollectionClothes;
    [NoCopy] public SceneObjectCollection? ObjCollection, ObjCollectionVFX, ObjCollectionItem, ObjCollectionProjectile;

    [NoCopy] public Dictionary<string, Texture> Texture2DModCache = new(StringComparer.Ordinal);
    [NoCopy] public Dictionary<TextureSave, Texture> Texture2DInGameCache = new(ReferenceEqualityComparer.Instance);
    [NoCopy] public Dictionary<string, Sprite> SpriteModCache = new(StringComparer.Ordinal);

    public Entity? BgMenu;
    /// <summary>The creator's picture service, on the interface root.</summary>
    public PhotoManager? photoManager;
    /// <summary>Whether the store offers a newer build; set by the game manager's update check.</summary>
    public bool IsUpdateVailable;
    public UiText? FPs;
    public float pollongTime = 1f;
    [NoCopy] public float time;
    [NoCopy] public int frameCount;
    public Entity? ScreenContainer;

    [NoCopy] Dictionary<string, ScreenBase> screens = new(StringComparer.Ordinal);
    [NoCopy] HashSet<string> reportedScreens = new(StringComparer.Ordinal);

    public string? LastScreen { get; set; }

    public string? CurrentScreen { get; set; }

    /// <summary>The screens made so far, by name.</summary>
    public IReadOnlyDictionary<string, ScreenBase> Screens => screens;

    /// <summary>
    /// The registered manager; else the first one in the scene; else a new one. A manager made here has
    /// no interface under it (tests and scenes without the interface root use only its lookups).
    /// </summary>
    public static GUIManager Instance
    {
        get
        {
            if (EngineObject.Alive(instance)) return instance;
            var found = Runtime.Current.Scenes.Active.FindFirst<GUIManager>();
            if (found != null && EngineObject.Alive(found)) return instance = found;
            var e = new Entity("GuiManager") { Persistent = true };
            return instance = e.Add<GUIManager>();
        }
    }

    /// <summary>The registered manager, without making one.</summary>
    public static GUIManager? Existing => EngineObject.Alive(instance) ? instance : null;

    protected override void WhenCreated()
    {
        Texture2DModCache ??= new(StringComparer.Ordinal);
        Texture2DInGameCache ??= new(ReferenceEqualityComparer.Instance);
        SpriteModCache ??= new(StringComparer.Ordinal);
        screens ??= new(StringComparer.Ordinal);
        reportedScreens ??= new(StringComparer.Ordinal);
        if (EngineObject.Alive(instance) && !ReferenceEquals(instance, this))
        {
            // A manager made by a lookup before the interface existed gives way to the interface root.
            if (EngineObject.Alive(instance.ScreenContainer) || !EngineObject.Alive(ScreenContainer))
            {
                Entity.Destroy();
                return;
            }
            IsUpdateVailable = instance.IsUpdateVailable;
            instance.Entity.Destroy();
        }
        instance = this;
        Entity.Persistent = true;
        ClearScreen();
        spriteCollectionAll = Resource<SpriteCollection>(SpritesAll);
        spriteCollectionIcon = Resource<SpriteCollection>(SpritesIcon);
        spriteCollectionClothes = Resource<SpriteCollection>(SpritesClothes);
        ObjCollection = Resource<SceneObjectCollection>(ObjectsAll);
        ObjCollectionVFX = Resource<SceneObjectCollection>(ObjectsVfx);
        ObjCollectionItem = Resource<SceneObjectCollection>(ObjectsItem);
        ObjCollectionProjectile = Resource<SceneObjectCollection>(ObjectsProjectile);
    }

    // A catalogue the content does not give is an empty one: the general catalogue answers instead.
    static T? Resource<T>(string name) where T : class
    {
        var catalog = Runtime.Current.Catalog;
        return catalog.Has<T>(name) ? catalog.Find<T>(name) : null;
    }

    protected override void WhenDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    [NoCopy] bool hearsBack;

    // Only the interface root hears the back key; a manager made by a lookup leaves the interface alone.
    protected override void WhenEnabled()
    {
        if (!EngineObject.Alive(ScreenContainer)) return;
        InterfaceSystem.Current.BackPressed += OnBack;
        hearsBack = true;
    }

    protected override void WhenDisabled()
    {
        if (hearsBack && Runtime.HasCurrent) InterfaceSystem.Current.BackPressed -= OnBack;
        hearsBack = false;
    }

    protected override void FirstFrame()
    {
        // Only the interface root shows screens; a manager made by a lookup has none.
        if (ReferenceEquals(instance, this) && EngineObject.Alive(ScreenContainer)) GoToLoading();
    }

    protected override void EachFrame()
    {
        if (!EngineObject.Alive(FPs)) return;
        frameCount++;
        time += Clock.RealDelta;
        if (time < pollongTime) return;
        int rate = (int)Math.Round(frameCount / time, MidpointRounding.ToEven);
        FPs.Text = rate.ToString(CultureInfo.InvariantCulture) + "/" + Clock.TargetFrameRate.ToString(CultureInfo.InvariantCulture);
        frameCount = 0;
        time -= pollongTime;
    }

    /// <summary>Escape: the top popup of the back stack goes back; with none, the battle screen pauses.</summary>
    void OnBack()
    {
        if (!ReferenceEquals(instance, this)) return;
        var popups = PopupManager.Existing;
        if (popups != null && popups.HaveBackStackPopup())
        {
            popups.OnBackBtnClick();
            return;
        }
        if (CurrentScreen == ScreenMainName && ScreenMain.Instance != null) ScreenMain.Instance.OpenPause();
        else if (CurrentScreen == ScreenCreatorName && ScreenCreator.Instance != null) ScreenCreator.Instance.OnBackBtnClick();
    }

    // ---- catalogues ---------------------------------------------------------------------------

    /// <summary>A sprite by code name: the typed catalogue first, then the general one; none when neither has it.</summary>
    public Sprite? GetResourceSprite(string codeName, TypeResourceSprite type)
    {
        if (string.IsNullOrEmpty(codeName)) return null;
        var typed = type switch
        {
            TypeResourceSprite.ICON => spriteCollectionIcon?.GetSprite(codeName),
            TypeResourceSprite.CLOTHES => spriteCollectionClothes?.GetSprite(codeName),
            _ => null,
        };
        return typed ?? spriteCollectionAll?.GetSprite(codeName) ?? Resource<Sprite>(codeName);
    }

    /// <summary>
    /// A template by code name: the typed catalogue first, then the general one, which holds every template
    /// registered by name; none when neither has it.
    /// </summary>
    public Entity? GetResourceObj(string codeName, TypeResourceObj type)
    {
        if (string.IsNullOrEmpty(codeName)) return null;
        var typed = type switch
        {
            TypeResourceObj.VFX => ObjCollectionVFX?.GetGameObj(codeName),
            TypeResourceObj.PROJECTILE => ObjCollectionProjectile?.GetGameObj(codeName),
            TypeResourceObj.ITEM => ObjCollectionItem?.GetGameObj(codeName),
            _ => null,
        };
        if (typed != null) return typed;
        var general = ObjCollection?.GetGameObj(codeName);
        if (general != null) return general;
        var catalog = Runtime.Current.Catalog;
        return catalog.HasTemplate(codeName) ? catalog.Template(codeName) : null;
    }

    // ---- screens ------------------------------------------------------------------------------

    /// <summary>Shows the named screen, making it on first use; showing the current one runs its activation again.</summary>
    public ScreenBase? SetScreen(string screen_name, Action? onScreenActive = null)
    {
        if (!screens.TryGetValue(screen_name, out var screen) || !EngineObject.Alive(screen)) screen = LoadScreen(screen_name);
        if (screen == null) return null;
        if (screen_name != CurrentScreen)
        {
            LastScreen = CurrentScreen;
            if (!string.IsNullOrEmpty(CurrentScreen) && screens.TryGetValue(CurrentScreen, out var old) && EngineObject.Alive(old))
            {
                old.OnDeactive();
                old.Entity.SetActive(false);
            }
            CurrentScreen = screen_name;
            if (!screen.Entity.ActiveSelf) screen.Entity.SetActive(true);
        }
        screen.OnActive();
        onScreenActive?.Invoke();
        return screen;
    }

    /// <summary>A copy of the screen's template under the container; none (logged once) without a template or a screen on it.</summary>
    ScreenBase? LoadScreen(string screen_name)
    {
        string templateName = ScreenFolder + "Screen" + screen_name;
        var template = Resource<Entity>(templateName);
        if (template == null || !EngineObject.Alive(ScreenContainer))
        {
            if (reportedScreens.Add(screen_name))
                Log.Warn(template == null ? $"Interface: no screen template '{templateName}'; the screen is not shown" : $"Interface: no screen container for '{screen_name}'");
            return null;
        }
        var copy = Runtime.Current.Copy(template, ScreenContainer.Node);
        var screen = copy.Get<ScreenBase>();
        if (screen == null)
        {
            if (reportedScreens.Add(screen_name)) Log.Warn($"Interface: screen template '{templateName}' has no screen on it");
            copy.Destroy();
            return null;
        }
        screens[screen_name] = screen;
        return screen;
    }

    /// <summary>Destroys every screen and forgets them.</summary>
    public void ClearScreen()
    {
        if (EngineObject.Alive(ScreenContainer)) ScreenContainer.DestroyChildren();
        screens.Clear();
    }

    // ---- scenes -------------------------------------------------------------------------------

    /// <summary>The menu scene with the loading screen. Already in the menu scene, it is not loaded again.</summary>
    public void GoToLoading()
    {
        var scenes = Runtime.Current.Scenes;
        if (scenes.ActiveName != SceneMenu || scenes.IsLoadPending) scenes.Load(SceneMenu);
        SetScreen(ScreenLoadingName);
        Clock.Scale = 1f;
    }

    /// <summary>The battle screen over the map scene of that name; the first visit of a map is remembered.</summary>
    public void GotoBattle(string MapName)
    {
        SetScreen(ScreenMainName);
        Clock.Scale = 1f;
        Runtime.Current.Scenes.Load(MapName);
        var game = GameManager.Instance;
        if (game != null && !game.IsFinishGoMap(MapName)) game.SaveKeyGoMap(MapName);
    }

    public void GoToCreator()
    {
        if (!Runtime.Current.Scenes.Has(SceneCreator))
        {
            Log.Info("Interface: the creator is not there yet");
            return;
        }
        Runtime.Current.Scenes.Load(SceneCreator);
        SetScreen(ScreenCreatorName);
        Clock.Scale = 1f;
    }

    public void GoToMain(bool isCurrent)
    {
        if (isCurrent) Runtime.Current.Scenes.Load(SceneMenuCurrent);
        SetScreen(ScreenMainName);
        Clock.Scale = 1f;
    }

    public void PauseGame() => Clock.Scale = 0f;

    public void ResumeGame() => Clock.Scale = 1f;

    public void SetBgMenu(bool isAvc)
    {
        if (EngineObject.Alive(BgMenu)) BgMenu.SetActive(isAvc);
    }

    /// <summary>Whether the pointer is over a shown interface element that takes the pointer.</summary>
    public bool IsPointerOverUIObject() => Runtime.Current.Input.PointerOverInterface;

    public bool IsPointerOverUI() => IsPointerOverUIObject();

    /// <summary>A time package changed state: the open bundle views hear of it.</summary>
    public void UpdateTimePackage(string codename, BundlState bundlState)
    {
        if (PopupMenu.instance != null) PopupMenu.instance.UpdateBundleMenu(codename, bundlState);
        if (PopupBundleInGame.instance != null && EngineObject.Alive(PopupBundleInGame.instance))
            PopupBundleInGame.instance.UpdateBundleInGame(codename, bundlState);
    }

    // ---- mod pictures -------------------------------------------------------------------------

    public Texture? GetTexture2D(string key) => Texture2DModCache.TryGetValue(key, out var t) ? t : null;

    /// <summary>The cached texture; else the saved picture decoded and cached with its sprite. A picture that decodes to none is not cached.</summary>
    public Texture? GetOrCreateTexture2D(string key, TextureSave? texture)
    {
        if (Texture2DModCache.TryGetValue(key, out var cached)) return cached;
        var decoded = texture?.ToTexture(key);
        if (decoded == null) return null;
        AddOrChangeTexture2DModCache(key, decoded);
        return decoded;
    }

    public void AddOrChangeTexture2DModCache(string key, Texture texture)
    {
        Texture2DModCache[key] = texture;
        SpriteModCache[key] = texture.ToSprite();
    }

    public void AddOrChangeSpriteCache(string key, Sprite sprite) => SpriteModCache[key] = sprite;

    /// <summary>After a mod is saved: a new key gets its texture only (the sprite comes on first request); a known one both anew.</summary>
    public void AddOrChangeTexture2DModCacheAfterSave(string key, TextureSave texture)
    {
        var decoded = texture.ToTexture(key);
        if (decoded == null) return;
        if (!Texture2DModCache.ContainsKey(key)) Texture2DModCache[key] = decoded;
        else AddOrChangeTexture2DModCache(key, decoded);
    }

    /// <summary>The cached sprite; else one over the cached texture; none when neither is cached.</summary>
    public Sprite? GetOrCreateSpriteMod(string key)
    {
        if (SpriteModCache.TryGetValue(key, out var sprite)) return sprite;
        if (!Texture2DModCache.TryGetValue(key, out var texture)) return null;
        return SpriteModCache[key] = texture.ToSprite();
    }

    /// <summary>Plain text under five digits before the point, else thousands with one decimal and "K".</summary>
    public static string FormatNumber(float n)
    {
        if (Math.Floor(Math.Log10(n) + 1) < 5) return n.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0:0.0}", n / 1000f) + "K";
    }
}

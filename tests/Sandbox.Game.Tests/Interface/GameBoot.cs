using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The whole game on the headless host, driven by clicks at the widgets' screen rectangles.</summary>
public sealed class GameBoot : IDisposable
{
    public readonly HeadlessHost Host;

    /// <summary>The desktop ad stand-ins, when the boot installed them.</summary>
    public readonly Sandbox.Platform.DesktopAds? Ads;

    public GameBoot(bool online = true, IPreferences? preferences = null, IGallery? gallery = null, bool ads = false, DateTime? date = null,
        string? eventFolder = null, Action<Sandbox.Platform.DesktopAds>? adSetup = null)
    {
        Host = new HeadlessHost(preferences: preferences, gallery: gallery, date: date);
        Host.Shell.Online = online;
        if (ads)
        {
            Ads = Sandbox.Platform.DesktopAds.Install(Host.Runtime, new Sandbox.Platform.DesktopAdsOptions { EventFolder = eventFolder });
            adSetup?.Invoke(Ads);
        }
        GameComposition.Boot(Host.Runtime);
    }

    public void Dispose()
    {
        Ads?.Dispose();
        Host.Dispose();
    }

    /// <summary>
    /// Whether a tutorial that opens (at the first battle, the first unit pick, the first item pick) is
    /// closed at once by its close button, as a player would; the tutorials' own tests keep them open.
    /// </summary>
    public bool CloseTutorials = true;

    void CloseOpenTutorial()
    {
        var tutorial = PopupTutorials.instance;
        if (!CloseTutorials || tutorial == null || !EngineObject.Alive(tutorial) || !tutorial.Entity.ActiveInScene) return;
        Host.Tap(Centre(Find(tutorial.Entity, "Close")));
        Host.Frames(2);
    }

    public GUIManager Gui => GUIManager.Instance;

    /// <summary>Runs until the menu is open.</summary>
    public void ToMenu() => Host.RunUntil(() => PopupMenu.instance != null && EngineObject.Alive(PopupMenu.instance), 1200, "the menu never opened");

    /// <summary>Boots to the menu and opens the plain.</summary>
    public ScreenMain ToBattle(string map = MapPlans.Plain)
    {
        ToMenu();
        Click(PopupMenu.instance!.Entity, "Map " + map);
        Host.Frames(3);
        CloseOpenTutorial();
        return ScreenMain.Instance!;
    }

    /// <summary>The first shown entity of that name under <paramref name="root"/>.</summary>
    public static Entity Find(Entity root, string name)
    {
        foreach (var child in root.Children)
        {
            if (!child.ActiveInScene) continue;
            if (child.Name == name) return child;
            var below = TryFind(child, name);
            if (below != null) return below;
        }
        throw new InvalidOperationException($"no shown '{name}' under {root.Name}");
    }

    static Entity? TryFind(Entity root, string name)
    {
        try { return Find(root, name); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>The centre of a widget's rectangle in window pixels, as laid out now.</summary>
    public static Vector2 Centre(Entity widget)
    {
        InterfaceSystem.Current.LayoutNow();
        var r = widget.Get<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>A click at the centre of the named widget: pressed, held a frame, released.</summary>
    public void Click(Entity root, string name) => Click(Find(root, name));

    public void Click(Entity widget)
    {
        Host.Tap(Centre(widget));
        Host.Frames(2);
        CloseOpenTutorial();
    }

    /// <summary>
    /// Opens a category of the battle screen (unless it is open) and clicks an entry's tile, first turning the
    /// wheel over the list, as a player would, until the whole tile is in view.
    /// </summary>
    public DataTap Pick(ScreenMain screen, string category, string codeName)
    {
        if (!screen.IsListOpen || screen.CurrentTab.ToStringCached() != category) Click(screen.Entity, category);
        var tap = screen.dataTaps.Single(t => t.Data!.CodeName == codeName);
        var view = screen.ScrollItem!.Entity.Get<UiRect>()!;
        for (int turn = 0; turn < 40 && !Inside(view, tap.Entity); turn++)
        {
            Host.PointerMove(Centre(view.Entity));
            Host.Runtime.Input.SetWheel(-1f);
            Host.Frames(2);
        }
        Assert.True(Inside(view, tap.Entity), $"the tile of {codeName} never scrolled into view");
        Click(tap.Entity);
        return tap;
    }

    static bool Inside(UiRect view, Entity widget)
    {
        InterfaceSystem.Current.LayoutNow();
        var v = view.ScreenRect;
        var r = widget.Get<UiRect>()!.ScreenRect;
        return r.X >= v.X && r.Y >= v.Y && r.X + r.Width <= v.X + v.Width && r.Y + r.Height <= v.Y + v.Height;
    }

    /// <summary>A click at a world point of the battle camera.</summary>
    public void ClickWorld(Vector2 world)
    {
        var cam = BattleManager.Instance!.CamBattle!;
        Host.Tap(cam.WorldToScreen(world));
        Host.Frames(4);
    }

    public void PressEscape() => Host.PressKey(Key.Escape);

    /// <summary>
    /// Runs <paramref name="frames"/> frames counting blasts: bombs come from a pool, so a blast is an armed bomb
    /// found disarmed a frame later. Also the bombs still armed at the end.
    /// </summary>
    public (int Blasts, List<BaseBombController> Armed) CountBlasts(int frames)
    {
        int blasts = 0;
        var armed = new List<BaseBombController>();
        for (int i = 0; i < frames; i++)
        {
            Host.Frame();
            blasts += armed.Count(b => !b.IsLife);
            armed = Host.Runtime.Scenes.Active.FindAll<BaseBombController>().Where(b => b.Entity.ActiveSelf && b.IsLife).ToList();
        }
        return (blasts, armed);
    }

    public IEnumerable<LogLine> Warnings => Host.LogLines.Where(l => l.Level is LogLevel.Warning or LogLevel.Error);
}

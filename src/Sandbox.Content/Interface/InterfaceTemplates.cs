/*
 * Builds the entity trees of the interface and stores them in the runtime's catalog. Register is
 * the entry point: it registers the sprites first, since the builders look them up by name, and
 * then a template per builder. Builders for screens and popups create a stretched root, add the
 * component that runs it and, where there are controls, hand it references and wire clicks to its
 * methods by name. Positions are in units of the 1280 by 720 reference canvas, with y down, and
 * colours and common widgets come from InterfaceStyle.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Game;
using static Sandbox.Content.InterfaceStyle;

namespace Sandbox.Content;

/// <summary>
/// The interface's templates, built by code and registered by name: the root "GuiManager" with its
/// canvas, screens "ScreenLoading" and "ScreenMain", the list tile "ItemContentFeature" and the popups
/// "PopupLoading", "PopupMenu", "PopupPause" and "PopupMessage".
/// </summary>
public static class InterfaceTemplates
{
    public const string Root = "GuiManager";
    /// <summary>
    /// The canvas size the layouts are written for; the literal 720 in BuildScreenMain repeats its
    /// height and must change with it.
    /// </summary>
    public static readonly Vector2 Reference = new(1280, 720);

    /// <summary>The categories of the battle screen, in button order, with their words.</summary>
    public static readonly IReadOnlyList<(TabType Tab, string Words)> Categories =
    [
        (TabType.MONSTER, "Monsters"), (TabType.EXPLOSIVES, "Explosives"), (TabType.MILITARY, "Military"),
        (TabType.NAUTURAL_DISASTER, "Disasters"), (TabType.DEVIL, "Devil"), (TabType.ALIEN_TECH, "Alien Tech"),
    ];

    /// <summary>
    /// The grid's cells and the tile itself both take their size from these, and the list's width
    /// is worked out from them.
    /// </summary>
    public const float TileWidth = 100, TileHeight = 116, TileGap = 8;
    public const int TileColumns = 3;

    /// <summary>Registers the templates once per runtime; <paramref name="maps"/> are the menu's map buttons (title, scene).</summary>
    public static void Register(Runtime runtime, IReadOnlyList<(string Title, string Scene, Color Sky)> maps)
    {
        var catalog = runtime.Catalog;
        // The root template stands for the whole set, so a later call returns here and its maps
        // are ignored.
        if (catalog.HasTemplate(Root)) return;
        // Sprites have to be in the catalog before the builders run, because Find is called while
        // the trees are being built.
        foreach (var (name, texture) in InterfaceArt.All()) catalog.Register(name, Sprite.Whole(texture, 100f, name));
        catalog.Register("MenuBackdrop", Sprite.Whole(MenuBackdrop.Draw(), 100f, "MenuBackdrop"));
        BundleTemplates.Register(catalog);
        NoticeTemplates.Register(catalog);
        catalog.RegisterTemplate(Root, BuildRoot(catalog));
        catalog.RegisterTemplate(GUIManager.ScreenFolder + "ScreenLoading", BuildScreenLoading());
        catalog.RegisterTemplate(GUIManager.ScreenFolder + "ScreenMain", BuildScreenMain(catalog));
        catalog.RegisterTemplate(ScreenMain.TileTemplate, BuildTile(catalog));
        catalog.RegisterTemplate(PopupManager.Folder + PopupLoading.TemplateName, BuildLoading(catalog));
        catalog.RegisterTemplate(PopupManager.Folder + PopupMenu.TemplateName, BuildMenu(catalog, maps));
        catalog.RegisterTemplate(PopupManager.Folder + PopupPause.TemplateName, BuildPause(catalog));
        catalog.RegisterTemplate(PopupManager.Folder + PopupMessage.TemplateName, BuildMessage());
    }

    /// <summary>
    /// Null when no sprite has that name; Button then shows its label alone, centred.
    /// </summary>
    static Sprite? Glyph(Catalog catalog, string name) => catalog.Find<Sprite>(name);

    static Entity Stretched(string name, Entity? parent = null)
    {
        // Without a parent this makes a template root, otherwise a child. A UiRect that is already
        // there is reused rather than added twice.
        var e = parent == null ? Entity.CreateTemplate(name) : new Entity(name, parent);
        (e.Get<UiRect>() ?? e.Add<UiRect>()).Stretch();
        return e;
    }

    // ---- root ---------------------------------------------------------------------------------

    static Entity BuildRoot(Catalog catalog)
    {
        var root = Entity.CreateTemplate(Root);
        root.Add<UiRect>();
        var canvas = root.Add<Canvas>();
        canvas.ReferenceSize = Reference;
        canvas.MatchHeight = 0.5f;
        var container = Stretched("ScreenContainer", root);
        var bg = Stretched("BgMenu", root);
        var picture = bg.Add<UiImage>();
        picture.Sprite = catalog.Find<Sprite>("MenuBackdrop");
        picture.RaycastTarget = false;
        // The menu picture starts hidden; GUIManager gets it below as BgMenu.
        bg.SetActive(false);
        var popups = Stretched("PopupManager", root);
        popups.Add<PopupManager>();
        var gui = root.Add<GUIManager>();
        gui.ScreenContainer = container;
        gui.BgMenu = bg;
        gui.photoManager = root.Add<PhotoManager>();
        return root;
    }

    // ---- screens ------------------------------------------------------------------------------

    static Entity BuildScreenLoading()
    {
        var e = Stretched("ScreenLoading");
        e.Add<ScreenLoading>();
        return e;
    }

    static Entity BuildScreenMain(Catalog catalog)
    {
        var e = Stretched("ScreenMain");
        var screen = e.Add<ScreenMain>();
        // One entry locked behind its count-down, one always marked new.
        screen.LockAds = [UnitTemplates.Robot];
        screen.newItem = [UnitTemplates.Zombie];

        // The category bar along the top.
        var bar = new Entity("Categories", e);
        // Six buttons of 160 and five gaps of 6 make 990, so an entry added to Categories needs
        // both counts raised.
        bar.Add<UiRect>().Place(new Vector2(12, 10), new Vector2(6 * 160 + 5 * 6, 48));
        var row = bar.Add<HorizontalLayout>();
        row.Spacing = 6;
        // The tab's text serves three ends: the button's entity name, the tail of its sprite key
        // and the argument OpenList receives. TabButtons fills up in the order of Categories.
        foreach (var (tab, words) in Categories)
        {
            var b = Button(bar, tab.ToStringCached(), words, Glyph(catalog, InterfaceArt.Prefix + tab.ToStringCached()), new Vector2(160, 48), 17);
            b.Clicked.Wire(screen, nameof(ScreenMain.OpenList), tab.ToStringCached());
            screen.TabButtons.Add(b.Get<UiImage>()!);
        }

        // The list under it, on the left.
        var scroll = new Entity("List", e);
        // Three tiles, two gaps and the padding on both sides: 300 + 16 + 20 = 336. The trailing 4
        // belongs to the padding, which is TileGap + 2 on each side.
        float listWidth = TileColumns * TileWidth + (TileColumns - 1) * TileGap + 2 * TileGap + 4;
        // At the reference height the list runs from y 66 to 636, which makes it 570 high and
        // leaves 84 units free below.
        scroll.Add<UiRect>().Place(new Vector2(12, 66), new Vector2(listWidth, 720 - 66 - 84));
        var listFace = scroll.Add<UiImage>();
        listFace.Color = Panel;
        listFace.OutlineWidth = 2;
        listFace.OutlineColor = PanelEdge;
        scroll.Add<ClipArea>();
        var content = new Entity("Content", scroll);
        var cr = content.Add<UiRect>();
        // Tied to the top edge across the full width, with the pivot at the top left, so the
        // content grows downwards as the fitter sets its height.
        cr.AnchorMin = Vector2.Zero;
        cr.AnchorMax = new Vector2(1, 0);
        cr.Pivot = Vector2.Zero;
        cr.Size = Vector2.Zero;
        var grid = content.Add<GridLayout>();
        grid.CellSize = new Vector2(TileWidth, TileHeight);
        grid.Spacing = new Vector2(TileGap, TileGap);
        grid.Columns = TileColumns;
        grid.Padding = Padding.All(TileGap + 2);
        // The height follows the grid. Twelve tiles make 4 rows and need 4 * 116 + 3 * 8 + 2 * 10
        // = 508, which fits in the list; a thirteenth starts a fifth row, needs 632 and makes it
        // scroll.
        var fit = content.Add<SizeFitter>();
        fit.Horizontal = FitMode.Unconstrained;
        fit.Vertical = FitMode.Preferred;
        var view = scroll.Add<ScrollView>();
        view.Content = cr;
        view.Vertical = true;
        view.Horizontal = false;
        view.WheelStep = 60f;
        screen.ScrollItem = view;
        screen.parentListObj = content;

        // The battle buttons down the right.
        var side = new Entity("Actions", e);
        // Seven buttons of 52 and six gaps of 8 make 412, so another Action call needs both counts
        // raised.
        side.Add<UiRect>().Anchor(new Vector2(1, 0), new Vector2(132, 7 * 52 + 6 * 8), new Vector2(-12, 66));
        var column = side.Add<VerticalLayout>();
        column.Spacing = 8;
        // Makes one button of the column and wires it to a ScreenMain method that gets no
        // argument. The first parameter becomes the entity's name, which the search for the Slow
        // button relies on.
        void Action(string name, string words, string glyph, string method)
        {
            var b = Button(side, name, words, Glyph(catalog, glyph), new Vector2(132, 52), 18);
            b.Clicked.Wire(screen, method);
        }
        Action("Start", "Fight!", InterfaceArt.Start, nameof(ScreenMain.StartBattle));
        Action("Undo", "Undo", InterfaceArt.Undo, nameof(ScreenMain.ReturnSpawn));
        Action("Clear", "Clear", InterfaceArt.Clear, nameof(ScreenMain.ClearAllObjButton));
        Action("Reset", "Reset", InterfaceArt.Reset, nameof(ScreenMain.ResetMap));
        Action("Slow", "Slow", InterfaceArt.Slow, nameof(ScreenMain.TimeSlow));
        Action("Zoom", "Zoom", InterfaceArt.Zoom, nameof(ScreenMain.ZoomCamBattle));
        Action("Hide", "Hide", InterfaceArt.Hide, nameof(ScreenMain.HidenList));
        // Found by the entity name given to Action above; First throws if no child is called Slow.
        screen.SlowButton = side.Children.First(c => c.Name == "Slow").Get<UiImage>();

        var pause = Button(e, "Pause", "", Glyph(catalog, InterfaceArt.Pause), new Vector2(60, 48));
        pause.Rect().Anchor(new Vector2(1, 0), new Vector2(60, 48), new Vector2(-12, 10));
        pause.Clicked.Wire(screen, nameof(ScreenMain.OpenPause));

        // The restoring button, shown while the groups are hidden.
        var show = Button(e, "Show", "", Glyph(catalog, InterfaceArt.Show), new Vector2(60, 48));
        // Takes the exact place of the pause button, which is in ParentHiden while this one isn't.
        // Hide and Show are both wired to HidenList, so that one method has to serve both
        // directions.
        show.Rect().Anchor(new Vector2(1, 0), new Vector2(60, 48), new Vector2(-12, 10));
        show.Clicked.Wire(screen, nameof(ScreenMain.HidenList));
        show.Entity.SetActive(false);
        screen.IconHidenOn = show.Entity;
        screen.ParentHiden = [bar, scroll, side, pause.Entity];
        BundleTemplates.AddPackageButton(catalog, e, screen);

        // The picked entry's name, over the map.
        var plate = Framed(e, "Name", new Color(0.09f, 0.11f, 0.18f, 0.85f));
        // The plate lies over the map, so it lets the pointer through.
        plate.RaycastTarget = false;
        plate.Rect().Anchor(new Vector2(0.5f, 0f), new Vector2(320, 46), new Vector2(70, 70));
        var name = Label(plate.Entity, "Text", "", 26, TextAlign.Center, Title);
        name.Rect().Stretch();
        screen.Name_Data = name;
        screen.NamePlate = plate.Entity;
        return e;
    }

    /// <summary>
    /// Builds a blank tile: icon, initials and caption start empty, and DataTap holds the
    /// references needed to fill them. The button passes its click to DataTap.OnClick on the same
    /// entity.
    /// </summary>
    static Entity BuildTile(Catalog catalog)
    {
        var e = Entity.CreateTemplate(ScreenMain.TileTemplate);
        e.Add<UiRect>().Size = new Vector2(TileWidth, TileHeight);
        var face = e.Add<UiImage>();
        face.OutlineWidth = 2;
        face.OutlineColor = new Color(0.45f, 0.5f, 0.64f);
        var button = e.Add<Button>();
        button.HoverTint = new Color(0.85f, 0.9f, 1.0f);
        var tap = e.Add<DataTap>();
        button.Clicked.Wire(tap, nameof(DataTap.OnClick));
        tap.BackGround = face;
        tap.UnSelectedColor = Face;
        tap.SelectedColor = FaceLit;
        var icon = UiBuild.Panel(e, Color.White, "Icon");
        icon.RaycastTarget = false;
        icon.Rect().Anchor(new Vector2(0.5f, 0f), new Vector2(80, 80), new Vector2(0, 6));
        tap.Icon = icon;
        var initials = Label(icon.Entity, "Initials", "", 28, TextAlign.Center, Text);
        initials.Rect().Stretch();
        tap.Initials = initials;
        var caption = Label(e, "Caption", "", SmallSize, TextAlign.Center, Text);
        caption.Rect().Place(new Vector2(2, TileHeight - 26), new Vector2(TileWidth - 4, 22));
        tap.Caption = caption;
        var badge = UiBuild.Panel(e, Color.White, "New", Glyph(catalog, InterfaceArt.New));
        badge.RaycastTarget = false;
        // Sticks out 2 units to the right and 4 above the tile, which fits in the grid's gap of 8
        // and its padding of 10.
        badge.Rect().Anchor(new Vector2(1, 0), new Vector2(30, 30), new Vector2(2, -4));
        tap.newIcon = badge.Entity;

        var overlay = Stretched("Lock", e);
        var package = overlay.Add<PackageItem>();
        // The shade is inset by 2 so that the tile's outline, also 2 wide, stays visible. The
        // padlock is its child, so hiding iconLock hides both, while the count-down hangs on the
        // overlay and is independent of it.
        var shade = UiBuild.Panel(overlay, new Color(0.02f, 0.02f, 0.05f, 0.6f), "Shade");
        shade.RaycastTarget = false;
        shade.Rect().Stretch(2, 2, 2, 2);
        var padlock = UiBuild.Panel(shade.Entity, Color.White, "Padlock", Glyph(catalog, InterfaceArt.Lock));
        padlock.RaycastTarget = false;
        padlock.Rect().Anchor(new Vector2(0.5f, 0f), new Vector2(44, 44), new Vector2(0, 14));
        package.iconLock = shade.Entity;
        var countdown = Label(overlay, "CountDown", "05 : 00", 17, TextAlign.Center, Title);
        countdown.Rect().Place(new Vector2(2, 64), new Vector2(TileWidth - 4, 22));
        package.timeCountDownText = countdown;
        tap.packageItem = package;
        return e;
    }

    // ---- popups -------------------------------------------------------------------------------

    static Entity BuildLoading(Catalog catalog)
    {
        var e = Stretched("PopupLoading");
        var back = e.Add<UiImage>();
        back.Color = Backdrop;
        var popup = e.Add<PopupLoading>();
        popup.isModal = true;
        var title = Label(e, "Title", "Sandbox", TitleSize + 16, TextAlign.Center, Title);
        title.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(800, 100), new Vector2(0, -190));
        var tag = Label(e, "Tagline", "Place it. Blow it up. Watch them fight.", BodySize, TextAlign.Center, TextDim);
        tag.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(800, 32), new Vector2(0, -120));
        var icon = UiBuild.Panel(e, Color.White, "Icon", Glyph(catalog, InterfaceArt.Logo));
        icon.RaycastTarget = false;
        // The icon starts 0.9 of PopupLoading.JumpUnit to the left of the centre, so its start
        // moves with that constant.
        icon.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(128, 128), new Vector2(-1.8f * PopupLoading.JumpUnit / 2f, 110));
        popup.Icon = icon.Rect();
        var text = Label(e, "Progress", "", HeadSize, TextAlign.Center, Text);
        text.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(600, 44), new Vector2(0, 235));
        popup.text = text;
        return e;
    }

    static Entity BuildMenu(Catalog catalog, IReadOnlyList<(string Title, string Scene, Color Sky)> maps)
    {
        var e = Stretched("PopupMenu");
        var popup = e.Add<PopupMenu>();
        popup.isModal = true;
        float mapW = 220, gap = 20;
        // The maps side by side plus 40 at each end, but at least 860. Three maps need 780 and get
        // 860, four get 1020, and five take 1260, nearly the whole reference width.
        float width = MathF.Max(860, maps.Count * mapW + (maps.Count - 1) * gap + 80);
        var panel = Framed(e, "Panel");
        panel.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(width, 420), new Vector2(0, -10));
        var title = Label(panel.Entity, "Title", "Sandbox", TitleSize, TextAlign.Center, Title);
        title.Rect().Place(new Vector2(0, 26), new Vector2(width, 72));
        var tag = Label(panel.Entity, "Tagline", "Place units, weapons and explosives on a block map, then watch them fight.", 18, TextAlign.Center, TextDim);
        tag.Rect().Place(new Vector2(20, 104), new Vector2(width - 40, 26));
        var pick = Label(panel.Entity, "Pick", "Pick a map", BodySize, TextAlign.Center, Text);
        pick.Rect().Place(new Vector2(0, 156), new Vector2(width, 30));
        // Centres the row of maps: with four it starts at (1020 - 940) / 2 = 40, steps by 240 and
        // ends at 980.
        float x = (width - (maps.Count * mapW + (maps.Count - 1) * gap)) / 2f;
        foreach (var (mapTitle, scene, sky) in maps)
        {
            var b = Button(panel.Entity, "Map " + scene, mapTitle, null, new Vector2(mapW, 96), 26);
            b.Rect().Place(new Vector2(x, 198), new Vector2(mapW, 96));
            // A band in the map's sky colour along the top of the button. It ignores the pointer,
            // so a click on it still picks the map.
            var strip = UiBuild.Panel(b.Entity, sky, "Sky");
            strip.RaycastTarget = false;
            strip.Rect().Place(new Vector2(6, 6), new Vector2(mapW - 12, 18));
            // The scene name travels with the click as the argument of SelectedMap, so one method
            // serves all the map buttons.
            b.Clicked.Wire(popup, nameof(PopupMenu.SelectedMap), scene);
            x += mapW + gap;
        }
        var creator = Button(panel.Entity, "Creator", "Creator", null, new Vector2(170, 52));
        // Creator and Quit are each 170 wide and end 10 units either side of the middle, whatever
        // the panel's width.
        creator.Rect().Place(new Vector2(width / 2f - 180, 332), new Vector2(170, 52));
        creator.Clicked.Wire(popup, nameof(PopupMenu.OpenCreator));
        var exit = Button(panel.Entity, "Exit", "Quit", Glyph(catalog, InterfaceArt.Exit), new Vector2(170, 52));
        exit.Rect().Place(new Vector2(width / 2f + 10, 332), new Vector2(170, 52));
        exit.Clicked.Wire(popup, nameof(PopupMenu.OnClickExitGame));
        NoticeTemplates.AddUpdateButton(catalog, panel.Entity, popup, width);
        return e;
    }

    static Entity BuildPause(Catalog catalog)
    {
        var e = Stretched("PopupPause");
        var popup = e.Add<PopupPause>();
        var deep = e.Add<UiImage>();
        deep.Color = new Color(0f, 0f, 0.02f, 0f); // fades in; takes every click meanwhile
        popup.Deep = deep;

        // The two pivots draw nothing: they are bare rects with the panels' sizes that mark places
        // near the centre, and the popup gets them along with the panels.
        var headerPivot = new Entity("HeaderPivot", e).Add<UiRect>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(420, 80), new Vector2(0, -150));
        var bgPivot = new Entity("BgPivot", e).Add<UiRect>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(420, 200), new Vector2(0, 30));
        var header = Framed(e, "Header");
        // Header and body start off the screen. Half the reference height is 360, while the
        // header's lower edge lies at -480 and the body's upper edge at 420, measured from the
        // centre.
        header.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(420, 80), new Vector2(0, -520));
        Label(header.Entity, "Text", "Paused", HeadSize + 6, TextAlign.Center, Title).Rect().Stretch();
        var bg = Framed(e, "Bg");
        bg.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(420, 200), new Vector2(0, 520));
        var resume = Button(bg.Entity, "Resume", "Resume", Glyph(catalog, InterfaceArt.Play), new Vector2(300, 60), 24);
        resume.Rect().Place(new Vector2(60, 28), new Vector2(300, 60));
        resume.Clicked.Wire(popup, nameof(PopupPause.OnCloseBtnClick));
        var menu = Button(bg.Entity, "Menu", "Menu", Glyph(catalog, InterfaceArt.Home), new Vector2(300, 60), 24);
        menu.Rect().Place(new Vector2(60, 110), new Vector2(300, 60));
        menu.Clicked.Wire(popup, nameof(PopupPause.OnBackToMenu));
        popup.Header = header.Rect();
        popup.Bg = bg.Rect();
        popup.HeaderPivot = headerPivot;
        popup.BgPivot = bgPivot;
        return e;
    }

    /// <summary>
    /// Builds a passing message rather than a dialog: it has no buttons, its face lets the pointer
    /// through and addToBackStack is turned off.
    /// </summary>
    static Entity BuildMessage()
    {
        var e = Stretched("PopupMessage");
        var popup = e.Add<PopupMessage>();
        popup.addToBackStack = false;
        popup.DelayNormal = 2f;
        var face = UiBuild.Panel(e, Color.White, "Pill");
        // Shares the name plate's shift of 70 to the right and starts at y 132, which is 16 below
        // the plate's lower edge at 70 + 46 = 116.
        face.Rect().Anchor(new Vector2(0.5f, 0f), new Vector2(520, 56), new Vector2(70, 132));
        face.Color = new Color(0.05f, 0.06f, 0.1f, 0.9f);
        face.OutlineWidth = 2;
        face.OutlineColor = PanelEdge.WithAlpha(0.7f);
        face.RaycastTarget = false;
        var caption = Label(face.Entity, "Caption", "", 26, TextAlign.Center, Text);
        caption.Rect().Stretch(10, 0, 10, 0);
        popup.Caption = caption;
        return e;
    }
}

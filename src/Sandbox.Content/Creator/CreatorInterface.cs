/*
 * Builds entity trees in code and stores them in the catalog under the GUIManager and PopupManager
 * folders. Register starts the work, and each tree comes from one Build method that makes a root,
 * adds the component that runs it, then hangs panels, labels and inputs below. The tie to
 * behaviour goes two ways: events are wired to the component's methods by name, and the
 * component's fields receive the nodes it works on. Repeated items such as the mod row are built
 * once and handed over as templates. Positions are fixed numbers, so resizing one control means
 * checking its neighbours.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Game;
using static Sandbox.Content.InterfaceStyle;

namespace Sandbox.Content;

/// <summary>
/// The creator's interface templates: the screen "ScreenCreator" with its list and editor views and its
/// row, the template chooser "PopupChooseTheTemplate" and the picture chooser "PopupChoosePicture".
/// </summary>
public static class CreatorInterface
{
    /// <summary>
    /// Shared by the settings panel, both tab bodies and the hint's offset. The x positions and
    /// widths inside the panel are literals worked out for 420, so they must be changed along with
    /// it.
    /// </summary>
    public const float PanelWidth = 420;

    public static void Register(Catalog catalog)
    {
        // The screen's name stands for all three templates: once it is in the catalog, a repeated
        // call returns before building anything.
        if (catalog.HasTemplate(GUIManager.ScreenFolder + "ScreenCreator")) return;
        catalog.RegisterTemplate(GUIManager.ScreenFolder + "ScreenCreator", BuildScreen());
        // The chooser draws its pictures while it is being built, so the mod templates must
        // already be in the catalog. One that is missing gets a button without its composed
        // picture.
        catalog.RegisterTemplate(PopupManager.Folder + PopupChooseTheTemplate.TemplateName, BuildChooseTemplate(catalog));
        catalog.RegisterTemplate(PopupManager.Folder + PopupChoosePicture.TemplateName, BuildChoosePicture());
    }

    /// <summary>
    /// Without a parent the entity is made as a template, which is how the three roots are built;
    /// with one it is an ordinary child. An existing UiRect is reused, so the entity doesn't end up
    /// with a second.
    /// </summary>
    static Entity Stretched(string name, Entity? parent = null)
    {
        var e = parent == null ? Entity.CreateTemplate(name) : new Entity(name, parent);
        (e.Get<UiRect>() ?? e.Add<UiRect>()).Stretch();
        return e;
    }

    /// <summary>A clipped vertical list in <paramref name="parent"/>; returns the node rows go under.</summary>
    static (ScrollView View, Entity Content) List(Entity parent, Vector2 at, Vector2 size, float spacing)
    {
        var scroll = new Entity("List", parent);
        scroll.Add<UiRect>().Place(at, size);
        var face = scroll.Add<UiImage>();
        face.Color = new Color(0.05f, 0.06f, 0.1f, 0.7f);
        scroll.Add<ClipArea>();
        var content = new Entity("Content", scroll);
        var cr = content.Add<UiRect>();
        // The anchors span the full width of the list along one edge, so with a zero Size the
        // width follows the parent. The height comes from the vertical fitter below, which grows
        // the node with its rows and gives the view something to scroll.
        cr.AnchorMin = Vector2.Zero;
        cr.AnchorMax = new Vector2(1, 0);
        cr.Pivot = Vector2.Zero;
        cr.Size = Vector2.Zero;
        var column = content.Add<VerticalLayout>();
        column.Spacing = spacing;
        column.Padding = Padding.All(6);
        var fit = content.Add<SizeFitter>();
        fit.Horizontal = FitMode.Unconstrained;
        fit.Vertical = FitMode.Preferred;
        var view = scroll.Add<ScrollView>();
        view.Content = cr;
        view.Vertical = true;
        view.Horizontal = false;
        view.WheelStep = 60f;
        return (view, content);
    }

    // ---- the screen ---------------------------------------------------------------------------

    static Entity BuildScreen()
    {
        var e = Stretched("ScreenCreator");
        var screen = e.Add<ScreenCreator>();

        // The list view.
        var main = new Entity("MainUI", e);
        main.Add<UiRect>().Stretch();
        var panel = Framed(main, "Panel");
        panel.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(780, 600), Vector2.Zero);
        Label(panel.Entity, "Title", "My mods", HeadSize + 6, TextAlign.Center, Title).Rect().Place(new Vector2(0, 18), new Vector2(780, 48));
        // The 740 wide list leaves 20 on each side of the 780 panel. Only the content node is
        // kept, as the screen needs just the parent for its rows.
        var (_, rows) = List(panel.Entity, new Vector2(20, 80), new Vector2(740, 420), 6);
        var newMod = Button(panel.Entity, "New mod", "New mod", null, new Vector2(200, 56), 24);
        newMod.Rect().Place(new Vector2(150, 520), new Vector2(200, 56));
        // The handler is found by name on the given component. Using nameof makes a rename of the
        // method show up at compile time instead of leaving a stale string.
        newMod.Clicked.Wire(screen, nameof(ScreenCreator.CreateNew));
        var back = Button(panel.Entity, "Back", "Back", null, new Vector2(200, 56), 24);
        back.Rect().Place(new Vector2(430, 520), new Vector2(200, 56));
        back.Clicked.Wire(screen, nameof(ScreenCreator.BackToMenu));
        screen.MainUI = main;
        screen.ContentMods = rows;
        // The row isn't registered in the catalog; the screen's field is what holds it.
        screen.ItemMods = BuildRow();

        // The editor view: the settings down the left, the copy in the scene on the right.
        var custom = new Entity("Custom", e);
        custom.Add<UiRect>().Stretch();
        var side = Framed(custom, "Settings");
        side.Rect().Place(new Vector2(12, 12), new Vector2(PanelWidth, 696));
        var modTab = Button(side.Entity, "Mod", "Mod", null, new Vector2(190, 46), 22);
        modTab.Rect().Place(new Vector2(14, 14), new Vector2(190, 46));
        modTab.Clicked.Wire(screen, nameof(ScreenCreator.SelectedSettingTab), 0);
        var partsTab = Button(side.Entity, "Parts", "Parts", null, new Vector2(190, 46), 22);
        // The two tab buttons fill the panel evenly: 14 + 190 + 12 + 190 + 14 = 420. Save and Done
        // repeat the same columns.
        partsTab.Rect().Place(new Vector2(216, 14), new Vector2(190, 46));
        partsTab.Clicked.Wire(screen, nameof(ScreenCreator.SelectedFirst));

        var tab0 = new Entity("TabMod", side.Entity);
        // Both tab bodies take the same rectangle, from 70 to 610, which ends above the Save row
        // at 626. Only one should be active at a time, and that is left to the screen.
        tab0.Add<UiRect>().Place(new Vector2(0, 70), new Vector2(PanelWidth, 540));
        // A caption is 24 high and its control starts 30 below the caption's y, here 10 and 40,
        // then 96 and 126, then 186 and 216.
        Caption(tab0, "Name", 10);
        var name = Field(tab0, "NameField", "Name your mod", 40);
        name.MaxLength = ScreenCreator.NameLength;
        name.ValueChanged.Wire(screen, nameof(ScreenCreator.SetName));
        screen.inputFieldNameData = name;
        Caption(tab0, "Type", 96);
        var type = UiBuild.Options(tab0, ScreenCreator.TypeOptions, 20, "TypeList");
        type.Rect().Place(new Vector2(20, 126), new Vector2(380, 40));
        type.Changed.Wire(screen, nameof(ScreenCreator.SetType));
        screen.dropdownTypeData = type;
        Caption(tab0, "Icon", 186);
        var icon = UiBuild.Panel(tab0, Color.White, "IconPicture");
        icon.Rect().Place(new Vector2(20, 216), new Vector2(128, 128));
        // The picture is only for show, so it is kept out of pointer hits.
        icon.RaycastTarget = false;
        screen.Icon = icon;
        var pickIcon = Button(tab0, "Pick icon", "Pick icon", null, new Vector2(200, 50));
        pickIcon.Rect().Place(new Vector2(170, 254), new Vector2(200, 50));
        pickIcon.Clicked.Wire(screen, nameof(ScreenCreator.LoadTextureIcon));

        var tab1 = new Entity("TabParts", side.Entity);
        tab1.Add<UiRect>().Place(new Vector2(0, 70), new Vector2(PanelWidth, 540));
        var partName = Label(tab1, "PartName", "", 24, TextAlign.Left, Title);
        partName.Rect().Place(new Vector2(20, 4), new Vector2(380, 30));
        screen.PartName = partName;
        Caption(tab1, "Size (pixels per metre)", 38);
        // The limits come from the screen's own constants, which keeps the slider's range in step
        // with the code that receives its value.
        var slider = UiBuild.Slider(tab1, ScreenCreator.MinScale, ScreenCreator.MaxScale, "SizeSlider");
        slider.Rect().Place(new Vector2(20, 66), new Vector2(210, 28));
        slider.Changed.Wire(screen, nameof(ScreenCreator.SetSizeTexture));
        screen.sliderSizeTexture = slider;
        var pickPart = Button(tab1, "Pick picture", "Pick picture", null, new Vector2(156, 40), 18);
        pickPart.Rect().Place(new Vector2(244, 60), new Vector2(156, 40));
        pickPart.Clicked.Wire(screen, nameof(ScreenCreator.LoadTextureChild));
        Caption(tab1, "Collider", 108);
        var collider = UiBuild.Options(tab1, Enum.GetNames<ColliderType>(), 18, "ColliderList");
        collider.Rect().Place(new Vector2(20, 136), new Vector2(120, 36));
        // The collider list and the four number fields next to it are display only: they are not
        // interactable and have no handler wired, so their values come from the screen through
        // these references.
        collider.Interactable = false;
        screen.dropdownTypeCollider = collider;
        // Builds one read-only number box. The boxes are 60 wide and step by 64, so four starting
        // at 150 run to 402.
        TextField Small(string n, float x, float y)
        {
            var f = UiBuild.Field(tab1, "", 16, n);
            f.Rect().Place(new Vector2(x, y), new Vector2(60, 36));
            f.Interactable = false;
            return f;
        }
        screen.XInput = Small("X", 150, 136);
        screen.YInput = Small("Y", 214, 136);
        screen.WidthInput = Small("Width", 278, 136);
        screen.HeightInput = Small("Height", 342, 136);
        // The label serves as both the caption and the entity name, so labels should stay distinct
        // within the tab. The wording differs from the field it feeds: "Vital" is IsWeakness.
        Toggle Flag(string label, float y, string method)
        {
            var t = UiBuild.Toggle(tab1, label, 20, label);
            t.Rect().Place(new Vector2(20, y), new Vector2(180, 32));
            t.Changed.Wire(screen, method);
            return t;
        }
        screen.IsWeakness = Flag("Vital", 184, nameof(ScreenCreator.SetIsWeakness));
        screen.IsBurn = Flag("Burns", 222, nameof(ScreenCreator.SetIsBurn));
        screen.IsCorrosive = Flag("Corrodes", 260, nameof(ScreenCreator.SetIsCorrosive));
        Caption(tab1, "Weight", 300);
        // The narrower width ends the field at 190, leaving a gap of 20 before the resistance
        // column at 210.
        var weight = Field(tab1, "WeightField", "", 328, 170);
        weight.ValueChanged.Wire(screen, nameof(ScreenCreator.SetWeight));
        screen.WeightInput = weight;
        // Caption and Field pin their x to 20, so the right-hand column is built and placed by
        // hand.
        var resistLabel = Label(tab1, "Resistance", "Resistance", 18, TextAlign.Left, TextDim);
        resistLabel.Rect().Place(new Vector2(210, 300), new Vector2(190, 24));
        var resist = UiBuild.Field(tab1, "", 20, "ResistanceField");
        resist.Rect().Place(new Vector2(210, 328), new Vector2(190, 40));
        resist.ValueChanged.Wire(screen, nameof(ScreenCreator.SetResistanceInput));
        screen.ResistanceInput = resist;
        Caption(tab1, "Material", 380);
        // Options are sorted by numeric value, so a position in the list is the material's rank.
        // It equals the enum number only while the values run from 0 without gaps.
        var material = UiBuild.Options(tab1, Enum.GetValues<MeshMaterial>().OrderBy(m => (int)m).Select(m => m.ToStringCached()), 20, "MaterialList");
        material.Rect().Place(new Vector2(20, 408), new Vector2(380, 40));
        material.Changed.Wire(screen, nameof(ScreenCreator.SetTypeMaterial));
        screen.dropdownTypeMaterial = material;
        // The order matters: the Mod button passes 0, which is the index of tab0 here.
        screen.Tabs = [tab0, tab1];

        var save = Button(side.Entity, "Save", "Save", null, new Vector2(190, 56), 24);
        save.Rect().Place(new Vector2(14, 626), new Vector2(190, 56));
        save.Clicked.Wire(screen, nameof(ScreenCreator.SaveMod));
        var done = Button(side.Entity, "Done", "Done", null, new Vector2(190, 56), 24);
        done.Rect().Place(new Vector2(216, 626), new Vector2(190, 56));
        done.Clicked.Wire(screen, nameof(ScreenCreator.EndCustom));
        var hint = Label(custom, "Hint", "Click a body part to edit it", 20, TextAlign.Center, Text);
        // Anchored at the middle of the bottom edge and moved right by half the panel width, which
        // centres it in the space beside the panel. On a 1280 wide view that is 640 + 210 = 850,
        // midway between 420 and 1280.
        hint.Rect().Anchor(new Vector2(0.5f, 1f), new Vector2(600, 30), new Vector2(PanelWidth / 2f, -20));
        // Keeps the text from catching clicks meant for a body part behind it.
        hint.RaycastTarget = false;
        // The editor view starts hidden while the list view stays active, so the list is what
        // shows first.
        custom.SetActive(false);
        screen.Custom = custom;
        return e;
    }

    /// <summary>
    /// The 380 width leaves a margin of 20 on both sides of the 420 panel.
    /// </summary>
    static void Caption(Entity parent, string text, float y) =>
        Label(parent, "Caption " + text, text, 18, TextAlign.Left, TextDim).Rect().Place(new Vector2(20, y), new Vector2(380, 24));

    static TextField Field(Entity parent, string name, string placeholder, float y, float width = 380)
    {
        var f = UiBuild.Field(parent, placeholder, 20, name);
        f.Rect().Place(new Vector2(20, y), new Vector2(width, 40));
        return f;
    }

    static Entity BuildRow()
    {
        var e = Entity.CreateTemplate("ItemMods");
        // The list is 740 wide with a padding of 6 on each side, which leaves 728. Only the size
        // is set, because the list's vertical layout places the row.
        e.Add<UiRect>().Size = new Vector2(728, 64);
        var face = e.Add<UiImage>();
        face.Color = Face;
        var row = e.Add<ItemMods>();
        var icon = UiBuild.Panel(e, Color.White, "Icon");
        icon.RaycastTarget = false;
        icon.Rect().Place(new Vector2(6, 4), new Vector2(56, 56));
        row.icon = icon;
        var name = Label(e, "Name", "", 22, TextAlign.Left, Text);
        name.Rect().Place(new Vector2(72, 0), new Vector2(250, 64));
        row.CodeName = name;
        // Adds one button wired to the row component. Buttons are 92 wide and step by 98, so the
        // four run from 330 to 716 inside the 728 row.
        Button Action(string n, string words, float x, string method)
        {
            var b = Button(e, n, words, null, new Vector2(92, 44), 18);
            b.Rect().Place(new Vector2(x, 10), new Vector2(92, 44));
            b.Clicked.Wire(row, method);
            return b;
        }
        row.EnableButton = Action("Enable", "On/Off", 330, nameof(ItemMods.ClickEnable));
        row.ShareMods = Action("Share", "Share", 428, nameof(ItemMods.ClickShare));
        Action("Edit", "Edit", 526, nameof(ItemMods.ClickEdit));
        Action("Delete", "Delete", 624, nameof(ItemMods.ClickDeleted));
        // The delete question covers the whole row with a nearly opaque shade and stays hidden at
        // first. The Delete button calls ClickDeleted, while OnDeleted is wired only to Yes.
        var tip = new Entity("Tooltips", e);
        tip.Add<UiRect>().Stretch();
        var shade = tip.Add<UiImage>();
        shade.Color = new Color(0.25f, 0.05f, 0.05f, 0.95f);
        Label(tip, "Ask", "Delete?", 24, TextAlign.Left, Title).Rect().Place(new Vector2(72, 0), new Vector2(250, 64));
        var yes = Button(tip, "Yes", "Yes", null, new Vector2(120, 44), 20);
        yes.Rect().Place(new Vector2(420, 10), new Vector2(120, 44));
        yes.Clicked.Wire(row, nameof(ItemMods.OnDeleted));
        var no = Button(tip, "No", "No", null, new Vector2(120, 44), 20);
        no.Rect().Place(new Vector2(560, 10), new Vector2(120, 44));
        no.Clicked.Wire(row, nameof(ItemMods.CloseDeleteTooltip));
        tip.SetActive(false);
        row.Tooltips = tip;
        return e;
    }

    // ---- popups -------------------------------------------------------------------------------

    static Entity BuildChooseTemplate(Catalog catalog)
    {
        var e = Stretched("PopupChooseTheTemplate");
        e.Add<UiImage>().Color = new Color(0f, 0f, 0.02f, 0.6f);
        var popup = e.Add<PopupChooseTheTemplate>();
        popup.isModal = true;
        // Each template takes 200, a 180 button and a gap of 20, plus 120 for the sides. Two
        // templates give 520, with buttons at 60 and 260.
        float width = 120 + ModTemplates.All.Count * 200;
        var panel = Framed(e, "Panel");
        panel.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(width, 400), Vector2.Zero);
        Label(panel.Entity, "Title", "Choose a template", HeadSize, TextAlign.Center, Title).Rect().Place(new Vector2(0, 16), new Vector2(width, 44));
        var tab = Button(panel.Entity, TabType.MONSTER.ToStringCached(), "Monsters", null, new Vector2(180, 44), 20);
        tab.Rect().Place(new Vector2((width - 180) / 2f, 70), new Vector2(180, 44));
        tab.Clicked.Wire(popup, nameof(PopupChooseTheTemplate.SelectedTab), TabType.MONSTER.ToStringCached());
        // The starting tab is the same string the tab button passes to SelectedTab, so the two
        // must change together.
        popup.TabType = TabType.MONSTER.ToStringCached();
        float x = 60;
        foreach (var code in ModTemplates.All)
        {
            var b = Button(panel.Entity, code, "", null, new Vector2(180, 180));
            b.Rect().Place(new Vector2(x, 130), new Vector2(180, 180));
            var template = catalog.Template(code);
            // The icon is composed once, at registration, so later changes to the template don't
            // reach it. The texture must stay alive, because the sprite on the button draws from
            // it.
            var texture = template == null ? null : IconComposer.Compose(template, "Icon" + code);
            var picture = UiBuild.Panel(b.Entity, Color.White, "Icon" + code, texture == null ? null : Sprite.Whole(texture, 100f, "Icon" + code));
            picture.RaycastTarget = false;
            picture.Rect().Anchor(new Vector2(0.5f, 0f), new Vector2(128, 128), new Vector2(0, 8));
            var caption = Label(b.Entity, "Caption", TileIcons.Title(code), 20, TextAlign.Center, Text);
            caption.Rect().Place(new Vector2(0, 144), new Vector2(180, 30));
            // The template's code travels as the event argument, which lets all the buttons share
            // one handler.
            b.Clicked.Wire(popup, nameof(PopupChooseTheTemplate.SelectedTemplate), code);
            x += 200;
        }
        var close = Button(panel.Entity, "Cancel", "Cancel", null, new Vector2(160, 48), 20);
        close.Rect().Place(new Vector2((width - 160) / 2f, 332), new Vector2(160, 48));
        close.Clicked.Wire(popup, nameof(PopupChooseTheTemplate.OnCloseBtnClick));
        return e;
    }

    static Entity BuildChoosePicture()
    {
        var e = Stretched("PopupChoosePicture");
        e.Add<UiImage>().Color = new Color(0f, 0f, 0.02f, 0.7f);
        var popup = e.Add<PopupChoosePicture>();
        var panel = Framed(e, "Panel");
        panel.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(760, 620), Vector2.Zero);
        Label(panel.Entity, "Title", "Choose a picture", HeadSize, TextAlign.Center, Title).Rect().Place(new Vector2(0, 12), new Vector2(760, 44));
        var roots = new Entity("Roots", panel.Entity);
        roots.Add<UiRect>().Place(new Vector2(20, 64), new Vector2(560, 44));
        roots.Add<HorizontalLayout>().Spacing = 10;
        // A hidden pattern for the root buttons, which the horizontal layout places. The 560 wide
        // bar fits three of them: 3 * 170 + 2 * 10 = 530.
        var rootTemplate = Button(roots, "Root", "Root", null, new Vector2(170, 44), 20);
        rootTemplate.Entity.SetActive(false);
        popup.RootsBar = roots;
        popup.RootTemplate = rootTemplate.Entity;
        var up = Button(panel.Entity, "Up", "Up", null, new Vector2(140, 44), 20);
        up.Rect().Place(new Vector2(600, 64), new Vector2(140, 44));
        up.Clicked.Wire(popup, nameof(PopupChoosePicture.Up));
        var folder = Label(panel.Entity, "Folder", "", 18, TextAlign.Left, TextDim);
        folder.Rect().Place(new Vector2(20, 114), new Vector2(720, 24));
        popup.FolderText = folder;
        var (view, content) = List(panel.Entity, new Vector2(20, 142), new Vector2(720, 360), 4);
        popup.Scroll = view;
        popup.Content = content;
        var entry = Button(content, "Entry", "", null, new Vector2(700, 36), 18);
        // The button's own text is left empty and a separate label is stretched over it, which
        // allows left alignment with an inset.
        var entryLabel = Label(entry.Entity, "Label", "", 18, TextAlign.Left, Text);
        entryLabel.Rect().Stretch(12, 0, 6, 0);
        entry.Entity.SetActive(false);
        // The entry is built under the list and then moved out to the panel, hidden. The list's
        // content starts out empty, and clearing its children can't take the template with them.
        // With keepWorld off, the local placement is kept.
        entry.Entity.Node.SetParent(panel.Entity.Node, keepWorld: false);
        popup.EntryTemplate = entry.Entity;
        var status = Label(panel.Entity, "Status", "", 20, TextAlign.Center, Text);
        status.Rect().Place(new Vector2(20, 508), new Vector2(720, 28));
        popup.Status = status;
        var hint = Label(panel.Entity, "Hint", "Or drop a picture file on the window", 16, TextAlign.Center, TextDim);
        hint.Rect().Place(new Vector2(20, 536), new Vector2(720, 22));
        var cancel = Button(panel.Entity, "Cancel", "Cancel", null, new Vector2(160, 48), 20);
        cancel.Rect().Place(new Vector2(300, 562), new Vector2(160, 48));
        cancel.Clicked.Wire(popup, nameof(PopupChoosePicture.Cancel));
        return e;
    }
}

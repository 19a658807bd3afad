/*
 * Builds three popups as entity templates and stores them in the catalog under the popup folder
 * plus each popup's template name. Each build method follows the same path: make the popup root,
 * add its behaviour component, lay out a framed panel with a header and close button, then hand
 * the behaviour references to the parts it works with. Buttons are wired to methods of that
 * behaviour. The menu's update button is separate: it is added straight to an existing panel and
 * wired to the menu.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Game;
using static Sandbox.Content.InterfaceStyle;

namespace Sandbox.Content;

/// <summary>
/// The small popups: what is new "PopupUpdateApp" with its picture entry, the unlock offer "PopupUnlockAds",
/// the minimal "PopupExample", and the menu's update button.
/// </summary>
public static class NoticeTemplates
{
    public const string PictureEntry = "UpdatePicture";

    /// <summary>The store page of the update popup's button; empty, the button is hidden.</summary>
    public const string StoreAddress = "";

    public static void Register(Catalog catalog)
    {
        // The popups are built here and not when first opened, so the sprites they look up must
        // already be in the catalog.
        catalog.RegisterTemplate(PopupManager.Folder + PopupUnlock.TemplateName, BuildUnlock(catalog));
        catalog.RegisterTemplate(PopupManager.Folder + PopupUpdateApp.TemplateName, BuildUpdate(catalog));
        catalog.RegisterTemplate(PopupManager.Folder + PopupExample.TemplateName, BuildExample());
    }

    /// <summary>The menu's update button, right of the quit button.</summary>
    public static void AddUpdateButton(Catalog catalog, Entity panel, PopupMenu menu, float width)
    {
        var b = Button(panel, "Update", "What's new", catalog.Find<Sprite>(InterfaceArt.New), new Vector2(190, 52));
        // The offset of 230 is the button's 190 plus a right margin of 40: in a panel 1000 wide it
        // spans 770 to 960.
        b.Rect().Place(new Vector2(width - 230, 332), new Vector2(190, 52));
        b.Clicked.Wire(menu, nameof(PopupMenu.CheckUpdateApplication));
        menu.UpdateApp = b.Entity;
    }

    static Entity BuildUpdate(Catalog catalog)
    {
        var e = BundleTemplates.Popup(PopupUpdateApp.TemplateName, out _);
        var popup = e.Add<PopupUpdateApp>();
        popup.StoreAddress = StoreAddress;
        var size = new Vector2(760, 500);
        var panel = Framed(e, "Panel", BundleTemplates.Opaque);
        panel.Rect().Anchor(new Vector2(0.5f, 0.5f), size);
        Label(panel.Entity, "Header", "What's new", HeadSize, TextAlign.Left, Title).Rect().Place(new Vector2(20, 12), new Vector2(400, 44));
        BundleTemplates.CloseButton(panel.Entity, popup, size);
        var row = new Entity("Pictures", panel.Entity);
        // The height of 144 is one 128 picture plus the layout's padding of 8 above and below. Of
        // the 720 width 704 remain inside, enough for four pictures with gaps of 24 (584) but not
        // five (736).
        row.Add<UiRect>().Place(new Vector2(20, 72), new Vector2(size.X - 40, 144));
        var layout = row.Add<HorizontalLayout>();
        layout.Spacing = 24;
        layout.Padding = Padding.All(8);
        popup.parent = row;
        // The entry is a template of its own, neither a child of the row nor registered in the
        // catalog; the popup reaches it through this reference, and the row starts empty.
        var entry = Entity.CreateTemplate(PictureEntry);
        entry.Add<UiRect>().Size = new Vector2(128, 128);
        var raw = entry.Add<UiRawImage>();
        raw.RaycastTarget = false;
        popup.IconCentent = entry;
        var text = Label(panel.Entity, "Text", "", BodySize + 2, TextAlign.TopLeft, Text);
        text.Rect().Place(new Vector2(30, 230), new Vector2(size.X - 60, 170));
        popup.TextContent = text;
        var store = Button(panel.Entity, "Store", "Open the store page", null, new Vector2(300, 56), 22);
        store.Rect().Place(new Vector2((size.X - 300) / 2f, size.Y - 76), new Vector2(300, 56));
        store.Clicked.Wire(popup, nameof(PopupUpdateApp.OpenStore));
        // The popup gets the button's entity as well as the click, so it can act on the whole
        // button.
        popup.StoreButton = store.Entity;
        return e;
    }

    static Entity BuildExample()
    {
        var e = BundleTemplates.Popup(PopupExample.TemplateName, out _);
        // This behaviour is given no references to its parts; the close button is the panel's only
        // control.
        var popup = e.Add<PopupExample>();
        var size = new Vector2(420, 220);
        var panel = Framed(e, "Panel", BundleTemplates.Opaque);
        panel.Rect().Anchor(new Vector2(0.5f, 0.5f), size);
        Label(panel.Entity, "Header", "Example", HeadSize, TextAlign.Left, Title).Rect().Place(new Vector2(20, 12), new Vector2(260, 44));
        BundleTemplates.CloseButton(panel.Entity, popup, size);
        Label(panel.Entity, "Text", "A popup that opens and closes.", BodySize, TextAlign.Center, TextDim).Rect().Place(new Vector2(20, 100), new Vector2(size.X - 40, 40));
        return e;
    }

    static Entity BuildUnlock(Catalog catalog)
    {
        var e = BundleTemplates.Popup(PopupUnlock.TemplateName, out _);
        var popup = e.Add<PopupUnlock>();
        var size = new Vector2(460, 360);
        var panel = Framed(e, "Panel", BundleTemplates.Opaque);
        panel.Rect().Anchor(new Vector2(0.5f, 0.5f), size);
        Label(panel.Entity, "Header", "Unlock", HeadSize, TextAlign.Left, Title).Rect().Place(new Vector2(20, 12), new Vector2(300, 44));
        BundleTemplates.CloseButton(panel.Entity, popup, size);
        // The panel is created without a picture of its own; the popup holds the image through
        // Icon. It ignores raycasts, so it does not catch the pointer.
        var icon = UiBuild.Panel(panel.Entity, Color.White, "Icon");
        icon.RaycastTarget = false;
        icon.Rect().Place(new Vector2((size.X - 128) / 2f, 80), new Vector2(128, 128));
        popup.Icon = icon;
        var unlock = Button(panel.Entity, "Unlock", "Watch an ad to unlock", catalog.Find<Sprite>(InterfaceArt.Play), new Vector2(340, 60), 22);
        // Centred by halving the spare width: (460 - 340) / 2 gives 60 on either side.
        unlock.Rect().Place(new Vector2((size.X - 340) / 2f, 250), new Vector2(340, 60));
        unlock.Clicked.Wire(popup, nameof(PopupUnlock.ClickUnlock));
        return e;
    }
}

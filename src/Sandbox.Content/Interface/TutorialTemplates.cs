/*
 * Builds the tutorials popup and three small world scenes that act as its demonstrations, and
 * registers them all as templates. Register first composes the shared pictures, then builds the
 * demonstrations, and last the popup, which holds direct references to them. Each demonstration
 * starts from Stage, which supplies camera, floor and pointer; its builder then adds a behaviour
 * to the root and fills in that behaviour's targets and markers. Positions in the scenes are in
 * metres around the stage's origin, while the popup is laid out in interface units.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Game;
using static Sandbox.Content.InterfaceStyle;

namespace Sandbox.Content;

/// <summary>
/// The tutorials popup "PopupTutorials" and its three staged demonstrations: a floor, a unit picture,
/// a list panel, the demo gun and the hand pointer, each seen by the demonstration's own camera.
/// </summary>
public static class TutorialTemplates
{
    /// <summary>
    /// Each of these names serves both as the catalog key and as the name of the template's root
    /// entity.
    /// </summary>
    public const string DemoBegin = "TutorialDemoBegin", DemoUnit = "TutorialDemoUnit", DemoWeapon = "TutorialDemoWeapon", Sample = "TutorialSample";
    public const string CaptionBegin = "Tap a category along the top to open its list.";
    public const string CaptionUnit = "Pick a unit from the list, then tap the ground to place it.";
    public const string CaptionWeapon = "Drag a weapon into a unit's hand, then tap Equip.";

    /// <summary>Half the height the demonstration camera sees, in metres.</summary>
    public const float ViewSize = 2.5f;

    /// <summary>
    /// Floor is the green strip along the top edge of the ground piece; Soil is the body below it.
    /// </summary>
    static readonly Color Floor = Color.FromBytes(92, 150, 70), Soil = Color.FromBytes(120, 88, 60), Sky = Color.FromBytes(70, 110, 160);

    public static void Register(Runtime runtime)
    {
        var catalog = runtime.Catalog;
        var hand = Sprite.Whole(DrawHand(), 64f, "TutorialHand");
        // Both pictures are composed from templates already in the catalog, so the units and
        // weapons have to be registered before this runs.
        var unit = UnitPicture(catalog, UnitTemplates.Civilian);
        var gun = UnitPicture(catalog, "Glock", 110f);
        // Must come before BuildUnit, which takes this template back out of the catalog and
        // assumes it is there.
        catalog.RegisterTemplate(Sample, SpriteTemplate(Sample, unit));
        var begin = BuildBegin(hand);
        var unitDemo = BuildUnit(hand, unit, catalog.Template(Sample)!);
        var weapon = BuildWeapon(hand, unit, gun);
        catalog.RegisterTemplate(DemoBegin, begin);
        catalog.RegisterTemplate(DemoUnit, unitDemo);
        catalog.RegisterTemplate(DemoWeapon, weapon);
        catalog.RegisterTemplate(PopupManager.Folder + PopupTutorials.TemplateName, BuildPopup(begin, unitDemo, weapon));
    }

    /// <summary>
    /// Gives null when the template is missing or no picture can be composed; Piece then makes an
    /// entity without a drawer, and the demonstration is still built. A higher pixelsPerUnit makes
    /// the picture smaller: 96 pixels are 2 metres at 48, but about 0.87 at 110.
    /// </summary>
    static Sprite? UnitPicture(Catalog catalog, string name, float pixelsPerUnit = 48f)
    {
        var template = catalog.Template(name);
        var texture = template == null ? null : IconComposer.Compose(template, "Tutorial" + name);
        return texture == null ? null : Sprite.Whole(texture, pixelsPerUnit, "Tutorial" + name);
    }

    /// <summary>A pointing hand: the finger up, the palm below, outlined.</summary>
    static Texture DrawHand()
    {
        var skin = Color.FromBytes(255, 226, 196);
        // Here y runs downwards, unlike in Solid. The shapes overlap on purpose: the finger
        // reaches down to 34 while the palm starts at 30, so no gap shows between them.
        return new GlyphPainter().Rect(26, 4, 10, 30, skin).Disc(31, 5, 5, skin)
            .Rect(18, 30, 28, 22, skin).Disc(20, 32, 4, skin).Rect(38, 26, 7, 10, skin).Rect(46, 30, 6, 12, skin)
            .Rect(22, 50, 22, 10, Color.FromBytes(90, 130, 200)).ToTexture("TutorialHand");
    }

    static Texture Solid(int w, int h, Color c, Color? top = null)
    {
        var t = new Texture(w, h, "TutorialSolid");
        t.Fill(c);
        // Texture rows count from the bottom, so the last two rows form the top edge. The height
        // must be at least 2 when a top colour is given.
        if (top != null) t.FillRect(0, h - 2, w, 2, top.Value);
        return t;
    }

    static Entity SpriteTemplate(string name, Sprite? sprite)
    {
        var e = Entity.CreateTemplate(name);
        var d = e.Add<SpriteDrawer>();
        d.Sprite = sprite;
        // Places a spawned sample above the scenery and pictures, which use orders 0 to 3, and
        // below the pointer at 20.
        d.Order = 5;
        return e;
    }

    /// <summary>
    /// Without a sprite the result is a bare marker that only carries a position. The position is
    /// relative to the parent, so a piece under another piece moves along with it.
    /// </summary>
    static Entity Piece(Entity parent, string name, Vector2 at, Sprite? sprite = null, int order = 0)
    {
        var e = new Entity(name, parent);
        e.Node.LocalPosition = new Vector3(at, 0f);
        if (sprite != null)
        {
            var d = e.Add<SpriteDrawer>();
            d.Sprite = sprite;
            d.Order = order;
        }
        return e;
    }

    /// <summary>The stage every demonstration shares: camera, sky, floor and the pointer at its start.</summary>
    static Entity Stage(string name, Sprite hand, Vector2 begin, out Entity touch, out Entity beginPoint)
    {
        var e = Entity.CreateTemplate(name);
        var camera = new Entity("Camera", e);
        var cam = camera.Add<ViewCamera>();
        cam.Size = ViewSize;
        cam.Background = Sky;
        // At 6 pixels per metre the 64 by 6 texture becomes a floor about 10.7 metres wide and 1
        // metre thick.
        Piece(e, "Floor", new Vector2(0f, -2.1f), Sprite.Whole(Solid(64, 6, Soil, Floor), 6f, "TutorialFloor"));
        // Marker and pointer start at the same spot but are separate entities, so the starting
        // point stays known once the pointer has moved.
        beginPoint = Piece(e, "Begin", begin);
        touch = Piece(e, "Touch", begin, hand, 20);
        return e;
    }

    /// <summary>
    /// At 40 pixels per metre, Panel(60, 120) is 1.5 by 3 metres, with a gold line along its top.
    /// </summary>
    static Sprite Panel(int w, int h) => Sprite.Whole(Solid(w, h, Color.FromBytes(30, 36, 56), Color.FromBytes(255, 214, 96)), 40f, "TutorialPanel");

    static Entity BuildBegin(Sprite hand)
    {
        var e = Stage(DemoBegin, hand, new Vector2(1.5f, -0.8f), out var touch, out var begin);
        var demo = e.Add<TutorialActive>();
        (demo.Begin, demo.Touch) = (begin, touch);
        demo.Click = Piece(e, "Button", new Vector2(-2.6f, 1.9f), Sprite.Whole(Solid(60, 20, Color.FromBytes(240, 180, 60)), 40f, "TutorialButton"), 1);
        demo.obj = Piece(e, "List", new Vector2(-2.6f, 0.1f), Panel(60, 120), 1);
        // The list starts hidden; the behaviour keeps the reference in obj, through which it can
        // be shown.
        demo.obj.SetActive(false);
        return e;
    }

    static Entity BuildUnit(Sprite hand, Sprite? unit, Entity sample)
    {
        var e = Stage(DemoUnit, hand, new Vector2(0f, 0.6f), out var touch, out var begin);
        var demo = e.Add<TutorialBeginDrag>();
        (demo.Begin, demo.Touch) = (begin, touch);
        // Pure scenery: the behaviour gets no reference to it. The tile has the higher order so
        // that it is drawn over the list.
        Piece(e, "List", new Vector2(-2.8f, 0f), Panel(60, 160), 1);
        demo.Click = Piece(e, "Tile", new Vector2(-2.8f, 0.9f), unit, 2);
        // An invisible marker on the right of the stage; the sample template is handed over
        // separately and nothing stands here at first.
        demo.PointSpawn = Piece(e, "PointSpawn", new Vector2(1.6f, -0.72f));
        demo.SampleTemplate = sample;
        return e;
    }

    static Entity BuildWeapon(Sprite hand, Sprite? unit, Sprite? gunPicture)
    {
        var e = Stage(DemoWeapon, hand, new Vector2(0f, -1.2f), out var touch, out var begin);
        var demo = e.Add<TutorialActiveWeapon>();
        (demo.Begin, demo.Touch) = (begin, touch);
        Piece(e, "Unit", new Vector2(1.8f, -0.72f), unit, 2);
        var gun = Piece(e, "Gun", new Vector2(-2.2f, -1.3f), gunPicture, 3);
        var body = gun.Add<Body>();
        // A kinematic body is not moved by gravity or forces, so the gun stays where it is put
        // until code moves it.
        body.Kind = BodyKind.Kinematic;
        gun.Add<BoxCollider>().Size = new Vector2(0.7f, 0.35f);
        demo.gun = body;
        // Repeats the gun's starting position as a fixed marker; change both together, or the
        // gun's start and its pivot no longer agree.
        demo.pivotGunBegin = Piece(e, "PivotGunBegin", new Vector2(-2.2f, -1.3f));
        demo.rightUnitTouch = Piece(e, "RightUnitTouch", new Vector2(1.2f, -0.75f));
        demo.rightUnitGun = Piece(e, "RightUnitGun", new Vector2(1.2f, -0.75f));
        // The head and hand markers are children of the stage, not of the unit picture, so moving
        // the unit means moving them and the two right-hand markers too.
        demo.head = Piece(e, "Head", new Vector2(1.8f, 0.1f));
        demo.hand = Piece(e, "Hand", new Vector2(1.55f, -0.8f));
        demo.table = Piece(e, "Table", new Vector2(-1.2f, 1.2f), Panel(80, 40), 1);
        // A child of the table at its origin, so it is hidden and shown together with the table.
        demo.Click = Piece(demo.table, "Equip", Vector2.Zero, Sprite.Whole(Solid(50, 16, Color.FromBytes(240, 180, 60)), 40f, "TutorialEquip"), 2);
        demo.table.SetActive(false);
        return e;
    }

    static Entity BuildPopup(Entity begin, Entity unit, Entity weapon)
    {
        var e = BundleTemplates.Popup(PopupTutorials.TemplateName, out _);
        var popup = e.Add<PopupTutorials>();
        (popup.templateBegin, popup.templateUnit, popup.templateWeapon) = (begin, unit, weapon);
        (popup.CaptionBegin, popup.CaptionUnit, popup.CaptionWeapon) = (CaptionBegin, CaptionUnit, CaptionWeapon);
        // The panel size follows from the view size set on the behaviour, so the component has to
        // be added first. For a view of 400 by 300 the panel is 440 by 450: 20 on each side, 66
        // above the view, and 84 below it for the caption.
        var size = new Vector2(popup.ViewWidth + 40, popup.ViewHeight + 150);
        var panel = Framed(e, "Panel", BundleTemplates.Opaque);
        panel.Rect().Anchor(new Vector2(0.5f, 0.5f), size);
        Label(panel.Entity, "Header", "How to play", HeadSize, TextAlign.Left, Title).Rect().Place(new Vector2(20, 12), new Vector2(400, 44));
        BundleTemplates.CloseButton(panel.Entity, popup, size);
        var view = new Entity("View", panel.Entity);
        view.Add<UiRect>().Place(new Vector2(20, 66), new Vector2(popup.ViewWidth, popup.ViewHeight));
        var raw = view.Add<UiRawImage>();
        raw.RaycastTarget = false;
        popup.View = raw;
        var text = Label(panel.Entity, "Caption", "Have fun!", BodySize, TextAlign.Center, Text);
        // The caption begins 14 below the view, which ends at ViewHeight + 66, and its 50 height
        // leaves 20 to the panel's edge.
        text.Rect().Place(new Vector2(20, popup.ViewHeight + 80), new Vector2(popup.ViewWidth, 50));
        popup.text = text;
        return e;
    }
}

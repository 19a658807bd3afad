/*
 * Builds the inspector popups from one shared shape and registers those that are complete. Each
 * builder calls Begin for the root, title and bar, adds its buttons from left to right through
 * Shape.Add, and closes the bar with Tail, which also fixes its width. Weight and ResizePanel then
 * attach the hidden slider panels. Along the way the popup component receives references to its
 * parts, and Add checks them through MissingParts before the template enters the catalogue.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Game;
using static Sandbox.Content.InterfaceStyle;

namespace Sandbox.Content;

/// <summary>
/// The five inspectors: a compact bar along the bottom edge (title, a row of buttons, close), the weight
/// slider and the other small panels just above it, and the resize panel that sits under its thing.
/// </summary>
public static class ControlBarTemplates
{
    /// <summary>
    /// The bar's measures depend on each other: the first button starts at TitleWidth + Gap, and
    /// the panels above the bar add BarBottom and BarHeight to find their height.
    /// </summary>
    public const float BarHeight = 64, ButtonWidth = 80, ButtonHeight = 48, Gap = 6, TitleWidth = 150, BarBottom = 10;
    /// <summary>
    /// The size limits serve both resize sliders of each inspector; the range limits serve the
    /// unit's range slider.
    /// </summary>
    public const float SizeMin = 0.2f, SizeMax = 3f, RangeMin = 1f, RangeMax = 30f;
    public static readonly Color On = new(0.25f, 0.62f, 0.32f, 0.96f), Off = new(0.48f, 0.2f, 0.22f, 0.96f);

    /// <summary>Registers the five; a template that lacks a part it needs is refused with a log line naming it.</summary>
    public static void Register(Catalog catalog)
    {
        // The result of Add is not used here, so a refused template does not stop the ones after
        // it.
        Add(catalog, PopupActivityItem.TemplateName, BuildItem());
        Add(catalog, PopupActivityMachine.TemplateName, BuildMachine());
        Add(catalog, PopupActivityObject.TemplateName, BuildObject());
        Add(catalog, PopupActivityUnit.TemplateName, BuildUnit(catalog));
        Add(catalog, PopupAvtivityDriving.TemplateName, BuildDriving());
    }

    /// <summary>Registers an inspector template unless a part of it is missing.</summary>
    public static bool Add(Catalog catalog, string name, Entity template)
    {
        var popup = template.Get<PopupControlBar>();
        // A template without a PopupControlBar counts as having one missing part, which sends it
        // down the same refusal path as an incomplete one.
        var missing = popup == null ? ["its inspector"] : popup.MissingParts().ToArray();
        if (missing.Length > 0)
        {
            Log.Error($"Inspectors: template '{name}' refused, it has no {string.Join(", ", missing)}");
            return false;
        }
        // The popup folder is part of the key, so lookups must use the folder plus the name.
        catalog.RegisterTemplate(PopupManager.Folder + name, template);
        return true;
    }

    // ---- the shared shape ---------------------------------------------------------------------

    sealed class Shape
    {
        /// <summary>
        /// Begin fills these in right after construction; Add and Finish rely on Bar being set.
        /// </summary>
        public Entity Root = null!;
        public UiRect Bar = null!;
        public UiText Title = null!;
        float x = TitleWidth + Gap;

        /// <summary>
        /// Places a button at the running x and moves x on by 80 + 6 = 86, so the order of calls is
        /// the order on the bar: the first button is at 156, the second at 242. The y of (64 - 48)
        /// / 2 = 8 centres it vertically.
        /// </summary>
        public Button Add(string name, string words, Component target, string method)
        {
            var b = Button(Bar.Entity, name, words, null, new Vector2(ButtonWidth, ButtonHeight), 16);
            b.Rect().Place(new Vector2(x, (BarHeight - ButtonHeight) / 2f), new Vector2(ButtonWidth, ButtonHeight));
            x += ButtonWidth + Gap;
            // An empty method name leaves the click unwired, for buttons that act through a hold
            // component instead.
            if (method.Length > 0) b.Clicked.Wire(target, method);
            return b;
        }

        /// <summary>
        /// Sizes the bar to its buttons, so it must follow the last Add; a button added later would
        /// fall outside the frame. With seven buttons x is 156 + 7 * 86 = 758 and the bar 762 wide.
        /// As x already includes a gap, 10 units remain after the last button.
        /// </summary>
        public void Finish()
        {
            float width = x + 4f;
            Bar.Anchor(new Vector2(0.5f, 1f), new Vector2(width, BarHeight), new Vector2(0f, -BarBottom));
        }
    }

    /// <summary>
    /// Starts an inspector: a stretched root with the popup component, and a framed bar with an
    /// empty title. The popup's shared references are set here, so each builder adds only what is
    /// particular to it. The bar has no size until Finish.
    /// </summary>
    static Shape Begin<T>(string name, out T popup) where T : PopupControlBar, new()
    {
        var root = Entity.CreateTemplate(name);
        root.Add<UiRect>().Stretch();
        popup = root.Add<T>();
        var bar = Framed(root, "Bar");
        var shape = new Shape { Root = root, Bar = bar.Rect() };
        var title = Label(bar.Entity, "Title", "", 20, TextAlign.Center, Title);
        // The title covers x 6 to 150, which leaves the 6 unit gap before the first button.
        title.Rect().Place(new Vector2(6, 0), new Vector2(TitleWidth - 6, BarHeight));
        shape.Title = title;
        popup.text = title;
        popup.PivotBase = shape.Bar;
        popup.RectParentCanvas = root.Get<UiRect>();
        return shape;
    }

    /// <summary>A small framed panel just above the bar, centred, hidden until asked for.</summary>
    static UiRect Above(Entity root, string name, Vector2 size)
    {
        var panel = Framed(root, name);
        // The offset lifts the panel 10 + 64 + 8 = 82 from the bottom edge, 8 clear of the bar.
        var r = panel.Rect().Anchor(new Vector2(0.5f, 1f), size, new Vector2(0f, -(BarBottom + BarHeight + 8f)));
        panel.Entity.SetActive(false);
        return r;
    }

    /// <summary>A slider that is its own framed panel above the bar, its words on the left.</summary>
    static Slider PanelSlider(Entity root, string name, string words, float min, float max)
    {
        var s = UiBuild.Slider(root, min, max, name);
        // This is the same spot that Above uses, so the weight slider, the range slider and the
        // team panel would overlap if shown together.
        s.Rect().Anchor(new Vector2(0.5f, 1f), new Vector2(400, 52), new Vector2(0f, -(BarBottom + BarHeight + 8f)));
        var face = s.Get<UiImage>()!;
        face.Color = Panel;
        face.OutlineWidth = 2f;
        face.OutlineColor = PanelEdge;
        // The inset of 110 keeps the track clear of the words, which end at x 14 + 90 = 104.
        s.Track!.Stretch(110, 20, 20, 20);
        var label = Label(s.Entity, "Words", words, 17, TextAlign.Left, TextDim);
        label.Rect().Place(new Vector2(14, 0), new Vector2(90, 52));
        // Hidden like the other panels; the inspector's button is what brings it up.
        s.Entity.SetActive(false);
        return s;
    }

    /// <summary>
    /// Places a bare slider inside an existing panel; unlike PanelSlider it has no frame or words
    /// of its own and stays active, so it shows and hides with its parent.
    /// </summary>
    static Slider SliderIn(Entity parent, string name, float min, float max, Vector2 topLeft, float width)
    {
        var s = UiBuild.Slider(parent, min, max, name);
        s.Rect().Place(topLeft, new Vector2(width, 28));
        return s;
    }

    /// <summary>
    /// Adds the weight slider and gives it to the popup. The limits come from the caller because
    /// they differ: up to 1000 for items, 100 for machines and driving, 10 for objects and units.
    /// </summary>
    static void Weight<T>(Shape shape, T popup, float min, float max, string method) where T : PopupControlBar
    {
        var s = PanelSlider(shape.Root, "Weight", "Weight", min, max);
        s.Changed.Wire(popup, method);
        popup.sliderWeght = s;
    }

    /// <summary>
    /// Builds the width and height sliders; sizeX and sizeY name the popup methods that they call
    /// on a change.
    /// </summary>
    static void ResizePanel<T>(Shape shape, T popup, string sizeX, string sizeY) where T : PopupControlBar
    {
        var panel = Framed(shape.Root, "RectSize");
        var r = panel.Rect();
        // With both anchors at zero the position counts from the root's top left corner, so the
        // panel can be moved to any point on the screen. The pivot puts its top edge 0.45 * 80 =
        // 36 below that point.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Size = new Vector2(250, 80);
        r.Pivot = new Vector2(0.5f, -0.45f); // hangs under its thing's point, clear of it
        Label(panel.Entity, "X", "Width", 15, TextAlign.Left, TextDim).Rect().Place(new Vector2(10, 8), new Vector2(60, 28));
        Label(panel.Entity, "Y", "Height", 15, TextAlign.Left, TextDim).Rect().Place(new Vector2(10, 44), new Vector2(60, 28));
        // The sliders run from x 66 to 240, which leaves 10 to the panel's right edge, and share
        // their y with the labels beside them.
        var x = SliderIn(panel.Entity, "SizeX", SizeMin, SizeMax, new Vector2(66, 8), 174);
        var y = SliderIn(panel.Entity, "SizeY", SizeMin, SizeMax, new Vector2(66, 44), 174);
        x.Changed.Wire(popup, sizeX);
        y.Changed.Wire(popup, sizeY);
        popup.sliderX = x;
        popup.sliderY = y;
        popup.RectSize = r;
        panel.Entity.SetActive(false);
    }

    /// <summary>
    /// Adds the two buttons that end each bar and then calls Finish, so an inspector's own buttons
    /// must all be added before it.
    /// </summary>
    static void Tail(Shape shape, PopupControlBar popup)
    {
        shape.Add("Ads", "Ad", popup, nameof(PopupControlBar.ClickAds));
        shape.Add("Close", "Close", popup, nameof(PopupBase.OnCloseBtnClick));
        shape.Finish();
    }

    // ---- the five -----------------------------------------------------------------------------

    static Entity BuildItem()
    {
        var s = Begin<PopupActivityItem>(PopupActivityItem.TemplateName, out var p);
        p.OnColorAutoAtk = On;
        p.OffColorAutoAtk = Off;
        s.Add("Fire", "Fire", p, nameof(PopupActivityItem.ClickActive));
        // The empty method leaves the click unwired; the hold component added below calls
        // HoldActive instead, with no delay before it starts.
        var hold = s.Add("HoldFire", "Hold", p, "");
        var h = hold.Entity.Add<HoldButtonExtension>();
        h.DelayPressed = 0f;
        h.OnlyListenPressed = true;
        h.OnHoldButton.Wire(p, nameof(PopupActivityItem.HoldActive));
        var aim = s.Add("AutoAtk", "Aim", p, nameof(PopupActivityItem.ClickAutoAtk));
        // The popup gets the aim button twice: as a button, and as the entity it can show or hide.
        p.buttonAutoAtk = aim;
        p.ActionObj = aim.Entity;
        s.Add("WeightButton", "Weight", p, nameof(PopupActivityItem.ClickWeght));
        s.Add("ResizeButton", "Size", p, nameof(PopupActivityItem.ClickResize));
        p.buttonFreeze = s.Add("Freeze", "Freeze", p, nameof(PopupActivityItem.ClickFreeze));
        s.Add("Flip", "Flip", p, nameof(PopupActivityItem.ClickFlip));
        Tail(s, p);
        Weight(s, p, 0.1f, 1000f, nameof(PopupActivityItem.SetWeghtless));
        ResizePanel(s, p, nameof(PopupActivityItem.SetSizeX), nameof(PopupActivityItem.SetSizeY));
        return s.Root;
    }

    static Entity BuildMachine()
    {
        var s = Begin<PopupActivityMachine>(PopupActivityMachine.TemplateName, out var p);
        // The popup holds both colours so that it can tint its buttons by state at run time.
        p.Active = On;
        p.UnActive = Off;
        // Buttons whose look or visibility the popup changes are kept in its fields; the others
        // need only their click wiring.
        p.activeButton = s.Add("Active", "On/Off", p, nameof(PopupActivityMachine.ClickActive));
        s.Add("WeightButton", "Weight", p, nameof(PopupActivityMachine.ClickWeght));
        s.Add("ResizeButton", "Size", p, nameof(PopupActivityMachine.ClickResize));
        p.freezeButton = s.Add("Freeze", "Freeze", p, nameof(PopupActivityMachine.ClickFreeze));
        s.Add("Flip", "Flip", p, nameof(PopupActivityMachine.ClickFlip));
        Tail(s, p);
        Weight(s, p, 0.1f, 100f, nameof(PopupActivityMachine.SetWeghtless));
        ResizePanel(s, p, nameof(PopupActivityMachine.SetSizeX), nameof(PopupActivityMachine.SetSizeY));
        return s.Root;
    }

    static Entity BuildObject()
    {
        var s = Begin<PopupActivityObject>(PopupActivityObject.TemplateName, out var p);
        p.Active = On;
        p.UnActive = Off;
        s.Add("WeightButton", "Weight", p, nameof(PopupActivityObject.ClickWeght));
        s.Add("ResizeButton", "Size", p, nameof(PopupActivityObject.ClickResize));
        // There is no on/off button here, so Freeze is the one bar button the popup keeps.
        p.freezeButton = s.Add("Freeze", "Freeze", p, nameof(PopupActivityObject.ClickFreeze));
        s.Add("Flip", "Flip", p, nameof(PopupActivityObject.ClickFlip));
        Tail(s, p);
        Weight(s, p, 0.1f, 10f, nameof(PopupActivityObject.SetWeghtless));
        ResizePanel(s, p, nameof(PopupActivityObject.SetSizeX), nameof(PopupActivityObject.SetSizeY));
        return s.Root;
    }

    /// <summary>
    /// Takes the catalogue because the team buttons show flag sprites, which should be registered
    /// beforehand.
    /// </summary>
    static Entity BuildUnit(Catalog catalog)
    {
        var s = Begin<PopupActivityUnit>(PopupActivityUnit.TemplateName, out var p);
        p.OnColorAutoAtk = On;
        p.OffColorAutoAtk = Off;
        s.Add("PickUp", "Pick up", p, nameof(PopupActivityUnit.ClickActive));
        p.buttonAutoAtk = s.Add("AutoAtk", "Fight", p, nameof(PopupActivityUnit.ClickAutoAtk));
        p.PivotAutoAtk = p.buttonAutoAtk.Entity;
        s.Add("Team", "Team", p, nameof(PopupActivityUnit.ClickTeam));
        s.Add("Follow", "Follow", p, nameof(PopupActivityUnit.ClickFollowCamera));
        s.Add("WeightButton", "Weight", p, nameof(PopupActivityUnit.ClickWeght));
        s.Add("ResizeButton", "Size", p, nameof(PopupActivityUnit.ClickResize));
        p.buttonFreeze = s.Add("Freeze", "Freeze", p, nameof(PopupActivityUnit.ClickFreeze));
        s.Add("Flip", "Flip", p, nameof(PopupActivityUnit.SetFlip));
        Tail(s, p);
        Weight(s, p, 0.1f, 10f, nameof(PopupActivityUnit.SetWeghtless));
        // Both sliders call the same method, named by a plain string, so the compiler would not
        // catch a rename of it.
        ResizePanel(s, p, "SetPos", "SetPos");

        // The unit has a second slider in the weight slider's place, wired to its own handler.
        var slider = PanelSlider(s.Root, "Range", "Range", RangeMin, RangeMax);
        slider.Changed.Wire(p, nameof(PopupActivityUnit.SetRangeAtk));
        p.sliderAutoAtk = slider;

        const float teamButton = 50;
        // Ten buttons at a step of 54 need 10 * 54 + 8 = 548. The last starts at 6 + 9 * 54 = 492
        // and ends at 542, which leaves 6 on the right as on the left.
        var teams = Above(s.Root, "Teams", new Vector2(10 * (teamButton + 4) + 8, 60));
        for (int i = 0; i <= 9; i++)
        {
            // Team 0 has no flag and shows the text "0"; teams 1 to 9 show only their flag.
            var flag = i == 0 ? null : catalog.Find<Sprite>("FlagTeam" + i);
            var b = Button(teams.Entity, "Team" + i, i == 0 ? "0" : "", flag, new Vector2(teamButton, 48), 18);
            b.Rect().Place(new Vector2(6 + i * (teamButton + 4), 6), new Vector2(teamButton, 48));
            // The index travels with the click, so one handler serves all ten buttons.
            b.Clicked.Wire(p, nameof(PopupActivityUnit.SetTeam), i);
        }
        p.SetTeamObj = teams.Entity;
        return s.Root;
    }

    static Entity BuildDriving()
    {
        var s = Begin<PopupAvtivityDriving>(PopupAvtivityDriving.TemplateName, out var p);
        p.OnColorAutoAtk = On;
        p.OffColorAutoAtk = Off;
        // The driving popup has a header field of its own; it points to the same text that Begin
        // stored in the shared one.
        p.Header = s.Title;
        p.buttonActive = s.Add("Active", "On/Off", p, nameof(PopupAvtivityDriving.ClickActive));
        s.Add("Drive", "Drive", p, nameof(PopupAvtivityDriving.ClickActiveDriving));
        var fire = s.Add("Fire", "Fire", p, nameof(PopupAvtivityDriving.ClickForceActive));
        // Left and Right differ only in the number they pass to the shared handler: -1 and 1.
        foreach (var (name, words, sign) in new[] { ("Left", "Left", -1), ("Right", "Right", 1) })
        {
            var b = s.Add(name, words, p, "");
            var h = b.Entity.Add<HoldButtonExtension>();
            // The hold component carries the direction, and the button's own click stays unwired.
            h.ParameterWithOutput = sign;
            h.DelayPressed = 0f;
            h.OnHoldButton.Wire(p, nameof(PopupAvtivityDriving.ClickControllMove));
            p.ActionGroup.Add(b.Entity);
        }
        // Fire stands before the steering buttons on the bar but joins the group after them, which
        // makes the group Left, Right, Fire.
        p.ActionGroup.Add(fire.Entity);
        s.Add("WeightButton", "Weight", p, nameof(PopupAvtivityDriving.ClickWeght));
        s.Add("ResizeButton", "Size", p, nameof(PopupAvtivityDriving.ClickResize));
        p.buttonFreeze = s.Add("Freeze", "Freeze", p, nameof(PopupAvtivityDriving.ClickFreeze));
        s.Add("Flip", "Flip", p, nameof(PopupAvtivityDriving.ClickFlip));
        Tail(s, p);
        Weight(s, p, 0.1f, 100f, nameof(PopupAvtivityDriving.SetWeightless));
        ResizePanel(s, p, nameof(PopupAvtivityDriving.SetSizeX), nameof(PopupAvtivityDriving.SetSizeY));
        return s.Root;
    }
}

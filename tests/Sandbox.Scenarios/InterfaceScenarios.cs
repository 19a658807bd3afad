/*
 * Builds two interface screens in code: a gallery of widgets in three columns, and a grid of many
 * small widgets for timing. BuildGallery makes the canvas and a status label, then hands each
 * column builder a callback that writes to that label, so most widgets report their events in one
 * place. Inside the columns, layout components place children in the order they are created, which
 * makes statement order part of the screen's design. Local counters and captured variables hold
 * what little state the handlers need.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Scenarios;

/// <summary>Screens of the interface layer: every widget at once, and a busy screen for timing.</summary>
public static class InterfaceScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("widget-gallery", "Every interface widget: controls, a snap list holding a 60-tile list, a form", BuildGallery));
        into.Add(new Scenario("interface-300-widgets", "A screen of 300 widgets (buttons, their labels, badges) laid out by a grid", r => BuildBusyScreen(r, 300)));
    }

    static readonly Color Backdrop = new(0.09f, 0.1f, 0.12f);
    static readonly Color Card = new(0.15f, 0.16f, 0.19f);
    static readonly Color Muted = new(0.7f, 0.72f, 0.76f);

    // ---- the gallery --------------------------------------------------------------------------

    public static void BuildGallery(Runtime runtime)
    {
        var canvas = UiBuild.Canvas("Gallery");
        var root = canvas.Entity;
        UiBuild.Panel(root, Backdrop, "Backdrop").Rect().Stretch();
        var title = UiBuild.Label(root, "Widget gallery", 30, TextAlign.Left, "Title");
        title.Rect().Place(new Vector2(20, 14), new Vector2(600, 34));
        var status = UiBuild.Label(root, "Tap, drag, type: the last event shows here", 20, TextAlign.Right, "Status");
        status.Rect().Place(new Vector2(640, 20), new Vector2(620, 24));
        status.Color = Muted;
        // The one way the column builders write to the status line; they receive it as a callback
        // and never see the label.
        void Say(string s) => status.Text = s;

        // The columns are 400 wide and start 420 apart, which leaves gaps of 20 and ends the last
        // one at 1260.
        BuildControls(Column(root, "Controls", 20), Say);
        BuildLists(Column(root, "Lists", 440), Say);
        BuildForm(Column(root, "Form", 860), Say);

        int backs = 0;
        // The counter is captured by the handler, so it keeps counting across presses.
        InterfaceSystem.Current.BackPressed += () => Say($"Back pressed ({++backs})");
    }

    static Entity Column(Entity root, string heading, float x)
    {
        var card = UiBuild.Panel(root, Card, heading);
        card.Rect().Place(new Vector2(x, 60), new Vector2(400, 640));
        // The card is only a background, so it is kept from being the target of pointer hits.
        card.RaycastTarget = false;
        var label = UiBuild.Label(card.Entity, heading, 20, TextAlign.Left, "Heading");
        label.Rect().Place(new Vector2(16, 12), new Vector2(368, 24));
        label.Color = Muted;
        return card.Entity;
    }

    static void BuildControls(Entity col, Action<string> say)
    {
        var stack = UiBuild.Group(col, "Stack");
        // The insets leave a width of 368 (400 less 16 on each side), which the rows below are
        // sized to, and start the stack under the heading, which ends at 36.
        stack.Stretch(16, 48, 16, 16);
        // Children are stacked in the order they are added, so moving a block of code below moves
        // its row on the screen.
        var v = stack.Entity.Add<VerticalLayout>();
        v.Spacing = 12;

        var buttons = Row(stack.Entity, 44, 12);
        int clicks = 0;
        var plain = UiBuild.Button(buttons, "Button");
        // Three buttons of 112 and two gaps of 12 take 360 of the row's 368.
        plain.Rect().Size = new Vector2(112, 44);
        plain.Clicked.AddListener(() => say($"Button clicked {++clicks} times"));
        var off = UiBuild.Button(buttons, "Disabled");
        off.Rect().Size = new Vector2(112, 44);
        off.Get<UiImage>()!.Color = UiBuild.Accent; // faded by the disabled tint
        off.Interactable = false;
        var hold = UiBuild.Button(buttons, "Hold");
        hold.Rect().Size = new Vector2(112, 44);
        hold.Get<UiImage>()!.Color = new Color(0.55f, 0.35f, 0.25f);
        hold.PressStarted.AddListener(() => say("Hold: pressed"));
        hold.PressEnded.AddListener(() => say("Hold: released"));

        var toggles = Row(stack.Entity, 32, 12);
        var sound = UiBuild.Toggle(toggles, "Sound");
        sound.Rect().Size = new Vector2(170, 32);
        // The start value is set before the listener is added, so building the screen cannot
        // replace the opening status text.
        sound.Checked = true;
        sound.Changed.AddListener(on => say($"Sound {(on ? "on" : "off")}"));
        var music = UiBuild.Toggle(toggles, "Music");
        music.Rect().Size = new Vector2(170, 32);
        music.Changed.AddListener(on => say($"Music {(on ? "on" : "off")}"));

        var weightRow = Row(stack.Entity, 28, 12);
        var weight = UiBuild.Slider(weightRow, 0, 10);
        weight.Rect().Size = new Vector2(236, 28);
        weight.Value = 4;
        // The opening text is written by hand to match the value of 4 set above; the listener
        // takes over at the first change.
        var weightText = UiBuild.Label(weightRow, "Weight 4.0", 20, TextAlign.Left);
        weightText.Rect().Size = new Vector2(120, 28);
        weight.Changed.AddListener(x => weightText.Text = $"Weight {x:0.0}");

        var countRow = Row(stack.Entity, 28, 12);
        var count = UiBuild.Slider(countRow, 1, 5);
        count.Rect().Size = new Vector2(236, 28);
        // Whole numbers are switched on so the slider stops at 1, 2, 3, 4 or 5, which suits the
        // caption's format without decimals.
        count.WholeNumbers = true;
        count.Value = 3;
        var countText = UiBuild.Label(countRow, "Size 3", 20, TextAlign.Left);
        countText.Rect().Size = new Vector2(120, 28);

        var fill = UiBuild.Panel(stack.Entity, new Color(0.35f, 0.8f, 0.45f), "Filled Bar");
        fill.Rect().Size = new Vector2(368, 16);
        fill.Kind = ImageKind.Filled;
        // Matches the slider's start value: 3 / 5 = 0.6.
        fill.FillFraction = 0.6f;
        // One handler keeps caption and bar together. The divisor is the slider's upper end, so a
        // value of 1 fills a fifth and 5 fills the bar; a new range needs a new divisor here.
        count.Changed.AddListener(x => { countText.Text = $"Size {x:0}"; fill.FillFraction = x / 5f; });

        var pictures = Row(stack.Entity, 120, 16);
        var frame = UiBuild.Panel(pictures, Color.White, "Sliced Panel", FrameSprite());
        frame.Kind = ImageKind.Sliced;
        // Six pixels is the width of the two outer rings painted by FrameSprite, so the rings stay
        // in the border and the plain middle is what stretches.
        frame.Border = new Vector4(6, 6, 6, 6);
        frame.BorderScale = 2;
        frame.Rect().Size = new Vector2(150, 120);
        var inFrame = UiBuild.Label(frame.Entity, "Sliced", 20, TextAlign.Center);
        inFrame.Rect().Stretch();
        var raw = new Entity("Raw Image", pictures);
        raw.Add<UiRect>().Size = new Vector2(96, 96);
        raw.Add<UiRawImage>().Texture = Checker();
        // The row places this holder, not the panel inside it, so the panel can turn and scale
        // about the holder's centre without the layout taking part.
        var turnedHolder = UiBuild.Group(pictures, "Turned Holder");
        turnedHolder.Size = new Vector2(90, 120);
        var turned = UiBuild.Panel(turnedHolder.Entity, new Color(0.9f, 0.6f, 0.2f), "Turned");
        turned.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(50, 50));
        turned.Rect().Rotation = 30;
        turned.Rect().Scale = new Vector2(1.2f, 1.2f);
        turned.Entity.Add<Turn>().DegreesPerSecond = 45;

        var wrap = UiBuild.Label(stack.Entity, "Text wraps at spaces to fit its box; characters the font lacks show as ?: \u2603.", 20);
        wrap.Wrap = true;
        // Wrapping needs a set width to break against, here the full width of the stack.
        wrap.Rect().Size = new Vector2(368, 70);
    }

    static Entity Row(Entity parent, float height, float spacing)
    {
        var row = UiBuild.Group(parent, "Row");
        // The width is fixed to the column's inner width; only the height differs between callers.
        // The returned entity is the one to add children to.
        row.Size = new Vector2(368, height);
        row.Entity.Add<HorizontalLayout>().Spacing = spacing;
        return row.Entity;
    }

    static void BuildLists(Entity col, Action<string> say)
    {
        var snap = UiBuild.Snap(col, "Pages");
        snap.Rect().Place(new Vector2(16, 48), new Vector2(368, 520));
        // Listed in the order the pages are created below, because Show looks a name up by page
        // index. A further page without a name here would put that lookup out of range.
        var pageNames = new[] { "60 tiles", "Grid", "Words" };

        // Page 1: a long list that hands sideways drags to the pages.
        var page1 = Page(snap);
        var list = UiBuild.Scroll(page1, "Tile List", spacing: 6, padding: Padding.All(8));
        list.Rect().Stretch();
        // The list lies inside the snap list and would otherwise compete with it for drags;
        // sideways ones are passed outwards to change the page.
        list.PassCrossDrags = true;
        list.Get<UiImage>()!.Color = new Color(0.12f, 0.13f, 0.15f);
        for (int i = 0; i < 60; i++)
        {
            // The button's own text is empty because the tile gets a separate label below, placed
            // to leave room for the icon.
            var tile = UiBuild.Button(list.Content!.Entity, "", name: $"Tile {i}");
            tile.Rect().Size = new Vector2(352, 56);
            // Dividing by 59 makes the last of the sixty tiles reach the end colour exactly.
            tile.Get<UiImage>()!.Color = Color.Lerp(new Color(0.25f, 0.3f, 0.45f), new Color(0.45f, 0.3f, 0.3f), i / 59f);
            var icon = UiBuild.Panel(tile.Entity, Color.Lerp(Color.Yellow, Color.Green, (i % 7) / 6f), "Icon");
            icon.Rect().Place(new Vector2(8, 8), new Vector2(40, 40));
            icon.RaycastTarget = false;
            var name = UiBuild.Label(tile.Entity, $"Tile {i + 1}", 20, TextAlign.Left, "Name");
            // The left inset of 60 clears the icon, which ends at 48; the right inset of 100 keeps
            // the name away from the count-down.
            name.Rect().Stretch(60, 0, 100, 0);
            name.Align = TextAlign.Left;
            // True for i = 2, 7, 12 and so on up to 57, which gives twelve tiles the extra label.
            if (i % 5 == 2)
            {
                var lockLabel = UiBuild.Label(tile.Entity, "04:59", 20, TextAlign.Right, "Count-down");
                lockLabel.Rect().Stretch(200, 0, 12, 0);
                lockLabel.Color = new Color(1f, 0.8f, 0.4f);
            }
            // A for loop has one variable for all its turns, so a handler that captured i would
            // see its final value and report tile 61. The copy gives each handler its own number.
            int n = i + 1;
            tile.Clicked.AddListener(() => say($"Tile {n} picked"));
        }

        // Page 2: a grid.
        var page2 = Page(snap);
        var grid = UiBuild.Group(page2, "Grid");
        grid.Stretch();
        var g = grid.Entity.Add<GridLayout>();
        g.CellSize = new Vector2(80, 80);
        g.Spacing = new Vector2(10, 10);
        g.Padding = Padding.All(14);
        for (int i = 0; i < 20; i++)
        {
            var cell = UiBuild.Button(grid.Entity, $"{i + 1}", name: $"Cell {i}");
            cell.Get<UiImage>()!.Color = new Color(0.2f + 0.03f * i, 0.35f, 0.5f);
        }

        // Page 3: words.
        var page3 = Page(snap);
        var words = UiBuild.Label(page3, "A snap list: drag sideways and let go, and it settles on the nearest page. The buttons below step through the pages. The first page is a scrolling list of sixty tiles that hands sideways drags to the pages.", 20);
        words.Wrap = true;
        words.Rect().Stretch(16, 16, 16, 16);

        var nav = UiBuild.Group(col, "Page Buttons");
        // The pages end at 48 + 520 = 568, so the buttons start 12 below them.
        nav.Place(new Vector2(16, 580), new Vector2(368, 44));
        var h = nav.Entity.Add<HorizontalLayout>();
        h.Spacing = 8;
        var prev = UiBuild.Button(nav.Entity, "<");
        prev.Rect().Size = new Vector2(60, 44);
        var label = UiBuild.Label(nav.Entity, "1/3 60 tiles", 20, TextAlign.Center, "Page");
        label.Rect().Size = new Vector2(232, 44);
        var next = UiBuild.Button(nav.Entity, ">");
        next.Rect().Size = new Vector2(60, 44);
        // Turns a zero-based index into the caption: 0 gives "1/3 60 tiles".
        void Show(int i) => label.Text = $"{i + 1}/3 {pageNames[i]}";
        prev.Clicked.AddListener(() => { snap.Previous(); Show(snap.CurrentIndex); });
        next.Clicked.AddListener(() => { snap.Next(); Show(snap.CurrentIndex); });
        // Covers page changes made by dragging. A button press may bring the same index here
        // again, which only rewrites the same text.
        snap.PanelChanged.AddListener(Show);
    }

    static Entity Page(SnapList snap)
    {
        var page = UiBuild.Group(snap.Content!.Entity, "Page");
        // The same size as the snap list itself, so one page fills the view when it settles.
        page.Size = new Vector2(368, 520);
        return page.Entity;
    }

    static void BuildForm(Entity col, Action<string> say)
    {
        var form = UiBuild.Group(col, "Fields");
        form.Stretch(16, 48, 16, 16);
        var v = form.Entity.Add<VerticalLayout>();
        v.Spacing = 10;

        TextField Field(string caption, string placeholder, ContentType type, int limit)
        {
            // The caption is created before its field because the vertical layout stacks by
            // creation order.
            Caption(form.Entity, caption);
            var f = UiBuild.Field(form.Entity, placeholder);
            f.Rect().Size = new Vector2(368, 40);
            f.ContentType = type;
            f.MaxLength = limit;
            f.EditEnded.AddListener(t => say($"{caption}: '{t}'"));
            return f;
        }

        OptionList Options(string caption, string[] options)
        {
            Caption(form.Entity, caption);
            var o = UiBuild.Options(form.Entity, options);
            o.Rect().Size = new Vector2(368, 40);
            // The handler gets an index and looks the text up in the list's own options, so the
            // message follows what the widget holds.
            o.Changed.AddListener(i => say($"{caption}: {o.Options[i]} (option {i})"));
            return o;
        }

        var name = Field("Name", "type a name", ContentType.Standard, 24);
        name.Text = "Robot";
        Options("Type", ["NONE", "HUMAN", "ANIMAL", "MONSTER", "MACHINE", "WEAPON", "VEHICLE", "EXPLOSIVE"]);
        Field("Weight", "a number", ContentType.Decimal, 8).Text = "1.5";
        Field("Resistance", "a whole number", ContentType.Integer, 6);
        // Options count from zero, so 5 picks METAL, the last of the six.
        Options("Material", ["NONE", "WOODS", "PLASTIC", "FLESH", "BRICK", "METAL"]).Selected = 5;

        // Three toggles of 120 and two gaps of 4 fill the width of 368 exactly.
        var flags = Row(form.Entity, 32, 4);
        foreach (var flag in new[] { "Weak", "Burns", "Melts" })
        {
            var t = UiBuild.Toggle(flags, flag);
            t.Rect().Size = new Vector2(120, 32);
            // A foreach variable is new on each turn, so capturing flag directly is enough and no
            // copy is needed.
            t.Changed.AddListener(on => say($"{flag} {(on ? "on" : "off")}"));
        }
        var save = UiBuild.Button(form.Entity, "Save");
        save.Rect().Size = new Vector2(368, 44);
        save.Get<UiImage>()!.Color = new Color(0.25f, 0.5f, 0.3f);
        // The name is read when the button is clicked, so the message shows the text as edited by
        // then; the other fields are not included.
        save.Clicked.AddListener(() => say($"Saved '{name.Text}'"));
    }

    static void Caption(Entity parent, string text)
    {
        // Bottom alignment keeps the text close to the widget that follows it. The text also
        // serves as the entity's name.
        var t = UiBuild.Label(parent, text, 20, TextAlign.BottomLeft, text);
        t.Rect().Size = new Vector2(368, 22);
        t.Color = Muted;
    }

    // ---- pictures made by code ----------------------------------------------------------------

    static Sprite FrameSprite()
    {
        var tex = new Texture(24, 24) { Name = "gallery-frame" };
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
            {
                // The distance in pixels to the nearest side: at (3, 10) it is 3, which falls in
                // the middle ring. Values 0 and 1 paint the outer ring and 6 or more the centre.
                int edge = Math.Min(Math.Min(x, y), Math.Min(23 - x, 23 - y));
                tex.SetPixel(x, y, edge < 2 ? new Color(0.85f, 0.75f, 0.4f) : edge < 6 ? new Color(0.45f, 0.38f, 0.2f) : new Color(0.22f, 0.2f, 0.16f));
            }
        // Called once after the loops, so the texture is told of the change when its pixels are
        // complete.
        tex.MarkChanged();
        return Sprite.Whole(tex);
    }

    static Texture Checker()
    {
        // Eight squares a side shown in a 96 by 96 rectangle give squares of 12.
        var tex = new Texture(8, 8) { Name = "gallery-checker" };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                tex.SetPixel(x, y, ((x + y) & 1) == 0 ? new Color(0.9f, 0.9f, 0.95f) : new Color(0.3f, 0.35f, 0.6f));
        tex.MarkChanged();
        return tex;
    }

    // ---- a busy screen ------------------------------------------------------------------------

    /// <summary>Buttons with labels and badges, <paramref name="count"/> entities with a widget in all, in a grid.</summary>
    public static void BuildBusyScreen(Runtime runtime, int count)
    {
        var canvas = UiBuild.Canvas("Busy");
        var grid = UiBuild.Group(canvas.Entity, "Grid");
        grid.Stretch();
        var g = grid.Entity.Add<GridLayout>();
        g.CellSize = new Vector2(60, 32);
        g.Spacing = new Vector2(4, 4);
        g.Padding = Padding.All(8);
        int made = 0;
        // The loop ends on the number of widgets, not of buttons. An even turn makes three and an
        // odd turn two, so each pair makes five, and 300 takes 120 buttons with 60 dots. A count
        // of 0 makes none.
        for (int i = 0; made < count; i++)
        {
            var b = UiBuild.Button(grid.Entity, $"{i}", 10, $"Button {i}");
            made += 2; // the button and its label
            // The second test keeps a dot from being added once the button and label have already
            // reached the count.
            if (i % 2 == 0 && made < count)
            {
                var dot = UiBuild.Panel(b.Entity, Color.Yellow, "Dot");
                dot.Rect().Place(new Vector2(2, 2), new Vector2(6, 6));
                dot.RaycastTarget = false;
                made++;
            }
        }
    }
}

/// <summary>Turns an interface rectangle at a steady rate.</summary>
public sealed class Turn : Component
{
    public float DegreesPerSecond = 30;

    protected override void EachFrame()
    {
        // Looked up on each frame, so an entity without a rectangle is left alone. The step uses
        // the clock's real delta rather than the game delta that Spin uses, and the angle is
        // wrapped so it does not grow without end.
        var r = Get<UiRect>();
        if (r != null) r.Rotation = Node.Wrap360(r.Rotation + DegreesPerSecond * Clock.RealDelta);
    }
}

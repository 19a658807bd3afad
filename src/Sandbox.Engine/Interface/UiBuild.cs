/*
 * Assembles interface entities in code, root first and then its children, and returns the
 * component a caller goes on to use instead of the entity. Label and Panel also supply the parts
 * of larger widgets, and both scrolling builders go through MakeScroll. A rectangle's extent is
 * its anchor span plus its Size, so a Size of zero means exactly the span. Parts are wired into a
 * toggle or slider before its values are set, because those setters hide or move the parts at
 * once. Nothing is remembered between calls.
 */
using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// Builds the usual widgets by code, each on a new entity under <c>parent</c> with a rectangle,
/// its graphics and its parts wired together. Place the result with its <see cref="UiRect"/>.
/// </summary>
public static class UiBuild
{
    public static readonly Color PanelGrey = new(0.2f, 0.21f, 0.24f);
    /// <summary>
    /// Shared by buttons, toggle boxes, slider tracks, option lists and field outlines, so a change
    /// here shows in them all.
    /// </summary>
    public static readonly Color ControlGrey = new(0.3f, 0.32f, 0.36f);
    public static readonly Color Accent = new(0.3f, 0.55f, 0.95f);

    /// <summary>The rectangle of a widget's entity.</summary>
    public static UiRect Rect(this Component c) => c.Get<UiRect>() ?? c.Entity.Add<UiRect>();

    /// <summary>A canvas on a new top-level entity of the active scene.</summary>
    public static Canvas Canvas(string name = "Canvas", Vector2? referenceSize = null)
    {
        var e = new Entity(name);
        e.Add<UiRect>();
        var c = e.Add<Canvas>();
        if (referenceSize is { } r) c.ReferenceSize = r;
        return c;
    }

    /// <summary>An empty rectangle (a group).</summary>
    public static UiRect Group(Entity parent, string name = "Group")
    {
        var e = new Entity(name, parent);
        return e.Add<UiRect>();
    }

    /// <summary>A flat panel drawn by code (or a sprite when given).</summary>
    public static UiImage Panel(Entity parent, Color color, string name = "Panel", Sprite? sprite = null)
    {
        var e = new Entity(name, parent);
        e.Add<UiRect>();
        var img = e.Add<UiImage>();
        img.Color = color;
        // Null gives a flat fill; a sprite is stretched whole, as Kind stays Simple until the
        // caller picks another.
        img.Sprite = sprite;
        return img;
    }

    public static UiText Label(Entity parent, string text, float fontSize = 20, TextAlign align = TextAlign.TopLeft, string name = "Text")
    {
        var e = new Entity(name, parent);
        e.Add<UiRect>();
        var t = e.Add<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Align = align;
        return t;
    }

    /// <summary>
    /// The label becomes a child inset by 4 at each side, leaving it 152 of the 160 width; an empty
    /// label creates no child.
    /// </summary>
    public static Button Button(Entity parent, string label, float fontSize = 20, string name = "Button")
    {
        var e = new Entity(name, parent);
        e.Add<UiRect>().Size = new Vector2(160, 44);
        e.Add<UiImage>().Color = ControlGrey;
        var b = e.Add<Button>();
        if (label.Length > 0) Label(e, label, fontSize, TextAlign.Center, "Label").Rect().Stretch(4, 0, 4, 0);
        return b;
    }

    /// <summary>
    /// The root carries an invisible image that takes the pointer, while box and mark are left out
    /// of hit testing so they can't take it from the row. The mark is a child of the box, inset by
    /// 6, which makes it 16 square in a box of 28.
    /// </summary>
    public static Toggle Toggle(Entity parent, string label, float fontSize = 20, string name = "Toggle")
    {
        var e = new Entity(name, parent);
        e.Add<UiRect>().Size = new Vector2(200, 32);
        var hit = e.Add<UiImage>();
        hit.Color = Color.Clear; // the whole row takes the tap
        var box = Panel(e, ControlGrey, "Box");
        box.Rect().Anchor(new Vector2(0, 0.5f), new Vector2(28, 28));
        box.OutlineWidth = 2;
        box.OutlineColor = new Color(0.55f, 0.58f, 0.64f);
        var check = Panel(box.Entity, Accent, "Mark");
        check.Rect().Stretch(6, 6, 6, 6);
        check.RaycastTarget = false;
        box.RaycastTarget = false;
        var t = e.Add<Toggle>();
        t.Target = box;
        t.Mark = check;
        // Must follow Mark: the setter disables the graphic through that reference, and with none
        // set an unchecked toggle would be left showing its mark.
        t.Checked = false;
        if (label.Length > 0) Label(e, label, fontSize, TextAlign.Left, "Label").Rect().Stretch(38, 0, 0, 0);
        return t;
    }

    /// <summary>
    /// Fill and handle are children of the track because the slider places them by anchors, as
    /// fractions of their parent. Track is also the rectangle the pointer is measured in, so the
    /// value drawn and the value pressed agree.
    /// </summary>
    public static Slider Slider(Entity parent, float min = 0, float max = 1, string name = "Slider")
    {
        var e = new Entity(name, parent);
        e.Add<UiRect>().Size = new Vector2(240, 28);
        var back = e.Add<UiImage>();
        back.Color = Color.Clear;
        var track = Panel(e, ControlGrey, "Track");
        track.Rect().Stretch(10, 10, 10, 10);
        track.RaycastTarget = false;
        var fill = Panel(track.Entity, Accent, "Fill");
        fill.RaycastTarget = false;
        var fillRect = fill.Rect();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0, 1);
        // With no Size of its own the fill is as wide as its anchor span: at a quarter of the
        // range it covers a quarter of the track.
        fillRect.Size = Vector2.Zero;
        var handle = Panel(track.Entity, new Color(0.92f, 0.93f, 0.95f), "Handle");
        handle.RaycastTarget = false;
        var hr = handle.Rect();
        hr.Pivot = new Vector2(0.5f, 0.5f);
        // Height adds to the full-height anchors the slider sets: a track of 28 - 20 = 8 plus 18
        // gives a handle 26 high and 18 wide.
        hr.Size = new Vector2(18, 18);
        var s = e.Add<Slider>();
        s.Target = handle;
        s.Fill = fillRect;
        s.Handle = hr;
        s.Track = track.Rect();
        s.Min = min;
        s.Max = max;
        // Needed because setting Min and Max only clamps the old value: for -5 to 5 it would stay
        // at 0, halfway along, instead of starting at -5.
        s.Value = min;
        return s;
    }

    /// <summary>
    /// The text sits in a separate clipped area inset from the background, so a long line is cut
    /// before it reaches the outline.
    /// </summary>
    public static TextField Field(Entity parent, string placeholder = "", float fontSize = 20, string name = "Text Field")
    {
        var e = new Entity(name, parent);
        e.Add<UiRect>().Size = new Vector2(240, 40);
        var bg = e.Add<UiImage>();
        bg.Color = new Color(0.12f, 0.13f, 0.15f);
        bg.OutlineWidth = 2;
        bg.OutlineColor = ControlGrey;
        var area = new Entity("Text Area", e);
        area.Add<UiRect>().Stretch(8, 4, 8, 4);
        area.Add<ClipArea>();
        var textEntity = new Entity("Text", area);
        textEntity.Add<UiRect>().Stretch();
        var view = textEntity.Add<FieldView>();
        view.FontSize = fontSize;
        var f = e.Add<TextField>();
        f.Placeholder = placeholder;
        f.View = view;
        // The link goes both ways: the field asks its view which character lies under a tap, and
        // the view needs the field whose text it draws.
        view.Field = f;
        return f;
    }

    public static OptionList Options(Entity parent, IEnumerable<string> options, float fontSize = 20, string name = "Option List")
    {
        var e = new Entity(name, parent);
        e.Add<UiRect>().Size = new Vector2(240, 40);
        e.Add<UiImage>().Color = ControlGrey;
        var caption = Label(e, "", fontSize, TextAlign.Left, "Caption");
        caption.Rect().Stretch(10, 0, 30, 0);
        var arrow = Label(e, "v", fontSize, TextAlign.Center, "Arrow");
        // As wide as the 30 the caption leaves free on its right, so change both together.
        arrow.Rect().Anchor(new Vector2(1, 0.5f), new Vector2(30, 30));
        var o = e.Add<OptionList>();
        o.Caption = caption;
        o.FontSize = fontSize;
        o.SetOptions(options);
        return o;
    }

    /// <summary>A clipping scroll view whose content is a column (or a row) sized to its children.</summary>
    public static ScrollView Scroll(Entity parent, string name = "Scroll View", bool vertical = true, float spacing = 0, Padding padding = default) =>
        MakeScroll<ScrollView>(parent, name, vertical, spacing, padding);

    /// <summary>A snap list of panels side by side (or stacked); add the panels under its <see cref="ScrollView.Content"/>, sized like the list.</summary>
    public static SnapList Snap(Entity parent, string name = "Snap List", bool horizontal = true)
    {
        // MakeScroll asks for the vertical flag, hence the negation: a horizontal list gets a row
        // layout.
        var s = MakeScroll<SnapList>(parent, name, !horizontal, 0, default);
        s.Horizontal = horizontal;
        s.Vertical = !horizontal;
        return s;
    }

    /// <summary>
    /// Content is pinned at its top left corner and grows right or down from there. Across the
    /// scrolling axis its anchors span the view; along it they span nothing, and the fitter
    /// supplies the length from the children.
    /// </summary>
    static T MakeScroll<T>(Entity parent, string name, bool vertical, float spacing, Padding padding) where T : ScrollView, new()
    {
        var e = new Entity(name, parent);
        e.Add<UiRect>().Size = new Vector2(300, 400);
        e.Add<UiImage>().Color = PanelGrey;
        e.Add<ClipArea>();
        var content = new Entity("Content", e);
        var cr = content.Add<UiRect>();
        cr.Pivot = Vector2.Zero;
        cr.AnchoredPosition = Vector2.Zero;
        LinearLayout layout;
        var fit = content.Add<SizeFitter>();
        if (vertical)
        {
            cr.AnchorMin = Vector2.Zero;
            // Full width and no height from the anchors: in a view 300 wide the column is 300
            // wide, and only its height is fitted.
            cr.AnchorMax = new Vector2(1, 0);
            cr.Size = Vector2.Zero;
            layout = content.Add<VerticalLayout>();
            fit.Horizontal = FitMode.Unconstrained;
            fit.Vertical = FitMode.Preferred;
        }
        else
        {
            cr.AnchorMin = Vector2.Zero;
            cr.AnchorMax = new Vector2(0, 1);
            cr.Size = Vector2.Zero;
            layout = content.Add<HorizontalLayout>();
            fit.Horizontal = FitMode.Preferred;
            fit.Vertical = FitMode.Unconstrained;
        }
        layout.Spacing = spacing;
        layout.Padding = padding;
        var view = e.Add<T>();
        view.Content = cr;
        view.Horizontal = !vertical;
        view.Vertical = vertical;
        return view;
    }
}

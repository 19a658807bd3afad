using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// Draws a text field's text (or its placeholder), the selection and the blinking caret, sliding the
/// text sideways to keep the caret in view. Put it inside a clip area the width of the text box.
/// </summary>
public sealed class FieldView : UiGraphic
{
    public TextField? Field;
    public float FontSize = 20;
    public Color PlaceholderColor = new(0.5f, 0.5f, 0.5f);
    public Color SelectionColor = new(0.35f, 0.55f, 0.95f, 0.5f);

    [NoCopy] float slide;

    public FieldView() => RaycastTarget = false;

    TextField? Owner => Field ?? GetInParents<TextField>();

    /// <summary>The character boundary nearest a window pixel.</summary>
    public int IndexAt(Vector2 screen)
    {
        var f = Owner;
        var rect = Get<UiRect>();
        if (f == null || rect == null) return 0;
        var scale = UiPainter.ScaleOf(rect);
        int px = TextMeasure.Current.ChooseSize(FontSize * scale.Y);
        var box = UiPainter.ScreenOf(rect, rect.LocalRect);
        float x = screen.X - (box.X - slide);
        var shown = TextMeasure.Printable(f.Text);
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i <= shown.Length; i++)
        {
            float w = i == 0 ? 0 : TextMeasure.Current.Measure(shown[..i], px).X;
            float d = MathF.Abs(w - x);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    protected internal override void Paint(UiPainter painter, UiRect rect)
    {
        var f = Owner;
        if (f == null) return;
        var scale = UiPainter.ScaleOf(rect);
        int px = TextMeasure.Current.ChooseSize(FontSize * scale.Y);
        var box = UiPainter.ScreenOf(rect, rect.LocalRect);
        var m = TextMeasure.Current;
        float y = MathF.Round(box.Y + (box.Height - px) / 2f);
        bool focused = f.IsFocused;
        if (f.Text.Length == 0)
        {
            slide = 0;
            if (!focused || f.Placeholder.Length > 0)
                painter.Text(TextMeasure.Printable(f.Placeholder), new Vector2(MathF.Round(box.X), y), px, PlaceholderColor * Tint);
        }
        var shown = TextMeasure.Printable(f.Text);
        float caretX = f.CaretPosition == 0 ? 0 : m.Measure(shown[..f.CaretPosition], px).X;
        // Slide just enough to keep the caret inside the box.
        if (caretX - slide > box.Width - 2) slide = caretX - box.Width + 2;
        if (caretX - slide < 0) slide = caretX;
        float full = m.Measure(shown, px).X;
        if (full - slide < box.Width - 2) slide = MathF.Max(0f, full - box.Width + 2);
        float x0 = MathF.Round(box.X - slide);
        if (focused && f.SelectionLength > 0)
        {
            float a = f.SelectionStart == 0 ? 0 : m.Measure(shown[..f.SelectionStart], px).X;
            float b = m.Measure(shown[..(f.SelectionStart + f.SelectionLength)], px).X;
            painter.Fill(rect, Local(rect, box, x0 + a, y, b - a, px), SelectionColor);
        }
        if (shown.Length > 0) painter.Text(shown, new Vector2(x0, y), px, DrawColor);
        bool blinkOn = (Runtime.Current.Time.RealTime % 1.0) < 0.5;
        if (focused && blinkOn) painter.Fill(rect, Local(rect, box, x0 + caretX, y, MathF.Max(1f, px / 10f), px), DrawColor);
    }

    // A window-pixel span of the box as a rectangle of the view's own units.
    static RectangleF Local(UiRect rect, RectangleF box, float x, float y, float w, float h)
    {
        var s = UiPainter.ScaleOf(rect);
        var r = rect.LocalRect;
        return new RectangleF(r.X + (x - box.X) / s.X, r.Y + (y - box.Y) / s.Y, w / s.X, h / s.Y);
    }
}

using System.Numerics;
using System.Text;

namespace Sandbox.Engine.Interface;

/// <summary>
/// Text in the rectangle, in the default pixel font. <see cref="FontSize"/> is in reference pixels; the
/// size drawn is the one the text measurer picks for the canvas scale (whole multiples of the pixel
/// font's size, so it stays crisp). Characters the font lacks show as a placeholder.
/// </summary>
public sealed class UiText : UiGraphic
{
    // What the text needs decides the size of a fitted rectangle: a change is a change of layout.
    string text = "";
    float fontSize = 20;
    bool wrap;

    public string Text { get => text; set => LayoutVersion.Set(ref text, value); }

    public float FontSize { get => fontSize; set => LayoutVersion.Set(ref fontSize, value); }

    public TextAlign Align = TextAlign.TopLeft;

    /// <summary>Breaks lines at spaces (or inside a word longer than the width) to fit the width.</summary>
    public bool Wrap { get => wrap; set => LayoutVersion.Set(ref wrap, value); }

    [NoCopy] List<string>? lines, measured;

    public UiText() => RaycastTarget = false;

    /// <summary>Gap between lines, in pixels of the size drawn.</summary>
    public static int LineGap(int fontSize) => Math.Max(2, fontSize / 5);

    /// <summary>The font size drawn at a given number of window pixels per reference pixel.</summary>
    public int PixelSize(float scale) => TextMeasure.Current.ChooseSize(FontSize * scale);

    /// <summary>The size the text needs, in reference pixels, at <paramref name="scale"/>; wrapped to <paramref name="width"/> when it wraps.</summary>
    public Vector2 PreferredSize(float scale, float width = float.PositiveInfinity)
    {
        if (scale <= 0f || !float.IsFinite(scale)) scale = 1f;
        int px = PixelSize(scale);
        var tmp = measured ??= new List<string>();
        tmp.Clear();
        Break(TextMeasure.Printable(Text ?? ""), px, Wrap ? width * scale : float.PositiveInfinity, tmp);
        float w = 0;
        foreach (var l in tmp) w = MathF.Max(w, TextMeasure.Current.Measure(l, px).X);
        float h = tmp.Count * px + Math.Max(0, tmp.Count - 1) * LineGap(px);
        return new Vector2(w, h) / scale;
    }

    protected internal override void Paint(UiPainter painter, UiRect rect)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var scale = UiPainter.ScaleOf(rect);
        int px = PixelSize(scale.Y);
        var box = UiPainter.ScreenOf(rect, rect.LocalRect);
        lines ??= new List<string>();
        lines.Clear();
        Break(TextMeasure.Printable(Text), px, Wrap ? box.Width : float.PositiveInfinity, lines);
        int gap = LineGap(px);
        float blockHeight = lines.Count * px + (lines.Count - 1) * gap;
        int col = (int)Align % 3, row = (int)Align / 3;
        float y = box.Y + (box.Height - blockHeight) * row / 2f;
        var color = DrawColor;
        foreach (var line in lines)
        {
            float w = TextMeasure.Current.Measure(line, px).X;
            float x = box.X + (box.Width - w) * col / 2f;
            painter.Text(line, new Vector2(MathF.Round(x), MathF.Round(y)), px, color);
            y += px + gap;
        }
    }

    /// <summary>Splits text into lines: at line breaks, and with a finite width where the next word would not fit.</summary>
    internal static void Break(string text, int px, float width, List<string> into)
    {
        var m = TextMeasure.Current;
        // One line that fits, the common case, needs no splitting.
        if (!text.Contains('\n') && (!float.IsFinite(width) || m.Measure(text, px).X <= width))
        {
            into.Add(text);
            return;
        }
        foreach (var para in text.Split('\n'))
        {
            if (!float.IsFinite(width) || m.Measure(para, px).X <= width)
            {
                into.Add(para);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in para.Split(' '))
            {
                string tryLine = line.Length == 0 ? word : line + " " + word;
                if (m.Measure(tryLine, px).X <= width)
                {
                    line.Clear().Append(tryLine);
                    continue;
                }
                if (line.Length > 0)
                {
                    into.Add(line.ToString());
                    line.Clear();
                }
                // A word wider than the line is cut where it must.
                var rest = word;
                while (rest.Length > 1 && m.Measure(rest, px).X > width)
                {
                    int n = rest.Length - 1;
                    while (n > 1 && m.Measure(rest[..n], px).X > width) n--;
                    into.Add(rest[..n]);
                    rest = rest[n..];
                }
                line.Append(rest);
            }
            into.Add(line.ToString());
        }
    }
}

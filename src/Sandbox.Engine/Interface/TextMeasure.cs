namespace Sandbox.Engine.Interface;

/// <summary>The text measurer in use; the backend replaces the headless one with its real font.</summary>
public static class TextMeasure
{
    public const char Placeholder = '?';

    static readonly ITextMeasurer headless = new PixelFontMeasurer();
    static ITextMeasurer current = headless;

    static TextMeasure() => Runtime.RegisterStaticReset(() => current = headless);

    public static ITextMeasurer Current
    {
        get => current;
        set
        {
            current = value ?? headless;
            LayoutVersion.Bump(); // texts measure differently
        }
    }

    /// <summary>The text with every character the font lacks replaced by the placeholder.</summary>
    public static string Printable(string text)
    {
        var m = current;
        for (int i = 0; i < text.Length; i++)
        {
            // A line break is no glyph but the layout's own mark: it is kept.
            if (text[i] == '\n' || m.HasGlyph(text[i])) continue;
            var chars = text.ToCharArray();
            for (int j = i; j < chars.Length; j++)
                if (chars[j] != '\n' && !m.HasGlyph(chars[j])) chars[j] = Placeholder;
            return new string(chars);
        }
        return text;
    }
}

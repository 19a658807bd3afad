using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>The window's drawing area in pixels. Hosts set it before each frame; headless it stays 1280x720.</summary>
public static class Screen
{
    public static readonly Vector2 DefaultSize = new(1280, 720);

    static Vector2 size = DefaultSize;

    static Screen() => Runtime.RegisterStaticReset(() => size = DefaultSize);

    public static Vector2 Size
    {
        get => size;
        set => size = new Vector2(MathF.Max(1f, Finite(value.X)), MathF.Max(1f, Finite(value.Y)));
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 1f;
}

/// <summary>Measures text as the backend will draw it, so that layouts agree with the picture.</summary>
public interface ITextMeasurer
{
    /// <summary>The font size the backend really draws for a wanted pixel size (the pixel font only looks right at whole multiples of its base size).</summary>
    int ChooseSize(float wantedPixels);

    /// <summary>Width and height in pixels of one line of text at a size returned by <see cref="ChooseSize"/>.</summary>
    Vector2 Measure(string text, int fontSize);

    /// <summary>False for characters the font lacks; they are drawn as <see cref="TextMeasure.Placeholder"/>.</summary>
    bool HasGlyph(char c);
}

/// <summary>
/// Stands in for the backend's default pixel font: glyphs about half the size wide plus a spacing of a
/// tenth of the size, the height equal to the size, sizes snapped to whole multiples of 10 pixels.
/// </summary>
public sealed class PixelFontMeasurer : ITextMeasurer
{
    public const int BaseSize = 10;

    public int ChooseSize(float wantedPixels)
    {
        if (!float.IsFinite(wantedPixels) || wantedPixels <= 0f) return BaseSize;
        int steps = (int)MathF.Round(wantedPixels / BaseSize, MidpointRounding.AwayFromZero);
        return Math.Max(1, steps) * BaseSize;
    }

    public Vector2 Measure(string text, int fontSize)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        float spacing = fontSize / (float)BaseSize;
        float glyph = fontSize * 0.5f;
        return new Vector2(text.Length * (glyph + spacing) - spacing, fontSize);
    }

    // The default font holds printable ASCII and most of Latin-1.
    public bool HasGlyph(char c) => (c >= 32 && c < 127) || (c >= 161 && c <= 255);
}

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
        set => current = value ?? headless;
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

/// <summary>Where copy and paste go. The backend sets the system clipboard; headless it is a string in memory.</summary>
public interface IClipboard
{
    string Text { get; set; }
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}

public static class Clipboard
{
    static IClipboard current = new MemoryClipboard();

    static Clipboard() => Runtime.RegisterStaticReset(() => current = new MemoryClipboard());

    public static IClipboard Current
    {
        get => current;
        set => current = value ?? new MemoryClipboard();
    }
}

using System.Numerics;
using Raylib_cs;
using Sandbox.Engine.Interface;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// The window's font, for drawing and measuring alike: raylib's default pixel font, or a TrueType font
/// read from a file. The TrueType font is rasterised once at a large size and scaled down (with mipmaps),
/// so every size the interface asks for looks smooth and measures as drawn.
/// </summary>
public sealed class RaylibText : ITextMeasurer, IDisposable
{
    // Large enough that the biggest interface text is drawn no larger than rasterised.
    const int RasterSize = 96;

    static RaylibText? active;

    readonly Font font;
    readonly bool trueType;
    bool disposed;

    RaylibText(Font font, bool trueType)
    {
        this.font = font;
        this.trueType = trueType;
    }

    /// <summary>The font text is drawn with now; null before a window opened.</summary>
    public static RaylibText? Active => active;

    /// <summary>True when a TrueType file is in use rather than the default pixel font.</summary>
    public bool IsTrueType => trueType;

    /// <summary>
    /// The default pixel font, or the TrueType font of <paramref name="path"/>; a missing or unreadable file
    /// falls back to the default font with one log line. Needs an open window. Becomes <see cref="Active"/>.
    /// </summary>
    public static RaylibText Load(string? path)
    {
        var text = string.IsNullOrWhiteSpace(path) ? new RaylibText(RL.GetFontDefault(), false) : LoadFile(path);
        active = text;
        return text;
    }

    static RaylibText LoadFile(string path)
    {
        var full = Path.GetFullPath(path);
        var bytes = Read(full);
        if (bytes == null) return new RaylibText(RL.GetFontDefault(), false);
        var codepoints = Codepoints();
        Font font = default;
        // raylib explains a bad file in several lines of its own; the one line below says it all.
        RaylibLog.Quietly(() => font = RL.LoadFontFromMemory(".ttf", bytes, RasterSize, codepoints, codepoints.Length));
        // On a file it cannot read, raylib hands back its default font rather than failing.
        if (!RL.IsFontValid(font) || font.Texture.Id == RL.GetFontDefault().Texture.Id || font.GlyphCount <= 0)
        {
            Log.Warn($"Font '{full}' could not be loaded (not a TrueType or OpenType file?); text uses the default pixel font");
            return new RaylibText(RL.GetFontDefault(), false);
        }
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        Log.Info($"Text uses the font '{Path.GetFileName(full)}'");
        return new RaylibText(font, true);
    }

    /// <summary>
    /// The font file's bytes when they make a whole font; otherwise null, with one log line. raylib reads a
    /// font where its tables say without checking, so a damaged file must never reach it.
    /// </summary>
    static byte[]? Read(string full)
    {
        var bytes = BoundedFile.Read(full, FontFileCheck.MaxBytes, out var why);
        var problem = bytes == null ? why : FontFileCheck.Problem(bytes) is { } bad ? "not a usable font: " + bad : null;
        if (problem == null) return bytes;
        Log.Warn($"Font '{full}' is {problem}; text uses the default pixel font");
        return null;
    }

    // The characters both fonts are asked for: printable ASCII and the rest of Latin-1.
    static bool InRange(int c) => (c >= 32 && c < 127) || (c >= 161 && c <= 255);

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 255; c++)
            if (InRange(c)) list.Add(c);
        return list.ToArray();
    }

    /// <summary>Spacing between glyphs at a size: the pixel font wants a tenth of the size; a TrueType font spaces itself.</summary>
    float Spacing(int fontSize) => trueType ? 0f : fontSize / (float)PixelFontMeasurer.BaseSize;

    public int ChooseSize(float wantedPixels)
    {
        if (!float.IsFinite(wantedPixels) || wantedPixels <= 0f) return PixelFontMeasurer.BaseSize;
        // The pixel font is crisp only at whole multiples of its size; a scaled font takes any whole size.
        if (trueType) return Math.Max(1, (int)MathF.Round(wantedPixels, MidpointRounding.AwayFromZero));
        int steps = (int)MathF.Round(wantedPixels / PixelFontMeasurer.BaseSize, MidpointRounding.AwayFromZero);
        return Math.Max(1, steps) * PixelFontMeasurer.BaseSize;
    }

    public Vector2 Measure(string text, int fontSize)
    {
        fontSize = Math.Max(1, fontSize);
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSize);
        if (!trueType) return new Vector2(RL.MeasureText(text, fontSize), fontSize);
        var size = RL.MeasureTextEx(font, text, fontSize, Spacing(fontSize));
        return new Vector2(size.X, fontSize);
    }

    public bool HasGlyph(char c) => InRange(c);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="topLeft"/> (window pixels).</summary>
    public void Draw(string text, Vector2 topLeft, int fontSize, RColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        fontSize = Math.Max(1, fontSize);
        int x = (int)MathF.Round(topLeft.X), y = (int)MathF.Round(topLeft.Y);
        if (trueType && !disposed) RL.DrawTextEx(font, text, new Vector2(x, y), fontSize, Spacing(fontSize), color);
        else RL.DrawText(text, x, y, fontSize, color);
    }

    /// <summary>Draws with the <see cref="Active"/> font, or the default pixel font when there is none.</summary>
    public static void DrawActive(string text, Vector2 topLeft, int fontSize, RColor color)
    {
        if (active != null) active.Draw(text, topLeft, fontSize, color);
        else if (!string.IsNullOrEmpty(text)) RL.DrawText(text, (int)MathF.Round(topLeft.X), (int)MathF.Round(topLeft.Y), Math.Max(1, fontSize), color);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (ReferenceEquals(active, this)) active = null;
        // The default font belongs to raylib and goes with the window.
        if (trueType) RL.UnloadFont(font);
    }
}

/// <summary>The system clipboard through the window (raylib asks the desktop for it).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        // An empty clipboard, or one holding no text, reads as no text.
        get => RL.GetClipboardText_() ?? "";
        set => RL.SetClipboardText(value ?? "");
    }
}

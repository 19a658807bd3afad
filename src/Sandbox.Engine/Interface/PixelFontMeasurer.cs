using System.Numerics;

namespace Sandbox.Engine.Interface;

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

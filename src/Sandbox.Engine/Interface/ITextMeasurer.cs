using System.Numerics;

namespace Sandbox.Engine.Interface;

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

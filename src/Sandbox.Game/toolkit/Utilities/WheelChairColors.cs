/*
 * Turns packed integers and HTML colour text into engine colours, beside mutable static colour
 * strings, several of which start as null. HexdecimalToColor checks the prefix and length, widens
 * short forms, then hands six or eight digits to FromDigits for parsing. Text that fails a check
 * gives opaque white, not an exception.
 */
using System.Globalization;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Colour constants and conversions.</summary>
public static class WheelChairColors
{
    public static string? c_Violet;
    public static string? c_DarkViolet = "#E700E3";
    public static string? c_Purple;
    public static string? c_DarkGreen = "#737373";
    public static string? c_lightGreen;
    public static string? c_Green;
    public static string? c_DarkBlue = "#0092D9";
    public static string? c_LightBlue;
    public static string? c_Blue;
    public static string? c_DarkOrange = "#FFAB00";
    public static string? c_LightOrange;
    public static string? c_Orange;

    /// <summary>The opaque colour whose red, green and blue are bits 16-23, 8-15 and 0-7 of <paramref name="HexVal"/>.</summary>
    public static Color ToColor(int HexVal) =>
        Color.FromBytes((byte)((HexVal >> 16) & 0xFF), (byte)((HexVal >> 8) & 0xFF), (byte)(HexVal & 0xFF), 255);

    /// <summary>An HTML colour ("#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA"); opaque white when the text is no colour.</summary>
    public static Color HexdecimalToColor(string? hexHtml)
    {
        if (string.IsNullOrEmpty(hexHtml) || hexHtml[0] != '#') return Color.White;
        var digits = hexHtml.AsSpan(1);
        if (digits.Length is 3 or 4)
        {
            Span<char> wide = stackalloc char[digits.Length * 2];
            // Each digit is doubled, so "#F80" becomes FF8800 and one parser serves both forms.
            for (int i = 0; i < digits.Length; i++) wide[2 * i] = wide[2 * i + 1] = digits[i];
            return FromDigits(wide);
        }
        return digits.Length is 6 or 8 ? FromDigits(digits) : Color.White;
    }

    static Color FromDigits(ReadOnlySpan<char> digits)
    {
        // AllowHexSpecifier accepts hex digits only, so a sign, space or 0x prefix also ends in
        // white.
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return Color.White;
        // Six digits carry no alpha: 0x0092D9 becomes 0x0092D9FF, which puts red in the top byte
        // for both lengths.
        if (digits.Length == 6) v = (v << 8) | 0xFF;
        return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}

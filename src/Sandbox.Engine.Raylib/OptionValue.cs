using System.Globalization;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// Checks of command-line values shared by the desktop programs (the game and the viewer). Each check
/// returns null when the value is good, or one line naming the option and what is wrong with it.
/// </summary>
public static class OptionValue
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, in plain digits with an optional sign.</summary>
    public static string? WholeNumber(string option, string? text, long min, long max, out long value)
    {
        value = 0;
        string range = $"a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
        if (string.IsNullOrEmpty(text)) return $"{option} needs a value: {range}";
        int start = text[0] is '-' or '+' ? 1 : 0;
        if (start == text.Length || text.AsSpan(start).ContainsAnyExceptInRange('0', '9'))
            return $"{option} needs {range}, not '{text}'";
        bool negative = text[0] == '-';
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return negative ? TooSmall(option, text, min) : TooLarge(option, text, max);
        if (value > max) return TooLarge(option, text, max);
        if (value < min) return TooSmall(option, text, min);
        return null;
    }

    static string TooLarge(string option, string text, long max) => $"{option} {text} is too large: at most {max.ToString(CultureInfo.InvariantCulture)}";

    static string TooSmall(string option, string text, long min) => $"{option} {text} is too small: at least {min.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>
    /// A file that can be written when the run ends (a screenshot): not a folder, inside a folder that
    /// exists or can be made, and writable. Leaves nothing behind (a missing folder is made, as the save
    /// would make it).
    /// </summary>
    public static string? FileToWrite(string option, string path)
    {
        string full;
        try
        {
            if (path.Contains('\0', StringComparison.Ordinal)) throw new ArgumentException("the name holds a NUL character");
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} '{path}' is not a usable file name ({e.Message})";
        }
        if (Directory.Exists(full) || path.EndsWith(Path.DirectorySeparatorChar) || path.EndsWith(Path.AltDirectorySeparatorChar))
            return $"{option} '{path}' is a folder; name a file in it (such as {Path.Combine(path, "shot.png")})";
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (File.Exists(full))
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                using var probe = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} '{path}' cannot be written ({e.Message})";
        }
    }
}

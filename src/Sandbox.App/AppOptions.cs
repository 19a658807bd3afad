using System.Globalization;

namespace Sandbox.App;

/// <summary>The command line of the game.</summary>
sealed class AppOptions
{
    public const string Usage =
        """
        Usage: Sandbox [options]

          --headless         run without a window: fixed 1/60 s frames, no drawing, no sound
          --frames N         stop after N frames
          --screenshot FILE  save the last frame as a PNG (needs a window)
          --seed N           seed of the game's random (default: a new one each run, printed at start)
          --data-dir DIR     folder of the preferences file (default: the user's data folder)
          --no-audio         do not open the audio device
          --font FILE        draw text with this TrueType font (default: the built-in pixel font)
          --offline          treat the network as unreachable
          --size WxH         window size in pixels (default 1280x720)
          --help             show this text
        """;

    public bool Headless { get; private set; }
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public bool NoAudio { get; private set; }
    public string? Font { get; private set; }
    public bool Offline { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Help { get; private set; }

    /// <summary>Reads the arguments; false with the reason when one is unknown or lacks a good value.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            var (name, inline) = Split(args[i]);
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            if (inline != null && name is "--headless" or "--no-audio" or "--offline" or "--help")
            {
                error = $"{name} takes no value";
                return false;
            }
            switch (name)
            {
                case "--headless": options.Headless = true; break;
                case "--no-audio": options.NoAudio = true; break;
                case "--offline": options.Offline = true; break;
                case "--help" or "-h": options.Help = true; break;
                case "--frames":
                    if (!TryInt(Value(), out var frames) || frames <= 0) { error = "--frames needs a whole number above 0"; return false; }
                    options.Frames = frames;
                    break;
                case "--seed":
                    if (!TryInt(Value(), out var seed)) { error = "--seed needs a whole number"; return false; }
                    options.Seed = seed;
                    break;
                case "--screenshot":
                    options.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(options.Screenshot)) { error = "--screenshot needs a file name"; return false; }
                    break;
                case "--font":
                    options.Font = Value();
                    if (string.IsNullOrWhiteSpace(options.Font)) { error = "--font needs a font file"; return false; }
                    break;
                case "--data-dir":
                    options.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(options.DataDir)) { error = "--data-dir needs a folder"; return false; }
                    break;
                case "--size":
                    var parts = (Value() ?? "").Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 320 || h < 240 || w > 7680 || h > 4320)
                    {
                        error = "--size needs a window size such as 1920x1080 (320x240 to 7680x4320)";
                        return false;
                    }
                    options.Width = w;
                    options.Height = h;
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return false;
            }
        }
        return true;
    }

    static (string Name, string? Inline) Split(string arg)
    {
        int eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

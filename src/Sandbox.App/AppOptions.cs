/*
 * Turns the argument array into one settings object that the program's start-up reads. TryParse
 * walks the arguments once, left to right: Split takes off a value joined with '=', a local
 * function fetches a value from the next argument when there is none joined, and the switch stores
 * the result. It stops at the first bad argument and reports it as text rather than by exception.
 * TryCheckPaths is a second step for a parsed object, because it looks at the disk.
 */
using Sandbox.Engine.Raylib;

namespace Sandbox.App;

/// <summary>The command line of the game.</summary>
sealed class AppOptions
{
    /// <summary>
    /// The defaults named here are only text: the window size is repeated in the initial values of
    /// Width and Height, so the two must change together.
    /// </summary>
    public const string Usage =
        """
        Usage: Sandbox [options]

          --headless         run without a window: fixed 1/60 s frames, no drawing, no sound
          --frames N         stop after N frames
          --screenshot FILE  save the last frame as a PNG (needs a window)
          --seed N           seed of the game's random (default: a new one each run, printed at start)
          --data-dir DIR     folder of the preferences file (default: the user's data folder)
          --pictures-dir DIR folder the creator's picture chooser offers as "Pictures" (default: the user's pictures folder)
          --no-audio         do not open the audio device
          --font FILE        draw text with this TrueType font (default: the built-in pixel font)
          --offline          treat the network as unreachable
          --no-event-log     keep no local event log
          --size WxH         window size in pixels (default 1280x720)
          --help             show this text
        """;

    public bool Headless { get; private set; }
    /// <summary>
    /// Zero means no limit was given; the parser accepts nothing below 1, so the two cases cannot
    /// be confused.
    /// </summary>
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Null means not given, which keeps 0 and negative numbers usable as real seeds.
    /// </summary>
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? PicturesDir { get; private set; }
    public bool NoAudio { get; private set; }
    public string? Font { get; private set; }
    public bool Offline { get; private set; }
    public bool NoEventLog { get; private set; }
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
            // Moves i past the argument it consumes, so call it once per option. A following
            // argument that starts with "--" counts as the next option, not as a value, while a
            // single dash is let through: "--seed -5" gives "-5", but "--font --offline" gives
            // null. A value joined with '=' has no such limit.
            string? Value()
            {
                if (inline != null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            // The "or" alternatives all belong to the one "is" pattern, so the null test applies
            // to each name. "--offline=no" is refused here instead of silently switching offline
            // on.
            if (inline != null && name is "--headless" or "--no-audio" or "--offline" or "--no-event-log" or "--help")
            {
                error = $"{name} takes no value";
                return false;
            }
            switch (name)
            {
                case "--headless": options.Headless = true; break;
                case "--no-audio": options.NoAudio = true; break;
                case "--offline": options.Offline = true; break;
                case "--no-event-log": options.NoEventLog = true; break;
                case "--help" or "-h": options.Help = true; break;
                case "--frames":
                    // The helper returns null when the value is good and the error text otherwise,
                    // so a match on { } is the failure path. The bounds passed in are within
                    // int's, which is what the cast on the next line relies on.
                    if (OptionValue.WholeNumber(name, Value(), 1, int.MaxValue, out var frames) is { } badFrames) { error = badFrames; return false; }
                    options.Frames = (int)frames;
                    break;
                case "--seed":
                    if (OptionValue.WholeNumber(name, Value(), int.MinValue, int.MaxValue, out var seed) is { } badSeed) { error = badSeed; return false; }
                    options.Seed = (int)seed;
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
                case "--pictures-dir":
                    options.PicturesDir = Value();
                    if (string.IsNullOrWhiteSpace(options.PicturesDir)) { error = "--pictures-dir needs a folder"; return false; }
                    break;
                case "--size":
                    if (OptionValue.WindowSize(name, Value(), out int width, out int height) is { } badSize) { error = badSize; return false; }
                    options.Width = width;
                    options.Height = height;
                    break;
                default:
                    // Quotes the argument as typed, with any "=value" still attached.
                    error = $"unknown option '{args[i]}'";
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Checks the files and folders the options name, before anything runs: a screenshot that could not be
    /// written (with a window), a data folder that is a file. False with the reason.
    /// </summary>
    public bool TryCheckPaths(out string error)
    {
        error = "";
        // A headless run ignores the screenshot, so its path is not checked then.
        if (Screenshot != null && !Headless && OptionValue.FileToWrite("--screenshot", Screenshot) is { } shot)
        {
            error = shot;
            return false;
        }
        if (DataDir != null && File.Exists(DataDir))
        {
            error = $"--data-dir '{DataDir}' is a file, not a folder";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Cuts at the first '=' only, so "--font=a=b" gives "--font" and "a=b", and "--font=" gives an
    /// empty value rather than null. Requiring eq &gt; 2 leaves "--=x" whole, to be reported as
    /// unknown.
    /// </summary>
    static (string Name, string? Inline) Split(string arg)
    {
        int eq = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }
}

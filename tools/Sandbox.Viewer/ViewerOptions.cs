/*
 * Parses the viewer's arguments into one options object that Program reads to choose what to do.
 * TryParse walks the arguments once, stops at the first bad one and hands back its message; a
 * repeated option overwrites the earlier value. TryCheckPaths is a separate, later step, so that
 * help can be printed without looking at any file.
 */
using Sandbox.Engine.Raylib;

namespace Sandbox.Viewer;

/// <summary>The viewer's command line.</summary>
sealed class ViewerOptions
{
    /// <summary>
    /// Kept by hand beside the code: a new option, default or key has to be changed here as well as
    /// in TryParse, the property defaults or ViewerControls.
    /// </summary>
    public const string Usage =
        """
        Usage: Viewer [options]

          --list                    print the scenario names, one a line
          --scenario NAME           show a scenario in a window
          --frames N                stop after N frames
          --screenshot FILE         save the last frame as a PNG
          --seed N                  seed of the random (default 12345, as in the tests)
          --size WxH                window size in pixels (default 1280x720)
          --no-audio                do not open the audio device
          --draw-after-frame        draw each frame right after it ran instead of while the next one runs
          --no-startup-profile      compile code at first use only, not from the list the scenario's last run left
          --font FILE               draw text with this TrueType font (default: the built-in pixel font)
          --check-screenshot FILE   exit 0 if the PNG shows more than one colour, 1 if blank, 2 if unreadable
          --help                    show this text

        Keys: Space pause/resume, N one physics step while paused, S slow motion, R restart, H show or hide
        the keys, Esc quit.
        """;

    public string? Scenario { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Check { get; private set; }
    public string? Font { get; private set; }
    /// <summary>
    /// Stays 0 when --frames is not given; the parser accepts only 1 and up, so 0 cannot come from
    /// the command line.
    /// </summary>
    public int Frames { get; private set; }
    public int Seed { get; private set; } = 12345;
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool List { get; private set; }
    public bool NoAudio { get; private set; }
    public bool DrawAfterFrame { get; private set; }
    public bool NoStartupProfile { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Reads the arguments; false with the reason when one is unknown or lacks a good value.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out ViewerOptions options, out string error)
    {
        options = new ViewerOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            // Takes the next argument and moves i past it, so the loop does not read it as an
            // option: for "--frames 10 --list", i goes from 0 to 1 and the loop resumes at
            // "--list". Returns null, leaving i alone, at the end of the arguments or when the
            // next one starts with "--". A single dash is accepted, so "--seed -5" works.
            string? Value() => i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            string? bad = null;
            switch (args[i])
            {
                case "--list": options.List = true; break;
                case "--no-audio": options.NoAudio = true; break;
                case "--draw-after-frame": options.DrawAfterFrame = true; break;
                case "--no-startup-profile": options.NoStartupProfile = true; break;
                case "--help" or "-h": options.Help = true; break;
                case "--scenario":
                    options.Scenario = Value();
                    // Catches both a missing value, which is null, and an empty or blank one
                    // passed in quotes.
                    if (string.IsNullOrWhiteSpace(options.Scenario)) bad = "--scenario needs a name (--list prints them)";
                    break;
                case "--screenshot":
                    options.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(options.Screenshot)) bad = "--screenshot needs a file name";
                    break;
                case "--font":
                    options.Font = Value();
                    if (string.IsNullOrWhiteSpace(options.Font)) bad = "--font needs a font file";
                    break;
                case "--check-screenshot":
                    options.Check = Value();
                    if (string.IsNullOrWhiteSpace(options.Check)) bad = "--check-screenshot needs a file name";
                    break;
                case "--frames":
                    // The bounds lie within int, so the cast below loses nothing for an accepted
                    // number. For a rejected one bad is set and parsing ends.
                    bad = OptionValue.WholeNumber("--frames", Value(), 1, int.MaxValue, out var frames);
                    options.Frames = (int)frames;
                    break;
                case "--seed":
                    bad = OptionValue.WholeNumber("--seed", Value(), int.MinValue, int.MaxValue, out var seed);
                    options.Seed = (int)seed;
                    break;
                case "--size":
                    bad = ParseSize(Value(), options);
                    break;
                default:
                    bad = $"unknown option '{args[i]}'";
                    break;
            }
            // The options are only partly filled at this point, so a caller that gets false should
            // use the error and not the options.
            if (bad != null)
            {
                error = bad;
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Returns null on success, like the OptionValue helpers. Width and Height are set together and
    /// only after the whole text is accepted, so a bad size leaves both as they were.
    /// </summary>
    static string? ParseSize(string? text, ViewerOptions options)
    {
        if (OptionValue.WindowSize("--size", text, out int w, out int h) is { } bad) return bad;
        options.Width = w;
        options.Height = h;
        return null;
    }

    /// <summary>Checks the files the options name before anything runs: a screenshot that could not be written.</summary>
    public bool TryCheckPaths(out string error)
    {
        error = "";
        // With --check-screenshot no window opens and no screenshot is written, so that path is
        // not examined. With --list it still is, because Main calls this before listing: an
        // unusable path then ends the run with 2.
        if (Check == null && Screenshot != null && OptionValue.FileToWrite("--screenshot", Screenshot) is { } shot)
        {
            error = shot;
            return false;
        }
        return true;
    }
}

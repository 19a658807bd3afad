/*
 * Drives the option parsers of the game and the viewer with argument arrays and checks the error
 * text or the values that come out. Static tables pair arguments with a piece of the message: the
 * shared table feeds both refusal tests, and the other two add rows for one program. Parsing is
 * the first step, and checking paths on disk is a second call on the options that parsing yields.
 * The path tests therefore work on real temporary files and folders, which a finally block deletes
 * even when an assertion fails.
 */
using Sandbox.App;
using Sandbox.Viewer;

namespace Sandbox.App.Tests;

/// <summary>
/// The command lines of the game and the viewer over tables of bad values: each is refused with one line
/// that names the option and what was wrong, and nothing is run.
/// </summary>
public class OptionTests
{
    // Bad values both programs read the same way: (arguments, what the line must say).
    public static TheoryData<string[], string> SharedBadValues => new()
    {
        { ["--frames"], "--frames needs a value: a whole number from 1 to 2147483647" },
        { ["--frames", "--no-audio"], "--frames needs a value" },
        { ["--frames", "0"], "--frames 0 is too small: at least 1" },
        { ["--frames", "-5"], "--frames -5 is too small: at least 1" },
        { ["--frames", "2147483648"], "--frames 2147483648 is too large: at most 2147483647" },
        { ["--frames", "99999999999"], "--frames 99999999999 is too large: at most 2147483647" },
        { ["--frames", "99999999999999999999999999"], "is too large: at most 2147483647" },
        { ["--frames", "-99999999999999999999999999"], "is too small: at least 1" },
        { ["--frames", "ten"], "--frames needs a whole number from 1 to 2147483647, not 'ten'" },
        { ["--frames", "1.5"], "not '1.5'" },
        { ["--frames", "1e3"], "not '1e3'" },
        { ["--frames", "0x10"], "not '0x10'" },
        { ["--frames", " 5"], "not ' 5'" },
        { ["--frames", "+"], "not '+'" },
        { ["--frames", "\u0663"], "not '\u0663'" },
        { ["--seed", "2147483648"], "--seed 2147483648 is too large: at most 2147483647" },
        { ["--seed", "-2147483649"], "--seed -2147483649 is too small: at least -2147483648" },
        { ["--seed", "abc"], "--seed needs a whole number from -2147483648 to 2147483647, not 'abc'" },
        { ["--seed"], "--seed needs a value" },
        { ["--screenshot"], "--screenshot needs a file name" },
        { ["--font"], "--font needs a font file" },
        { ["--font", "--frames", "5"], "--font needs a font file" },
        { ["--bogus"], "unknown option '--bogus'" },
        { ["frames"], "unknown option 'frames'" },
        { [""], "unknown option ''" },
    };

    /// <summary>
    /// The rows with an equals sign show that name and value are split there: '--frames=abc' is
    /// reported with 'abc' alone, and '--frames=' counts as having no value. A flag such as
    /// --headless refuses even a harmless-looking value, and a folder name of one space counts as
    /// no folder.
    /// </summary>
    public static TheoryData<string[], string> GameBadValues => new()
    {
        { ["--frames=abc"], "--frames needs a whole number from 1 to 2147483647, not 'abc'" },
        { ["--frames="], "--frames needs a value" },
        { ["--headless=yes"], "--headless takes no value" },
        { ["--data-dir"], "--data-dir needs a folder" },
        { ["--data-dir", " "], "--data-dir needs a folder" },
    };

    /// <summary>
    /// A size is judged by shape first and by range second. '-1280x720' fails on shape and is
    /// quoted whole, while '100x720' has the right shape and fails on its width alone. The accepted
    /// ranges are 320 to 7680 for the width and 240 to 4320 for the height. A height of twenty
    /// digits, too long for an integer, must still be called too large and not malformed.
    /// </summary>
    public static TheoryData<string[], string> ViewerBadValues => new()
    {
        { ["--scenario"], "--scenario needs a name" },
        { ["--check-screenshot"], "--check-screenshot needs a file name" },
        { ["--size"], "--size needs a window size such as 1920x1080" },
        { ["--size", "big"], "--size needs a window size such as 1920x1080, not 'big'" },
        { ["--size", "1280x"], "not '1280x'" },
        { ["--size", "1280x720x3"], "not '1280x720x3'" },
        { ["--size", "-1280x720"], "not '-1280x720'" },
        { ["--size", "100x720"], "--size width 100 is too small: at least 320 (--size 100x720)" },
        { ["--size", "1280x100"], "--size height 100 is too small: at least 240 (--size 1280x100)" },
        { ["--size", "99999x720"], "--size width 99999 is too large: at most 7680" },
        { ["--size", "1280x99999999999999999999"], "--size height 99999999999999999999 is too large: at most 4320" },
    };

    /// <summary>
    /// xUnit joins the rows of both tables, so a row added to the shared one must hold for the
    /// viewer as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(SharedBadValues))]
    [MemberData(nameof(GameBadValues))]
    public void The_game_refuses_a_bad_value_with_one_line(string[] args, string expected)
    {
        // The joined arguments are the failure message, which tells the rows of the table apart
        // when one is wrongly accepted.
        Assert.False(AppOptions.TryParse(args, out _, out var error), string.Join(' ', args));
        // Many rows give only the telling part of the message, so this looks for a substring; a
        // full comparison would fail on them.
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [MemberData(nameof(SharedBadValues))]
    [MemberData(nameof(ViewerBadValues))]
    public void The_viewer_refuses_a_bad_value_with_one_line(string[] args, string expected)
    {
        // Uses the viewer's own parser on the shared rows, so wording that drifts between the two
        // programs fails here or in the game's test.
        Assert.False(ViewerOptions.TryParse(args, out _, out var error), string.Join(' ', args));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Good_values_are_read()
    {
        // Takes both ends of the integer range, just inside the values the table refuses, and
        // mixes the two ways of writing a value: after a space and after an equals sign.
        Assert.True(AppOptions.TryParse(["--frames", "2147483647", "--seed=-2147483648", "--headless", "--screenshot", "a.png"], out var game, out _));
        Assert.Equal((int.MaxValue, int.MinValue, true, "a.png"), (game.Frames, game.Seed, game.Headless, game.Screenshot));
        // 320x240 is the smallest size allowed, so both limits are inclusive. '+7' reads as 7, and
        // '-3' after a space is taken as the value of --seed, not as another option.
        Assert.True(ViewerOptions.TryParse(["--size", "320x240", "--frames", "+7", "--seed", "-3"], out var viewer, out _));
        Assert.Equal((320, 240, 7, -3), (viewer.Width, viewer.Height, viewer.Frames, viewer.Seed));
    }

    /// <summary>Files and folders the options name, checked before anything runs.</summary>
    public static TheoryData<string, string> BadScreenshots => new()
    {
        { "{folder}", "is a folder; name a file in it" },
        { "{folder}/", "is a folder; name a file in it" },
        { "{folder}/plain-file/shot.png", "cannot be written" },
        { "{folder}/bad\0name.png", "is not a usable file name" },
        { "/proc/no-such-folder/shot.png", "cannot be written" },
        { "/sys/shot.png", "cannot be written" },
    };

    /// <summary>
    /// Each template has {folder} replaced by a fresh temporary folder, and both programs must
    /// refuse the resulting path.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScreenshots))]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_run(string template, string expected)
    {
        if (template.StartsWith("/sys", StringComparison.Ordinal) || template.StartsWith("/proc", StringComparison.Ordinal))
        {
            // These system folders are particular to Linux; on other platforms the row returns
            // early and counts as passed.
            if (!OperatingSystem.IsLinux()) return;
        }
        var folder = Directory.CreateTempSubdirectory("sandbox-options-").FullName;
        try
        {
            // An ordinary file used as if it were a folder: nothing can be created beneath it,
            // which is what the 'plain-file/shot.png' row relies on.
            File.WriteAllText(Path.Combine(folder, "plain-file"), "");
            var path = template.Replace("{folder}", folder, StringComparison.Ordinal);
            // The two option types are brought to one shape, a function from arguments to result
            // and error, so that a single loop body checks both. The result of parsing is dropped
            // here because the verdict under test is that of TryCheckPaths.
            foreach (var (name, check) in new (string, Func<string[], (bool, string)>)[]
            {
                ("game", a => { AppOptions.TryParse(a, out var o, out _); return (o.TryCheckPaths(out var e), e); }),
                ("viewer", a => { ViewerOptions.TryParse(a, out var o, out _); return (o.TryCheckPaths(out var e), e); }),
            })
            {
                var (ok, error) = check(["--screenshot", path]);
                Assert.False(ok, $"{name}: {path}");
                // The message must open with the option and a quote, whatever the reason that
                // follows.
                Assert.StartsWith("--screenshot '", error, StringComparison.Ordinal);
                Assert.Contains(expected, error, StringComparison.Ordinal);
            }
            // Checking leaves nothing behind.
            Assert.Equal(["plain-file"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_writable_screenshot_passes_and_is_not_created_by_the_check()
    {
        // The folder itself exists, so that it can serve below as a screenshot path that would be
        // refused without --headless.
        var folder = Directory.CreateTempSubdirectory("sandbox-options-").FullName;
        try
        {
            // The folder 'deeper' is never made here, so a missing parent folder alone must not
            // fail the check.
            var path = Path.Combine(folder, "deeper", "shot.png");
            Assert.True(AppOptions.TryParse(["--screenshot", path], out var options, out _));
            Assert.True(options.TryCheckPaths(out var error), error);
            Assert.False(File.Exists(path));
            // Under --headless the screenshot is ignored, so not checked.
            Assert.True(AppOptions.TryParse(["--headless", "--screenshot", folder], out var headless, out _));
            Assert.True(headless.TryCheckPaths(out _));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        // GetTempFileName creates an empty file on disk, so the path surely exists and is not a
        // folder.
        var file = Path.GetTempFileName();
        try
        {
            // Parsing accepts the path, since what it points to is only looked at by the check
            // that follows.
            Assert.True(AppOptions.TryParse(["--data-dir", file], out var options, out _));
            Assert.False(options.TryCheckPaths(out var error));
            Assert.Equal($"--data-dir '{file}' is a file, not a folder", error);
        }
        finally
        {
            File.Delete(file);
        }
    }
}

using StbImageSharp;

namespace Sandbox.Engine.Tests.Rendering;

/// <summary>
/// Opens the real window through the scenario viewer (built with this test project) on the display or a
/// virtual screen, saves a screenshot and checks coarse facts about it; skipped when there is no screen.
/// </summary>
[Trait("Kind", "Display")]
public class DisplayTests
{
    sealed class Shot(ImageResult image)
    {
        public int Width => image.Width;
        public int Height => image.Height;

        public (int R, int G, int B) At(int x, int y)
        {
            int i = (y * image.Width + x) * 4;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }

        /// <summary>Pixels of the region (x, y from the top-left) within <paramref name="tolerance"/> of the colour on each channel.</summary>
        public int Count(int x0, int y0, int x1, int y1, (int R, int G, int B) c, int tolerance = 30)
        {
            int n = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                {
                    var p = At(x, y);
                    if (Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance) n++;
                }
            return n;
        }

        public int DistinctColours() =>
            Enumerable.Range(0, Width * Height).Select(p => image.Data[p * 4] << 16 | image.Data[p * 4 + 1] << 8 | image.Data[p * 4 + 2]).Distinct().Count();
    }

    static Shot Screenshot(string scenario, int frames = 30)
    {
        var png = Path.Combine(Path.GetTempPath(), $"display-{scenario}-{Environment.ProcessId}.png");
        File.Delete(png);
        var run = DisplayRun.RunViewer(["--scenario", scenario, "--frames", frames.ToString(), "--no-audio", "--screenshot", png]);
        Assert.True(run.ExitCode == 0, $"viewer exit {run.ExitCode}: {run.Output} {run.Errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        File.Delete(png);
        return new Shot(image);
    }

    // The viewer's bar sits in the top-left corner (one line, about 320x16 at 1280x720).

    [SkippableFact]
    public void Many_sprites_fill_the_window_with_their_colours()
    {
        var shot = Screenshot("render-3000-sprites");
        Assert.True(shot.DistinctColours() > 8, "the window is nearly blank");
        foreach (var c in new[] { (230, 77, 51), (51, 179, 77), (77, 102, 230), (237, 184, 140) })
            Assert.True(shot.Count(0, 0, 1280, 600, c, 20) > 5000, $"colour {c} is missing");
    }

    [SkippableFact]
    public void The_damaged_limb_shows_skin_blood_and_holes()
    {
        var shot = Screenshot("render-pixel-damage", 90);
        var (x0, x1, y0, y1) = (500, 780, 50, 620);
        Assert.True(shot.Count(x0, y0, x1, y1, (237, 184, 140), 12) > 20_000, "skin");
        Assert.True(shot.Count(x0, y0, x1, y1, (140, 8, 13), 20) > 500, "blood");
        // Holes show the camera background through the limb.
        Assert.True(shot.Count(560, 100, 720, 580, (31, 36, 46), 6) > 300, "holes");
    }

    [SkippableFact]
    public void Masked_clothes_stay_on_the_limb_and_unmasked_ones_do_not()
    {
        var shot = Screenshot("render-masked-clothes");
        var stripe = (51, 89, 204);
        int masked = shot.Count(0, 0, 640, 620, stripe);
        int plain = shot.Count(640, 0, 1280, 620, stripe);
        Assert.True(masked > 2000, $"the masked clothes vanished ({masked} pixels)");
        Assert.True(masked < plain * 0.8, $"the mask does not clip: {masked} masked vs {plain} plain");
    }

    [SkippableFact]
    public void The_second_view_shows_in_its_popup()
    {
        var shot = Screenshot("render-target-view");
        Assert.True(shot.Count(936, 24, 1256, 264, (77, 26, 51), 8) > 30_000, "the target's background is missing from the popup");
        Assert.True(shot.Count(936, 24, 1256, 264, (237, 184, 140), 20) > 1000, "the watched limb is missing");
    }

    [SkippableFact]
    public void Effects_draw_fire_and_a_rope()
    {
        var fire = Screenshot("render-particles", 60);
        Assert.True(fire.Count(150, 400, 420, 630, (255, 140, 20), 50) > 500, "no fire");
        var rope = Screenshot("render-rope-tracer");
        Assert.True(rope.Count(0, 0, 1280, 620, (191, 153, 89), 25) > 500, "no rope");
    }

    public static TheoryData<string> DamagedFonts => new() { "random bytes", "cut short", "a lying table directory" };

    /// <summary>A font file raylib would crash on keeps the pixel font, says why in one line, and the run goes on.</summary>
    [SkippableTheory]
    [MemberData(nameof(DamagedFonts))]
    public void A_damaged_font_keeps_the_pixel_font(string damage)
    {
        DisplayRun.RequireScreen();
        var font = FontFileCheckTests.SmallFont();
        switch (damage)
        {
            case "random bytes": new Random(3).NextBytes(font); break;
            case "cut short": font = font[..(font.Length / 2)]; break;
            default: System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 8), (uint)font.Length - 8); break;
        }
        var path = Path.Combine(Path.GetTempPath(), $"display-font-{Environment.ProcessId}.ttf");
        File.WriteAllBytes(path, font);
        try
        {
            var run = DisplayRun.RunViewer(["--scenario", "widget-gallery", "--frames", "5", "--no-audio", "--font", path]);
            Assert.True(run.ExitCode == 0, $"viewer exit {run.ExitCode}: {run.Output} {run.Errors}");
            var lines = (run.Output + run.Errors).Split('\n').Where(l => l.Contains(path, StringComparison.Ordinal)).ToList();
            Assert.Single(lines);
            Assert.Contains("default pixel font", lines[0], StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [SkippableFact]
    public void A_whole_font_is_drawn_with()
    {
        var path = Path.Combine(Path.GetTempPath(), $"display-font-whole-{Environment.ProcessId}.ttf");
        File.WriteAllBytes(path, FontFileCheckTests.SmallFont());
        try
        {
            var run = DisplayRun.RunViewer(["--scenario", "widget-gallery", "--frames", "5", "--no-audio", "--font", path]);
            Assert.True(run.ExitCode == 0, $"viewer exit {run.ExitCode}: {run.Output} {run.Errors}");
            Assert.Contains($"Text uses the font '{Path.GetFileName(path)}'", run.Output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    // The gallery's Sound toggle starts on and Music off; their check marks, in window pixels at 1280x720.
    static readonly (int X, int Y) SoundToggle = (121, 180), MusicToggle = (303, 180);
    static readonly (int R, int G, int B) MarkColour = (77, 140, 242);

    // Starts the viewer, waits for its window, clicks each target, then quits with Escape; the viewer's
    // messages end up on the script's standard error.
    const string ClickScript =
        """
        "$DOTNET" "$VIEWER" --scenario widget-gallery --frames 3600 --no-audio --screenshot "$PNG" > "$LOG" 2>&1 &
        viewer=$!
        finish() { wait $viewer; status=$?; cat "$LOG" >&2; exit $status; }
        window=
        for i in $(seq 300); do
          window=$(xdotool search --onlyvisible --name 'Viewer: widget-gallery' 2>/dev/null | head -n 1)
          [ -n "$window" ] && break
          kill -0 $viewer 2>/dev/null || finish
          sleep 0.1
        done
        [ -n "$window" ] || { echo "the viewer's window never showed" >&2; kill $viewer; finish; }
        sleep 1
        for at in $TARGETS; do
          xdotool mousemove --window "$window" ${at%,*} ${at#*,}
          sleep 0.2
          if [ "$HOW" = tap ]; then xdotool click 1; else xdotool mousedown 1; sleep 0.08; xdotool mouseup 1; fi
          sleep 0.3
        done
        xdotool key --window "$window" Escape
        finish
        """;

    /// <summary>
    /// Clicks land in the real window: a tap whose press and release reach the window together (as
    /// xdotool's click and a touchpad tap send them) toggles each toggle once, as a held press does.
    /// </summary>
    [SkippableTheory]
    [InlineData("tap")]
    [InlineData("held 80 ms")]
    public void A_click_toggles_each_toggle_once(string how)
    {
        DisplayRun.RequireScreen();
        DisplayRun.RequireProgram("xdotool", "xdotool");
        var png = Path.Combine(Path.GetTempPath(), $"display-clicks-{Environment.ProcessId}.png");
        var log = Path.ChangeExtension(png, ".log");
        File.Delete(png);
        var run = DisplayRun.Script(ClickScript, new Dictionary<string, string>
        {
            ["DOTNET"] = DisplayRun.Dotnet,
            ["VIEWER"] = DisplayRun.Viewer,
            ["PNG"] = png,
            ["LOG"] = log,
            ["HOW"] = how == "tap" ? "tap" : "hold",
            ["TARGETS"] = $"{SoundToggle.X},{SoundToggle.Y} {MusicToggle.X},{MusicToggle.Y}",
        }, seconds: 90);
        File.Delete(log);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
        var shot = new Shot(ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha));
        File.Delete(png);

        int Mark((int X, int Y) toggle) => shot.Count(toggle.X - 79, toggle.Y - 8, toggle.X - 63, toggle.Y + 8, MarkColour, 25);
        Assert.True(Mark(SoundToggle) < 20, $"Sound is still on ({Mark(SoundToggle)} mark pixels)");
        Assert.True(Mark(MusicToggle) > 150, $"Music is still off ({Mark(MusicToggle)} mark pixels)");
    }

    /// <summary>A run that hangs is killed at its time limit, with everything it started.</summary>
    [SkippableFact]
    public void A_hung_run_is_killed_with_all_it_started()
    {
        DisplayRun.RequireScreen();
        Skip.IfNot(OperatingSystem.IsLinux(), "reads the process table of Linux");
        var marker = Path.Combine(Path.GetTempPath(), $"display-hung-{Environment.ProcessId}");
        File.Delete(marker);
        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() =>
            DisplayRun.Script("sleep 300 & echo $! > \"$MARKER\"; wait", new Dictionary<string, string> { ["MARKER"] = marker }, seconds: 3));
        Assert.Contains("was killed", failure.Message, StringComparison.Ordinal);
        int sleeper = int.Parse(File.ReadAllText(marker).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        File.Delete(marker);
        // Killed; once its killed parent is gone it may linger a moment as a zombie until reaped.
        static bool Running(int pid)
        {
            try { return !File.ReadAllText($"/proc/{pid}/status").Contains("State:\tZ", StringComparison.Ordinal); }
            catch (IOException) { return false; }
        }
        for (int i = 0; i < 50 && Running(sleeper); i++) Thread.Sleep(100);
        Assert.False(Running(sleeper), $"process {sleeper}, started by the hung run, is still running");
    }
}

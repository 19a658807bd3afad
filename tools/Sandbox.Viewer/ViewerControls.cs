using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Raylib;

namespace Sandbox.Viewer;

/// <summary>
/// The viewer's keys and overlay. Space pauses and resumes, N runs one physics step while paused,
/// S toggles slow motion, R restarts the scenario, H shows or hides the keys, Escape quits.
/// </summary>
sealed class ViewerControls(string scenarioName) : IFrameDriver
{
    const float SlowScale = 0.2f;

    bool paused, slow, stepping, stepQueued, keysShown;

    float RunningScale => slow ? SlowScale : 1f;

    public float BeforeFrame(Runtime runtime, float measuredDelta)
    {
        if (!stepQueued) return measuredDelta;
        // One step: game time advances by exactly one step length at normal speed.
        stepQueued = false;
        stepping = true;
        runtime.Time.Scale = 1f;
        return TimeState.StepLength;
    }

    public void AfterFrame(Runtime runtime)
    {
        var input = runtime.Input;
        if (stepping)
        {
            stepping = false;
            runtime.Time.Scale = 0f;
        }
        if (input.KeyPressed(Key.Escape)) runtime.App.Quit();
        if (input.KeyPressed(Key.Space))
        {
            paused = !paused;
            runtime.Time.Scale = paused ? 0f : RunningScale;
        }
        if (input.KeyPressed(Key.S))
        {
            slow = !slow;
            if (!paused) runtime.Time.Scale = RunningScale;
        }
        if (input.KeyPressed(Key.N) && paused) stepQueued = true;
        if (input.KeyPressed(Key.R)) runtime.Scenes.Load(scenarioName);
        if (input.KeyPressed(Key.H)) keysShown = !keysShown;
    }

    /// <summary>
    /// Draws the bar at the top left, above everything the scenario draws: one line of the scenario and its
    /// clock, with the keys on a second line while H shows them. Its text scales with the window.
    /// </summary>
    public void DrawOverlay(DrawList list, Runtime runtime)
    {
        const int layer = 1_000_000;
        var size = Sandbox.Engine.Interface.Screen.Size;
        string state = paused ? "paused" : slow ? "slow motion" : "running";
        float scale = stepping ? 1f : runtime.Time.Scale;
        string[] status =
        [
            scenarioName,
            $"{state} {scale:0.00}x",
            $"frame {runtime.Time.FrameCount}",
            $"steps {runtime.Time.StepCount}",
            keysShown ? "H: hide keys" : "H: keys",
        ];
        const string keys = "Space pause/resume   N step (paused)   S slow motion   R restart   Esc quit";

        // About a 50th of the window's height, in a size the font draws crisply; smaller until it fits.
        var measurer = RaylibText.Active;
        int fontSize = measurer?.ChooseSize(MathF.Max(10f, size.Y / 50f)) ?? 10;
        float pad = MathF.Max(3f, fontSize * 0.3f);
        string line = string.Join("   ", status);
        while (fontSize > 10 && WindowHost.MeasureText(line, fontSize) + 2 * pad > size.X) fontSize = measurer?.ChooseSize(fontSize - 1) ?? 10;
        // Still too wide: the step count goes first, then the frame.
        if (WindowHost.MeasureText(line, fontSize) + 2 * pad > size.X) line = string.Join("   ", status[0], status[1], status[4]);

        float width = WindowHost.MeasureText(line, fontSize);
        if (keysShown) width = MathF.Max(width, WindowHost.MeasureText(keys, fontSize));
        float lineHeight = fontSize * 1.3f;
        float height = (keysShown ? 2 : 1) * lineHeight + 2 * pad - (lineHeight - fontSize);
        list.Rect(Vector2.Zero, new Vector2(MathF.Min(size.X, width + 2 * pad), height), new Color(0f, 0f, 0f, 0.6f), layer);
        list.Text(line, new Vector2(pad, pad), fontSize, new Color(1f, 0.85f, 0.4f), layer, 1);
        if (keysShown) list.Text(keys, new Vector2(pad, pad + lineHeight), fontSize, Color.White, layer, 1);
    }
}

using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Raylib;

namespace Sandbox.Viewer;

/// <summary>
/// The viewer's keys and overlay. Space pauses and resumes, N runs one physics step while paused,
/// S toggles slow motion, R restarts the scenario, H hides the overlay, Escape quits.
/// </summary>
sealed class ViewerControls(string scenarioName) : IFrameDriver
{
    const float SlowScale = 0.2f;

    bool paused, slow, stepping, stepQueued, hidden;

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
        if (input.KeyPressed(Key.H)) hidden = !hidden;
    }

    /// <summary>Draws the overlay at the bottom left, above everything the scenario draws.</summary>
    public void DrawOverlay(DrawList list, Runtime runtime)
    {
        const int layer = 1_000_000;
        if (hidden) return;
        var size = WindowHost.Size;
        string state = paused ? "paused" : slow ? "slow motion" : "running";
        float scale = stepping ? 1f : runtime.Time.Scale;
        string[] lines =
        {
            scenarioName,
            $"time scale {scale:0.00} ({state})   frame {runtime.Time.FrameCount}   steps {runtime.Time.StepCount}",
            "Space pause/resume   N step (paused)   S slow motion   R restart   H hide   Esc quit",
        };
        const int lineHeight = 22;
        float height = lines.Length * lineHeight + 12;
        var topLeft = new Vector2(8, size.Y - height - 8);
        float width = 0;
        foreach (var line in lines) width = MathF.Max(width, WindowHost.MeasureText(line, 18));
        list.Rect(topLeft, new Vector2(width + 20, height), new Color(0f, 0f, 0f, 0.6f), layer);
        for (int i = 0; i < lines.Length; i++)
            list.Text(lines[i], topLeft + new Vector2(10, 8 + i * lineHeight), 18, i == 0 ? new Color(1f, 0.85f, 0.4f) : Color.White, layer, 1);
    }
}

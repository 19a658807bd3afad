using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game.Scenarios;

/// <summary>Runs scripted clicks at real-time marks.</summary>
public sealed class ScreenDriver : Component
{
    readonly List<(float At, Action<ScreenDriver> Act)> steps = new();
    int next;

    public ScreenDriver At(float seconds, Action<ScreenDriver> act)
    {
        steps.Add((seconds, act));
        steps.Sort((a, b) => a.At.CompareTo(b.At));
        return this;
    }

    protected override void EachFrame()
    {
        if (next >= steps.Count || Runtime.Current.Time.RealTime < steps[next].At) return;
        var step = steps[next++];
        try { step.Act(this); }
        catch (Exception e) { Log.Warn($"Screen driver: step at {step.At} s: {e.Message}"); }
    }

    // A window's own mouse is read every frame, so the driver presses the widgets' buttons itself.
    static void Press(Entity widget)
    {
        var button = widget.Get<Button>() ?? throw new InvalidOperationException($"'{widget.Name}' is no button");
        button.Click();
    }

    /// <summary>Clicks the first shown button of that name under the root.</summary>
    public void Click(Entity root, string name) => Press(Find(root, name) ?? throw new InvalidOperationException($"no shown '{name}'"));

    public void ClickTile(int index) => Press(ScreenMain.Instance!.dataTaps[index].Entity);

    /// <summary>Clicks the tile of that entry in the open list.</summary>
    public void ClickTile(string codeName) => Press(ScreenMain.Instance!.dataTaps.Single(t => t.Data!.CodeName == codeName).Entity);

    /// <summary>Places the current pick at a world point, as a tap on the map does.</summary>
    public void ClickWorld(Vector2 world)
    {
        var touch = TouchManager.Instance!;
        var pick = ScreenMain.CurrentPick ?? throw new InvalidOperationException("nothing picked");
        var screen = BattleManager.Instance!.CamBattle!.WorldToScreen(world);
        touch.CanSpawnItem = true;
        touch.SpamAllItem(new Vector3(world, 0f), pick, [screen]);
        touch.CanSpawnItem = false;
    }

    static Entity? Find(Entity root, string name)
    {
        foreach (var child in root.Children)
        {
            if (!child.ActiveInScene) continue;
            if (child.Name == name) return child;
            var below = Find(child, name);
            if (below != null) return below;
        }
        return null;
    }
}

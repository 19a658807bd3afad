using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The reload timer of a gun, a cone or a spell: it starts full or empty, lets a driven call through once it
/// holds the reload time, and only advances on driven calls, so an action nobody drives does not reload.
/// </summary>
public static class ReloadGate
{
    /// <summary>A usable reload time: one below 0 or not finite counts as 0, with a log line naming the action.</summary>
    public static float Checked(float reloadTime, Component owner)
    {
        if (float.IsFinite(reloadTime) && reloadTime >= 0f) return reloadTime;
        Log.Warn($"{owner.GetType().Name} on '{owner.Name}': reload time {reloadTime} counts as 0");
        return 0f;
    }

    /// <summary>The timer at the action's first frame.</summary>
    public static float Start(float reloadTime, bool fightOnStart) => fightOnStart ? reloadTime : 0f;

    /// <summary>True when the timer holds the reload time (the caller resets it when it acts); otherwise it advances by the frame.</summary>
    public static bool Pass(ref float timer, float reloadTime)
    {
        if (timer >= reloadTime) return true;
        timer += Clock.Delta;
        return false;
    }
}

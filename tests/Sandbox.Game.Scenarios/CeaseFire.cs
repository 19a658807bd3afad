using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Game.Scenarios;

/// <summary>
/// Ends a scripted battle a little after it is decided: the survivors are held where they won, instead of
/// walking on out of the picture as a fighter with no enemy left does. Their fighting switch stays as it is;
/// their control component is paused and their walk stopped.
/// </summary>
public sealed class CeaseFire : Component
{
    public List<Unit> Units = new();

    /// <summary>Game seconds between the last enemy falling and the survivors standing down.</summary>
    public float After = 2f;

    float decidedFor;
    bool done;

    /// <summary>True when no living unit has a living enemy left: every survivor is on one team, or one alone.</summary>
    public static bool Decided(IReadOnlyList<Unit> units)
    {
        // By index: asked every frame, and a foreach over the interface would box its enumerators.
        for (int i = 0; i < units.Count; i++)
        {
            var a = units[i];
            if (!Standing(a)) continue;
            for (int j = 0; j < units.Count; j++)
            {
                var b = units[j];
                if (!ReferenceEquals(a, b) && Standing(b) && (a.TeamID == 0 || a.TeamID != b.TeamID)) return false;
            }
        }
        return true;
    }

    static bool Standing(Unit u) => EngineObject.Alive(u) && !u.isDeath;

    protected override void EachFrame()
    {
        if (done) return;
        if (!Decided(Units))
        {
            decidedFor = 0f;
            return;
        }
        decidedFor += Clock.Delta;
        if (decidedFor < After) return;
        done = true;
        foreach (var u in Units)
        {
            if (!Standing(u) || !EngineObject.Alive(u.ActivityUnit)) continue;
            u.ActivityUnit.Enabled = false;
            u.DisActiveItem();
        }
    }
}

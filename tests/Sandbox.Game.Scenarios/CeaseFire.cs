using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Game.Scenarios;

/// <summary>
/// Ends a scripted battle as a player would, a little after it is decided: the survivors' fighting is
/// switched off, so they stand where they won instead of walking on out of the picture.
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
        foreach (var a in units)
        {
            if (!Standing(a)) continue;
            foreach (var b in units)
                if (!ReferenceEquals(a, b) && Standing(b) && (a.TeamID == 0 || a.TeamID != b.TeamID)) return false;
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
            if (Standing(u) && u.ActivityUnit is { ReadyFight: true } fighting) fighting.StartAutoAtk();
    }
}

using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The base of the looping demonstrations: the pointer moves and taps by tweens and waits by routines,
/// all in game time, and each cycle's start is counted.
/// </summary>
public abstract class TutorialDemo : Component
{
    public Entity? Begin, Click, Touch;

    [NoCopy] public int Cycles;
    [NoCopy] public List<double>? CycleStarts;

    protected override void FirstFrame() => StartRoutine(Loop());

    protected abstract IEnumerator Loop();

    protected void CycleStarted()
    {
        Cycles++;
        (CycleStarts ??= new()).Add(Clock.GameTime);
    }

    /// <summary>Moves a node to where another node is, in that many seconds; the routine waits as long and the move ends exactly there.</summary>
    protected IEnumerator MoveTo(Entity? what, Entity? to, float seconds)
    {
        if (what == null || to == null || !EngineObject.Alive(what) || !EngineObject.Alive(to))
        {
            yield return Wait.Seconds(seconds);
            yield break;
        }
        var tween = Tweens.Move(what.Node, to.Node.Position, seconds).OwnedBy(this);
        yield return Wait.Seconds(seconds);
        tween.Stop(complete: true);
    }

    /// <summary>The tap: a fading scale shake of the pointer.</summary>
    protected IEnumerator Tap(int vibrato = 2)
    {
        if (Touch != null && EngineObject.Alive(Touch))
        {
            var tween = Shake.Scale(this, Touch.Node, TapSeconds, 1f, vibrato);
            yield return Wait.Seconds(TapSeconds);
            tween.Stop(complete: true);
        }
        else yield return Wait.Seconds(TapSeconds);
    }

    public const float TapSeconds = 1.5f;

    protected static void Put(Entity? what, Entity? at)
    {
        if (what != null && at != null && EngineObject.Alive(what) && EngineObject.Alive(at)) what.Node.Position = at.Node.Position;
    }

    protected static void Shown(Entity? what, bool shown)
    {
        if (what != null && EngineObject.Alive(what) && what.ActiveSelf != shown) what.SetActive(shown);
    }

    protected static Vector3 PositionOf(Entity? e) => e != null && EngineObject.Alive(e) ? e.Node.Position : Vector3.Zero;
}

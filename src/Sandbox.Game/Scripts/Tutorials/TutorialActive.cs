using System.Collections;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The tap demonstration: the pointer goes to a button, taps it, and what the tap brings up shows for a while.</summary>
public class TutorialActive : TutorialDemo
{
    public Entity? obj;

    protected override IEnumerator Loop()
    {
        while (true)
        {
            CycleStarted();
            Shown(obj, false);
            yield return Wait.Seconds(2f);
            yield return MoveTo(Touch, Click, 2f);
            yield return Tap();
            Shown(obj, true);
            yield return Wait.Seconds(2f);
            Shown(obj, false);
            Put(Touch, Begin);
        }
    }
}

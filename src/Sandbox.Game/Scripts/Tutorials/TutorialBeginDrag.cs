using System.Collections;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The pick-and-place demonstration: the pointer taps a list entry, goes to the ground and a sample appears there.</summary>
public class TutorialBeginDrag : TutorialDemo
{
    public Entity? PointSpawn;
    public Entity? SampleTemplate;
    [NoCopy] public Entity? obj;

    protected override IEnumerator Loop()
    {
        while (true)
        {
            CycleStarted();
            DropSample();
            yield return Wait.Seconds(2f);
            yield return MoveTo(Touch, Click, 2f);
            yield return Tap(1);
            yield return MoveTo(Touch, PointSpawn, 2f);
            if (SampleTemplate != null)
            {
                // Under the demonstration, so the sample goes with it.
                obj = Runtime.Current.Copy(SampleTemplate, Node);
                obj.Node.Position = PositionOf(PointSpawn);
            }
            yield return Wait.Seconds(2f);
            DropSample();
            Put(Touch, Begin);
        }
    }

    void DropSample()
    {
        if (obj != null && EngineObject.Alive(obj)) obj.Destroy();
        obj = null;
    }

    protected override void WhenDestroyed() => DropSample();
}

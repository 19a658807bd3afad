using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>Advances a snap list to its next panel every <see cref="TimeNext"/> seconds of game time.</summary>
public class ScrollSnapUtility : Component
{
    public SnapList? snap;
    public bool isNextTime;
    public float TimeNext = 3f;
    public float currentTimeNext;

    protected override void WhenCreated() => snap ??= Get<SnapList>();

    protected override void EachFrame()
    {
        if (!isNextTime || snap == null) return;
        if (currentTimeNext >= TimeNext)
        {
            snap.Next();
            currentTimeNext = 0f;
        }
        else currentTimeNext += Clock.Delta;
    }
}

using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Bench;

/// <summary>Turns its walkers' steps the other way every so many frames, so they pace to and fro in place.</summary>
sealed class Pacer : Component
{
    public readonly List<Unit> Walkers = new();
    public int Every = 60;
    int frames;

    protected override void EachFrame()
    {
        if (++frames % Every != 0) return;
        foreach (var u in Walkers) u.xDir = -u.xDir;
    }
}

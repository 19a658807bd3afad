using Sandbox.Engine;

namespace Sandbox.Bench;

/// <summary>
/// Turns what moves in a benchmark's scene round every so many frames, so that it goes to and fro in place
/// and the scene stays the same however long the run.
/// </summary>
sealed class Pacer : Component
{
    public Action? Turn;
    public int Every = 60;
    int frames;

    protected override void EachFrame()
    {
        if (++frames % Every == 0) Turn?.Invoke();
    }
}

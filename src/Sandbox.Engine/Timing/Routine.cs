using System.Collections;

namespace Sandbox.Engine;

/// <summary>
/// A C# iterator run by the engine on behalf of a component, resumed when what it yielded is over.
/// It stops when it ends, throws, is stopped, or its owner stops running.
/// </summary>
public sealed class Routine
{
    internal RoutineRunner? runner;
    internal Component? owner;

    // The body being run; the bodies that yielded into it wait underneath, innermost last.
    internal IEnumerator? body;
    internal List<IEnumerator>? outer;

    internal WaitKind wait;
    internal long sinceFrame;
    internal double sinceReal;
    internal long sinceStep;
    internal double deadline;
    internal Func<bool>? condition;
    internal Routine? awaitedRoutine;
    internal Tween? awaitedTween;

    internal bool running;
    internal bool advancing;
    internal bool inStepList;
    internal bool warnedYield;
    internal Routine? prevOfOwner, nextOfOwner;

    internal Routine() { }

    /// <summary>True until the routine ends, throws or is stopped.</summary>
    public bool IsRunning => running;

    /// <summary>The component the routine belongs to.</summary>
    public Component? Owner => owner;

    /// <summary>Ends the routine now; its <c>finally</c> blocks run. Stopping a stopped routine does nothing.</summary>
    public void Stop()
    {
        if (running) runner!.End(this);
    }

    public override string ToString() => $"Routine({owner?.ToString() ?? "none"}, {(running ? "running" : "stopped")})";
}

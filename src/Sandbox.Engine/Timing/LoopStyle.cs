namespace Sandbox.Engine;

/// <summary>How a tween with more than one loop plays the loops after the first.</summary>
public enum LoopStyle
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards; a backward loop is the forward one played in reverse.</summary>
    Yoyo,

    /// <summary>Each loop carries on from where the last one ended, adding the change once more.</summary>
    Accumulate,
}

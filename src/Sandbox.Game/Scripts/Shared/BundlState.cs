namespace Sandbox.Game;

/// <summary>The state of a time package; stored by name.</summary>
public enum BundlState
{
    Running = 0,
    Complete = 1,
    Finish = 2,
}

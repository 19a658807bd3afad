namespace Sandbox.Engine;

public enum CollisionDetection
{
    /// <summary>Overlaps are found at the end of each step: cheap, but a fast body may pass through a thin one.</summary>
    Discrete,

    /// <summary>Sweeps the body between steps, also against other moving bodies.</summary>
    Continuous,
}

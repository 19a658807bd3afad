using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>An effect of a block: its template, and the share of full health one hit must reach to show it.</summary>
public sealed class FxImpactBlock
{
    public Entity? Source;
    public float Ratio;
}

namespace Sandbox.Game;

/// <summary>One drawn row of the grid: the material of each column.</summary>
public sealed class DataFlood
{
    public List<string> MaterialsPool = new();
}

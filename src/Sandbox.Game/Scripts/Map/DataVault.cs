using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A hollow room to carve into the grid: its template and its size in cells.</summary>
[Serializable]
public sealed class DataVault
{
    public Entity? Source;
    public GridVector Size;
}

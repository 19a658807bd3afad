using System.Numerics;

namespace Sandbox.Game;

/// <summary>One cell of the grid: its material, its cell (column, row counted downward), its world position and its block.</summary>
public sealed class DataMaterial
{
    public string CodeName = "";
    public GridVector PosData;
    public Vector2 PosWorld;
    public BlockModule? module;

    public int X_Data => PosData.X;

    public int Y_Data => PosData.Y;
}

using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Places the direct children on a grid one unit apart: rows of <see cref="FixHozirontals"/>, left to right, downward.</summary>
public class GridLayoutChilden : Component
{
    public int FixHozirontals = 1;
    public Vector2 StartPivot;

    public void SetPosition()
    {
        int n = Node.ChildCount;
        for (int i = 0; i < n; i++) Node.GetChild(i).LocalPosition = PositionOf(StartPivot, FixHozirontals, i);
    }

    /// <summary>Child <paramref name="i"/>: column i mod the row length from the pivot's x, row i / length below the pivot's y.</summary>
    public static Vector3 PositionOf(Vector2 startPivot, int rowLength, int i)
    {
        int perRow = Math.Max(1, rowLength);
        return new Vector3(startPivot.X + i % perRow, startPivot.Y - i / perRow, 0f);
    }
}

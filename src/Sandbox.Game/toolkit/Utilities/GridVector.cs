namespace Sandbox.Game;

/// <summary>A cell of an integer grid: column and row.</summary>
public readonly record struct GridVector(int X, int Y)
{
    public static GridVector operator +(GridVector a, GridVector b) => new(a.X + b.X, a.Y + b.Y);

    public static GridVector operator -(GridVector a, GridVector b) => new(a.X - b.X, a.Y - b.Y);

    public override string ToString() => $"({X}, {Y})";
}

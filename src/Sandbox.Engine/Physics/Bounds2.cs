/*
 * Stores a box as two corners and derives the rest from them. Nothing sorts the corners, so Min
 * must not exceed Max on either axis.
 */
using System.Numerics;

namespace Sandbox.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds2(Vector2 Min, Vector2 Max)
{
    public Vector2 Centre => (Min + Max) * 0.5f;

    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Edges count, so boxes that only touch overlap.
    /// </summary>
    public bool Overlaps(Bounds2 o) => Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;

    public Bounds2 Union(Bounds2 o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
}

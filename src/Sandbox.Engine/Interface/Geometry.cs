/*
 * Tests and intersects rectangles whose right and bottom edges count as outside, so ones that
 * merely touch do not overlap.
 */
using System.Numerics;

namespace Sandbox.Engine.Interface;

static class Geometry
{
    public static readonly RectangleF Everything = new(-1e9f, -1e9f, 2e9f, 2e9f);

    public static bool Overlaps(RectangleF a, RectangleF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static bool Contains(RectangleF r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;

    /// <summary>
    /// Rectangles that do not meet give zero size, not negative: x spans 0..10 and 20..30 give x
    /// 20, width 0.
    /// </summary>
    public static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new RectangleF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}

using System.Numerics;

namespace Sandbox.Engine;

/// <summary>A polyline through points (world units, or the node's local space), of one width and colour: ropes, beams.</summary>
public sealed class LineDrawer : Drawer
{
    public List<Vector2> Points = new();
    /// <summary>Width in world units.</summary>
    public float Width = 0.05f;
    public Color Color = Color.White;
    /// <summary>Points are in the node's local space (moving with it) rather than the world's.</summary>
    public bool Local;
    public bool Closed;

    public void SetPoints(params Vector2[] points)
    {
        Points.Clear();
        Points.AddRange(points);
    }

    Vector2 World(Vector2 p) => Local ? Vector2.Transform(p, Affine(Node)) : p;

    protected internal override void Emit(DrawContext ctx)
    {
        int n = Points.Count;
        if (n < 2 || Color.A <= 0f) return;
        var prev = World(Points[0]);
        for (int i = 1; i < n + (Closed ? 1 : 0); i++)
        {
            var p = World(Points[i % n]);
            ctx.Line(prev, p, Width, Color);
            // Round joints so bends have no notches.
            if (i < n - 1 || Closed) ctx.Disc(p, Width * 0.5f, Color);
            prev = p;
        }
    }
}

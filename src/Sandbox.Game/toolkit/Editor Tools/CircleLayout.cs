using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Places the direct children evenly on a circle round the node.</summary>
public class CircleLayout : Component
{
    public float radius = 5f;

    public void SetPosition()
    {
        int n = Node.ChildCount;
        var centre = Node.Position;
        for (int i = 0; i < n; i++) Node.GetChild(i).Position = PositionOf(centre, radius, i, n);
    }

    /// <summary>Child <paramref name="i"/> of <paramref name="n"/>: at 360 / n × i degrees from the x axis.</summary>
    public static Vector3 PositionOf(Vector3 centre, float radius, int i, int n)
    {
        float theta = 360f / n * i * (MathF.PI / 180f);
        return centre + radius * new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
    }
}

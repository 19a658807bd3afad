using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Slides the picture of a scrolling quad (a sky, a layer of cloud) by <see cref="Direction"/> each second of game time.</summary>
public class TilingMaterial3D : Component
{
    public ScrollingQuad? Mesh;
    public Vector2 Direction;

    protected override void EachFrame()
    {
        if (!EngineObject.Alive(Mesh)) return;
        var o = Mesh.Offset + Direction * Clock.Delta;
        Mesh.Offset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }
}

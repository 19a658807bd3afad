using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A spring table: its coils stretch each frame to the distance between the spring's two ends.</summary>
public class SpringTable : Component
{
    public Node? target1;
    public Node? target2;

    /// <summary>Coil length per metre between the ends.</summary>
    public float parameter = 1f;

    public List<Node> Loxos = new();

    protected override void EachFrame()
    {
        if (Loxos.Count == 0 || !EngineObject.Alive(target1) || !EngineObject.Alive(target2)) return;
        float own = Node.LocalScale.X;
        // A table squashed flat has no coil length to show: its coils stay as they are.
        if (own == 0f || !float.IsFinite(own)) return;
        float len = Vector2.Distance(target1!.Position2, target2!.Position2);
        foreach (var coil in Loxos)
            if (EngineObject.Alive(coil)) coil.LocalScale = new Vector3(0.2f, len * parameter / own, 0f);
    }
}

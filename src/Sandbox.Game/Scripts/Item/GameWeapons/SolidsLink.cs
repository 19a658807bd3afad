/*
 * Ties two bodies with one spring whose rest length is their distance when it is built, and copies
 * their positions into the line each step. Init records the ends and Ropping then adds the spring.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A straight link: one spring at the current distance between the two bodies, drawn through both.</summary>
public class SolidsLink : RopeScript
{
    public float Frequency = 5f;
    public float Damping = 0.5f;

    public override void Init(Body begin, Body end, Vector2 hitBegin, Vector2 hitEnd, float Distance)
    {
        Begin = begin;
        lastNode = end;
        node.Add(end);
        Ropping();
    }

    public override void Ropping()
    {
        if (!EngineObject.Alive(Begin) || !EngineObject.Alive(lastNode)) return;
        if (!ReferenceEquals(Begin, lastNode))
        {
            var j = Spring(lastNode!, Begin!, Vector2.Distance(lastNode!.Node.Position2, Begin!.Node.Position2), Frequency);
            j.Damping = Damping;
        }
        else Log.Warn($"Link '{Entity.Name}': both ends are one body; no spring");
        // Added before the line is sized, so node holds the end and then the start, the line gets
        // two points, and EachStep can match node i to point i.
        node.Add(Begin!);
        if (lineRenderer != null) Resize(lineRenderer.Points, node.Count);
    }

    protected override void EachStep()
    {
        if (lineRenderer == null) return;
        var pts = lineRenderer.Points;
        for (int i = 0; i < node.Count && i < pts.Count; i++)
            if (EngineObject.Alive(node[i])) pts[i] = node[i].Node.Position2;
    }
}

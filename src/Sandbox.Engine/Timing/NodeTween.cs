/*
 * Animates one property of a node, chosen by the channel. Tween calls Begin once, after any delay,
 * to read the start value, then Show writes a mix of start and end for each k. Angles travel in
 * the X of the vectors.
 */
using System.Numerics;

namespace Sandbox.Engine;

/// <summary>A node's placement, written straight to the node (no delegates per tick).</summary>
internal sealed class NodeTween : Tween
{
    readonly Node node;
    readonly NodeChannel channel;
    readonly bool keepZ;
    Vector3 from;
    Vector3 to;

    public NodeTween(Node node, NodeChannel channel, Vector3 to, bool keepZ, float seconds) : base(seconds)
    {
        this.node = node;
        this.channel = channel;
        this.to = to;
        this.keepZ = keepZ;
        // With target set, the base class ends the tween once the node is destroyed.
        target = node;
        owner = node.Entity;
    }

    private protected override void Begin()
    {
        from = channel switch
        {
            NodeChannel.Position => node.Position,
            NodeChannel.LocalPosition => node.LocalPosition,
            NodeChannel.LocalScale => node.LocalScale,
            NodeChannel.Angle => new Vector3(node.Angle, 0f, 0f),
            _ => new Vector3(node.LocalAngle, 0f, 0f),
        };
        // The end Z can only be filled in here, once the start is known.
        if (keepZ) to.Z = from.Z;
    }

    private protected override void Show(float k)
    {
        // k can leave 0..1 with overshooting curves or accumulated loops, which carries the value
        // past either end.
        var v = from * (1f - k) + to * k;
        switch (channel)
        {
            case NodeChannel.Position: node.Position = v; break;
            case NodeChannel.LocalPosition: node.LocalPosition = v; break;
            case NodeChannel.LocalScale: node.LocalScale = v; break;
            case NodeChannel.Angle: node.Angle = v.X; break;
            default: node.LocalAngle = v.X; break;
        }
    }
}

namespace Sandbox.Engine;

/// <summary>
/// What the render world last found out about a drawer that keeps its bounds (see
/// <see cref="Drawer.KeepsBounds"/>), kept beside the drawer in its list: its world bounds, true while the
/// node they were worked out from keeps its version, or that it draws nothing wherever it stands.
/// </summary>
internal struct KeptBounds
{
    public RectangleF Bounds;
    /// <summary>The node the bounds follow; null while no bounds are kept.</summary>
    public Node? Node;
    public int Version;
    /// <summary>The drawer draws nothing until it reports a change.</summary>
    public bool DrawsNothing;

    /// <summary>Asks the drawer afresh.</summary>
    public static KeptBounds Of(Drawer d)
    {
        if (d.DrawsNothing) return new KeptBounds { DrawsNothing = true };
        var node = d.Node;
        return new KeptBounds { Bounds = d.WorldBounds!.Value, Node = node, Version = node.Version };
    }

    /// <summary>The bounds are known and the node has not moved since.</summary>
    public readonly bool Holds => Node is not null && Node.Version == Version;

    /// <summary>Known to draw nothing in the view, whatever the drawer itself would now say.</summary>
    public readonly bool OutOf(RectangleF view) => DrawsNothing || (Holds && !RenderWorld.Overlaps(Bounds, view));
}

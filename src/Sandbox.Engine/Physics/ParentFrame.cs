namespace Sandbox.Engine;

/// <summary>What a body remembers of its node's parent, so that writing the node each step stays cheap.</summary>
internal struct ParentFrame
{
    public Node? Parent;
    public int Version;
    public bool Valid;
    public Affine2 Inverse;
    /// <summary>0: a general map; 1: turned by <see cref="Angle"/>; -1: mirrored, then turned.</summary>
    public int Kind;
    public float Angle;
}

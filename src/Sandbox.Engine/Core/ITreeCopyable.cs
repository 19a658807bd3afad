namespace Sandbox.Engine;

/// <summary>A value that knows how to copy itself along with the tree it lives in (wired events).</summary>
public interface ITreeCopyable
{
    object CopyForTree(CopyContext context);
}

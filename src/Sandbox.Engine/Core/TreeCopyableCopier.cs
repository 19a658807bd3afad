/*
 * Copies a value through its own CopyForTree, remembering the result in the context's map.
 */
namespace Sandbox.Engine;

sealed class TreeCopyableCopier : ValueCopier
{
    public static readonly TreeCopyableCopier Instance = new();

    public override object? Copy(object value, CopyContext ctx)
    {
        if (ctx.map.TryGetValue(value, out var done)) return done;
        var copy = ((ITreeCopyable)value).CopyForTree(ctx);
        // Another field holding the same object then gets this copy, not a second one.
        ctx.map[value] = copy;
        return copy;
    }
}

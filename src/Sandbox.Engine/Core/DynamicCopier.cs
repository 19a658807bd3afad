/*
 * Chooses the copier by the value's runtime type, trying ITreeCopyable first; a value with no
 * copier is returned itself.
 */
namespace Sandbox.Engine;

sealed class DynamicCopier : ValueCopier
{
    public static readonly DynamicCopier Instance = new();

    public override object? Copy(object value, CopyContext ctx)
    {
        if (value is ITreeCopyable) return TreeCopyableCopier.Instance.Copy(value, ctx);
        var c = ForRuntime(value.GetType());
        return c == null ? value : c.Copy(value, ctx);
    }
}

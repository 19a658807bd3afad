/*
 * Clones the array, then swaps each non-null element for the element copier's result; without an
 * element copier, the clone shares its elements with the source.
 */
namespace Sandbox.Engine;

sealed class ArrayCopier(ValueCopier? elementCopier) : ValueCopier
{
    public override object? Copy(object value, CopyContext ctx)
    {
        var src = (Array)value;
        var dst = (Array)src.Clone();
        if (elementCopier == null) return dst;
        for (int i = 0; i < dst.Length; i++)
        {
            var v = dst.GetValue(i);
            if (v != null) dst.SetValue(elementCopier.Copy(v, ctx), i);
        }
        return dst;
    }
}

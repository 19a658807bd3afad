/*
 * Copies a set under the same comparer, passing items through the element type's copier if it has
 * one.
 */
namespace Sandbox.Engine;

sealed class HashSetCopier<T> : ValueCopier
{
    readonly ValueCopier? element = For(typeof(T));

    public override object? Copy(object value, CopyContext ctx)
    {
        var src = (HashSet<T>)value;
        if (element == null) return new HashSet<T>(src, src.Comparer);
        var dst = new HashSet<T>(src.Comparer);
        // Item copies that compare equal collapse into one entry.
        foreach (var v in src) dst.Add(v == null ? v : (T)element.Copy(v, ctx)!);
        return dst;
    }
}

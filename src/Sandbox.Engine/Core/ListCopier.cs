/*
 * Clones a list shallowly, then overwrites elements in place with their copies where the type has
 * a copier.
 */
namespace Sandbox.Engine;

sealed class ListCopier<T> : ValueCopier
{
    readonly ValueCopier? element = For(typeof(T));

    public override object? Copy(object value, CopyContext ctx)
    {
        var src = (List<T>)value;
        var dst = new List<T>(src);
        if (element == null) return dst;
        for (int i = 0; i < dst.Count; i++)
        {
            // Nulls skip the copier and keep their index.
            var v = dst[i];
            if (v != null) dst[i] = (T)element.Copy(v, ctx)!;
        }
        return dst;
    }
}

/*
 * Copies a dictionary with its comparer, sending keys and values through the copiers For gives for
 * their declared types.
 */
namespace Sandbox.Engine;

sealed class DictionaryCopier<TKey, TValue> : ValueCopier where TKey : notnull
{
    readonly ValueCopier? key = For(typeof(TKey));
    readonly ValueCopier? val = For(typeof(TValue));

    public override object? Copy(object value, CopyContext ctx)
    {
        var src = (Dictionary<TKey, TValue>)value;
        if (key == null && val == null) return new Dictionary<TKey, TValue>(src, src.Comparer);
        var dst = new Dictionary<TKey, TValue>(src.Count, src.Comparer);
        foreach (var (k, v) in src)
        {
            var nk = key == null ? k : (TKey)key.Copy(k, ctx)!;
            var nv = val == null || v == null ? v : (TValue)val.Copy(v, ctx)!;
            // Set by index, so keys whose copies compare equal keep the last value where Add would
            // throw.
            dst[nk] = nv;
        }
        return dst;
    }
}

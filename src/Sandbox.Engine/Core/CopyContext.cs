namespace Sandbox.Engine;

/// <summary>
/// One copy in progress: maps every entity, node, component and record of the source tree to its
/// copy, so references inside the tree point into the copy and references outside stay as they were.
/// </summary>
public sealed class CopyContext
{
    internal readonly Dictionary<object, object> map;

    internal CopyContext(int capacity = 0) => map = new Dictionary<object, object>(capacity, ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> when it belongs to the copied tree, else the original.</summary>
    public T? Remap<T>(T? original) where T : class
    {
        if (original == null) return null;
        return map.TryGetValue(original, out var copy) ? (T)copy : original;
    }

    internal object? CopyValue(object? value, ValueCopier copier) => value == null ? null : copier.Copy(value, this);
}

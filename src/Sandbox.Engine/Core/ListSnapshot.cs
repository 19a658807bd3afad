using System.Buffers;

namespace Sandbox.Engine;

/// <summary>
/// A copy of a list taken before walking it with callbacks that may add to it, remove from it or move
/// things between lists. The copy lives in a pooled array, so taking one allocates nothing once warm.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    readonly T[] items;
    readonly int count;

    public ListSnapshot(List<T> list)
    {
        count = list.Count;
        items = count == 0 ? [] : ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(items);
    }

    public ReadOnlySpan<T> Items => items.AsSpan(0, count);

    public void Dispose()
    {
        if (count == 0) return;
        Array.Clear(items, 0, count);
        ArrayPool<T>.Shared.Return(items);
    }
}

namespace Sandbox.Engine;

/// <summary>
/// Copies of lists taken before walking them with callbacks that may add to them, remove from them or
/// move things between them. Walks nest (a callback tears down another tree), so the copies stack up in
/// one buffer that grows once and is reused: taking a copy allocates nothing in steady state.
/// </summary>
internal sealed class SnapshotStack<T> where T : class
{
    T[] items = new T[64];
    int top;

    /// <summary>Copies <paramref name="list"/> on top and returns where the copy starts; it ends at start + the list's count now.</summary>
    public int Push(List<T> list)
    {
        int start = top, n = list.Count;
        if (start + n > items.Length) Array.Resize(ref items, Math.Max(start + n, items.Length * 2));
        list.CopyTo(items, start);
        top = start + n;
        return start;
    }

    public T this[int index] => items[index];

    /// <summary>Drops the copy that starts at <paramref name="start"/> (and any left above it).</summary>
    public void Pop(int start)
    {
        Array.Clear(items, start, top - start);
        top = start;
    }
}

using System.Runtime.InteropServices;

namespace Sandbox.Engine;

/// <summary>
/// List helpers that keep the engine's rule for destroyed objects: such an object equals nothing, so
/// <see cref="List{T}.Remove(T)"/> and <see cref="List{T}.IndexOf(T)"/> never find it once it is
/// destroyed. Lists of engine objects find and remove by reference instead.
/// </summary>
public static class EngineLists
{
    /// <summary>Index of this very object in the list, destroyed or not; -1 when it is not there.</summary>
    public static int IndexOfReference<T>(this List<T> list, T item) where T : class
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
            if (ReferenceEquals(span[i], item)) return i;
        return -1;
    }

    /// <summary>Index of the last place of this very object in the list, searched from the end; -1 when it is not there.</summary>
    public static int LastIndexOfReference<T>(this List<T> list, T item) where T : class
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = span.Length - 1; i >= 0; i--)
            if (ReferenceEquals(span[i], item)) return i;
        return -1;
    }

    /// <summary>Removes this very object, keeping the order of the rest; false when it was not there.</summary>
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        int i = list.IndexOfReference(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }

    /// <summary>
    /// Removes the last place of this very object, keeping the order of the rest; false when it was not there.
    /// For a list that holds each object once this is <see cref="RemoveReference{T}"/>, quicker where the
    /// newest entries are the likeliest to go (the top level of a scene, a pool's idle instances).
    /// </summary>
    public static bool RemoveLastReference<T>(this List<T> list, T item) where T : class
    {
        int i = list.LastIndexOfReference(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }

    /// <summary>Removes this very object by moving the last entry into its place: order is not kept.</summary>
    public static bool SwapRemoveReference<T>(this List<T> list, T item) where T : class
    {
        int i = list.IndexOfReference(item);
        if (i < 0) return false;
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
        return true;
    }

    /// <summary>
    /// Removes the destroyed objects (and nulls), keeping the order of the rest, as
    /// <c>RemoveAll(o =&gt; !EngineObject.Alive(o))</c> would, without a call per entry; the number removed.
    /// </summary>
    public static int RemoveDestroyed<T>(this List<T> list) where T : EngineObject?
    {
        int n = list.Count, w = 0;
        while (w < n && EngineObject.Alive(list[w])) w++;
        if (w == n) return 0;
        for (int r = w + 1; r < n; r++)
        {
            var item = list[r];
            if (EngineObject.Alive(item)) list[w++] = item;
        }
        list.RemoveRange(w, n - w);
        return n - w;
    }

    /// <summary>True when this very object is in the list, destroyed or not.</summary>
    public static bool ContainsReference<T>(this List<T> list, T item) where T : class => list.IndexOfReference(item) >= 0;
}

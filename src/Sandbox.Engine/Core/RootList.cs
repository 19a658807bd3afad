using System.Collections;

namespace Sandbox.Engine;

/// <summary>
/// The top-level entities of a scene, in the order they came. Pooled effects come and go at the top level
/// by the hundred each second, so a removal leaves a hole instead of shifting everything after it; the
/// holes are squeezed out before anything reads the list, which therefore always reads as if each removal
/// had closed up at once. Removal is by reference: a destroyed entity equals nothing.
/// </summary>
internal sealed class RootList : IReadOnlyList<Entity>
{
    // A hole is stored as null; readers never see one.
    readonly List<Entity> items = new();
    int holes;

    public int Count
    {
        get
        {
            Squeeze();
            return items.Count;
        }
    }

    public Entity this[int index]
    {
        get
        {
            Squeeze();
            return items[index];
        }
    }

    public void Add(Entity e) => items.Add(e);

    /// <summary>Removes this very entity; false when it is not there.</summary>
    public bool RemoveReference(Entity e)
    {
        // From the end: what leaves the top level is mostly what came last (an effect going back to its
        // pool, a limb laid back under its turning unit), while what stays for good (the map, the managers) came first.
        int i = items.LastIndexOfReference(e);
        if (i < 0) return false;
        if (i == items.Count - 1) items.RemoveAt(i);
        else
        {
            items[i] = null!;
            // A list nobody reads is squeezed too, once it is mostly holes, so searches stay short.
            if (++holes > 16 && holes > items.Count / 2) Squeeze();
        }
        return true;
    }

    /// <summary>Where this very entity stands among the others; -1 when it is not there.</summary>
    public int IndexOfReference(Entity e)
    {
        Squeeze();
        return items.IndexOfReference(e);
    }

    public void Insert(int index, Entity e)
    {
        Squeeze();
        items.Insert(index, e);
    }

    public Entity[] ToArray()
    {
        Squeeze();
        return items.ToArray();
    }

    public void Clear()
    {
        items.Clear();
        holes = 0;
    }

    public List<Entity>.Enumerator GetEnumerator()
    {
        Squeeze();
        return items.GetEnumerator();
    }

    IEnumerator<Entity> IEnumerable<Entity>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void Squeeze()
    {
        if (holes == 0) return;
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
            if (items[i] is { } e) items[kept++] = e;
        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
    }
}

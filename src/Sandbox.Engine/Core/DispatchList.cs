namespace Sandbox.Engine;

/// <summary>
/// The components that receive one callback, kept sorted by execution order and then by creation.
/// Adds and removes during a pass are applied before the next pass, so a pass never sees the list move.
/// </summary>
internal sealed class DispatchList(Callbacks kind)
{
    Component[] items = new Component[64];
    int count;
    readonly List<Component> pending = new();
    bool dirty;

    public Callbacks Kind { get; } = kind;

    public int Count => count + pending.Count;

    public void Add(Component c)
    {
        pending.Add(c);
        dirty = true;
    }

    /// <summary>The component has lost the callback; it is dropped at the next <see cref="Prepare"/>.</summary>
    public void MarkRemoved() => dirty = true;

    /// <summary>Brings the list up to date and returns the number of slots to walk.</summary>
    public int Prepare(out Component[] slots)
    {
        if (dirty) Rebuild();
        slots = items;
        return count;
    }

    void Rebuild()
    {
        dirty = false;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (Wants(c)) items[w++] = c;
        }
        for (int i = w; i < count; i++) items[i] = null!;
        count = w;

        if (pending.Count == 0) return;
        pending.Sort(Compare);
        int need = count + pending.Count;
        if (items.Length < need) Array.Resize(ref items, Math.Max(need, items.Length * 2));

        // Merge: most adds come last in order, so appending is the common path.
        int a = count - 1, b = pending.Count - 1, dst = need - 1;
        int kept = 0;
        // Drop pending entries that no longer want the callback (or are already listed) first.
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (Wants(c) && !c.listedIn.HasFlag(Kind)) { c.listedIn |= Kind; pending[kept++] = c; }
        }
        pending.RemoveRange(kept, pending.Count - kept);
        need = count + pending.Count;
        dst = need - 1;
        b = pending.Count - 1;
        while (b >= 0)
        {
            if (a >= 0 && Compare(items[a], pending[b]) > 0) items[dst--] = items[a--];
            else items[dst--] = pending[b--];
        }
        count = need;
        pending.Clear();
    }

    bool Wants(Component c)
    {
        bool wants = c.Is(ComponentState.Live) && !c.destroyed && (c.Type.Uses & Kind) != 0;
        if (!wants) c.listedIn &= ~Kind;
        return wants;
    }

    static int Compare(Component x, Component y)
    {
        int o = x.Type.Order.CompareTo(y.Type.Order);
        return o != 0 ? o : x.InstanceId.CompareTo(y.InstanceId);
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        pending.Clear();
    }
}

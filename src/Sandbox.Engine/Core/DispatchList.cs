namespace Sandbox.Engine;

/// <summary>
/// The components that receive one callback, kept sorted by execution order and then by creation.
/// Adds and removes during a pass are applied before the next pass, so a pass never sees the list move.
/// A sleeping component (see <see cref="Component.SleepEachFrame"/>) leaves the list; woken during a pass
/// before its turn, it is handed to that pass at its place, as if it had stayed.
/// </summary>
internal sealed class DispatchList(Callbacks kind)
{
    Component[] items = new Component[64];
    int count;
    readonly List<Component> pending = new();
    bool dirty;
    // The pass under way: whether one is, and the component it runs now.
    bool inPass;
    // Woken during the pass, after the running component in order: the pass runs them at their places.
    readonly List<Component> woken = new();

    public Callbacks Kind { get; } = kind;

    public int Count => count + pending.Count;

    /// <summary>The component whose callback the pass is running.</summary>
    public Component? Running { get; set; }

    public void Add(Component c)
    {
        pending.Add(c);
        dirty = true;
    }

    /// <summary>Starts a pass: brings the list up to date and returns the number of slots to walk.</summary>
    public int BeginPass(out Component[] slots)
    {
        int n = Prepare(out slots);
        inPass = true;
        return n;
    }

    public void EndPass()
    {
        inPass = false;
        Running = null;
        woken.Clear();
    }

    /// <summary>Whether the pass calls <paramref name="c"/> now.</summary>
    public bool Calls(Component c) => c.Is(ComponentState.Live) && !Asleep(c);

    /// <summary>
    /// The next component woken during the pass that comes before <paramref name="next"/> (before none:
    /// any), taken from the pass.
    /// </summary>
    public bool TakeWoken(Component? next, out Component c)
    {
        if (woken.Count == 0 || (next != null && Compare(woken[0], next) > 0))
        {
            c = null!;
            return false;
        }
        c = woken[0];
        woken.RemoveAt(0);
        return true;
    }

    /// <summary>
    /// A sleeping component woke: listed again from the next pass on, and in the pass under way when its
    /// turn has not come yet. One still in its slot (the list has not dropped it yet) simply keeps it; one
    /// added during this pass waits for the next, as every add does.
    /// </summary>
    public void Wake(Component c)
    {
        if ((c.listedIn & Kind) != 0 || pending.ContainsReference(c)) return;
        Add(c);
        if (!inPass || Running == null || Compare(c, Running) <= 0 || woken.ContainsReference(c)) return;
        int at = woken.Count;
        while (at > 0 && Compare(woken[at - 1], c) > 0) at--;
        woken.Insert(at, c);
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

    bool Asleep(Component c) => Kind == Callbacks.EachFrame && c.Is(ComponentState.FrameAsleep);

    bool Wants(Component c)
    {
        bool wants = c.Is(ComponentState.Live) && !c.destroyed && (c.Type.Uses & Kind) != 0 && !Asleep(c);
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

using Sandbox.Engine.Interface;

namespace Sandbox.Engine;

/// <summary>
/// A thing in the scene (or in the template space, where nothing runs): a name, its own active flag,
/// a layer, a node in the tree and an ordered list of components.
/// </summary>
public sealed class Entity : EngineObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;
    internal Scene? space;
    // Active itself, every ancestor active, and in a scene (not the template space).
    internal bool activeInScene;
    // Destroy() was asked: it goes at the end of the frame.
    internal bool destroyPending;
    // Part of a tree being destroyed right now; cleared when a teardown callback moves it out.
    internal bool dying;
    internal bool building;
    // An interface layout pass walked this entity: a change to its activation, parent, children or
    // components may change what the interface shows, so it raises the layout version. Never cleared:
    // an entity taken out of the interface only costs a needless pass now and then.
    internal bool inLayout;

    /// <summary>Makes an entity at the top level of the active scene.</summary>
    public Entity(string name = "Entity") : this(name, null, Runtime.Current.Scenes.Active) { }

    /// <summary>Makes an entity under <paramref name="parent"/>, in the parent's scene or template space.</summary>
    public Entity(string name, Entity parent) : this(name, parent, parent.space) { }

    Entity(string name, Entity? parent, Scene? space, bool building = false)
    {
        Name = name;
        Node = new Node(this);
        this.building = building;
        if (parent != null)
        {
            this.space = parent.space;
            parent.Node.AttachChildRaw(Node);
            layer = parent.layer;
            UpdateActive();
        }
        else
        {
            this.space = space;
            space?.roots.Add(this);
            UpdateActive();
        }
    }

    /// <summary>Makes a root entity in the template space: kept outside the scene, its components never run.</summary>
    public static Entity CreateTemplate(string name) => new(name, null, Runtime.Current.Scenes.Templates);

    internal static Entity CreateDetached(string name) => new(name, null, null, building: true);

    public string Name { get; set; }

    public Node Node { get; }

    public Entity? Parent => Node.Parent?.Entity;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active, and in the scene (not a template).</summary>
    public bool ActiveInScene => activeInScene;

    /// <summary>
    /// Destroyed, or going at the end of this frame because it or an ancestor was asked to be destroyed.
    /// Until then it still exists and compares as itself; nothing should take it up for later use.
    /// </summary>
    public bool IsDying
    {
        get
        {
            for (var e = this; e is not null; e = e.Node.Parent?.Entity)
                if (e.destroyed || e.destroyPending) return true;
            return false;
        }
    }

    public bool IsTemplate => space is { IsTemplateSpace: true };

    /// <summary>A root marked persistent survives scene loads.</summary>
    public bool Persistent { get; set; }

    /// <summary>Raised after <see cref="Layer"/> changes (the physics layer refilters its colliders).</summary>
    internal Action<Entity>? LayerChanged;

    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    public string? Tag { get; set; }

    public IEnumerable<Entity> Children
    {
        get
        {
            var list = Node.Children;
            for (int i = 0; i < list.Count; i++) yield return list[i].Entity;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        UpdateActive();
    }

    // ---- components ---------------------------------------------------------------------------

    public T Add<T>() where T : Component, new() => (T)Attach(new T());

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component made by the caller (for components without a parameterless constructor).</summary>
    public T Attach<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed '{Name}'");
        if (component.entity != null) throw new InvalidOperationException("the component already belongs to an entity");
        component.entity = this;
        components.Add(component);
        ComponentsEpoch++;
        if (activeInScene) Runtime.Current.Activate(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    public Component? Get(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    /// <summary>All components of the entity that are (or implement) T, in order.</summary>
    public List<T> GetAll<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
        return into;
    }

    /// <summary>The component on this entity or its nearest ancestor that has one.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (var e = this; e != null; e = e.Parent)
        {
            var c = e.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first T on this entity or its descendants, in pre-order.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch()) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var child in Node.ChildList)
        {
            if (!includeInactive && !child.Entity.activeSelf) continue;
            var found = child.Entity.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every T on this entity and its descendants, in pre-order (the entity's own first).</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !IsActiveForSearch()) return into;
        Collect(this, includeInactive, into);
        return into;
    }

    static void Collect<T>(Entity e, bool includeInactive, List<T> into) where T : class
    {
        e.GetAll(into);
        foreach (var child in e.Node.ChildList)
            if (includeInactive || child.Entity.activeSelf) Collect(child.Entity, includeInactive, into);
    }

    // Active for a search: in the scene, active in the scene; in the template space, active in its own tree.
    bool IsActiveForSearch()
    {
        if (space is { IsTemplateSpace: false }) return activeInScene;
        for (var e = this; e != null; e = e.Parent) if (!e.activeSelf) return false;
        return true;
    }

    // ---- life ---------------------------------------------------------------------------------

    /// <summary>Destroys the entity and its descendants at the end of the frame; until then it still exists.</summary>
    public void Destroy() => Runtime.Current.QueueDestroy(this);

    /// <summary>Destroys at once. For the few places that cannot wait for the end of the frame.</summary>
    public void DestroyNow() => Runtime.Current.DestroyEntityNow(this);

    public override string ToString() => $"Entity({Name})";

    // ---- internals ----------------------------------------------------------------------------

    /// <summary>Raised whenever any entity gains or loses a component, so answers cached from component lists know when to look again.</summary>
    internal static int ComponentsEpoch;

    /// <summary>Raises the interface's layout version when this entity or its parent is one a layout pass walked.</summary>
    internal void NoteLayoutChange()
    {
        if (inLayout || Node.Parent is { Entity.inLayout: true }) LayoutVersion.Bump();
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.destroyed) return;
        Runtime.Current.DestroyComponent(c);
        components.RemoveReference(c);
        ComponentsEpoch++;
    }

    internal void RefreshComponent(Component c)
    {
        if (!activeInScene || c.destroyed) return;
        Runtime.Current.Refresh(c);
    }

    internal void ParentChanged(Node? oldParent, Node? newParent)
    {
        // Moved out of a tree being destroyed (a unit dropping what it holds): it lives on.
        if (dying && oldParent is { Entity.dying: true } && newParent is not { Entity.dying: true }) Rescue();
        if (oldParent is { Entity.inLayout: true }) LayoutVersion.Bump();
        NoteLayoutChange();
        if (newParent == null)
        {
            space = oldParent?.Entity.space ?? space;
            space?.roots.Add(this);
        }
        else SetSpace(newParent.Entity.space);
        UpdateActive();
    }

    internal void SetSpace(Scene? s)
    {
        space = s;
        foreach (var child in Node.ChildList) child.Entity.SetSpace(s);
    }

    void Rescue()
    {
        dying = false;
        foreach (var c in components)
            if (!c.destroyed) c.Set(ComponentState.Dying, false);
        foreach (var child in Node.ChildList) child.Entity.Rescue();
    }

    internal void RemoveFromRoots() => space?.roots.RemoveReference(this);

    internal int RootIndex() => space?.roots.IndexOfReference(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (space == null) return;
        space.roots.RemoveReference(this);
        space.roots.Insert(Math.Clamp(index, 0, space.roots.Count), this);
    }

    internal void UpdateActive()
    {
        if (building) return;
        bool parentActive = Parent is { } p ? p.activeInScene : space is { IsTemplateSpace: false };
        bool now = activeSelf && parentActive && !destroyed;
        // Unchanged here means unchanged below: every descendant's state follows from ours.
        if (now == activeInScene) return;
        activeInScene = now;
        NoteLayoutChange();
        var rt = Runtime.Current;
        // Callbacks may add, remove and move components and children: walk copies of the lists.
        var comps = rt.ComponentSnapshots;
        int start = comps.Push(components), end = start + components.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                if (activeInScene != now) return; // a callback turned us back
                var c = comps[i];
                if (c.destroyed) continue;
                if (now) rt.Activate(c);
                else rt.Refresh(c);
            }
        }
        finally { comps.Pop(start); }
        if (!now) rt.Tweens.OwnerStopped(this);
        var kids = Node.ChildList;
        if (kids.Count == 0) return;
        var nodes = rt.NodeSnapshots;
        start = nodes.Push(kids);
        end = start + kids.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                if (activeInScene != now) return;
                var kid = nodes[i];
                if (ReferenceEquals(kid.Parent, Node)) kid.Entity.UpdateActive();
            }
        }
        finally { nodes.Pop(start); }
    }

    internal void CopyFlagsFrom(Entity src)
    {
        activeSelf = src.activeSelf;
        layer = src.layer;
        Tag = src.Tag;
    }

    internal void FinishBuilding()
    {
        building = false;
        foreach (var child in Node.ChildList) child.Entity.FinishBuilding();
    }
}

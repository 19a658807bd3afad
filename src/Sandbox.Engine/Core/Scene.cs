namespace Sandbox.Engine;

/// <summary>A scene: the top-level entities that live and run together.</summary>
public sealed class Scene
{
    internal readonly List<Entity> roots = new();

    internal Scene(string name, bool templateSpace = false)
    {
        Name = name;
        IsTemplateSpace = templateSpace;
    }

    public string Name { get; }

    internal bool IsTemplateSpace { get; }

    public IReadOnlyList<Entity> Roots => roots;

    /// <summary>Finds a top-level entity by name.</summary>
    public Entity? Find(string name)
    {
        foreach (var e in roots)
            if (e.Name == name && !e.destroyed) return e;
        return null;
    }

    /// <summary>Every component of type T in the scene, in tree order; inactive entities only when asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var e in roots.ToArray())
            if (!e.destroyed) e.GetAllInChildren(includeInactive, list);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var e in roots)
        {
            if (e.destroyed) continue;
            var c = e.GetInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }
}

/// <summary>Scenes built by code, registered by name; loading is deferred to the end of the frame.</summary>
public sealed class SceneManager
{
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    string? pendingLoad;

    internal SceneManager()
    {
        Active = new Scene("Untitled");
        Templates = new Scene("Templates", templateSpace: true);
    }

    public Scene Active { get; private set; }

    public string ActiveName => Active.Name;

    internal Scene Templates { get; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Asks for the scene; it replaces the active one at the end of this frame.</summary>
    public bool Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            return false;
        }
        pendingLoad = name;
        return true;
    }

    public bool IsLoadPending => pendingLoad != null;

    /// <summary>Loads at once (start-up and tests). Game code calls <see cref="Load"/>.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error($"Scene '{name}' is not registered");
            return;
        }
        var rt = Runtime.Current;
        var old = Active;
        var next = new Scene(name);
        var keep = new List<Entity>();
        foreach (var e in old.roots.ToArray())
        {
            if (e.destroyed) continue;
            if (e.Persistent) keep.Add(e);
            else rt.DestroyEntityNow(e);
        }
        foreach (var e in keep)
        {
            old.roots.Remove(e);
            e.SetSpace(next);
            next.roots.Add(e);
        }
        Active = next;
        try { build(next); }
        catch (Exception ex) { Log.Exception($"Building scene '{name}'", ex); }
        Loaded?.Invoke(name);
    }

    internal void ApplyPending()
    {
        if (pendingLoad == null) return;
        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(name);
    }
}

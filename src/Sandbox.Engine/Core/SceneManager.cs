namespace Sandbox.Engine;

/// <summary>
/// Scenes built by code, registered by name; loading is deferred to the end of the frame. From the
/// moment a change begins, whatever is made belongs to the new scene: the old scene's teardown
/// callbacks make things there, and what they leave at the old scene's top level is destroyed.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    string? pendingLoad;
    // The scene being changed to while the old one is torn down.
    string? changingTo;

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
        if (RefusedDuringChange(name)) return false;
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
        if (RefusedDuringChange(name)) return;
        var rt = Runtime.Current;
        if (rt.InTeardown)
        {
            // Replacing the scene from inside a destroy would tear down what is being destroyed.
            Log.Warn($"Scene '{name}' was asked to load at once by {rt.CallerName} during a teardown; it loads at the end of the frame");
            pendingLoad = name;
            return;
        }

        var old = Active;
        var next = new Scene(name);
        changingTo = name;
        try
        {
            foreach (var e in old.roots.ToArray())
            {
                if (e.destroyed || !e.Persistent) continue;
                old.roots.RemoveReference(e);
                e.SetSpace(next);
                next.roots.Add(e);
            }
            Active = next;
            foreach (var e in old.roots.ToArray()) rt.DestroyEntityNow(e);
            DestroyLeftovers(rt, old, name);
        }
        finally { changingTo = null; }

        try { build(next); }
        catch (Exception ex) { Log.Exception($"Building scene '{name}'", ex); }
        Loaded?.Invoke(name);
    }

    // A teardown callback may move a child to the old scene's top level; that scene is gone, and so is it.
    static void DestroyLeftovers(Runtime rt, Scene old, string name)
    {
        for (int pass = 0; pass < 16 && old.roots.Count > 0; pass++)
        {
            foreach (var e in old.roots.ToArray())
            {
                if (e.destroyed) continue;
                Log.Warn($"'{e.Name}' was left in scene '{old.Name}' by a teardown callback during the change to '{name}'; destroyed");
                rt.DestroyEntityNow(e);
            }
        }
        old.roots.Clear();
    }

    bool RefusedDuringChange(string name)
    {
        if (changingTo == null) return false;
        Log.Warn($"Scene '{name}' was asked for by {Runtime.Current.CallerName} while the scene changes to '{changingTo}'; ignored");
        return true;
    }

    internal void ApplyPending()
    {
        if (pendingLoad == null) return;
        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(name);
    }
}

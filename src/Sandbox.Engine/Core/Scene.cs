namespace Sandbox.Engine;

/// <summary>A scene: the top-level entities that live and run together.</summary>
public sealed class Scene
{
    internal readonly RootList roots = new();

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

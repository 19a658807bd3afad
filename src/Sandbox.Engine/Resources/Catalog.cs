namespace Sandbox.Engine;

/// <summary>
/// Named things that content registers at boot, one list per kind: templates, sprites, anything else.
/// Re-registering a name replaces the item and keeps its place in <see cref="Names{T}"/>. A registered
/// engine object that was destroyed since counts as missing.
/// </summary>
public sealed class Catalog
{
    readonly Dictionary<Type, Kind> kinds = new();

    sealed class Kind
    {
        public readonly Dictionary<string, object> Items = new(StringComparer.Ordinal);
        public readonly List<string> Order = new();
    }

    public void Register<T>(string name, T item) where T : class
    {
        if (string.IsNullOrEmpty(name) || item == null)
        {
            Log.Warn($"Catalog: ignored a {KindName<T>()} registered with no {(item == null ? "item" : "name")} ('{name}')");
            return;
        }
        if (!kinds.TryGetValue(typeof(T), out var kind)) kinds[typeof(T)] = kind = new Kind();
        if (!kind.Items.ContainsKey(name)) kind.Order.Add(name);
        kind.Items[name] = item;
    }

    /// <summary>The item of kind <typeparamref name="T"/> named <paramref name="name"/>, or null and a warning.</summary>
    public T? Find<T>(string name) where T : class
    {
        var item = Lookup<T>(name);
        if (item == null) Log.Warn($"Catalog: no {KindName<T>()} named '{name}'");
        return item;
    }

    public bool Has<T>(string name) where T : class => Lookup<T>(name) != null;

    /// <summary>Names of the registered items of kind <typeparamref name="T"/>, in registration order.</summary>
    public IEnumerable<string> Names<T>() where T : class =>
        kinds.TryGetValue(typeof(T), out var kind) ? kind.Order.Where(n => Live(kind.Items[n])).ToArray() : Array.Empty<string>();

    /// <summary>Removes one item; true when it was there.</summary>
    public bool Remove<T>(string name) where T : class
    {
        if (name == null || !kinds.TryGetValue(typeof(T), out var kind) || !kind.Items.Remove(name)) return false;
        kind.Order.Remove(name);
        return true;
    }

    public void RegisterTemplate(string name, Entity template)
    {
        if (EngineObject.Alive(template) && !template.IsTemplate)
            Log.Warn($"Catalog: template '{name}' is an entity of the scene, not a template; a scene load may destroy it");
        Register(name, template);
    }

    public Entity? Template(string name) => Find<Entity>(name);

    public bool HasTemplate(string name) => Has<Entity>(name);

    T? Lookup<T>(string name) where T : class =>
        name != null && kinds.TryGetValue(typeof(T), out var kind) && kind.Items.TryGetValue(name, out var item) && Live(item)
            ? (T)item
            : null;

    static bool Live(object item) => item is not EngineObject o || EngineObject.Alive(o);

    static string KindName<T>() => typeof(T) == typeof(Entity) ? "template" : typeof(T).Name;
}

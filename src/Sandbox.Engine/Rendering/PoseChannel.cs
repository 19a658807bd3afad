using System.Linq.Expressions;

namespace Sandbox.Engine;

/// <summary>
/// One animated value, found from the animator's entity: a component's float field or property, a node's
/// angle or position. Channels are shared definitions; each animator (and each template copy of one)
/// binds them to its own entity. The value found the first time an animator touches a channel is its rest
/// value, what a layer of weight 0 leaves.
/// </summary>
public sealed class PoseChannel
{
    static int lastId = -1;

    readonly Func<Entity, (Func<float> Read, Action<float> Write)?> bind;

    /// <summary>Small and unique for the run: animators keep their per-channel state in arrays by it.</summary>
    internal readonly int Id = Interlocked.Increment(ref lastId);

    public PoseChannel(string name, Func<Entity, (Func<float> Read, Action<float> Write)?> bind)
    {
        Name = name;
        this.bind = bind;
    }

    /// <summary>A channel on a fixed target, whatever entity animates it (not for templates that get copied).</summary>
    public PoseChannel(string name, Func<float> read, Action<float> write) : this(name, _ => (read, write)) { }

    public string Name { get; }

    internal (Func<float> Read, Action<float> Write)? Bind(Entity root) => bind(root);

    static Entity? At(Entity root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        return root.Node.Find(path)?.Entity;
    }

    /// <summary>A float field or property of the component of type <typeparamref name="T"/> on the entity at <paramref name="path"/> (names joined by '/', empty for the animator's own).</summary>
    public static PoseChannel Field<T>(string path, string member) where T : Component
    {
        var field = typeof(T).GetField(member);
        var property = field == null ? typeof(T).GetProperty(member) : null;
        if ((field == null || field.FieldType != typeof(float)) && (property == null || property.PropertyType != typeof(float) || !property.CanWrite))
            throw new ArgumentException($"{typeof(T).Name} has no writable float '{member}'", nameof(member));
        // Compiled once per channel: animators write these every frame, reflection would box and crawl.
        var target = Expression.Parameter(typeof(T));
        var value = Expression.Parameter(typeof(float));
        Expression access = field != null ? Expression.Field(target, field) : Expression.Property(target, property!);
        var read = Expression.Lambda<Func<T, float>>(access, target).Compile();
        var write = field is { IsInitOnly: true } ? null : Expression.Lambda<Action<T, float>>(Expression.Assign(access, value), target, value).Compile();
        if (write == null) throw new ArgumentException($"{typeof(T).Name}.{member} is read-only", nameof(member));
        return new PoseChannel($"{path}:{typeof(T).Name}.{member}", root =>
        {
            var c = At(root, path)?.Get<T>();
            if (c == null) return null;
            return (() => read(c), v => write(c, v));
        });
    }

    /// <summary>The local angle (degrees) of the node at <paramref name="path"/>.</summary>
    public static PoseChannel Angle(string path) => NodeValue(path, "angle", n => n.LocalAngle, (n, v) => n.LocalAngle = v);

    public static PoseChannel X(string path) => NodeValue(path, "x", n => n.LocalPosition.X, (n, v) => n.LocalPosition = n.LocalPosition with { X = v });

    public static PoseChannel Y(string path) => NodeValue(path, "y", n => n.LocalPosition.Y, (n, v) => n.LocalPosition = n.LocalPosition with { Y = v });

    /// <summary>A uniform local scale in x and y (read from x).</summary>
    public static PoseChannel Scale(string path) => NodeValue(path, "scale", n => n.LocalScale.X, (n, v) => n.LocalScale = new System.Numerics.Vector3(v, v, n.LocalScale.Z));

    static PoseChannel NodeValue(string path, string what, Func<Node, float> read, Action<Node, float> write) =>
        new($"{path}:{what}", root =>
        {
            var e = At(root, path);
            if (e == null) return null;
            var node = e.Node;
            return (() => read(node), v => write(node, v));
        });
}

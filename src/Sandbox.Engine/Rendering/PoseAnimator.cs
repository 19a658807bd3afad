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

/// <summary>Picks a layer's clip each frame from the animator's parameters; shared by template copies.</summary>
public interface IPoseChooser
{
    PoseClip? Choose(PoseAnimator animator);
}

public static class PoseChooser
{
    sealed class FromFunc(Func<PoseAnimator, PoseClip?> choose) : IPoseChooser
    {
        public PoseClip? Choose(PoseAnimator animator) => choose(animator);
    }

    public static IPoseChooser From(Func<PoseAnimator, PoseClip?> choose) => new FromFunc(choose);
}

/// <summary>A clip written as code: curves over channels, by time in seconds, looping or played once.</summary>
public sealed class PoseClip(string name, float length, bool loop = true)
{
    readonly List<(PoseChannel Channel, Func<float, float> Curve)> curves = new();

    public string Name { get; } = name;

    public float Length { get; } = MathF.Max(1e-3f, length);

    public bool Loop { get; } = loop;

    public IReadOnlyList<(PoseChannel Channel, Func<float, float> Curve)> Curves => curves;

    /// <summary>Adds a curve: the channel's value at a time from 0 to <see cref="Length"/>.</summary>
    public PoseClip Curve(PoseChannel channel, Func<float, float> valueAt)
    {
        curves.Add((channel, valueAt));
        return this;
    }

    /// <summary>Adds a curve through keys (time, value), straight between them and held past the ends.</summary>
    public PoseClip Keys(PoseChannel channel, params (float Time, float Value)[] keys)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        return Curve(channel, t =>
        {
            if (sorted.Length == 0) return 0f;
            if (t <= sorted[0].Time) return sorted[0].Value;
            for (int i = 1; i < sorted.Length; i++)
            {
                if (t > sorted[i].Time) continue;
                var (t0, v0) = sorted[i - 1];
                var (t1, v1) = sorted[i];
                return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
            }
            return sorted[^1].Value;
        });
    }
}

/// <summary>
/// Plays clips on named layers and blends them: layers apply in the order they were added, each moving
/// every channel it animates from the value below it toward its clip's value by the layer's weight.
/// A layer's clip is set directly or chosen each frame from the bool and float parameters.
/// </summary>
public sealed class PoseAnimator : Component
{
    [Serializable] // copied with the animator, not shared
    public sealed class PoseLayer
    {
        internal PoseLayer(string name) => Name = name;

        public string Name { get; init; }

        public float Weight { get; set; } = 1f;

        public PoseClip? Clip { get; internal set; }

        /// <summary>Seconds since the clip started.</summary>
        public float Time { get; internal set; }

        /// <summary>Picks the clip each frame from the parameters; null leaves the clip as set.</summary>
        public IPoseChooser? Chooser { get; set; }

        /// <summary>A clip played once has reached its end.</summary>
        public bool Finished => Clip != null && !Clip.Loop && Time >= Clip.Length;
    }

    readonly List<PoseLayer> layers = new();
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    // Bound to this animator's own entity on first use; a copy binds afresh to its own.
    [NoCopy] ChannelState[]? channels;
    // Channels with a rest value, in the order they were first touched.
    [NoCopy] List<int>? touched;
    [NoCopy] int applySerial;
    [NoCopy] HashSet<string>? warned;

    struct ChannelState
    {
        public PoseChannel? Channel;
        public bool Bound, HasRest;
        public (Func<float> Read, Action<float> Write)? Access;
        public float Rest, Blended;
        public int BlendedAt;
    }

    /// <summary>Game-time speed of every layer.</summary>
    public float Speed = 1f;

    public IReadOnlyList<PoseLayer> Layers => layers;

    /// <summary>Adds a layer above the others (or returns the one of that name).</summary>
    public PoseLayer AddLayer(string name, float weight = 1f)
    {
        var found = Layer(name);
        if (found != null) return found;
        var layer = new PoseLayer(name) { Weight = Math.Clamp(weight, 0f, 1f) };
        layers.Add(layer);
        return layer;
    }

    public PoseLayer? Layer(string name) => layers.Find(l => l.Name == name);

    /// <summary>Sets a layer's weight (0..1); an unknown name is ignored.</summary>
    public void SetLayerWeight(string name, float weight)
    {
        var layer = Layer(name);
        if (layer != null) layer.Weight = Math.Clamp(float.IsFinite(weight) ? weight : 0f, 0f, 1f);
    }

    public float GetLayerWeight(string name) => Layer(name)?.Weight ?? 0f;

    /// <summary>Starts a clip on a layer from its beginning (the same clip again restarts it); an unknown layer is ignored.</summary>
    public void Play(string layerName, PoseClip? clip)
    {
        var layer = Layer(layerName);
        if (layer == null) return;
        layer.Clip = clip;
        layer.Time = 0f;
    }

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    protected override void LateFrame() => Advance(Clock.Delta);

    /// <summary>Moves every layer on and writes the blended values; the frame loop calls it after the frame's behaviour.</summary>
    public void Advance(float dt)
    {
        dt *= Speed;
        foreach (var layer in layers)
        {
            if (layer.Chooser != null)
            {
                var chosen = layer.Chooser.Choose(this);
                if (!ReferenceEquals(chosen, layer.Clip)) { layer.Clip = chosen; layer.Time = 0f; }
            }
            if (layer.Clip != null) layer.Time += dt;
        }
        Apply();
    }

    /// <summary>Writes the blend of the layers at their current times.</summary>
    public void Apply()
    {
        touched ??= new();
        int serial = ++applySerial;
        for (int li = 0; li < layers.Count; li++)
        {
            var layer = layers[li];
            var clip = layer.Clip;
            if (clip == null || layer.Weight <= 0f) continue;
            float t = clip.Loop ? layer.Time % clip.Length : MathF.Min(layer.Time, clip.Length);
            var curves = clip.Curves;
            for (int ci = 0; ci < curves.Count; ci++)
            {
                var (channel, curve) = curves[ci];
                ref var state = ref State(channel);
                if (state.Access is not { } access) continue;
                if (!state.HasRest)
                {
                    state.Rest = access.Read();
                    state.HasRest = true;
                    touched.Add(channel.Id);
                }
                float below = state.BlendedAt == serial ? state.Blended : state.Rest;
                state.Blended = below + (curve(t) - below) * layer.Weight;
                state.BlendedAt = serial;
            }
        }
        // Channels no layer drives now go back to rest, so a layer faded out leaves no trace.
        var all = channels!;
        for (int i = 0; i < touched.Count; i++)
        {
            ref var state = ref all[touched[i]];
            float v = state.BlendedAt == serial ? state.Blended : state.Rest;
            try { state.Access?.Write(v); }
            catch (Exception e) { Log.Exception($"Pose channel '{state.Channel!.Name}' on '{Name}'", e); }
        }
    }

    /// <summary>This animator's state of a channel, bound to its own entity on first use.</summary>
    ref ChannelState State(PoseChannel channel)
    {
        int id = channel.Id;
        if (channels == null || id >= channels.Length) Array.Resize(ref channels, Math.Max(id + 1, (channels?.Length ?? 8) * 2));
        ref var state = ref channels[id];
        if (state.Bound) return ref state;
        state.Bound = true;
        state.Channel = channel;
        try { state.Access = channel.Bind(Entity); }
        catch (Exception e) { Log.Exception($"Binding pose channel '{channel.Name}' on '{Name}'", e); state.Access = null; }
        if (state.Access == null && (warned ??= new()).Add(channel.Name)) Log.Warn($"Pose channel '{channel.Name}' finds nothing on '{Name}'; it is not animated");
        return ref state;
    }
}

namespace Sandbox.Engine;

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

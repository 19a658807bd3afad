using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// Runs every tween of one engine, once per frame after the routines. The list is swept once per tick:
/// finished tweens drop out in the same pass, and tweens made during the sweep wait for the next one.
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> tweens = new();
    // Live tweens per owner, so destroying the many things that own none costs a lookup and no sweep.
    readonly Dictionary<object, int> owned = new(ReferenceEqualityComparer.Instance);

    /// <summary>Tweens active now.</summary>
    public int Count { get; private set; }

    /// <summary>Active tweens tagged with <paramref name="owner"/>.</summary>
    public int CountFor(object owner) => owner is not null && owned.TryGetValue(owner, out int n) ? n : 0;

    // ---- making tweens ------------------------------------------------------------------------
    // Value and To tweens name their owner: the component (or entity) whose life they belong to, so they
    // stop when it is destroyed or its entity deactivated (see Tween.OutlivesOwner). Null owns nothing:
    // such a tween runs until it ends or is killed. A component's own helpers pass itself.

    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="set"/>.</summary>
    public Tween Value(EngineObject? owner, float from, float to, Action<float> set, float seconds) =>
        Make<float, FloatBlend>(owner, from, null, set, to, seconds);

    public Tween Value(EngineObject? owner, Vector2 from, Vector2 to, Action<Vector2> set, float seconds) =>
        Make<Vector2, Vector2Blend>(owner, from, null, set, to, seconds);

    public Tween Value(EngineObject? owner, Vector3 from, Vector3 to, Action<Vector3> set, float seconds) =>
        Make<Vector3, Vector3Blend>(owner, from, null, set, to, seconds);

    public Tween Value(EngineObject? owner, Color from, Color to, Action<Color> set, float seconds) =>
        Make<Color, ColorBlend>(owner, from, null, set, to, seconds);

    /// <summary>Whatever <paramref name="get"/> reads when the tween begins, to <paramref name="to"/>.</summary>
    public Tween To(EngineObject? owner, Func<float> get, Action<float> set, float to, float seconds) =>
        Getter(get) ? Make<float, FloatBlend>(owner, 0f, get, set, to, seconds) : new DeadTween();

    public Tween To(EngineObject? owner, Func<Vector2> get, Action<Vector2> set, Vector2 to, float seconds) =>
        Getter(get) ? Make<Vector2, Vector2Blend>(owner, default, get, set, to, seconds) : new DeadTween();

    public Tween To(EngineObject? owner, Func<Vector3> get, Action<Vector3> set, Vector3 to, float seconds) =>
        Getter(get) ? Make<Vector3, Vector3Blend>(owner, default, get, set, to, seconds) : new DeadTween();

    public Tween To(EngineObject? owner, Func<Color> get, Action<Color> set, Color to, float seconds) =>
        Getter(get) ? Make<Color, ColorBlend>(owner, default, get, set, to, seconds) : new DeadTween();

    /// <summary>A colour read from <paramref name="get"/> when the tween begins, to <paramref name="to"/>.</summary>
    public Tween Color(EngineObject? owner, Func<Color> get, Action<Color> set, Color to, float seconds) => To(owner, get, set, to, seconds);

    /// <summary>The node's world position; the tween belongs to the node's entity.</summary>
    public Tween Move(Node node, Vector3 to, float seconds) => OnNode(node, NodeChannel.Position, to, false, seconds, nameof(Move));

    /// <summary>The node's world position in x and y; z stays.</summary>
    public Tween Move(Node node, Vector2 to, float seconds) => OnNode(node, NodeChannel.Position, new Vector3(to, 0f), true, seconds, nameof(Move));

    public Tween LocalMove(Node node, Vector3 to, float seconds) => OnNode(node, NodeChannel.LocalPosition, to, false, seconds, nameof(LocalMove));

    /// <summary>The node's local position in x and y; z stays.</summary>
    public Tween LocalMove(Node node, Vector2 to, float seconds) => OnNode(node, NodeChannel.LocalPosition, new Vector3(to, 0f), true, seconds, nameof(LocalMove));

    /// <summary>The node's local scale (a negative x mirrors).</summary>
    public Tween ScaleTo(Node node, Vector3 to, float seconds) => OnNode(node, NodeChannel.LocalScale, to, false, seconds, nameof(ScaleTo));

    /// <summary>The node's local scale in x and y; z stays.</summary>
    public Tween ScaleTo(Node node, Vector2 to, float seconds) => OnNode(node, NodeChannel.LocalScale, new Vector3(to, 0f), true, seconds, nameof(ScaleTo));

    /// <summary>
    /// The node's world angle about z, in degrees, tweened as a number from its current angle (0 to 360):
    /// a target of 720 from 0 turns twice, and a target below the current angle turns backwards.
    /// </summary>
    public Tween Rotate(Node node, float toDegrees, float seconds) => OnNode(node, NodeChannel.Angle, new Vector3(toDegrees, 0f, 0f), false, seconds, nameof(Rotate));

    /// <summary>As <see cref="Rotate"/>, on the node's local angle.</summary>
    public Tween LocalRotate(Node node, float toDegrees, float seconds) => OnNode(node, NodeChannel.LocalAngle, new Vector3(toDegrees, 0f, 0f), false, seconds, nameof(LocalRotate));

    Tween Make<T, TBlend>(EngineObject? owner, T from, Func<T>? get, Action<T> set, T to, float seconds) where TBlend : struct, IBlend<T>
    {
        if (set is null)
        {
            Log.Error($"A tween for {OwnerName(owner)} was asked for without a setter; nothing will change");
            return new DeadTween();
        }
        if (owner is not null && !EngineObject.Alive(owner))
        {
            Log.Warn($"A tween was asked for by destroyed {OwnerName(owner)}; nothing will change");
            return new DeadTween();
        }
        CheckDuration(seconds);
        // A node stands for its entity: that is what is destroyed and deactivated.
        return Add(new ValueTween<T, TBlend>(from, get, set, to, seconds) { owner = owner is Node n ? n.Entity : owner });
    }

    /// <summary>Shakes what <paramref name="get"/> reads when the tween begins, ending on it (see <see cref="ShakeTween"/>).</summary>
    public Tween Shake(EngineObject? owner, Func<Vector3> get, Action<Vector3> set, float seconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full)
    {
        if (get is null || set is null)
        {
            Log.Error($"A shake for {OwnerName(owner)} was asked for without a getter or a setter; nothing will change");
            return new DeadTween();
        }
        if (owner is not null && !EngineObject.Alive(owner))
        {
            Log.Warn($"A shake was asked for by destroyed {OwnerName(owner)}; nothing will change");
            return new DeadTween();
        }
        CheckDuration(seconds);
        return Add(new ShakeTween(get, set, seconds, strength, vibrato, randomness, fadeOut, mode) { owner = owner is Node n ? n.Entity : owner });
    }

    internal static string OwnerName(object? owner) => owner switch
    {
        null => "no owner",
        Component c => $"{c.GetType().Name} on '{c.Entity?.Name}'",
        Entity e => $"'{e.Name}'",
        Node n => $"'{n.Entity.Name}'",
        _ => owner.ToString() ?? owner.GetType().Name,
    };

    Tween OnNode(Node node, NodeChannel channel, Vector3 to, bool keepZ, float seconds, string what)
    {
        if (!EngineObject.Alive(node))
        {
            Log.Error($"Tweens.{what} was given {(node is null ? "no node" : $"destroyed node '{node.Entity.Name}'")}; nothing will move");
            return new DeadTween();
        }
        CheckDuration(seconds);
        return Add(new NodeTween(node, channel, to, keepZ, seconds));
    }

    static bool Getter(Delegate? get)
    {
        if (get is not null) return true;
        Log.Error("A tween was asked for without a getter; nothing will change");
        return false;
    }

    static void CheckDuration(float seconds)
    {
        if (!float.IsFinite(seconds)) Log.Warn($"A tween of {seconds} seconds would never end; it completes at its first tick");
    }

    Tween Add(Tween t)
    {
        t.runner = this;
        t.active = true;
        Count++;
        Own(t.owner);
        tweens.Add(t);
        return t;
    }

    // ---- stopping -----------------------------------------------------------------------------

    /// <summary>Stops every tween tagged with <paramref name="owner"/>, jumping each to its end first when <paramref name="complete"/>.</summary>
    public void KillOwner(object owner, bool complete) => Kill(owner, complete, sparing: false);

    /// <summary>The owner was destroyed or its entity deactivated: its tweens stop, but for those that outlive it.</summary>
    internal void OwnerStopped(object owner) => Kill(owner, complete: false, sparing: true);

    void Kill(object owner, bool complete, bool sparing)
    {
        if (owned.Count == 0 || owner is null || !owned.ContainsKey(owner)) return;
        // Tweens made by the when-done callbacks of these are left running.
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.active && ReferenceEquals(t.owner, owner) && !(sparing && t.outlivesOwner)) t.Stop(complete);
        }
    }

    /// <summary>Stops every tween; with <paramref name="complete"/> each jumps to its end and calls its when-done.</summary>
    public void KillAll(bool complete)
    {
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.active) t.Stop(complete);
        }
    }

    // ---- the tick -----------------------------------------------------------------------------

    internal void Tick(TimeState time)
    {
        int n = tweens.Count;
        if (n == 0) return;
        float scaled = time.Delta, real = time.RealDelta;
        int w = 0;
        // Callbacks may stop tweens (they only clear a flag) or add them (at the end), never reorder.
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.active)
            {
                try { t.Advance(t.realTime ? real : scaled); }
                catch (Exception e)
                {
                    Log.Exception($"Tween of {OwnerName(t.owner)}", e);
                    t.Deactivate();
                }
            }
            if (t.active) tweens[w++] = t;
        }
        for (int i = n; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.active) tweens[w++] = t;
        }
        tweens.RemoveRange(w, tweens.Count - w);
    }

    internal void Forget(Tween t)
    {
        Count--;
        Disown(t.owner);
    }

    internal void Retag(Tween t, object? newOwner)
    {
        Disown(t.owner);
        t.owner = newOwner;
        Own(newOwner);
    }

    void Own(object? owner)
    {
        if (owner is null) return;
        owned[owner] = owned.TryGetValue(owner, out int n) ? n + 1 : 1;
    }

    void Disown(object? owner)
    {
        if (owner is null || !owned.TryGetValue(owner, out int n)) return;
        if (n <= 1) owned.Remove(owner);
        else owned[owner] = n - 1;
    }
}

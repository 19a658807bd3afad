using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The instances of one template: idle ones stacked under the holder node, handed-out ones listed.
/// A despawned instance is reused before a new copy is made.
/// </summary>
public sealed class Pool
{
    /// <summary>Which notification to send.</summary>
    public enum PoolEvent { Spawn = 0, Despawn = 1, Create = 2 }

    // Hand-outs are numbered across all pools so that a delayed record can tell its own use from a later one.
    static int lastUse;

    readonly Entity template;
    readonly Stack<Entity> pooledInstances = new();
    // The handed-out instances in hand-out order, with the slot of each. A take-back leaves a hole (null)
    // instead of shifting the rest up, so taking back one of hundreds of live effects costs no walk; the
    // holes are squeezed out once they outnumber the instances, and before anyone reads the list.
    readonly List<Entity?> activeInstances = new();
    readonly Dictionary<Entity, int> slotOf = new(ReferenceEqualityComparer.Instance);
    int holes;
    readonly Dictionary<Entity, int> useOf = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Entity> leaving = new(ReferenceEqualityComparer.Instance);

    // What the last release walk saw: the run's count of destroyed entities, and whether any instance came
    // into the lists since. With neither changed no instance can have been destroyed, and the walk is skipped.
    long destroyedAtWalk = -1;
    bool takenInSinceWalk;

    int count;

    /// <summary>Instances pre-created by <see cref="InitPool"/>.</summary>
    public int initialPoolsize = 10;

    // Set by the manager that made the pool, so that it can find the pool of an instance at once.
    internal PoolManager? manager;

    public Pool(Entity template, int initialPoolsize)
    {
        this.template = template;
        this.initialPoolsize = initialPoolsize;
    }

    public Entity Template => template;

    /// <summary>Parent of the idle instances.</summary>
    public Node? Holder { get; set; }

    /// <summary>Instances made by hand-outs so far; also the suffix of their names.</summary>
    public int Count => count;

    /// <summary>Idle instances, the next one to be handed out first.</summary>
    public IReadOnlyCollection<Entity> PooledInstances => pooledInstances;

    /// <summary>Instances handed out and not taken back, in hand-out order.</summary>
    public IReadOnlyList<Entity> ActiveInstances
    {
        get
        {
            Squeeze();
            return activeInstances!;
        }
    }

    public bool IsResponsibleForObject(Entity? entity) => entity == null ? false : slotOf.ContainsKey(entity);

    /// <summary>Empties the pool's lists and pre-creates <see cref="initialPoolsize"/> idle instances.</summary>
    public void InitPool()
    {
        pooledInstances.Clear();
        activeInstances.Clear();
        slotOf.Clear();
        holes = 0;
        for (int i = 0; i < initialPoolsize; i++)
        {
            var copy = MakeCopy();
            copy.Node.SetParent(Holder, keepWorld: true);
            ResetPlacement(copy.Node);
            PoolNotify.Send(copy, PoolEvent.Despawn);
            copy.SetActive(false);
            pooledInstances.Push(copy);
            takenInSinceWalk = true;
        }
    }

    /// <summary>
    /// Hands out an idle instance (a new copy when none is idle). A rotation whose angles are all zero
    /// means the template's own world rotation; a scale of (nearly) zero means (1, 1, 1).
    /// </summary>
    public Entity Spawn(Vector3 position, Quaternion rotation, Vector3 scale, Node? parent, bool useLocalPosition, bool useLocalRotation, bool isActive)
    {
        var instance = PopIdle();
        if (instance == null)
        {
            instance = MakeCopy();
            instance.Name += count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            count++;
            PoolNotify.Send(instance, PoolEvent.Create);
            // A creation handler may have destroyed or taken the copy; then make do with what is idle.
            if (instance.IsDying)
            {
                Forget(instance);
                instance = PopIdle() ?? throw new InvalidOperationException($"the pool of '{template.Name}' lost its new copy while making it");
            }
        }

        var node = instance.Node;
        node.SetParent(EngineObject.Alive(parent) ? parent : null, keepWorld: true);
        if (useLocalPosition) node.LocalPosition = position;
        else node.Position = position;

        var rot = IsIdentity(rotation) ? template.Node.Rotation : rotation;
        if (useLocalRotation) node.LocalRotation = rot;
        else node.Rotation = rot;

        node.LocalScale = scale.LengthSquared() < 1e-10f ? Vector3.One : scale;

        if (instance.ActiveSelf != isActive) instance.SetActive(isActive);
        slotOf[instance] = activeInstances.Count;
        activeInstances.Add(instance);
        takenInSinceWalk = true;
        useOf[instance] = ++lastUse;
        PoolNotify.Send(instance, PoolEvent.Spawn);
        return instance;
    }

    /// <summary>
    /// Takes an instance back; one that this pool did not hand out is destroyed. One that is being
    /// destroyed is not taken back (it would be handed out dying): the pool lets go of it.
    /// </summary>
    public void Kill(Entity entity)
    {
        if (!IsListed(entity))
        {
            if (EngineObject.Alive(entity)) entity.Destroy();
            return;
        }
        if (entity.IsDying)
        {
            Forget(entity);
            return;
        }
        // A despawn handler that despawns its own instance again is already being answered.
        if (!leaving.Add(entity)) return;
        try { PoolNotify.Send(entity, PoolEvent.Despawn); }
        finally { leaving.Remove(entity); }
        if (!IsListed(entity)) return;
        if (entity.IsDying) // a despawn handler destroyed it
        {
            Forget(entity);
            return;
        }
        TakeOut(entity);

        entity.Node.SetParent(EngineObject.Alive(Holder) ? Holder : null, keepWorld: true);
        ResetPlacement(entity.Node);
        pooledInstances.Push(entity);
        takenInSinceWalk = true;
        if (entity.ActiveSelf) entity.SetActive(false);
    }

    /// <summary>The number of the instance's latest hand-out, 0 when this pool never handed it out.</summary>
    internal int UseOf(Entity entity) => useOf.TryGetValue(entity, out int use) ? use : 0;

    Entity MakeCopy()
    {
        var copy = Runtime.Current.Copy(template);
        manager?.Adopt(copy, this);
        return copy;
    }

    // An idle instance that is destroyed or going (its holder went with a scene, say) is never handed out again.
    Entity? PopIdle()
    {
        while (pooledInstances.Count > 0)
        {
            var e = pooledInstances.Pop();
            if (!e.IsDying) return e;
            Forget(e);
        }
        return null;
    }

    /// <summary>
    /// Lets go of every instance that has been destroyed, handed out or idle: none of them is handed out
    /// again, so the pool keeps no list of them. Answers how many it let go.
    /// </summary>
    public int ReleaseDestroyed()
    {
        long destroyed = Runtime.HasCurrent ? Runtime.Current.EntitiesDestroyed : -1;
        if (destroyed >= 0 && destroyed == destroyedAtWalk && !takenInSinceWalk) return 0;
        destroyedAtWalk = destroyed;
        takenInSinceWalk = false;
        int released = 0, kept = 0;
        // One pass drops the destroyed and squeezes out the holes.
        for (int i = 0; i < activeInstances.Count; i++)
        {
            var e = activeInstances[i];
            if (e is null) continue;
            if (e.IsDestroyed)
            {
                slotOf.Remove(e);
                ForgetRecords(e);
                released++;
            }
            else
            {
                slotOf[e] = kept;
                activeInstances[kept++] = e;
            }
        }
        activeInstances.RemoveRange(kept, activeInstances.Count - kept);
        holes = 0;
        bool idleGone = false;
        foreach (var e in pooledInstances)
            if (e.IsDestroyed) { idleGone = true; break; }
        if (idleGone)
        {
            var alive = new List<Entity>(pooledInstances.Count);
            foreach (var e in pooledInstances) // top first
            {
                if (!e.IsDestroyed) alive.Add(e);
                else
                {
                    ForgetRecords(e);
                    released++;
                }
            }
            pooledInstances.Clear();
            for (int i = alive.Count - 1; i >= 0; i--) pooledInstances.Push(alive[i]);
        }
        return released;
    }

    // Drops every record of the instance: it is never handed out or taken back again.
    void Forget(Entity e)
    {
        TakeOut(e);
        ForgetRecords(e);
    }

    void ForgetRecords(Entity e)
    {
        useOf.Remove(e);
        manager?.Release(e);
    }

    bool IsListed(Entity entity) => entity is not null && slotOf.ContainsKey(entity);

    // Drops a handed-out instance from the list, leaving a hole where it stood (none at the end).
    void TakeOut(Entity e)
    {
        if (!slotOf.Remove(e, out int slot)) return;
        if (slot == activeInstances.Count - 1)
        {
            activeInstances.RemoveAt(slot);
            return;
        }
        activeInstances[slot] = null;
        holes++;
        if (holes > 16 && holes > activeInstances.Count / 2) Squeeze();
    }

    void Squeeze()
    {
        if (holes == 0) return;
        int kept = 0;
        for (int i = 0; i < activeInstances.Count; i++)
        {
            var e = activeInstances[i];
            if (e is null) continue;
            slotOf[e] = kept;
            activeInstances[kept++] = e;
        }
        activeInstances.RemoveRange(kept, activeInstances.Count - kept);
        holes = 0;
    }

    static void ResetPlacement(Node node)
    {
        node.LocalPosition = Vector3.Zero;
        node.LocalScale = Vector3.One;
        node.LocalEuler = Vector3.Zero;
    }

    static bool IsIdentity(Quaternion rotation)
    {
        var e = Node.EulerOf(rotation);
        // Angles just below 360 are the identity too.
        float x = Near0(e.X), y = Near0(e.Y), z = Near0(e.Z);
        return x * x + y * y + z * z < 1e-10f;
    }

    static float Near0(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}

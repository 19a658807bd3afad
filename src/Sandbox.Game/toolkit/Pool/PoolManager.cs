using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The registry of pools, one per template. Hands out and takes back instances, runs the delayed
/// despawns and spawns on scaled game time, and at its first frame warms up the pools of its list.
/// </summary>
public sealed class PoolManager : Component
{
    static PoolManager? instance;

    static PoolManager()
    {
        Runtime.RegisterStaticReset(() => instance = null);
    }

    [NoCopy] readonly Dictionary<Entity, Pool> currentPools = new(ReferenceEqualityComparer.Instance);
    [NoCopy] readonly List<Pool> poolOrder = new();
    // Which pool made each instance, so a despawn does not have to ask every pool.
    [NoCopy] readonly Dictionary<Entity, Pool> owners = new(ReferenceEqualityComparer.Instance);
    [NoCopy] bool duplicate;
    [NoCopy] long destroyedSeen = -1;

    /// <summary>Filled only by <see cref="AddListComponent"/>; nothing reads it.</summary>
    [NoCopy] public Dictionary<Type, List<DataPoolSpecial>> CurrentComponentPools = new();

    [NoCopy] public List<DeSpamDelay> deSpamDelays = new();

    [NoCopy] public List<SpamDelay> spamDelays = new();

    /// <summary>The warm-up list: template code name and the number of instances to make of it.</summary>
    public List<DictionaryOfStringAndInt> DataTemplatesLoading = new();

    /// <summary>Nothing raises it.</summary>
    public WiredEvent DoneLoad = new();

    /// <summary>The registered manager (none when it was destroyed).</summary>
    public static PoolManager? Instance => EngineObject.Alive(instance) ? instance : null;

    /// <summary>The pools in the order they were made.</summary>
    public IReadOnlyList<Pool> Pools => poolOrder;

    /// <summary>
    /// The registered manager, or a new one when none is registered: spawning must not fail because a
    /// scene forgot its manager.
    /// </summary>
    public static PoolManager Ensure()
    {
        var current = Instance;
        if (current != null) return current;
        Log.Warn("PoolManager: no pool manager is registered; making one");
        var made = new Entity("PoolManager").Add<PoolManager>();
        instance = made;
        return made;
    }

    protected override void WhenCreated()
    {
        if (EngineObject.Alive(instance) && !ReferenceEquals(instance, this))
        {
            duplicate = true;
            Entity.Destroy();
            return;
        }
        instance = this;
    }

    // ---- spawning -----------------------------------------------------------------------------

    /// <summary>Hands out an instance of <paramref name="template"/> at a world position, with the template's world rotation and scale 1.</summary>
    public Entity Spawn(Entity template, Vector3 position, Node? parent, bool isActive)
    {
        if (!EngineObject.Alive(template)) throw new ArgumentNullException(nameof(template), "a spawn needs a template");
        if (!EngineObject.Alive(instance)) instance = this;
        if (!currentPools.TryGetValue(template, out var pool))
        {
            pool = new Pool(template, 0);
            AddNewPool(pool);
        }
        return pool.Spawn(position, default, Vector3.Zero, parent, useLocalPosition: false, useLocalRotation: false, isActive);
    }

    /// <summary>As <see cref="Spawn"/>, with the instance's root component of type T beside it (none when the root has none).</summary>
    public DataPool<T> SpawnSpecial<T>(Entity template, Vector3 position, Node? parent, bool isActive) where T : class
    {
        var go = Spawn(template, position, parent, isActive);
        return new DataPool<T> { Go = go, MainScript = go.Get<T>() };
    }

    /// <summary>Hands out an inactive instance that activates itself after <paramref name="duration"/> seconds of game time.</summary>
    public Entity SpawnDelay(Entity template, Vector3 position, float duration, Node? parent)
    {
        var go = Spawn(template, position, parent, isActive: false);
        spamDelays.Add(new SpamDelay { obj = go, duration = Sanitise(duration), use = UseOf(go) });
        return go;
    }

    // ---- taking back --------------------------------------------------------------------------

    /// <summary>
    /// Takes the entity back into the pool that handed it out; destroys it when no pool did. Does nothing
    /// for none, a destroyed entity, or an entity whose own active flag is off.
    /// </summary>
    public void Kill(Entity? entity, bool surpassWarning = false)
    {
        if (entity == null || !entity.ActiveSelf) return;
        if (owners.TryGetValue(entity, out var pool) && pool.IsResponsibleForObject(entity))
        {
            // A holder that went (or is going) with its scene gets a successor, so the instance is kept.
            if (pool.Holder is null || pool.Holder.Entity.IsDying) pool.Holder = MakeHolder(pool.Template);
            pool.Kill(entity);
        }
        else entity.Destroy();
    }

    /// <summary>Takes the entity back after <paramref name="time"/> seconds of game time, if it is still in the same use then.</summary>
    public void KillDelay(Entity? entity, float time, bool surpassWarning = false)
    {
        if (entity == null) return;
        deSpamDelays.Add(new DeSpamDelay { obj = entity, duration = Sanitise(time), surpassWarning = surpassWarning, use = UseOf(entity) });
    }

    // ---- warm-up ------------------------------------------------------------------------------

    /// <summary>
    /// True once the pools together have made at least as many instances as the warm-up list asks of the
    /// templates that exist (a code name that finds no template asks nothing).
    /// </summary>
    public bool FinishLoading()
    {
        long target = 0;
        foreach (var entry in DataTemplatesLoading)
        {
            if (entry == null || entry.value <= 0) continue;
            if (EngineObject.Alive(Lookup(entry.key))) target += entry.value;
        }
        long created = 0;
        foreach (var pool in poolOrder) created += pool.Count;
        return created >= target;
    }

    protected override void FirstFrame()
    {
        if (duplicate) return;
        foreach (var entry in DataTemplatesLoading.ToArray())
        {
            if (entry == null) continue;
            var template = Lookup(entry.key);
            if (!EngineObject.Alive(template))
            {
                Log.Warn($"PoolManager: no template named '{entry.key}' to warm up");
                continue;
            }
            var made = new List<Entity>(Math.Max(0, entry.value));
            for (int i = 0; i < entry.value; i++) made.Add(SceneObjectExtension.Spawn(template, Vector3.Zero, null));
            foreach (var e in made) SceneObjectExtension.Despawn(e);
        }
    }

    static Entity? Lookup(string? codeName) =>
        string.IsNullOrEmpty(codeName) ? null : GUIManager.Instance.GetResourceObj(codeName, TypeResourceObj.NONE);

    // ---- delayed records ----------------------------------------------------------------------

    protected override void EachFrame()
    {
        if (duplicate) return;
        ReleaseDestroyed();
        float dt = Clock.FrameDelta;
        if (deSpamDelays.Count > 0) WalkDespawns(dt);
        if (spamDelays.Count > 0) WalkSpawns(dt);
    }

    void WalkDespawns(float dt)
    {
        // Records added by a despawn handler during the walk wait for the next frame.
        int n = deSpamDelays.Count;
        bool any = false;
        for (int i = 0; i < n && i < deSpamDelays.Count; i++)
        {
            var r = deSpamDelays[i];
            r.currentDuration += dt;
            if (r.currentDuration < r.duration) continue;
            r.fired = any = true;
            // A record made for an earlier use of a pooled instance leaves its later uses alone.
            if (r.use != 0 && r.obj is not null && UseOf(r.obj) != r.use) continue;
            Kill(r.obj);
        }
        if (any) deSpamDelays.RemoveAll(static r => r.fired);
    }

    void WalkSpawns(float dt)
    {
        int n = spamDelays.Count;
        bool any = false;
        for (int i = 0; i < n && i < spamDelays.Count; i++)
        {
            var r = spamDelays[i];
            r.currentDuration += dt;
            if (r.currentDuration < r.duration) continue;
            r.fired = any = true;
            var go = r.obj;
            if (go == null || UseOf(go) != r.use) continue;
            if (owners.TryGetValue(go, out var pool) && !pool.IsResponsibleForObject(go)) continue; // taken back meanwhile
            go.SetActive(true);
        }
        if (any) spamDelays.RemoveAll(static r => r.fired);
    }

    // ---- the pools ----------------------------------------------------------------------------

    /// <summary>Appends to <see cref="CurrentComponentPools"/>; nothing calls it.</summary>
    public void AddListComponent(Type type, DataPoolSpecial data)
    {
        if (!CurrentComponentPools.TryGetValue(type, out var list)) CurrentComponentPools[type] = list = new List<DataPoolSpecial>();
        list.Add(data);
    }

    /// <summary>The pool that copies <paramref name="template"/>, or none before its first spawn.</summary>
    public Pool? PoolOf(Entity template) => template is not null && currentPools.TryGetValue(template, out var p) ? p : null;

    void AddNewPool(Pool pool)
    {
        currentPools[pool.Template] = pool;
        poolOrder.Add(pool);
        pool.manager = this;
        pool.Holder = MakeHolder(pool.Template);
        pool.InitPool();
    }

    Node MakeHolder(Entity template) => new Entity(template.Name, Instance?.Entity ?? Entity).Node;

    internal void Adopt(Entity copy, Pool pool) => owners[copy] = pool;

    internal void Release(Entity instance) => owners.Remove(instance);

    /// <summary>Instances the pools know of, handed out or idle.</summary>
    public int InstanceCount => owners.Count;

    /// <summary>
    /// Lets go of every destroyed instance (undone, cleared, dead units after their delay, idle ones whose
    /// holder went) and of the delayed records of destroyed entities: none of them is ever handed out,
    /// taken back or woken again, so keeping them would only let the lists grow with play.
    /// </summary>
    public void ReleaseDestroyed()
    {
        for (int i = 0; i < poolOrder.Count; i++) poolOrder[i].ReleaseDestroyed(); // each pool looks only when something went
        // Thousands of effects may be waiting at once: their records are looked over only after something was destroyed.
        long destroyed = Runtime.HasCurrent ? Runtime.Current.EntitiesDestroyed : -1;
        if (destroyed >= 0 && destroyed == destroyedSeen) return;
        destroyedSeen = destroyed;
        if (deSpamDelays.Count > 0) deSpamDelays.RemoveAll(static r => r.obj is not null && r.obj.IsDestroyed);
        if (spamDelays.Count > 0) spamDelays.RemoveAll(static r => r.obj is not null && r.obj.IsDestroyed);
    }

    int UseOf(Entity entity) => owners.TryGetValue(entity, out var pool) ? pool.UseOf(entity) : 0;

    static float Sanitise(float seconds)
    {
        if (float.IsFinite(seconds)) return seconds;
        Log.Warn($"PoolManager: a delay of {seconds} s is no time; it ends at the next frame");
        return 0f;
    }
}

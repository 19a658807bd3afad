using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The battle registry of a map scene: spawns units, items and vehicles by code name, keeps what is on the
/// field, undoes the newest spawn, clears the field, holds the unit cap, starts the fight and moves the
/// battle camera after a followed unit.
/// </summary>
public class BattleManager : Component
{
    const string LockedMessage = "Unlock unit or item before playing";
    static readonly Color ToastRed = Color.FromBytes(255, 0, 0, 255);

    static BattleManager? instance;

    static BattleManager()
    {
        Runtime.RegisterStaticReset(() => instance = null);
    }

    /// <summary>The registry of the current scene; a new one replaces the old.</summary>
    public static BattleManager? Instance => EngineObject.Alive(instance) ? instance : null;

    /// <summary>The battle camera (set on the scene).</summary>
    public ViewCamera? CamBattle;

    public List<MaterialCustom> materialCustoms = new();
    // The registered materials by their ids and as a set, so that a map's thousands of blocks register and
    // unregister in constant time; the list drops unregistered entries in one pass when enough have gone.
    readonly Dictionary<int, MaterialCustom> materialById = new();
    readonly HashSet<MaterialCustom> materialSet = new(IdentityComparer<MaterialCustom>.Instance);
    int materialsGone;
    public List<Unit> units = new();
    readonly List<BaseItemController> items = new();
    readonly List<DrivingController> drivings = new();
    public List<MaterialController> materials = new();
    public Dictionary<int, ListeningEvent> listeningEvents = new();
    public Dictionary<string, List<UnlockAdsItem>> UnlockAdsItems = new(StringComparer.Ordinal);
    readonly List<Entity> CacheSpawns = new();
    public int LimitUnit = 10;
    public int CurLimitUnit;
    public Node? camTarget;
    Unit? camUnit;

    /// <summary>Spawned items, oldest first (including those gone back to their pools until an undo or the clear).</summary>
    public IReadOnlyList<BaseItemController> Items => items;

    public IReadOnlyList<DrivingController> Drivings => drivings;

    /// <summary>The spawn history, oldest first.</summary>
    public IReadOnlyList<Entity> SpawnHistory => CacheSpawns;

    /// <summary>The unit cap is reached: a touch spawn of a unit is refused.</summary>
    public bool UnitCapReached => CurLimitUnit >= LimitUnit;

    protected override void WhenCreated() => instance = this;

    protected override void FirstFrame()
    {
        units.RemoveAll(static u => !EngineObject.Alive(u) || !u.Entity.ActiveInScene);
        items.RemoveAll(static i => !EngineObject.Alive(i) || !i.Entity.ActiveInScene);
        materialCustoms.RemoveAll(static m => !EngineObject.Alive(m) || !m.Entity.ActiveInScene);
        materialSet.Clear();
        materialById.Clear();
        materialsGone = 0;
        foreach (var m in materialCustoms)
            if (materialSet.Add(m)) materialById[m.IDMaterial] = m;
    }

    // ---- spawning -----------------------------------------------------------------------------

    /// <summary>
    /// Spawns a unit and counts it against the cap; none when the code name has no template with a unit.
    /// The caller tests the cap and initialises the unit.
    /// </summary>
    public DataPool<Unit>? SpamUnit(string codeName, Vector3 position)
    {
        var result = SpawnTyped<Unit>(codeName, position);
        if (result?.MainScript == null) return null;
        units.Add(result.MainScript);
        AddCacheSpawn(result.Go);
        CurLimitUnit++;
        return result;
    }

    /// <summary>Spawns an item at (x, y, 0); the caller initialises it with the touch's screen points.</summary>
    public DataPool<BaseItemController>? SpamItem(string codeName, Vector2 position)
    {
        var result = SpawnTyped<BaseItemController>(codeName, new Vector3(position, 0f));
        if (result?.MainScript == null) return null;
        items.Add(result.MainScript);
        AddCacheSpawn(result.Go);
        return result;
    }

    public DataPool<DrivingController>? SpamDriving(string codeName, Vector3 position)
    {
        var result = SpawnTyped<DrivingController>(codeName, position);
        if (result?.MainScript == null) return null;
        drivings.Add(result.MainScript);
        AddCacheSpawn(result.Go);
        return result;
    }

    static DataPool<T>? SpawnTyped<T>(string codeName, Vector3 position) where T : class
    {
        var template = GUIManager.Instance.GetResourceObj(codeName, TypeResourceObj.ITEM);
        if (!EngineObject.Alive(template))
        {
            Log.Warn($"Battle: no template named '{codeName}' to spawn");
            return null;
        }
        var result = PoolManager.Ensure().SpawnSpecial<T>(template, position, null, isActive: true);
        if (result.MainScript == null)
        {
            Log.Warn($"Battle: template '{codeName}' has no {typeof(T).Name} on its root; nothing registered");
            return null;
        }
        return result;
    }

    // ---- unregistering ------------------------------------------------------------------------

    /// <summary>Takes a unit off the field; it frees its slot under the cap only when it was listed.</summary>
    public void RemoveUnit(Unit? unit)
    {
        if (unit is null) return;
        // A second removal of the same unit must not free a second slot.
        if (units.RemoveReference(unit)) CurLimitUnit--;
        RemoveCacheSpawn(unit.Entity);
        units.RemoveDestroyed();
    }

    public void RemoveItem(BaseItemController? item)
    {
        if (item is null || !items.RemoveReference(item)) return;
        RemoveCacheSpawn(item.Entity);
        items.RemoveDestroyed();
    }

    public void RemoveDriving(DrivingController? driving)
    {
        if (driving is null) return;
        drivings.RemoveReference(driving);
        RemoveCacheSpawn(driving.Entity);
        drivings.RemoveDestroyed();
    }

    public void RemoveMaterial(MaterialController? material)
    {
        if (material is null) return;
        materials.RemoveReference(material);
        RemoveCacheSpawn(material.Entity);
        materials.RemoveDestroyed();
    }

    public void AddMaterialCustoms(MaterialCustom? material)
    {
        if (material == null || materialSet.Contains(material)) return;
        if (materialsGone > 0) CompactMaterials();
        materialSet.Add(material);
        materialById[material.IDMaterial] = material;
        materialCustoms.Add(material);
    }

    public void RemoveMaterialCustoms(MaterialCustom? material)
    {
        if (material is null || !materialSet.Remove(material)) return;
        if (materialById.TryGetValue(material.IDMaterial, out var listed) && ReferenceEquals(listed, material)) materialById.Remove(material.IDMaterial);
        if (++materialsGone > materialCustoms.Count / 2) CompactMaterials();
    }

    void CompactMaterials()
    {
        materialCustoms.RemoveAll(m => !materialSet.Contains(m));
        materialsGone = 0;
    }

    public void AddUnlockAdsItems(string codename, UnlockAdsItem marker)
    {
        if (codename == null || marker is null) return;
        if (!UnlockAdsItems.TryGetValue(codename, out var list)) UnlockAdsItems[codename] = list = new List<UnlockAdsItem>();
        list.Add(marker);
    }

    /// <summary>Unlocks and hides every marker of the code name, then forgets them.</summary>
    public void OnDisableUnlocks(string codename)
    {
        if (codename == null || !UnlockAdsItems.TryGetValue(codename, out var list)) return;
        foreach (var marker in list)
        {
            if (!EngineObject.Alive(marker)) continue;
            marker.isLock = false;
            marker.Entity.SetActive(false);
        }
        UnlockAdsItems.Remove(codename);
    }

    public void AddCacheSpawn(Entity? entity)
    {
        CacheSpawns.RemoveDestroyed();
        if (entity != null) CacheSpawns.Add(entity);
    }

    public void RemoveCacheSpawn(Entity? entity)
    {
        CacheSpawns.RemoveDestroyed();
        if (entity is not null) CacheSpawns.RemoveReference(entity);
    }

    // ---- battle control -----------------------------------------------------------------------

    /// <summary>
    /// Undoes the newest spawn: destroys it when it is still out and takes it off the field. An entity that
    /// has gone back to its pool is left to the pool.
    /// </summary>
    public void ClearLatestCache()
    {
        CacheSpawns.RemoveDestroyed();
        if (CacheSpawns.Count == 0) return;
        var newest = CacheSpawns[^1];
        CacheSpawns.RemoveAt(CacheSpawns.Count - 1);

        if (newest.ActiveSelf)
        {
            newest.Destroy();
            var unit = newest.Get<Unit>();
            if (unit != null && units.RemoveReference(unit)) CurLimitUnit--;
            var item = newest.Get<BaseItemController>();
            if (item != null) items.RemoveReference(item);
            var driving = newest.Get<DrivingController>();
            if (driving != null) drivings.RemoveReference(driving);
        }
        items.RemoveDestroyed();
        units.RemoveDestroyed();
        CloseInspectors();
    }

    /// <summary>
    /// Clears the field: destroys every spawned thing still out, everything under the registry's own node
    /// and every active item of the scene, and empties the lists. The map's materials stay registered.
    /// </summary>
    public void ClearCacheObj()
    {
        foreach (var child in Node.Children) CacheSpawns.Add(child.Entity);
        foreach (var item in Runtime.Current.Scenes.Active.FindAll<BaseItemController>()) CacheSpawns.Add(item.Entity);

        var seen = new HashSet<Entity>(IdentityComparer<Entity>.Instance);
        var game = GameManager.Instance;
        foreach (var e in CacheSpawns)
        {
            if (!EngineObject.Alive(e) || !seen.Add(e)) continue;
            if (!e.ActiveSelf) continue; // gone back to its pool
            if (EngineObject.Alive(game)) game.ClearTweenObj(e);
            e.Destroy();
        }

        items.Clear();
        units.Clear();
        drivings.Clear();
        CacheSpawns.Clear();
        CurLimitUnit = 0;
        CloseInspectors();
    }

    /// <summary>Starts every idle unit fighting; refused with a toast while a spawned unit is still ad-locked.</summary>
    public void StartBattle()
    {
        foreach (var unit in units)
        {
            if (!EngineObject.Alive(unit)) continue;
            var lockMark = unit.ActivityUnit?.Unlockads;
            if (EngineObject.Alive(unit.ActivityUnit) && EngineObject.Alive(lockMark) && lockMark.isLock)
            {
                PopupMessage.Create(LockedMessage, ToastRed, 3f);
                return;
            }
        }
        foreach (var unit in units.ToArray())
        {
            if (!EngineObject.Alive(unit)) continue;
            var activity = unit.ActivityUnit;
            if (!EngineObject.Alive(activity) || activity.ReadyFight) continue;
            activity.PickUpObj();
            activity.StartAutoAtk();
        }
    }

    /// <summary>Follows <paramref name="target"/> with the battle camera (a unit's main body when <paramref name="unit"/> is set); none stops following.</summary>
    public void CameraFollow(Node? target, Unit? unit)
    {
        camTarget = target;
        camUnit = unit;
    }

    /// <summary>Deactivates the entity now and destroys it after <paramref name="delay"/> seconds of game time.</summary>
    public void DestroyDelay(Entity? entity, float delay)
    {
        if (!EngineObject.Alive(entity)) return;
        StartRoutine(DestroyAfter(entity, delay));
    }

    static IEnumerator DestroyAfter(Entity entity, float delay)
    {
        entity.SetActive(false);
        yield return Wait.Seconds(delay);
        if (EngineObject.Alive(entity)) entity.Destroy();
    }

    protected override void EachFrame()
    {
        if (camTarget is null) return;
        Vector2 at;
        if (camUnit is not null)
        {
            if (!EngineObject.Alive(camUnit) || camUnit.isDeath)
            {
                camTarget = null;
                camUnit = null;
                return;
            }
            at = camUnit.PosMain;
        }
        else
        {
            if (!EngineObject.Alive(camTarget)) return;
            at = camTarget.Position2;
        }
        if (EngineObject.Alive(CamBattle)) CamBattle.Node.Position = new Vector3(at, 0f);
    }

    // ---- searches ------------------------------------------------------------------------------

    /// <summary>The nearest other unit that is not on <paramref name="center"/>'s team (team 0 has every unit for enemy); ties go to the later-registered one.</summary>
    public Unit? GetNearestEnemy(Unit center, out float distance, List<string>? ignoreCodeNames = null, bool igonesDeath = true, List<Unit>? ignoreUnits = null)
    {
        string bestId = "";
        float best = float.MaxValue;
        bool found = false;
        // Every fighting unit asks this every frame. The tests are pure, so the texts are compared only for
        // a unit that would be the nearest so far.
        var at = center.PosMain;
        foreach (var u in CollectionsMarshal.AsSpan(units))
        {
            if (!Candidate(u, igonesDeath, ignoreUnits)) continue;
            if (center.TeamID != 0 && u.TeamID == center.TeamID) continue;
            float d = Vector2.Distance(at, u.PosMain);
            if (!(d <= best) || u.ID == center.ID) continue;
            if (ignoreCodeNames != null && ignoreCodeNames.Contains(u.CodeName)) continue;
            best = d;
            bestId = u.ID;
            found = true;
        }
        return Result(found, bestId, best, out distance);
    }

    /// <summary>The nearest unit of any team to a point.</summary>
    public Unit? GetNearestEnemy(Vector3 center, out float distance, List<string>? ignoreCodeNames = null, bool igonesDeath = true, List<Unit>? ignoreUnits = null)
    {
        string bestId = "";
        float best = float.MaxValue;
        bool found = false;
        var c = new Vector2(center.X, center.Y);
        foreach (var u in CollectionsMarshal.AsSpan(units))
        {
            if (!Candidate(u, igonesDeath, ignoreUnits)) continue;
            float d = Vector2.Distance(c, u.PosMain);
            if (!(d <= best)) continue;
            if (ignoreCodeNames != null && ignoreCodeNames.Contains(u.CodeName)) continue;
            best = d;
            bestId = u.ID;
            found = true;
        }
        return Result(found, bestId, best, out distance);
    }

    /// <summary>The nearest unit of any team to a node's position.</summary>
    public Unit? GetNearestEnemy(Node center, out float distance, bool igonesDeath = true) =>
        GetNearestEnemy(center.Position, out distance, null, igonesDeath, null);

    /// <summary>The nearest unit none of whose limbs' main colliders is in <paramref name="ignoreColliders"/>.</summary>
    public Unit? GetNearestEnemyWithList(Vector3 center, out float distance, List<Collider>? ignoreColliders = null, bool igonesDeath = true)
    {
        string bestId = "";
        float best = float.MaxValue;
        bool found = false;
        var c = new Vector2(center.X, center.Y);
        foreach (var u in units)
        {
            if (!Candidate(u, igonesDeath, null)) continue;
            if (ignoreColliders != null && ignoreColliders.Count > 0 && u.BodyParts.Exists(b => b.polygonCollider != null && ignoreColliders.Contains(b.polygonCollider))) continue;
            float d = Vector2.Distance(c, u.PosMain);
            if (d <= best) { best = d; bestId = u.ID; found = true; }
        }
        return Result(found, bestId, best, out distance);
    }

    static bool Candidate(Unit u, bool igonesDeath, List<Unit>? ignoreUnits) =>
        EngineObject.Alive(u) && !(igonesDeath && u.isDeath) && !(ignoreUnits != null && ignoreUnits.Count > 0 && ignoreUnits.Contains(u));

    Unit? Result(bool found, string id, float best, out float distance)
    {
        distance = best;
        if (!found || string.IsNullOrEmpty(id)) return null;
        return GetUnitWithID(id);
    }

    /// <summary>The first registered unit whose id equals <paramref name="id"/>.</summary>
    public Unit? GetUnitWithID(string id)
    {
        foreach (var u in CollectionsMarshal.AsSpan(units))
            if (EngineObject.Alive(u) && (u.ID ?? "") == (id ?? "")) return u;
        return null;
    }

    /// <summary>The first registered unit whose entity's instance id text equals <paramref name="id"/>.</summary>
    public Unit? GetUnitWithGID(string id)
    {
        foreach (var u in units)
            if (EngineObject.Alive(u) && u.Entity.MainID() == id) return u;
        return null;
    }

    /// <summary>The limb whose entity's instance id text is <paramref name="id"/>, searched unit by unit.</summary>
    public BodyParts? SearchBodyParts(string id, bool igonesDeath) =>
        SearchBodyParts(id, igonesDeath, static (u, key) => u.GetBodyParts(key));

    /// <summary>
    /// The limb on <paramref name="limb"/>, searched unit by unit: what the search by its id text finds (a
    /// fist's touch asks it every step). Every live part on the entity is one of its own components: an entity
    /// without one has none to find, and with one, a unit finds it exactly when its list holds that part, so
    /// the lists are only looked through, the unit the part names first.
    /// </summary>
    public BodyParts? SearchBodyParts(Entity limb, bool igonesDeath)
    {
        partsOnLimb.Clear();
        limb.GetAll(partsOnLimb);
        int count = partsOnLimb.Count;
        var only = count == 1 ? partsOnLimb[0] : null;
        partsOnLimb.Clear();
        if (count == 0) return null;
        if (only == null) return SearchBodyParts(limb, igonesDeath, static (u, key) => u.GetBodyParts(key));
        if (only.mainBody is { } owner && Counts(owner, only, igonesDeath) && units.ContainsReference(owner)) return only;
        foreach (var u in CollectionsMarshal.AsSpan(units))
            if (Counts(u, only, igonesDeath)) return only;
        return null;
    }

    static bool Counts(Unit u, BodyParts part, bool igonesDeath) =>
        EngineObject.Alive(u) && !(igonesDeath && u.isDeath) && u.bodyParts.ContainsReference(part);

    static readonly List<BodyParts> partsOnLimb = new();

    BodyParts? SearchBodyParts<TKey>(TKey key, bool igonesDeath, Func<Unit, TKey, BodyParts?> find)
    {
        foreach (var u in units)
        {
            if (!EngineObject.Alive(u) || (igonesDeath && u.isDeath)) continue;
            var part = find(u, key);
            if (part != null) return part;
        }
        return null;
    }

    /// <summary>The registered material health with that id (its entity's instance id), or none.</summary>
    public MaterialCustom? GetMaterialCustoms(int ID) =>
        materialById.TryGetValue(ID, out var m) && EngineObject.Alive(m) && m.IDMaterial == ID ? m : null;

    public MaterialController? GetMaterials(int ID)
    {
        foreach (var m in materials)
            if (EngineObject.Alive(m) && m.Entity.InstanceId == ID) return m;
        return null;
    }

    /// <summary>Purges destroyed items; nothing is ever picked up from the field, so the answer is none.</summary>
    public BaseItemController? GetItem(string id, bool flag, ItemSearchType type)
    {
        items.RemoveDestroyed();
        return GetItem(id, type);
    }

    static BaseItemController? GetItem(string id, ItemSearchType type) => null;

    static void CloseInspectors()
    {
        PopupActivityItem.Instance?.OnCloseBtnClick();
        PopupActivityUnit.Instance?.OnCloseBtnClick();
        PopupAvtivityDriving.Instance?.OnCloseBtnClick();
        PopupActivityObject.Instance?.OnCloseBtnClick();
        PopupActivityMachine.Instance?.OnCloseBtnClick();
    }
}

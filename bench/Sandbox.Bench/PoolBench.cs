using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// The pool's hand-out and take-back of a warm 10-entity template (target: under 5 us together), and the
/// battle registry's undo with 1,000 entries in its history (target: under 50 us).
/// </summary>
[MemoryDiagnoser]
public class PoolBench
{
    HeadlessHost host = null!;
    Entity template = null!;
    BattleManager battle = null!;
    Entity returned = null!;

    [GlobalSetup(Target = nameof(SpawnThenDespawn))]
    public void SetupPool()
    {
        host = new HeadlessHost();
        new Entity("PoolManager").Add<PoolManager>();
        template = BenchTemplates.Ragdollish(10, 2);
        for (int i = 0; i < 100; i++) SceneObjectExtension.Despawn(SceneObjectExtension.Spawn(template, Vector3.Zero));
        host.Frames(2);
    }

    [GlobalSetup(Target = nameof(UndoWithThousandEntries))]
    public void SetupRegistry()
    {
        host = new HeadlessHost();
        new Entity("PoolManager").Add<PoolManager>();
        battle = new Entity("Battle").Add<BattleManager>();
        var crate = Entity.CreateTemplate("Crate");
        crate.Add<BaseItemController>();
        host.Runtime.Catalog.RegisterTemplate("Crate", crate);
        for (int i = 0; i < 1000; i++) battle.SpamItem("Crate", new Vector2(i, 0));
        // The undone entry: an item that has gone back to its pool, so the undo leaves the scene as it was.
        returned = SceneObjectExtension.Spawn(crate, Vector3.Zero);
        SceneObjectExtension.Despawn(returned);
        host.Frames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void SpawnThenDespawn()
    {
        var e = SceneObjectExtension.Spawn(template, new Vector3(1f, 2f, 0f));
        SceneObjectExtension.Despawn(e);
    }

    /// <summary>Puts the returned item on top of a 1,000-entry history and undoes it.</summary>
    [Benchmark]
    public void UndoWithThousandEntries()
    {
        battle.AddCacheSpawn(returned);
        battle.ClearLatestCache();
    }
}

using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Units;

namespace Sandbox.Game.Tests.Battle;

/// <summary>Long play headless: what a player does for minutes on end must not make anything grow.</summary>
public sealed class LongPlayTests
{
    sealed record Census(long Heap, int Entities, int PoolInstances, string Pools, int Delayed, int Units, int Items, int History);

    static int CountEntities(IEnumerable<Entity> entities)
    {
        int n = 0;
        foreach (var e in entities) n += 1 + CountEntities(e.Children);
        return n;
    }

    static Census Take(UnitFixture f)
    {
        var pools = PoolManager.Instance!;
        return new Census(
            GC.GetTotalMemory(forceFullCollection: true),
            CountEntities(f.Host.Runtime.Scenes.Active.Roots),
            pools.InstanceCount,
            string.Join(", ", pools.Pools.Select(p => $"{p.Template.Name}: {p.ActiveInstances.Count} out, {p.PooledInstances.Count} idle")),
            pools.deSpamDelays.Count + pools.spamDelays.Count,
            f.Battle.units.Count,
            f.Battle.Items.Count,
            f.Battle.SpawnHistory.Count);
    }

    /// <summary>
    /// One round of play: units and crates placed, one unit killed and removed as its delay would,
    /// one placement undone, the rest cleared; a few frames between each.
    /// </summary>
    static void Round(UnitFixture f, int round)
    {
        var kinds = UnitTemplates.All;
        var a = f.Spawn(kinds[round % kinds.Count], -2f, firstFrame: false);
        var b = f.Spawn(kinds[(round + 1) % kinds.Count], 2f, firstFrame: false);
        f.Battle.SpamItem("Crate", new Vector2(0f, 2f));
        f.Battle.SpamItem("Crate", new Vector2(1f, 3f));
        f.Host.Frames(3);
        a.UpdateHp(-1f);
        f.Host.Frames(2);
        a.SetUnActiveDelay(); // what the removal delay ends in
        f.Battle.ClearLatestCache();
        f.Host.Frames(2);
        _ = b;
        f.Battle.ClearCacheObj();
        f.Host.Frames(2);
    }

    [Fact]
    public void Thousands_of_spawn_undo_and_clear_rounds_leave_the_heap_the_entities_and_every_pool_flat()
    {
        using var f = new UnitFixture();
        var crate = Entity.CreateTemplate("Crate");
        crate.Add<BaseItemController>();
        crate.Add<Body>();
        crate.Add<BoxCollider>();
        f.Host.Runtime.Catalog.RegisterTemplate("Crate", crate);

        for (int i = 0; i < 300; i++) Round(f, i); // every pool and cache at its working size
        var before = Take(f);
        for (int i = 300; i < 2300; i++) Round(f, i);
        var after = Take(f);

        Assert.Equal(before with { Heap = 0 }, after with { Heap = 0 });
        // 2,000 rounds place 8,000 things: keeping even a kilobyte of each would show here.
        Assert.True(after.Heap - before.Heap < 4_000_000, $"the heap grew from {before.Heap:N0} to {after.Heap:N0} bytes");
    }
}

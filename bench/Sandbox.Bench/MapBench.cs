using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Sandbox.Bench;

/// <summary>
/// The 100x20 plain, side by side in one run: a blast that kills about 50 blocks (the cells found by a
/// circle query, damaged by position as a bomb does; only their colliders leave the world), the map reset
/// against making the same static boxes on the bare solver, and the first-frame spawn of a new grid.
/// Targets: the blast under 1 ms, the reset under 50 ms and at most 3x the bare boxes, the spawn under
/// 50 ms. The whole map's frame is <see cref="MapDrawBench"/>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 30, invocationCount: 1)]
public class MapBench
{
    HeadlessHost host = null!;
    MapGenerateManager grid = null!;
    PhysicsWorld world = null!;
    readonly List<Collider> found = new();
    readonly List<(nkast.Aether.Physics2D.Dynamics.Body Body, Fixture Fixture)> bare = new();
    World bareWorld = null!;

    /// <summary>Blocks the last blast killed.</summary>
    public static int LastKilled { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        MapContent.Register(host.Runtime);
        new Entity("PoolManager").Add<PoolManager>();
        new Entity("Battle").Add<BattleManager>();
        var cam = new Entity("Camera").Add<ViewCamera>();
        cam.Size = 30f;
        cam.Node.Position2 = new Vector2(0f, -10f);
        grid = MapScenes.Grid(host.Runtime, MapPlans.PlainMap);
        host.Frames(3);
        world = PhysicsWorld.Of(host.Runtime);
        bareWorld = new World(new AVec(0f, -9.81f));
        CheckBlastTouchesOnlyItsBlocks();
        CheckResetKeepsTheBlocksThatStay();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bareWorld.Clear();
    }

    // The claim behind the blast's cost: the block fixtures left are the ones from before, less one per killed
    // block. The grid's surface runs are not blocks: the rows the blast broke are built again, and counted apart.
    void CheckBlastTouchesOnlyItsBlocks()
    {
        grid.ResetMap();
        host.Frame();
        var before = Fixtures(MapLayers.Block);
        var surfaceBefore = Fixtures(MapLayers.Surface);
        Blast();
        host.Frame();
        var after = Fixtures(MapLayers.Block);
        var surfaceAfter = Fixtures(MapLayers.Surface);
        if (!after.IsSubsetOf(before) || before.Count - after.Count != LastKilled || LastKilled < 40)
            throw new InvalidOperationException($"the blast killed {LastKilled} blocks but the block fixtures went from {before.Count} to {after.Count} ({after.Except(before).Count()} new)");
        Console.WriteLine($"// MapBench: a blast killed {LastKilled} blocks; {before.Count} -> {after.Count} block fixtures, none made anew; "
            + $"{surfaceAfter.Except(surfaceBefore).Count()} of {surfaceAfter.Count} surface runs built again");
    }

    // The claim behind the reset's cost: a block whose cell keeps its material, or that moves to a cell of its
    // material, keeps its solver shape; only the blocks that broke and the cells the pools fill get new ones.
    void CheckResetKeepsTheBlocksThatStay()
    {
        Blast();
        host.Frame();
        var before = Fixtures(MapLayers.Block);
        grid.ResetMap();
        host.Frame();
        var after = Fixtures(MapLayers.Block);
        int kept = after.Count(before.Contains);
        if (after.Count != grid.DataSpawnsBlock.Count || kept < after.Count / 2)
            throw new InvalidOperationException($"the reset kept {kept} of {after.Count} block fixtures for {grid.DataSpawnsBlock.Count} blocks");
        Console.WriteLine($"// MapBench: a reset after a blast kept {kept} of {after.Count} block fixtures and made {after.Count - kept} anew");
    }

    HashSet<Fixture> Fixtures(int layer)
    {
        var set = new HashSet<Fixture>(ReferenceEqualityComparer.Instance);
        foreach (var b in world.solver.BodyList)
            foreach (var f in b.FixtureList)
                if (f.Tag is Collider c && c.Entity.Layer == layer) set.Add(f);
        return set;
    }

    /// <summary>A blast of radius 4.4 just under the surface, deadly at its centre, as a bomb applies it to cells.</summary>
    void Blast()
    {
        var at = new Vector2(0.3f, -2.6f);
        const float range = 4.4f;
        found.Clear();
        world.OverlapCircleAll(at, range, found, LayerMask.Of(MapLayers.Block));
        int dead = 0;
        foreach (var c in found)
        {
            var p = c.Node.Position2;
            float f = 1f - Math.Clamp(Vector2.Distance(at, p) / range, 0f, 1f);
            var cell = grid.GetDataMaterial(p);
            bool wasAlive = cell?.module?.Body is { IsDeath: false };
            grid.DmgInCell(p, f * 1200f);
            if (wasAlive && cell!.module!.Body!.IsDeath) dead++;
        }
        LastKilled = dead;
    }

    // A fresh map, and time enough for the last blast's effects to have gone back to their pools, as in play.
    [IterationSetup(Target = nameof(BlastKilling50))]
    public void FreshMap()
    {
        grid.ResetMap();
        host.Seconds(BlockModule.EffectSeconds + 0.5f);
    }

    [Benchmark]
    public void BlastKilling50() => Blast();

    // A reset just after a blast, its effects still out. The effects of the blasts before have gone back to
    // their pools by then, as in play: without the wait each iteration would leave another blast's worth out,
    // and the field clear would walk ever more of them.
    [IterationSetup(Target = nameof(ResetMap))]
    public void HoledMap()
    {
        host.Seconds(BlockModule.EffectSeconds + 0.5f);
        Blast();
        host.Frame();
    }

    /// <summary>The reset, with the synchronisation that puts the new blocks' static bodies into the solver.</summary>
    [Benchmark]
    public void ResetMap()
    {
        grid.ResetMap();
        world.Step(TimeState.StepLength);
    }

    [IterationSetup(Target = nameof(BareStaticBoxes))]
    public void EmptyBare()
    {
        foreach (var (b, _) in bare) bareWorld.Remove(b);
        bare.Clear();
    }

    /// <summary>The same 1,990 one-metre static boxes made on the bare solver, one body each.</summary>
    [Benchmark(Baseline = true)]
    public void BareStaticBoxes()
    {
        foreach (var d in grid.DataSpawnsBlock.Values)
        {
            var b = bareWorld.CreateBody(new AVec(d.PosWorld.X, d.PosWorld.Y), 0f, BodyType.Static);
            var f = b.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), 1f));
            f.Friction = 0.9f;
            bare.Add((b, f));
        }
        bareWorld.Step(TimeState.StepLength);
    }

    [IterationSetup(Target = nameof(FirstFrameSpawn))]
    public void NewGridWaiting()
    {
        foreach (var d in grid.DataSpawnsBlock.Values) d.module?.ResetMap();
        foreach (var v in grid.SpawnsVaults) v.Destroy();
        grid.Entity.Destroy();
        host.Frame();
        grid = MapScenes.Grid(host.Runtime, MapPlans.PlainMap);
    }

    /// <summary>The frame in which a new grid spawns its blocks from the pools and the solver takes them in.</summary>
    [Benchmark]
    public void FirstFrameSpawn() => host.Frame();

}

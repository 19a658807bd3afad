using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>Scenes that exercise the game's object pool.</summary>
public static class PoolScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("pool-churn",
            "Thousands of pooled sparks spawned and despawned every second; the pool's instance count stays bounded",
            r => BuildChurn(r)));
    }

    /// <summary>
    /// A pool manager and a spark template that despawns itself after <paramref name="lifetime"/> seconds;
    /// every other spark also gets a delayed despawn of its own, shorter or longer than its timer, so early
    /// take-backs and stale delayed records happen all the time.
    /// </summary>
    public static PoolChurn BuildChurn(Runtime runtime, int perFrame = 60, float lifetime = 0.5f)
    {
        new Entity("PoolManager").Add<PoolManager>();
        var spark = Entity.CreateTemplate("Spark");
        spark.Add<DestroySelfTimer>().timer = lifetime;
        var churn = new Entity("Churn").Add<PoolChurn>();
        churn.Template = spark;
        churn.PerFrame = perFrame;
        churn.Lifetime = lifetime;
        return churn;
    }
}

/// <summary>Spawns sparks each frame at random places of the window and draws every spark that is out.</summary>
public sealed class PoolChurn : Component
{
    public Entity? Template;
    public int PerFrame = 60;
    public float Lifetime = 0.5f;
    public Vector2 Area = new(1280, 720);

    public long Spawned;
    public int PeakOut;

    public Pool? Pool => Template is null ? null : PoolManager.Instance?.PoolOf(Template);

    /// <summary>Instances the pool has ever made.</summary>
    public int Made => Pool?.Count ?? 0;

    public int Out => Pool?.ActiveInstances.Count ?? 0;

    protected override void WhenEnabled() => Runtime.Current.Drawing += Draw;

    protected override void WhenDisabled() => Runtime.Current.Drawing -= Draw;

    protected override void EachFrame()
    {
        if (!EngineObject.Alive(Template)) return;
        var rng = Rng.Shared;
        for (int i = 0; i < PerFrame; i++)
        {
            var at = new Vector3(rng.Range(0f, Area.X), rng.Range(0f, Area.Y), 0f);
            var e = SceneObjectExtension.Spawn(Template, at);
            if ((Spawned & 1) == 0) SceneObjectExtension.DespawnDelay(e, rng.Range(0.1f, 2f * Lifetime));
            Spawned++;
        }
        PeakOut = Math.Max(PeakOut, Out);
    }

    void Draw(DrawList list)
    {
        var pool = Pool;
        if (pool == null) return;
        foreach (var e in pool.ActiveInstances)
        {
            if (!EngineObject.Alive(e) || !e.ActiveInScene) continue;
            var p = e.Node.Position;
            list.Rect(new Vector2(p.X - 2f, p.Y - 2f), new Vector2(4f, 4f), new Color(1f, 0.7f, 0.2f));
        }
        list.Text($"pool-churn: {Spawned} spawned, {Out} out, {Made} made", new Vector2(16, 16), 20, Color.White, layer: 10);
    }
}

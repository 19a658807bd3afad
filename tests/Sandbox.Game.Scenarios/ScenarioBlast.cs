using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Game.Scenarios;

/// <summary>
/// A blast for the map scenes until bombs exist: every cell collider in reach takes damage falling off
/// linearly with distance, every other breakable thing takes it with the blast's centre and power, and
/// every body is pushed away.
/// </summary>
public static class ScenarioBlast
{
    static readonly List<Collider> found = new();
    static readonly List<Collider> cells = new();
    static readonly List<Collider> others = new();

    /// <summary>Blasts at <paramref name="at"/> (sparing the map unless <paramref name="cellsToo"/>); the number of cell colliders it reached.</summary>
    public static int Blast(Vector2 at, float range, float damage, float power, bool cellsToo = true)
    {
        var world = PhysicsWorld.Current;
        found.Clear();
        world.OverlapCircleAll(at, range, found);
        cells.Clear();
        others.Clear();
        foreach (var c in found)
            (c.Entity.Layer == MapLayers.Block ? cells : others).Add(c);
        var grid = MapGenerateManager.Instance;
        foreach (var c in cells)
        {
            if (!cellsToo) break;
            var p = c.Node.Position2;
            float f = 1f - Math.Clamp(Vector2.Distance(at, p) / range, 0f, 1f);
            grid?.DmgInCell(p, f * damage);
        }
        foreach (var c in others)
        {
            if (!EngineObject.Alive(c)) continue;
            var p = c.Node.Position2;
            float f = 1f - Math.Clamp(Vector2.Distance(at, p) / range, 0f, 1f);
            c.Entity.Get<MaterialCustom>()?.TakeDmg(f * damage, 0f, at, f * power);
            var body = c.AttachedBody;
            if (body != null)
            {
                var away = p - at;
                if (away.Length() > 1e-5f) body.AddForce(Vector2.Normalize(away) * (f * power));
            }
        }
        int n = cells.Count;
        found.Clear();
        cells.Clear();
        others.Clear();
        return n;
    }
}

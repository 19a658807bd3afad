using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// One grinding step about a centre, shared by a bomb's blast, a meteor's fragments and the tunnelling
/// machine's zone: every collider in reach is found, the map cells among them take their damage first,
/// then every other breakable thing takes its share, falling off linearly over <c>fallOff</c>; a blast
/// also pushes every body in reach away from the centre. Bombs are never hit, so a blast spares the
/// bombs falling beside it.
/// </summary>
public static class GrindStep
{
    // A material's death may set off more grinding inside this one: each step takes lists of its own.
    static readonly Stack<List<Collider>> spare = new();

    /// <param name="centre">Where the step is; the push runs from it, depth included.</param>
    /// <param name="range">Radius of the search.</param>
    /// <param name="fallOff">Distance over which damage and push fall from full to nothing.</param>
    /// <param name="cellsFallOff">Whether cells take the fall-off too, or the whole <paramref name="dmg"/>.</param>
    /// <param name="power">The push at the centre, also the power a material's death carries there.</param>
    /// <param name="push">Whether bodies are pushed.</param>
    public static void Run(Vector3 centre, float range, float fallOff, LayerMask layerCell, float dmg, float power, bool cellsFallOff, bool push)
    {
        var found = Rent();
        var cells = Rent();
        var others = Rent();
        var p = new Vector2(centre.X, centre.Y);
        PhysicsWorld.Current.OverlapCircleAll(p, range, found, LayerMask.QueryDefault);
        foreach (var c in found)
        {
            int layer = c.Entity.Layer;
            if (layerCell.Contains(layer)) cells.Add(c);
            else if (layer != BombLayers.Bomb) others.Add(c);
        }
        var grid = MapGenerateManager.Instance;
        foreach (var c in cells)
        {
            if (!EngineObject.Alive(c)) continue;
            var at = c.Node.Position2;
            grid?.DmgInCell(at, cellsFallOff ? FallOff(p, at, fallOff) * dmg : dmg);
        }
        foreach (var c in others)
        {
            if (!EngineObject.Alive(c)) continue;
            var at = c.Node.Position;
            float f = FallOff(p, new Vector2(at.X, at.Y), fallOff);
            c.Entity.Get<MaterialCustom>()?.TakeDmg(f * dmg, 0f, p, f * power);
            if (!push) continue;
            var body = c.AttachedBody;
            if (body == null || !EngineObject.Alive(body)) continue;
            var away = at - centre;
            if (away.Length() <= 1e-5f) continue;
            var dir = Vector3.Normalize(away);
            body.AddForce(new Vector2(dir.X, dir.Y) * (f * power));
        }
        Return(found);
        Return(cells);
        Return(others);
    }

    /// <summary>1 at the centre down to 0 at <paramref name="reach"/> and beyond.</summary>
    public static float FallOff(Vector2 centre, Vector2 at, float reach) => 1f - Math.Clamp(Vector2.Distance(centre, at) / reach, 0f, 1f);

    static List<Collider> Rent() => spare.Count > 0 ? spare.Pop() : new List<Collider>();

    static void Return(List<Collider> list)
    {
        list.Clear();
        spare.Push(list);
    }
}

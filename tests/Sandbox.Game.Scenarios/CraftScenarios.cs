using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>The strike craft on the plain: the beam ship over four units, the burrower's chain of blasts, a tunneller on a drawn S.</summary>
public static class CraftScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("beam", "A beam ship placed over four units at 0.3 s: it hovers at the top of the sky, opens its beam and drops six bolts down it",
            r => Build(r, CraftTemplates.BeamShip, TabType.ALIEN_TECH, ControlType.CLICK, 17.5f, new Vector2(0f, 16.5f), [new Vector2(0.3f, 1f)])));
        into.Add(new Scenario("burrower", "A burrower set off at depth 3 at 0.3 s: it races through the ground from the right, planting charges, its tail car behind",
            r => Build(r, CraftTemplates.Burrower, TabType.EXPLOSIVES, ControlType.CLICK, 9f, new Vector2(6f, -1.5f), [new Vector2(0.3f, -3f)])));
        into.Add(new Scenario("tunnel", "A tunneller drawn along an S through the ground at 0.3 s: it cuts a groove along the path, then goes",
            r => Build(r, CraftTemplates.Tunneler, TabType.EXPLOSIVES, ControlType.DRAW, 7.5f, new Vector2(0f, -5.8f), TunnelS())));
    }

    /// <summary>An S drawn top to bottom through the ground: two arcs of an upright ellipse, the first turning left, the second right.</summary>
    public static List<Vector2> SPath(Vector2 centre, float width = 3f, float height = 3f, int pointsPerArc = 16)
    {
        var points = new List<Vector2>();
        var upper = centre + new Vector2(0f, height / 2f);
        var lower = centre - new Vector2(0f, height / 2f);
        // From the upper right, over the top and down the left side to the middle...
        for (int i = 0; i <= pointsPerArc; i++)
        {
            float a = (20f + 250f * i / pointsPerArc) * MathF.PI / 180f;
            points.Add(upper + new Vector2(MathF.Cos(a) * width, MathF.Sin(a) * height / 2f));
        }
        // ...then round the right side of the lower arc to the lower left.
        for (int i = 1; i <= pointsPerArc; i++)
        {
            float a = (90f - 250f * i / pointsPerArc) * MathF.PI / 180f;
            points.Add(lower + new Vector2(MathF.Cos(a) * width, MathF.Sin(a) * height / 2f));
        }
        return points;
    }

    /// <summary>The S of the tunnel scenario: about 40 units long, from 2 to 11 units deep.</summary>
    public static List<Vector2> TunnelS() => SPath(new Vector2(0f, -6.5f), width: 6f, height: 4.5f);

    /// <summary>
    /// The plain seen through its own battle camera (kept inside the map and its sky), four units standing near
    /// x 0, and the entry placed at 0.3 s with the gesture's points, as touch spawning hands them over.
    /// </summary>
    static MapScene Build(Runtime r, string codeName, TabType tab, ControlType control, float size, Vector2 look, List<Vector2> gesture)
    {
        var scene = BombScenarios.PlainWithFour(r, rt =>
        {
            if (!rt.Catalog.HasTemplate(BombTemplates.Bomb)) BombTemplates.Register(rt);
            if (!rt.Catalog.HasTemplate(StrikeTemplates.Airstrike)) StrikeTemplates.Register(rt);
        }, size, look, firstX: -3.6f, spacing: 2.4f);
        var touch = scene.Touch;
        new Entity("Script").Add<UnitScript>().At(0.3f, () =>
        {
            var pick = new DataSpawn { CodeName = codeName, Type = tab, ControlType = control };
            touch.CanSpawnItem = true;
            touch.SpamAllItem(new Vector3(gesture[^1], 0f), pick, gesture.Select(p => scene.Camera.WorldToScreen(p)).ToList());
            touch.CanSpawnItem = false;
        });
        return scene;
    }
}

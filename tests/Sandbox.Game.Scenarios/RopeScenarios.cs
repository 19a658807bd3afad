using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>Ropes in play: hooks thrown by the test tool, and a plank bridge over a gap blown in the plain.</summary>
public static class RopeScenarios
{
    /// <summary>The bridge's anchor posts stand this far either side of the gap's middle.</summary>
    public const float PostX = 3.6f;

    /// <summary>Height of the bridge's ends: the planks' tops level with the ground.</summary>
    public const float DeckY = UnitScenarios.GroundTop - 0.08f;

    public const float BlastRange = 3.4f;

    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("rope-throwhook", "The test hook: each press of the mouse hangs a grappling hook on a rope from the pointer (two scripted throws)", r => BuildThrowhook(r)));
        into.Add(new Scenario("rope-bridge-gap", "A plank rope bridge over a gap blown in the plain, three civilians stepping to and fro on it", r => BuildBridge(r)));
    }

    static UnitScript Script() => new Entity("Script").Add<UnitScript>();

    /// <summary>
    /// The plain with the test hook on it. A window's mouse is read every frame, so the viewer's scene throws
    /// two hooks itself at set points; tests build it without them and press the mouse.
    /// </summary>
    public static Throwhook BuildThrowhook(Runtime r, bool scriptedThrows = true)
    {
        var battle = UnitScenarios.Stage(r, 3f, new Vector2(0f, 0.6f));
        VehicleScenarios.EnsureContent(r);
        var tool = new Entity("Throwhook").Add<Throwhook>();
        tool.hook = r.Catalog.Template(LinkTemplates.Hook);
        if (scriptedThrows)
            Script().At(0.3f, () => tool.Throw(battle.CamBattle!.WorldToScreen(new Vector2(-1.2f, 2.4f))))
                .At(1.0f, () => tool.Throw(battle.CamBattle!.WorldToScreen(new Vector2(1.4f, 2.8f))));
        return tool;
    }

    /// <summary>
    /// The plain blown open by a bomb's blast at 0.1 s, a plank rope strung between two posts over the gap at
    /// 0.4 s, three civilians set on it once it has settled, at 1.6 s, who walk from 2 s and step back the other way every 1.2 s.
    /// </summary>
    public static List<Unit> BuildBridge(Runtime r)
    {
        var battle = UnitScenarios.Stage(r, 3.2f, new Vector2(0f, -1.4f));
        VehicleScenarios.EnsureContent(r);
        var units = new List<Unit>();
        RopeScript? bridge = null;
        Script().At(0.1f, () => Blast(new Vector2(0f, UnitScenarios.GroundTop)))
            .At(0.4f, () => bridge = Bridge(r, new Vector2(-PostX, DeckY), new Vector2(PostX, DeckY)))
            .At(1.6f, () =>
            {
                for (int i = 0; i < 3; i++)
                {
                    float x = -1.2f + 1.2f * i;
                    var at = new Vector3(x, DeckTop(bridge!, x) + HumanoidBuilder.StandHeight + 0.02f, 0f);
                    var unit = battle.SpamUnit(UnitTemplates.Civilian, at)!.MainScript!;
                    unit.InitAwake();
                    if (i == 1) unit.Flip(0f);
                    units.Add(unit);
                }
            });
        var walk = Script().At(2f, () => { foreach (var u in units) u.xDir = u.xDirView; });
        for (int k = 1; k < 40; k++)
            walk.At(2f + 1.2f * k, () => { foreach (var u in units) { u.xDir = -u.xDir; } });
        return units;
    }

    /// <summary>The top of the highest plank of the bridge within a plank's width of x.</summary>
    public static float DeckTop(RopeScript bridge, float x)
    {
        float top = float.NegativeInfinity;
        foreach (var b in bridge.node)
            if (EngineObject.Alive(b) && MathF.Abs(b.Node.Position2.X - x) < 0.2f) top = MathF.Max(top, b.Node.Position2.Y + 0.04f);
        return float.IsFinite(top) ? top : DeckY;
    }

    /// <summary>A bomb's blast that opens a gap of about <see cref="BlastRange"/> either side of the point.</summary>
    public static void Blast(Vector2 at)
    {
        var e = new Entity("Blast");
        e.Layer = BombLayers.Bomb;
        e.Node.Position2 = at;
        var bomb = e.Add<BombUnImmediately>();
        bomb.RangeExplosion = BlastRange;
        bomb.DmgExplosion = 20000f;
        bomb.PowerExplosion = 0f;
        bomb.Active(BlastRange);
        e.Destroy();
    }

    /// <summary>Two posts at the points and the plank rope strung between them.</summary>
    public static RopeScript Bridge(Runtime r, Vector2 left, Vector2 right)
    {
        var rope = r.Copy(r.Catalog.Template(LinkTemplates.PlankRope)!).Get<RopeScript>()!;
        rope.Init(Post(left), Post(right), Vector2.Zero, Vector2.Zero, rope.distance);
        return rope;
    }

    static Body Post(Vector2 top)
    {
        var e = new Entity("BridgePost");
        e.Node.Position2 = top;
        var body = e.Add<Body>();
        body.Kind = BodyKind.Kinematic;
        e.Add<DestroyRope>();
        var c = new PixelCanvas(5, 20);
        c.Rect(0, 0, 4, 19, Color.FromBytes(120, 84, 46));
        c.Rect(0, 18, 4, 19, Color.FromBytes(150, 108, 60));
        var d = e.Add<SpriteDrawer>();
        d.Sprite = VehicleArt.Picture(c.ToTexture("BridgePost"), 0.5f, 0.7f, "BridgePost");
        d.Layer = VehicleTemplates.SortingLayer;
        d.Order = 16;
        return body;
    }
}

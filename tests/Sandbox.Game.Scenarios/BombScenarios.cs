using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>Falling bombs dropped on the plain among units: the crater, the bodies flung, the boring bomb's shaft.</summary>
public static class BombScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("bomb-crater", "A bomb dropped among four units on the plain at 0.3 s: a crater and bodies flung", r => BuildDrop(r, BombTemplates.Bomb)));
        into.Add(new Scenario("volley", "A target marker placed among four units at 0.3 s: four bombs streak in from the upper right", r => BuildDrop(r, StrikeTemplates.Airstrike, size: 9f, look: new Vector2(4f, 5f))));
        into.Add(new Scenario("bomber", "A bomber crossing the plain high up, dropping eight bombs on it", r => BuildDrop(r, StrikeTemplates.Bomber, size: 19f, look: new Vector2(0f, 16f))));
        into.Add(new Scenario("meteor", "A meteor dropped among four units: its blast, a crater and glowing fragments grinding the ground", r => BuildDrop(r, BombTemplates.Meteor, size: 5f, look: new Vector2(0f, 0f))));
        into.Add(new Scenario("cluster", "A cluster bomb placed over four units bursts at 1.5 s into eight bomblets that go off on the ground", r => BuildDrop(r, BombTemplates.Cluster, at: new Vector2(0.3f, 4f))));
        into.Add(new Scenario("bomb-drill", "A boring bomb dropped among four units: a shaft down through the blocks, then its blast", r => BuildDrop(r, BombTemplates.DrillBomb)));
    }

    static UnitScript Script() => new Entity("Script").Add<UnitScript>();

    /// <summary>The plain with four units near x 0 and the bomb or strike placed at (0.3, 1) at 0.3 s.</summary>
    public static MapScene BuildDrop(Runtime r, string codeName, float size = 5f, Vector2? look = null, Vector2? at = null)
    {
        var scene = PlainWithFour(r, rt =>
        {
            if (!rt.Catalog.HasTemplate(EffectTemplates.Explosion)) EffectTemplates.Register(rt);
            if (!rt.Catalog.HasTemplate(BombTemplates.Bomb)) BombTemplates.Register(rt);
            if (!rt.Catalog.HasTemplate(StrikeTemplates.Airstrike)) StrikeTemplates.Register(rt);
        }, size, look ?? new Vector2(0f, 0.5f), firstX: -2.4f, spacing: 1.6f);
        var touch = FightScenarios.Touch(r);
        scene.Battle.CamBattle = touch.camBattle;
        Script().At(0.3f, () => FightScenarios.Tap(touch, codeName, at ?? new Vector2(0.3f, 1f),
            codeName == BombTemplates.Meteor ? TabType.NAUTURAL_DISASTER : TabType.EXPLOSIVES));
        return scene;
    }

    /// <summary>
    /// The plain, with the units, the items and then <paramref name="content"/> registered, seen at <paramref name="size"/>
    /// from <paramref name="look"/>; a civilian, a soldier, a zombie and a civilian stand from <paramref name="firstX"/> on,
    /// <paramref name="spacing"/> apart.
    /// </summary>
    public static MapScene PlainWithFour(Runtime r, Action<Runtime> content, float size, Vector2 look, float firstX, float spacing)
    {
        if (!r.Catalog.HasTemplate(UnitTemplates.Civilian)) UnitTemplates.Register(r);
        ItemScenarios.EnsureContent(r);
        content(r);
        var scene = MapScenes.Build(r, MapPlans.PlainMap);
        scene.Camera.Size = size;
        scene.Camera.Node.Position2 = look;
        var kinds = new[] { UnitTemplates.Civilian, UnitTemplates.Soldier, UnitTemplates.Zombie, UnitTemplates.Civilian };
        for (int i = 0; i < kinds.Length; i++)
            scene.Battle.SpamUnit(kinds[i], new Vector3(firstX + i * spacing, HumanoidBuilder.StandHeight + 0.01f, 0f))!.MainScript!.InitAwake();
        return scene;
    }
}

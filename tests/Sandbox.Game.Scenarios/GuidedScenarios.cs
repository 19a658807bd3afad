using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>The bombs a player sets off from the item inspector, switched by script among four units on the plain.</summary>
public static class GuidedScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("crawler", "A crawling bomb placed left of four units and switched on at 0.8 s: it creeps up to them and goes off",
            r => Build(r, (GuidedTemplates.Crawler, new Vector2(-5f, 0.6f), TabType.EXPLOSIVES))));
        into.Add(new Scenario("capture", "A capture orb dropped onto the second of four units at 0.3 s: that unit is gone, the others stand",
            r => Build(r, (GuidedTemplates.Capture, new Vector2(1.5f, 3.2f), TabType.ALIEN_TECH))));
        into.Add(new Scenario("missile", "A homing missile high up and a straight one at chest height, placed left of four units and fired at 1 s: both streak into them",
            r => Build(r, (GuidedTemplates.HomingMissile, new Vector2(-6f, 2.5f), TabType.MILITARY), (GuidedTemplates.Missile, new Vector2(-4.5f, 1.3f), TabType.MILITARY))));
        into.Add(new Scenario("hover", "A drone placed left of four units and switched on at 0.8 s: it rises, flies at them and blasts",
            r => Build(r, (GuidedTemplates.HoverDrone, new Vector2(-6f, 0.6f), TabType.ALIEN_TECH))));
    }

    /// <summary>The plain with four units from x 0 to 4.8, the entries placed by taps at 0.3 s and switched on (one fire press) at 0.8 s, missiles at 1 s.</summary>
    static MapScene Build(Runtime r, params (string CodeName, Vector2 At, TabType Tab)[] entries)
    {
        var scene = BombScenarios.PlainWithFour(r, rt =>
        {
            if (!rt.Catalog.HasTemplate(EffectTemplates.Explosion)) EffectTemplates.Register(rt);
            if (!rt.Catalog.HasTemplate(GuidedTemplates.HomingMissile)) GuidedTemplates.Register(rt);
        }, size: 5f, look: new Vector2(-0.5f, 1.5f), firstX: 0f, spacing: 1.6f);
        var touch = FightScenarios.Touch(r);
        scene.Battle.CamBattle = touch.camBattle;
        var placed = new List<BaseItemController>();
        var script = new Entity("Script").Add<UnitScript>();
        script.At(0.3f, () =>
        {
            foreach (var (code, at, tab) in entries)
                if (FightScenarios.Tap(touch, code, at, tab) is { } item) placed.Add(item);
        });
        bool missiles = entries.Any(e => e.CodeName is GuidedTemplates.HomingMissile or GuidedTemplates.Missile);
        script.At(missiles ? 1f : 0.8f, () =>
        {
            // The inspector's fire button: one forced activation of the item's switch.
            foreach (var item in placed)
                if (EngineObject.Alive(item) && item.Get<ActivityItem>() is { } control) control.ActiveItem(true, true);
        });
        return scene;
    }
}

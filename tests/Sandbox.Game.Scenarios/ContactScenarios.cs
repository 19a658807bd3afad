using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>The contact items dropped on units: blades and a club, the syringes and the fire bottle, the count-down chest.</summary>
public static class ContactScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("blades", "A sword, an axe and a club dropped at 0.3 s on three units; the club rests and strikes again", r => BuildBlades(r)));
        into.Add(new Scenario("syringes", "Acid, freeze and death syringes and a fire bottle dropped on four units at 0.3 s; a heart syringe brings the dead one back at 2.5 s", r => BuildSyringes(r)));
        into.Add(new Scenario("chest", "A count-down chest dropped beside two units; its lid opens at 1 s and it is gone when the count runs out", r => BuildChest(r)));
    }

    static UnitScript Script() => new Entity("Script").Add<UnitScript>();

    static void EnsureContent(Runtime r)
    {
        EffectScenarios.EnsureContent(r);
        if (!r.Catalog.HasTemplate(ContactTemplates.Sword)) ContactTemplates.Register(r);
    }

    static TouchManager Stage(Runtime r, float size, Vector2 look, out BattleManager battle) =>
        FightScenarios.TouchStage(r, size, look, EnsureContent, out battle);

    static float Above(Unit unit, float by) => unit.PosMain.Y + by;

    public static List<Unit> BuildBlades(Runtime r)
    {
        var touch = Stage(r, 2.4f, new Vector2(0f, UnitScenarios.GroundTop + 1.4f), out var battle);
        string[] blades = [ContactTemplates.Sword, ContactTemplates.Axe, ContactTemplates.Club];
        string[] kinds = [UnitTemplates.Zombie, UnitTemplates.Soldier, UnitTemplates.Civilian];
        var units = new List<Unit>();
        for (int i = 0; i < kinds.Length; i++) units.Add(UnitScenarios.Spawn(battle, kinds[i], -2.4f + i * 2.4f, faceLeft: i == 2));
        Script().At(0.3f, () =>
        {
            for (int i = 0; i < blades.Length; i++)
                FightScenarios.Tap(touch, blades[i], new Vector2(units[i].PosMain.X + 0.05f, Above(units[i], 2.6f)), TabType.MILITARY);
        });
        return units;
    }

    public static List<Unit> BuildSyringes(Runtime r)
    {
        var touch = Stage(r, 2.6f, new Vector2(0.2f, UnitScenarios.GroundTop + 1.5f), out var battle);
        (string Item, TabType Tab)[] drops =
        [
            (ContactTemplates.SyringeAcid, TabType.ALIEN_TECH), (ContactTemplates.SyringeFreeze, TabType.ALIEN_TECH),
            (ContactTemplates.SyringeDeath, TabType.ALIEN_TECH), (ContactTemplates.FireBottle, TabType.MILITARY),
        ];
        string[] kinds = [UnitTemplates.Soldier, UnitTemplates.Civilian, UnitTemplates.Zombie, UnitTemplates.Civilian];
        var units = new List<Unit>();
        for (int i = 0; i < kinds.Length; i++) units.Add(UnitScenarios.Spawn(battle, kinds[i], -3f + i * 2f, faceLeft: i % 2 == 1));
        Script().At(0.3f, () =>
            {
                for (int i = 0; i < drops.Length; i++)
                    FightScenarios.Tap(touch, drops[i].Item, new Vector2(units[i].PosMain.X, Above(units[i], 1.6f)), drops[i].Tab);
            })
            .At(2.5f, () => FightScenarios.Tap(touch, ContactTemplates.SyringeHeart, new Vector2(units[2].PosMain.X, units[2].PosMain.Y + 1.2f), TabType.ALIEN_TECH));
        return units;
    }

    public static BaseItemController? BuildChest(Runtime r)
    {
        var touch = Stage(r, 1.6f, new Vector2(0f, UnitScenarios.GroundTop + 1f), out var battle);
        UnitScenarios.Spawn(battle, UnitTemplates.Civilian, -1.4f);
        UnitScenarios.Spawn(battle, UnitTemplates.Soldier, 1.4f, faceLeft: true);
        var chest = FightScenarios.Tap(touch, ContactTemplates.Chest, new Vector2(0f, UnitScenarios.GroundTop + 0.6f), TabType.ALIEN_TECH) as ItemController;
        Script().At(1f, () =>
        {
            if (chest != null && EngineObject.Alive(chest)) chest.OnActiveItem(chest.Activity());
        });
        return chest;
    }
}

using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>Area effects, cone weapons, wands and rays; limbs burning, corroding, freezing and thawing.</summary>
public static class EffectScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("cone-attack", "A frost beast breathing on zombies; a flame thrower and a frost lance hung and firing at a group", r => BuildCone(r)));
        into.Add(new Scenario("spells", "Four wands hung in the air, each casting its spell on a group of units", r => BuildSpells(r)));
        into.Add(new Scenario("rays", "A gravity ray, a grow ray and a shrink ray firing at three units", r => BuildRays(r)));
        into.Add(new Scenario("explosion-heap", "A blast placed in a heap of crates and ragdolls at 0.8 s", r => BuildExplosionHeap(r)));
        into.Add(new Scenario("black-hole", "A black hole placed among crates and units: they swirl into it", r => BuildBlackHole(r)));
        into.Add(new Scenario("fire-spread", "A civilian lit at one hand: fire running limb to limb, limbs eaten away and falling off", r => BuildFireSpread(r)));
        into.Add(new Scenario("acid", "Acid on a soldier's head and a zombie's leg, eating the pictures away in green", r => BuildAcid(r)));
        into.Add(new Scenario("freeze-then-burn", "A freeze bomb on three units, then fire on two of them at 2.5 s", r => BuildFreezeThenBurn(r)));
        into.Add(new Scenario("convert", "A converting bomb among zombies and soldiers: the zombies become civilians", r => BuildConvert(r)));
        into.Add(new Scenario("snow", "Dense snow placed twice: one snowfall over the whole view", r => BuildSnow(r)));
    }

    static UnitScript Script() => new Entity("Script").Add<UnitScript>();

    /// <summary>The units' items and the effects.</summary>
    public static void EnsureContent(Runtime r)
    {
        ItemScenarios.EnsureContent(r);
        if (!r.Catalog.HasTemplate(EffectTemplates.Explosion)) EffectTemplates.Register(r);
    }

    static TouchManager Stage(Runtime r, float size, Vector2 look, out BattleManager battle) =>
        FightScenarios.TouchStage(r, size, look, EnsureContent, out battle);

    /// <summary>A wooden crate with a body, for blasts and holes to throw about.</summary>
    public static Body Crate(Vector2 at, float size = 0.4f)
    {
        var e = new Entity("Crate");
        e.Node.Position2 = at;
        var body = e.Add<Body>();
        body.Mass = 3f;
        e.Add<BoxCollider>().Size = new Vector2(size, size);
        int px = (int)(size * 50f);
        var tex = new Texture(px, px, "crate") { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        var wood = Color.FromBytes(168, 116, 62);
        for (int y = 0; y < px; y++)
            for (int x = 0; x < px; x++)
            {
                bool edge = x < 2 || y < 2 || x >= px - 2 || y >= px - 2;
                bool brace = Math.Abs(x - y) <= 1 || Math.Abs(x - (px - 1 - y)) <= 1;
                tex.SetPixel(x, y, edge ? PixelCanvas.Shade(wood, 0.55f) : brace ? PixelCanvas.Shade(wood, 0.78f) : (y % 6 == 0 ? PixelCanvas.Shade(wood, 0.9f) : wood));
            }
        tex.MarkChanged();
        var d = e.Add<SpriteDrawer>();
        d.Sprite = Sprite.Whole(tex, 50f, "crate");
        d.Order = 20;
        return body;
    }

    public static FightScenarios.Battle BuildCone(Runtime r)
    {
        var touch = Stage(r, 3f, new Vector2(0.5f, 0.4f), out var battle);
        var units = new List<Unit>
        {
            UnitScenarios.Spawn(battle, EffectTemplates.FrostBeast, -3.2f),
            UnitScenarios.Spawn(battle, UnitTemplates.Zombie, -1.6f, faceLeft: true),
            UnitScenarios.Spawn(battle, UnitTemplates.Civilian, 1.4f, faceLeft: true),
            UnitScenarios.Spawn(battle, UnitTemplates.Soldier, 2.2f, faceLeft: true),
            UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 3.6f, faceLeft: true),
        };
        var flame = FightScenarios.Tap(touch, EffectTemplates.FlameThrower, new Vector2(0.1f, UnitScenarios.GroundTop + 0.9f), TabType.ALIEN_TECH) as ItemController;
        var lance = FightScenarios.Tap(touch, EffectTemplates.FrostLance, new Vector2(-0.6f, UnitScenarios.GroundTop + 1.6f), TabType.ALIEN_TECH) as ItemController;
        Script().At(0.05f, () => { units[0].SetTeamID(1); units[1].SetTeamID(2); for (int i = 2; i < units.Count; i++) units[i].SetTeamID(3); })
            .At(0.1f, () => battle.StartBattle())
            .At(0.3f, () =>
            {
                if (flame != null) ItemScenarios.HangAndFire(flame, 0f);
                if (lance != null) ItemScenarios.HangAndFire(lance, -8f);
            });
        return new FightScenarios.Battle(battle, units);
    }

    public static List<ItemController> BuildSpells(Runtime r)
    {
        var touch = Stage(r, 3.4f, new Vector2(0.8f, 0.8f), out var battle);
        var wands = new List<ItemController>();
        string[] names = [EffectTemplates.WandFire, EffectTemplates.WandFrost, EffectTemplates.WandVoid, EffectTemplates.WandBlast];
        for (int i = 0; i < names.Length; i++)
            if (FightScenarios.Tap(touch, names[i], new Vector2(-3.6f, UnitScenarios.GroundTop + 1f + i * 0.7f), TabType.DEVIL) is ItemController w) wands.Add(w);
        string[] kinds = [UnitTemplates.Civilian, UnitTemplates.Soldier, UnitTemplates.Zombie, UnitTemplates.Robot, UnitTemplates.Civilian, UnitTemplates.Zombie];
        for (int i = 0; i < kinds.Length; i++) UnitScenarios.Spawn(battle, kinds[i], -0.6f + i * 1.0f, faceLeft: true);
        var s = Script();
        for (int i = 0; i < wands.Count; i++)
        {
            var w = wands[i];
            s.At(0.2f + i * 0.6f, () => ItemScenarios.HangAndFire(w, 0f));
        }
        return wands;
    }

    public static List<Unit> BuildRays(Runtime r)
    {
        var touch = Stage(r, 2.8f, new Vector2(0.6f, 0.6f), out var battle);
        string[] rays = [EffectTemplates.GravityRay, EffectTemplates.GrowRay, EffectTemplates.ShrinkRay];
        var units = new List<Unit>();
        var guns = new List<ItemController>();
        for (int i = 0; i < rays.Length; i++)
        {
            units.Add(UnitScenarios.Spawn(battle, i == 1 ? UnitTemplates.Soldier : UnitTemplates.Civilian, -1.2f + i * 1.6f, faceLeft: true));
            float y = UnitScenarios.GroundTop + 1.1f;
            if (FightScenarios.Tap(touch, rays[i], new Vector2(-2.8f + i * 1.6f, y + 1.4f), TabType.ALIEN_TECH) is ItemController g) guns.Add(g);
        }
        Script().At(0.3f, () => { for (int i = 0; i < guns.Count; i++) ItemScenarios.HangAndFire(guns[i], -35f); })
            .At(0.35f, () => { foreach (var g in guns) g.Activity()!.ActiveItem(false, false); })
            .At(1.4f, () => { foreach (var g in guns) g.Activity()!.ActiveItem(true, true); })
            .At(1.45f, () => { foreach (var g in guns) g.Activity()!.ActiveItem(false, false); });
        return units;
    }

    public static List<Body> BuildExplosionHeap(Runtime r)
    {
        var touch = Stage(r, 3.2f, new Vector2(0f, 1f), out var battle);
        var crates = new List<Body>();
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 4 - row; i++)
                crates.Add(Crate(new Vector2(-0.9f + i * 0.45f + row * 0.22f, UnitScenarios.GroundTop + 0.21f + row * 0.42f)));
        for (int i = 0; i < 3; i++)
        {
            var u = UnitScenarios.Spawn(battle, i == 1 ? UnitTemplates.Zombie : UnitTemplates.Civilian, -2.2f + i * 2.2f, faceLeft: i == 2);
            if (i != 1) Script().At(0.2f, () => u.UpdateHp(-1f));
        }
        Script().At(0.8f, () => FightScenarios.Tap(touch, EffectTemplates.Explosion, new Vector2(-0.2f, UnitScenarios.GroundTop + 0.3f), TabType.EXPLOSIVES));
        return crates;
    }

    public static BlackHole? BuildBlackHole(Runtime r)
    {
        var touch = Stage(r, 3f, new Vector2(0f, 0.8f), out var battle);
        for (int i = 0; i < 6; i++) Crate(new Vector2(-2.6f + i * 1.05f, UnitScenarios.GroundTop + 0.21f), 0.3f + (i % 3) * 0.08f);
        UnitScenarios.Spawn(battle, UnitTemplates.Civilian, -1.6f);
        UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 1.6f, faceLeft: true);
        var hole = FightScenarios.Tap(touch, EffectTemplates.BlackHole, new Vector2(0f, UnitScenarios.GroundTop + 1.8f), TabType.NAUTURAL_DISASTER);
        // The bomb hangs where it was placed until it opens.
        if (hole?.Get<Body>() is { } b) b.Frozen = Sandbox.Engine.Freeze.All;
        return hole?.Get<BlackHole>();
    }

    public static Unit BuildFireSpread(Runtime r)
    {
        Stage(r, 1.9f, new Vector2(0f, -0.6f), out var battle);
        var unit = UnitScenarios.Spawn(battle, UnitTemplates.Civilian, 0f);
        var hand = UnitScenarios.Limb(unit, "ArmDownR");
        Script().At(0.3f, () => unit.TriggerFire(hand, 0f, 4f, 0.1f));
        return unit;
    }

    public static List<Unit> BuildAcid(Runtime r)
    {
        Stage(r, 1.9f, new Vector2(0f, -0.6f), out var battle);
        var soldier = UnitScenarios.Spawn(battle, UnitTemplates.Soldier, -0.8f);
        var zombie = UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 0.8f, faceLeft: true);
        var script = Script();
        script.At(0.3f, () =>
        {
            script.StartRoutine(soldier.StartAcid(UnitScenarios.Limb(soldier, "Head"), 0f, 1.5f, 0.06f));
            script.StartRoutine(zombie.StartAcid(UnitScenarios.Limb(zombie, "LegDownR"), 0f, 1.5f, 0.06f));
        });
        return [soldier, zombie];
    }

    public static List<Unit> BuildFreezeThenBurn(Runtime r)
    {
        var touch = Stage(r, 2.2f, new Vector2(0f, -0.3f), out var battle);
        var units = new List<Unit>
        {
            UnitScenarios.Spawn(battle, UnitTemplates.Civilian, -1.2f),
            UnitScenarios.Spawn(battle, EffectTemplates.Iceproof, 0f),
            UnitScenarios.Spawn(battle, UnitTemplates.Soldier, 1.2f, faceLeft: true),
        };
        var bomb = FightScenarios.Tap(touch, EffectTemplates.FreezeBomb, new Vector2(0f, UnitScenarios.GroundTop + 0.2f), TabType.NAUTURAL_DISASTER);
        if (bomb?.Get<FreezeBomb>() is { } f) f.range = 2.2f;
        Script().At(2.5f, () =>
        {
            units[0].TriggerFire(UnitScenarios.Limb(units[0], "Body"), 0f, 1.2f, 0.1f);
            units[2].TriggerFire(UnitScenarios.Limb(units[2], "LegDownR"), 0f, 1.2f, 0.1f);
        });
        return units;
    }

    public static List<Unit> BuildConvert(Runtime r)
    {
        var touch = Stage(r, 2.4f, new Vector2(0f, -0.1f), out var battle);
        var units = new List<Unit>
        {
            UnitScenarios.Spawn(battle, UnitTemplates.Zombie, -1.5f),
            UnitScenarios.Spawn(battle, UnitTemplates.Soldier, -0.5f),
            UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 0.5f, faceLeft: true),
            UnitScenarios.Spawn(battle, UnitTemplates.Zombie, 1.5f, faceLeft: true),
        };
        FightScenarios.Tap(touch, EffectTemplates.ConvertBomb, new Vector2(0f, UnitScenarios.GroundTop + 0.2f), TabType.DEVIL);
        return units;
    }

    public static List<Unit> BuildSnow(Runtime r)
    {
        var touch = Stage(r, 2.4f, new Vector2(0f, -0.1f), out var battle);
        var units = new List<Unit>
        {
            UnitScenarios.Spawn(battle, UnitTemplates.Civilian, -1f),
            UnitScenarios.Spawn(battle, UnitTemplates.Soldier, 1f, faceLeft: true),
        };
        FightScenarios.Tap(touch, EffectTemplates.SnowDense, new Vector2(-0.3f, UnitScenarios.GroundTop + 0.2f), TabType.NAUTURAL_DISASTER);
        Script().At(0.5f, () => FightScenarios.Tap(touch, EffectTemplates.SnowDense, new Vector2(0.3f, UnitScenarios.GroundTop + 0.2f), TabType.NAUTURAL_DISASTER));
        return units;
    }
}

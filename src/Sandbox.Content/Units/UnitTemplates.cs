/*
 * Fills the runtime's catalogue with the four units and the pictures and effects that go with
 * them. Register is the entry point: it adds the flags, the effects and the clothes, then builds
 * each unit from a UnitLook and a UnitNumbers and passes it through TryRegister. That gate lets a
 * template in only when HumanoidBuilder.Missing finds nothing lacking. The private methods each
 * build one effect template, drawn on the same sorting layer as the units.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>The unit templates, their blood effects and the team flags, registered in the engine catalogue by code name.</summary>
public static class UnitTemplates
{
    public const string Civilian = "Civilian";
    public const string Soldier = "Soldier";
    public const string Zombie = "Zombie";
    public const string Robot = "Robot";

    /// <summary>
    /// Nothing ties this list to Register: a new unit needs its constant, an entry here and its own
    /// TryRegister call.
    /// </summary>
    public static readonly IReadOnlyList<string> All = [Civilian, Soldier, Zombie, Robot];

    public static void Register(Runtime runtime)
    {
        var catalog = runtime.Catalog;
        // Teams count from 1 to 9 inclusive, so the keys run from FlagTeam1 to FlagTeam9 and there
        // is no FlagTeam0.
        for (int team = 1; team <= 9; team++)
            catalog.Register("FlagTeam" + team, Sprite.Whole(LimbArt.Flag(team), LimbArt.PixelsPerUnit, "FlagTeam" + team));
        catalog.RegisterTemplate("FX_Blood", BloodBurst());
        catalog.RegisterTemplate(Punch.HitEffect, PunchFlash());
        ClothesArt.Register(runtime);
        catalog.RegisterTemplate("BloodBreak", BloodLeft());
        // Numbers left out keep the UnitNumbers defaults: the civilian and the robot both move
        // with force 90. The results are not read, so a refused unit does not stop the ones after
        // it.
        TryRegister(runtime, Civilian, HumanoidBuilder.Build(Civilian, UnitLook.Civilian, new UnitNumbers(MaxHp: 100f)));
        TryRegister(runtime, Soldier, HumanoidBuilder.Build(Soldier, UnitLook.Soldier, new UnitNumbers(MaxHp: 140f, Toughness: 1.3f, MovementForce: 100f)));
        TryRegister(runtime, Zombie, HumanoidBuilder.Build(Zombie, UnitLook.Zombie, new UnitNumbers(MaxHp: 180f, MovementForce: 70f, Toughness: 0.9f)));
        TryRegister(runtime, Robot, HumanoidBuilder.Build(Robot, UnitLook.Robot, new UnitNumbers(MaxHp: 220f, Toughness: 1.6f, Material: MeshMaterial.METAL, Bleeds: false)));
    }

    /// <summary>Registers a unit template, or refuses it with a log line naming it and what it lacks.</summary>
    public static bool TryRegister(Runtime runtime, string codeName, Entity template)
    {
        // Null means the template is complete; any other value is the text that goes into the log
        // line.
        var missing = HumanoidBuilder.Missing(template);
        if (missing != null)
        {
            Log.Warn($"Units: template '{codeName}' refused: {missing}");
            return false;
        }
        runtime.Catalog.RegisterTemplate(codeName, template);
        return true;
    }

    static Entity BloodBurst()
    {
        var t = Entity.CreateTemplate("FX_Blood");
        var p = t.Add<ParticleEmitter>();
        p.Looping = false;
        p.Duration = 0.3f;
        p.RatePerSecond = 0f;
        // With a rate of 0 this burst is the only source: 14 drops at time 0, the last gone after
        // at most 0.5 s.
        p.Bursts.Add(new ParticleBurst(0f, 14));
        p.Lifetime = new Spread(0.25f, 0.5f);
        p.StartSpeed = new Spread(0.8f, 2.4f);
        p.StartSize = new Spread(0.05f, 0.09f);
        p.StartColor = UnitLook.Civilian.BloodMinor;
        p.StartColorAlt = UnitLook.Civilian.BloodMajor;
        p.EndColor = UnitLook.Civilian.BloodMajor.WithAlpha(0.4f);
        p.EndSize = 0.6f;
        p.Gravity = new Vector2(0f, -9.81f);
        p.Shape = EmitterShape.Circle;
        p.Radius = 0.04f;
        p.Layer = HumanoidBuilder.SortingLayer;
        // On the shared layer the orders 55, 60 and 65 stack the splat lowest, then the burst,
        // then the punch flash.
        p.Order = 60;
        return t;
    }

    // A short white-hot spray where a fist lands: quick, small and gone before the next blow.
    static Entity PunchFlash()
    {
        var t = Entity.CreateTemplate(Punch.HitEffect);
        var p = t.Add<ParticleEmitter>();
        p.Looping = false;
        p.Duration = 0.15f;
        p.RatePerSecond = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 8));
        p.Lifetime = new Spread(0.08f, 0.18f);
        p.StartSpeed = new Spread(1.5f, 3.5f);
        p.StartSize = new Spread(0.04f, 0.07f);
        p.StartColor = Color.FromBytes(255, 250, 220, 255);
        p.StartColorAlt = Color.FromBytes(255, 210, 90, 255);
        // Alpha 0 at the end fades each spark out instead of letting it vanish at full strength.
        p.EndColor = Color.FromBytes(255, 160, 40, 0);
        p.EndSize = 0.3f;
        p.Shape = EmitterShape.Circle;
        p.Radius = 0.03f;
        p.Layer = HumanoidBuilder.SortingLayer;
        p.Order = 65;
        return t;
    }

    /// <summary>
    /// A still picture rather than an emitter, so it has no lifetime of its own here.
    /// </summary>
    static Entity BloodLeft()
    {
        var t = Entity.CreateTemplate("BloodBreak");
        var d = t.Add<SpriteDrawer>();
        d.Sprite = Sprite.Whole(LimbArt.BloodSplat(UnitLook.Civilian.BloodMinor, UnitLook.Civilian.BloodMajor), LimbArt.PixelsPerUnit, "BloodBreak");
        d.Layer = HumanoidBuilder.SortingLayer;
        d.Order = 55;
        return t;
    }
}

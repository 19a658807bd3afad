using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A spell: it casts its effect (<see cref="ObjSpam"/>, an area effect) on a random limb of the nearest enemy.</summary>
public class Magical : ActionBase
{
    /// <summary>Driving items whose own sound a cast plays.</summary>
    public static readonly IReadOnlyList<string> SoundItems = ["Glock", "M4A1", "AK47", "Remington870", "Minigun", "M40S"];

    static readonly HashSet<string> warnedSpell = new(StringComparer.Ordinal);

    static Magical() => Runtime.RegisterStaticReset(() => warnedSpell.Clear());

    public float ReloadTime = 1f;
    public float Casting;
    public ParticleEmitter? particle;
    [NoCopy] public float currentTimeload;
    public bool FightOnStart = true;
    public Entity? ObjSpam;

    [NoCopy] bool started;

    protected override void FirstFrame() => EnsureStarted();

    void EnsureStarted()
    {
        if (started) return;
        started = true;
        ReloadTime = ReloadGate.Checked(ReloadTime, this);
        currentTimeload = ReloadGate.Start(ReloadTime, FightOnStart);
    }

    bool Gate()
    {
        EnsureStarted();
        return ReloadGate.Pass(ref currentTimeload, ReloadTime);
    }

    public override void OnActiveItem(ActivityItem payload)
    {
        activityItem = payload;
        if (!Gate()) return;
        var battle = BattleManager.Instance;
        if (battle == null) return;
        var holder = payload.Item?.User;
        var target = holder != null ? battle.GetNearestEnemy(holder, out _) : battle.GetNearestEnemy(Node.Position, out _);
        // Without a target, or a spell to cast, the timer stays full and the next call tries again.
        if (!CanCastOn(target) || !HasSpell()) return;
        CastSkill(target!);
        CastSkillSFX();
        currentTimeload = 0f;
    }

    public override void OnActiveUnit(ActivityUnit payload)
    {
        activityUnit = payload;
        if (!Gate()) return;
        var target = payload.TargetEnemy;
        // The target may have died or gone since the unit chose it.
        if (!CanCastOn(target) || target!.isDeath || !HasSpell()) return;
        payload.Unit?.UpdateAnimAtkOrWalk(true);
        CastSkill(target);
        currentTimeload = 0f;
    }

    /// <summary>Casts the spell's effect on one of <paramref name="unit"/>'s limbs, picked at random.</summary>
    public virtual void CastSkill(Unit unit)
    {
        if (!CanCastOn(unit) || !HasSpell()) return;
        if (particle != null) particle.Play();
        var part = unit.bodyParts.Where(static b => EngineObject.Alive(b)).SimplePickRandom();
        if (part == null) return;
        var cast = SceneObjectExtension.Spawn(ObjSpam!, new Vector3(part.Node.Position2, 0f));
        cast.Get<EffectBase>()?.Use();
    }

    /// <summary>The sound of the driving item's own name, for the guns that have one.</summary>
    public void CastSkillSFX()
    {
        var name = DrivingItem?.CodeName;
        if (name != null && SoundItems.Contains(name)) AudioManager.Instance?.Play(name);
    }

    static bool CanCastOn(Unit? unit)
    {
        if (unit == null || !EngineObject.Alive(unit)) return false;
        foreach (var b in unit.bodyParts) if (EngineObject.Alive(b)) return true;
        return false;
    }

    bool HasSpell()
    {
        if (ObjSpam != null && EngineObject.Alive(ObjSpam) && ObjSpam.Get<EffectBase>() != null) return true;
        var name = ObjSpam != null && EngineObject.Alive(ObjSpam) ? ObjSpam.Name : "(none)";
        if (warnedSpell.Add(name)) Log.Warn($"Magical on '{Entity.Name}': spell template '{name}' has no EffectBase; nothing is cast");
        return false;
    }

    public override string Codename() => (DrivingItem?.CodeName ?? "") + "Magical";
}

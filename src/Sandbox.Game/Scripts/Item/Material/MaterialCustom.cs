using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The health of a breakable thing of the map: absorbs a share of each hit, loses health and announces
/// every change and its death. Also carries the penetration numbers that projectiles read.
/// </summary>
public class MaterialCustom : Component
{
    /// <summary>Penetration a projectile loses when it passes through this thing.</summary>
    public float resistForce;

    /// <summary>Share of each hit that is absorbed: 0 none, 1 all. Values outside 0..1 are held to it.</summary>
    public float ratitoResistDamage;

    /// <summary>Penetration budget, when the component belongs to a projectile.</summary>
    public float BreakThrough;

    public float MaxHp = 100f;
    public float CurrentHp = 100f;

    [NoCopy] bool isDeath;
    [NoCopy] bool warnedResist;

    /// <summary>Raised once, when the health first reaches 0 or less.</summary>
    public event Action<PayloadDataDeath>? OnDeath;

    /// <summary>Raised on every change of health.</summary>
    public event Action<PayloadDataUpdateHP>? OnUpdateHp;

    /// <summary>The instance id of its own entity, from <see cref="Init"/> on (0 before).</summary>
    public int IDMaterial { get; private set; }

    public bool IsDeath => isDeath;

    /// <summary>Alive again at full health and registered with the battle.</summary>
    public void Init()
    {
        isDeath = false;
        IDMaterial = Entity.InstanceId;
        BattleManager.Instance?.AddMaterialCustoms(this);
        CurrentHp = MaxHp;
        OnUpdateHp?.Invoke(new PayloadDataUpdateHP { Dmg = 0f });
    }

    /// <summary>Damage without a blast; <paramref name="breakThrough"/> is not used.</summary>
    public void TakeDmg(float dmg, float breakThrough) => Hit(dmg, Vector2.Zero, 0f);

    /// <summary>Damage from a blast at <paramref name="center"/>; a death carries the centre and <paramref name="Power"/>.</summary>
    public void TakeDmg(float dmg, float breakThrough, Vector2 center, float Power) => Hit(dmg, center, Power);

    /// <summary>Full health again, announced as a restore; the dead flag stays as it is.</summary>
    public void CreatMap()
    {
        CurrentHp = MaxHp;
        OnUpdateHp?.Invoke(new PayloadDataUpdateHP { Dmg = 0f });
    }

    public void ClearDataWithResetMap() => BattleManager.Instance?.RemoveMaterialCustoms(this);

    void Hit(float dmg, Vector2 center, float power)
    {
        if (!float.IsFinite(dmg) || !(float.IsFinite(center.X) && float.IsFinite(center.Y)) || !float.IsFinite(power))
        {
            Log.Warn($"MaterialCustom on '{Name}': damage {dmg} at {center} with power {power} ignored");
            return;
        }
        float e = dmg - Resist() * dmg;
        CurrentHp -= e;
        OnUpdateHp?.Invoke(new PayloadDataUpdateHP { Dmg = e });
        if (CurrentHp <= 0f && !isDeath)
        {
            // Set first, so that a listener that hits the thing again cannot announce a second death.
            isDeath = true;
            OnDeath?.Invoke(new PayloadDataDeath { center = center, Power = power });
        }
    }

    // An absorbed share above 1 would heal with every hit and one below 0 would multiply it.
    float Resist()
    {
        float r = ratitoResistDamage;
        if (r is >= 0f and <= 1f) return r;
        if (!warnedResist)
        {
            warnedResist = true;
            Log.Warn($"MaterialCustom on '{Name}': absorbed share {r} is outside 0..1; held to it");
        }
        return float.IsNaN(r) ? 0f : Math.Clamp(r, 0f, 1f);
    }
}

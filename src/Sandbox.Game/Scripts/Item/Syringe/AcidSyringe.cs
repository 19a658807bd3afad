using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Pours acid into the limb of a living unit it touches, once per touch; the acid is the syringe's own and stops when it is put away.</summary>
public class AcidSyringe : Component, ICollisionHandler
{
    public const float AcidRate = 0.08f;

    public LayerMask ImpactLayer;
    public List<Unit> UnitImpacteds = new();
    public List<string> IdImpacteds = new();
    public float Dmg;
    public float delay = 0.5f;

    /// <summary>Raised at each touch that pours acid.</summary>
    public WiredEvent OnInject = new();

    public void CollisionBegan(in ContactEvent contact)
    {
        if (!SyringeContact.OnLayer(contact, ImpactLayer, livingOnly: true, out var part) || part == null) return;
        var unit = part.MainBody;
        if (unit == null) return;
        StartRoutine(unit.StartAcid(part, delay, Dmg, AcidRate));
        OnInject.Invoke();
    }
}

using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The charge of a guided or crawling bomb, set off by a template event: one blast about its node as a
/// falling bomb's (cells, breakable things, bodies), its impact effect and sound and its shock wave, and then
/// the thing it belongs to is destroyed. It goes off once, however often the event is raised before then.
/// </summary>
public class BombCharge : Component
{
    public Entity? FX_Impact;
    public float ScaleFX = 2f;
    public Entity? explosionWave;
    public bool UseShockWave;
    public string NameSoundImpact = "";
    public float RangeExplosion;
    public float DmgExplosion;
    public float PowerExplosion;
    public LayerMask layerCell = LayerMask.Of(MapLayers.Block);

    /// <summary>What the blast ends; the charge's own root when none.</summary>
    public Entity? Owner;

    [NoCopy] public bool spent;

    public void Explode()
    {
        if (spent) return;
        spent = true;
        var at = Node.Position;
        BaseBombController.Blast(at, RangeExplosion, RangeExplosion, DmgExplosion, PowerExplosion, layerCell);
        if (FX_Impact != null) BaseBombController.ShowImpact(FX_Impact, at, ScaleFX);
        if (!string.IsNullOrEmpty(NameSoundImpact)) AudioManager.Instance?.Play(NameSoundImpact);
        if (UseShockWave && explosionWave != null) BaseBombController.ShockWave(explosionWave, at);
        var owner = EngineObject.Alive(Owner) ? Owner : Root();
        owner.Destroy();
    }

    Entity Root()
    {
        var e = Entity;
        while (e.Parent != null) e = e.Parent;
        return e;
    }

    /// <summary>Why a template with this charge would blast wrongly (a range at or below 0 divides by it), or none.</summary>
    public string? Problem() =>
        !(RangeExplosion > 0f) ? $"charge '{Entity.Name}' has RangeExplosion {RangeExplosion}, not above 0" : null;
}

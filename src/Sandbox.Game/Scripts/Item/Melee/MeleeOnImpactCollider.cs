using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A blade or a club that hurts what it strikes fast enough: the weapon's damage plus speed times mass times
/// its factor, at most once every <see cref="DPSTime"/> seconds, with a push and an effect at the contact.
/// </summary>
public class MeleeOnImpactCollider : Component, ICollisionHandler
{
    public LayerMask ImpactLayer;
    public ItemController? item;
    public Body? rgBody;
    public float StartImpact = 2.5f;
    public float DPSTime = 0.1f;
    [NoCopy] public float currentDPSTime;
    public Entity? FX_Impact;
    public float ScaleFX = 1f;
    public WiredEvent OnImpact = new();
    public float defaultDmg, defaultParameterPhysic;
    public MeshMaterial defaultmeshMaterial = MeshMaterial.FLESH;
    public int defaultParameterRangeBreakBody;

    // The speed going into the step: contacts are heard after the solver has already slowed the body down.
    [NoCopy] float strikeSpeed;

    protected override void WhenCreated()
    {
        item ??= GetInParents<ItemController>();
        rgBody ??= GetInParents<Body>();
        if (rgBody == null) Log.Warn($"Melee: '{Entity.Name}' has no body to strike with; it never strikes");
    }

    protected override void EachFrame() => currentDPSTime += Clock.Delta;

    protected override void EachStep() => strikeSpeed = EngineObject.Alive(rgBody) ? rgBody.Velocity.Length() : 0f;

    /// <summary>The striking body's speed as the last step began.</summary>
    public float Speed => strikeSpeed;

    public void CollisionBegan(in ContactEvent contact)
    {
        if (!ImpactLayer.Contains(contact.OtherEntity.Layer) || !EngineObject.Alive(rgBody)) return;
        float speed = strikeSpeed;
        if (!(speed > StartImpact) || currentDPSTime < DPSTime) return;
        currentDPSTime = 0f;
        var points = contact.points();
        var first = points.Count > 0 ? points[0] : contact.Point;
        var part = BattleManager.Instance?.SearchBodyParts(contact.OtherEntity, false);
        if (part != null)
        {
            var touched = contact.OtherEntity.Node;
            float mass = rgBody.Mass;
            var weapon = EngineObject.Alive(item) ? item : null;
            if (weapon != null)
            {
                if (EngineObject.Alive(part.rgBody)) part.rgBody.AddForce(weapon.ParameterForceImpact * (touched.Position2 - first));
                float dmg = weapon.Dmg + speed * mass * weapon.ParameterPhysic;
                part.TakeDmg(dmg, points, touched, weapon.CanBreakMaterial, weapon.ParameterRangeBreakBody, false);
            }
            else
            {
                float dmg = defaultDmg + speed * mass * defaultParameterPhysic;
                part.TakeDmg(dmg, points, touched, defaultmeshMaterial, defaultParameterRangeBreakBody, false);
            }
        }
        if (FX_Impact == null) return;
        var fx = SceneObjectExtension.Spawn(FX_Impact, new Vector3(first, 0f));
        fx.Node.LocalScale = new Vector3(ScaleFX);
    }
}

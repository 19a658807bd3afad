using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A vehicle's seat: the first living unit whose limb enters its trigger claims it for good; a unit that can
/// sit is pinned by its main body to the seat body's origin and stops colliding with the vehicle.
/// </summary>
public class SeatDrive : Component, ITriggerHandler
{
    static readonly HashSet<string> warned = new();

    public Unit? unit;
    public LayerMask isImpact = LayerMask.All;
    public Body? rigidbody2D;
    public Collider? triggerCol;
    public List<Collider> IgnoreColliders = new();
    public bool isIgnoreUnit;
    public Unit? MainUnit;

    /// <summary>The joint that pins the seated unit; none until one sits.</summary>
    [NoCopy] public FixedJoint? SeatJoint;

    /// <summary>The claiming unit while it lives on; a destroyed one reads as none.</summary>
    public Unit? Seated => EngineObject.Alive(unit) ? unit : null;

    public void TriggerBegan(in ContactEvent contact)
    {
        var other = contact.Other;
        if (!isImpact.Contains(other.Entity.Layer) || unit != null) return;
        var part = BattleManager.Instance?.SearchBodyParts(other.Entity.MainID(), true);
        var claimant = part?.MainBody;
        if (claimant == null) return;
        Seat(claimant);
    }

    /// <summary>Claims the seat for <paramref name="claimant"/>; seats it when it can sit.</summary>
    public void Seat(Unit claimant)
    {
        if (unit != null) return;
        unit = claimant;
        if (!claimant.IsSeat) return;
        var main = claimant.rgMainMovement;
        if (!EngineObject.Alive(main) || !EngineObject.Alive(rigidbody2D))
        {
            if (warned.Add(WeaponNames.TemplateOf(Entity))) Log.Warn($"Seat on '{WeaponNames.TemplateOf(Entity)}': no seat body or no main body on the unit; nothing pinned");
            return;
        }
        var fix = main!.Entity.Add<FixedJoint>();
        fix.AutoConnectedAnchor = false;
        fix.ConnectedBody = rigidbody2D;
        fix.Anchor = Vector2.Zero;
        fix.ConnectedAnchor = Vector2.Zero;
        SeatJoint = fix;
        if (EngineObject.Alive(triggerCol)) triggerCol.Enabled = false;
        IgnoreColliders.RemoveDestroyed();
        if (IgnoreColliders.Count == 0) return;
        foreach (var c in IgnoreColliders) claimant.IgnoreCollisionsWithBodys(c);
        if (isIgnoreUnit && claimant.CloseWithSeats.Count > 0)
        {
            foreach (var c in IgnoreColliders)
                foreach (var u in claimant.CloseWithSeats)
                    if (EngineObject.Alive(u)) c.IgnoreCollisionWith(u);
            if (EngineObject.Alive(MainUnit)) claimant.Pets.Add(MainUnit!);
        }
    }
}

/*
 * Plays the weapon demonstration in an endless loop whose waits add up to 13 seconds a cycle.
 * FirstFrame stores the gun's starting pose, and only then does the base class start Loop. Each
 * cycle runs tweens beside waits of the same length, finishes them explicitly, and at the end puts
 * the gun, panel and pointer back for the next one. Missing entities skip their motion but keep
 * the timing.
 */
using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The weapon demonstration: the pointer drags the gun into a unit's hand, the panel shows, and a tap sets the gun turning into the grip.</summary>
public class TutorialActiveWeapon : TutorialDemo
{
    public Entity? pivotGunBegin, rightUnitTouch, rightUnitGun, head, hand;
    public Body? gun;
    public Entity? table;
    public const float HoldDegrees = -75.59f;

    /// <summary>
    /// The start is kept as a world position but a local angle; the reset at the end of the cycle
    /// writes them back in the same spaces.
    /// </summary>
    [NoCopy] public float posX, posY, posZ;
    [NoCopy] float startDegrees;

    protected override void FirstFrame()
    {
        if (gun != null && EngineObject.Alive(gun))
        {
            var p = gun.Node.Position;
            (posX, posY, posZ) = (p.X, p.Y, p.Z);
            startDegrees = gun.Node.LocalAngle;
        }
        // Starts Loop, so the pose must be stored before this call.
        base.FirstFrame();
    }

    public Vector3 GunStart => new(posX, posY, posZ);

    protected override IEnumerator Loop()
    {
        while (true)
        {
            CycleStarted();
            Shown(table, false);
            yield return Wait.Seconds(2f);
            yield return MoveTo(Touch, pivotGunBegin, 1.5f);
            var gunEntity = gun != null && EngineObject.Alive(gun) ? gun.Entity : null;
            // Not waited for here: the gun travels during the pointer's own 1.2 second move below,
            // so both arrive together.
            var carry = gunEntity != null && rightUnitGun != null ? Tweens.Move(gunEntity.Node, rightUnitGun.Node.Position, 1.2f).OwnedBy(this) : null;
            yield return MoveTo(Touch, rightUnitTouch, 1.2f);
            // Completing the tween puts the gun exactly on its target even if the last frame fell
            // short.
            carry?.Stop(complete: true);
            Put(Touch, head);
            yield return Tap();
            Shown(table, true);
            yield return MoveTo(Touch, Click, 2f);
            yield return Tap();
            // Off while the gun is tweened into the hand, so it meets no other collider on the
            // way.
            SetCollider(false);
            if (gunEntity != null)
            {
                // Without a hand the target is the gun's own position, so it only turns.
                var to = hand != null ? hand.Node.Position : gunEntity.Node.Position;
                var move = Tweens.Move(gunEntity.Node, to, 0.8f).OwnedBy(this);
                var turn = Tweens.LocalRotate(gunEntity.Node, HoldDegrees, 0.8f).OwnedBy(this);
                yield return Wait.Seconds(0.8f);
                move.Stop(complete: true);
                turn.Stop(complete: true);
            }
            else yield return Wait.Seconds(0.8f);
            // Keeps physics from moving the gun while the finished grip is shown.
            if (gun != null && EngineObject.Alive(gun)) gun.Simulated = false;
            yield return Wait.Seconds(2.5f);
            // Checked again because the gun may have been destroyed during the wait.
            if (gun != null && EngineObject.Alive(gun))
            {
                gun.Simulated = true;
                SetCollider(true);
                gun.Node.Position = GunStart;
                gun.Node.LocalAngle = startDegrees;
            }
            Shown(table, false);
            Put(Touch, Begin);
        }
    }

    void SetCollider(bool on)
    {
        if (gun == null || !EngineObject.Alive(gun)) return;
        var collider = gun.Get<Collider>();
        if (collider != null) collider.Enabled = on;
    }
}

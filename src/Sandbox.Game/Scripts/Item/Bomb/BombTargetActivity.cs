namespace Sandbox.Game;

/// <summary>
/// The control switch of a guided bomb: firing reaches the bomb through its item as any item's does, but
/// aiming only records that it is on (the bomb steers itself), so the control never pins nor turns it.
/// </summary>
public class BombTargetActivity : ActivityItem
{
    public override void OnActive() => Item?.OnActiveItem(this);

    public override void StartLookAt(bool start) => isAimming = start;

    public override void LookAtTarget() { }
}

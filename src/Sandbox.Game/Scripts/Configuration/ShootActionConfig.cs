/*
 * Plain settings of a shooting action: ray and sphere cast ranges, reload time and behaviour
 * flags.
 */
namespace Sandbox.Game;

public class ShootActionConfig : BaseConfig
{
    public bool Raycast;
    public float ReloadTime;
    public float rangeRayCast;
    public float rangeSphereCast;
    public float vanTocBullet;
    public bool FightOnStart;
    public bool localArm;
    public bool SmartArm;
}

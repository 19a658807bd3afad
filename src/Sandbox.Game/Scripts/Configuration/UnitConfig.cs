/*
 * Plain data for one unit: forces, health, an optional pair of numbers per limb angle, and body
 * part settings keyed by text.
 */
namespace Sandbox.Game;

public class UnitConfig : BaseConfig
{
    public float RangePunch;
    public float movementForce;
    public float jumpForce;
    public float MaxHp;
    public Vector2Config? AngleArmR;
    public Vector2Config? AngleArmL;
    public Vector2Config? AngleLegR;
    public Vector2Config? AngleLegL;
    public Vector2Config? AngleFootR;
    public Vector2Config? AngleFootL;
    public ActivityUnitConfig? ActivityUnitConfig;
    public Dictionary<string, BodypartsConfig> Bodyparts = new();
}

/*
 * Holds plain unit settings without logic; centerPickUp may be null, so readers must check it.
 */
namespace Sandbox.Game;

public class ActivityUnitConfig
{
    public int MaxTeamID;
    public float RangePickupConfig;
    public float RangeLockAtConfig;
    public bool attackInAwake;
    public Vector2Config? centerPickUp;
}

/*
 * Holds plain body part values without range checks; numbers left unset stay zero.
 */
namespace Sandbox.Game;

public class BodypartsConfig
{
    public float OriginMass;
    public bool IsWeakness;
    public float MaxBodyPartsHP;
    public float DmgWithBleeding;
    public float ParameterPhysic;
    public float ParameterRangeBreakWithImpact;
}

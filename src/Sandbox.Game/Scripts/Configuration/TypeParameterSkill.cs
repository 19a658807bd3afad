/*
 * Names the special parameters; PunchConfig uses the member name as dictionary key, so renaming
 * one breaks its lookup.
 */
namespace Sandbox.Game;

public enum TypeParameterSkill
{
    VOLLUM = 0,
    MIN_ANGLE = 10,
    MAX_ANGLE = 20,
    DELAY_FIRST = 30,
    RANDOM_RATE = 40,
    DMG_HIT_EXTRA = 50,
    ATK_INTERVAL = 60,
}

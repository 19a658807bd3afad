/*
 * Names moments around attacking, dealing damage and taking damage.
 */
namespace Sandbox.Game;

public enum TriggerPoint
{
    INSTANT = 0,
    BEFORE_ATTACK = 1,
    AFTER_ATTACK = 2,
    BEFORE_DEALDAMAGE = 3,
    AFTER_DEALDAMAGE = 4,
    BEFORE_TAKEDAMAGE = 5,
    AFTER_TAKEDAMAGE = 6,
}

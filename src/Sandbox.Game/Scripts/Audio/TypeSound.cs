/*
 * Splits sounds into two kinds; an unset field reads as EFFECT, the zero value.
 */
namespace Sandbox.Game;

public enum TypeSound
{
    EFFECT = 0,
    MUSIC = 1,
}

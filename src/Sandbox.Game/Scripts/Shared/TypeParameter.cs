namespace Sandbox.Game;

/// <summary>The keys of a mod's special parameters.</summary>
public enum TypeParameter
{
    DAMAGE = 0,
    RANGE = 1,
    UNIT_HP = 2,
    MOVESPEED = 3,
    ATK_IN_AWAKE = 4,
}

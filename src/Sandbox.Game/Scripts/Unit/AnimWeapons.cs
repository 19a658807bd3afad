namespace Sandbox.Game;

/// <summary>The layers of a unit's animator; a layer is addressed by the value's name.</summary>
public enum AnimWeapons
{
    NONE = 0,
    PunchArmL = 1, ChoppingArmL = 2, HandGunArmL = 3, PiercingArmL = 4, StabbingArmL = 5, ThrowingArmL = 6,
    PunchArmR = 7, ChoppingArmR = 8, HandGunArmR = 9, PiercingArmR = 10, StabbingArmR = 11, ThrowingArmR = 12,
    SimplifyAttack = 13, TwoHandDemo = 14, MagicR = 15, MagicL = 16, SnowmanAtkR = 17,
}

namespace Sandbox.Game;

/// <summary>The layers of a unit's animator; a layer is addressed by the value's name.</summary>
public enum AnimWeapons
{
    NONE = 0,
    PunchArmL = 1, ShootArmL = 2, HoldArmL = 3, SwingArmL = 4, StabArmL = 5, ThrowingArmL = 6,
    PunchArmR = 7, ShootArmR = 8, HoldArmR = 9, SwingArmR = 10, StabArmR = 11, ThrowingArmR = 12,
    SimplifyAttack = 13, TwoHandDemo = 14, MagicR = 15, MagicL = 16, SnowmanAtkR = 17,
}

using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// One gun of the item list: its code name (also its sound), the name a player sees, its picture and the
/// numbers that make it play differently.
/// </summary>
public sealed record GunPlan(string CodeName, string Shown, GunShape Shape, GunMode Mode, bool TwoHand, float Dmg, float RangeUse,
    float Reload, float Reach, float Radius, float Force, int Hole, float Speed, string Sound)
{
    public AnimWeapons HoldR => TwoHand ? AnimWeapons.TwoHandDemo : AnimWeapons.HandGunArmR;
    public AnimWeapons HoldL => TwoHand ? AnimWeapons.TwoHandDemo : AnimWeapons.HandGunArmL;
}

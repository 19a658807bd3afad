/*
 * Gives each kind of unit a fixed palette, held in an immutable record and shared as four static
 * instances. UnitTemplates passes each palette to HumanoidBuilder.Build together with that unit's
 * UnitNumbers. It also takes Civilian's two blood colours for the shared blood burst and splat, so
 * editing those changes the effects as well as the civilian.
 */
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>The colours and style of a unit's pictures. All colours are whole bytes, so they survive the texture round trip.</summary>
public sealed record UnitLook(
    UnitStyle Style,
    Color Skin,
    Color Hair,
    Color Shirt,
    Color Pants,
    Color Shoes,
    Color Eye,
    Color Accent,
    Color BloodMinor,
    Color BloodMajor)
{
    public static Color B(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    public static readonly UnitLook Civilian = new(UnitStyle.Civilian,
        Skin: B(236, 188, 150), Hair: B(92, 58, 34), Shirt: B(58, 120, 196), Pants: B(64, 70, 92), Shoes: B(60, 40, 30),
        Eye: B(30, 30, 40), Accent: B(250, 250, 250), BloodMinor: B(176, 20, 28), BloodMajor: B(112, 8, 14));

    public static readonly UnitLook Soldier = new(UnitStyle.Soldier,
        Skin: B(214, 160, 118), Hair: B(88, 104, 58), Shirt: B(104, 122, 70), Pants: B(86, 100, 58), Shoes: B(44, 38, 32),
        Eye: B(30, 30, 40), Accent: B(66, 78, 44), BloodMinor: B(176, 20, 28), BloodMajor: B(112, 8, 14));

    public static readonly UnitLook Zombie = new(UnitStyle.Zombie,
        Skin: B(140, 176, 112), Hair: B(48, 52, 40), Shirt: B(132, 116, 98), Pants: B(70, 80, 110), Shoes: B(70, 60, 50),
        Eye: B(220, 40, 30), Accent: B(100, 20, 20), BloodMinor: B(112, 30, 24), BloodMajor: B(64, 20, 16));

    /// <summary>
    /// The robot is built with Bleeds: false, yet both blood colours are still given, because the
    /// record has no default for any colour.
    /// </summary>
    public static readonly UnitLook Robot = new(UnitStyle.Robot,
        Skin: B(168, 176, 188), Hair: B(96, 104, 118), Shirt: B(140, 148, 162), Pants: B(112, 120, 134), Shoes: B(72, 78, 90),
        Eye: B(80, 230, 250), Accent: B(250, 180, 40), BloodMinor: B(40, 40, 46), BloodMajor: B(16, 16, 20));
}

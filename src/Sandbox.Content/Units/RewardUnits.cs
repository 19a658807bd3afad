/*
 * Defines two extra humanoid units, each by a name, a look and a few numbers, and registers them
 * with a runtime. Register builds both bodies through HumanoidBuilder, then adds a burst effect
 * for each, coloured from the same look so that body and blood agree.
 */
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>The units that the time packages grant: not in the lists until claimed.</summary>
public static class RewardUnits
{
    public const string Ranger = "Ranger";
    public const string Mutant = "Mutant";

    /// <summary>
    /// Register does not read this list, so a new unit has to be added both here and there.
    /// </summary>
    public static readonly IReadOnlyList<string> All = [Ranger, Mutant];

    static Color B(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>A scout in desert colours with a red scarf.</summary>
    public static readonly UnitLook RangerLook = new(UnitStyle.Soldier,
        Skin: B(198, 142, 104), Hair: B(176, 150, 102), Shirt: B(194, 168, 112), Pants: B(150, 122, 80), Shoes: B(92, 64, 40),
        Eye: B(30, 30, 40), Accent: B(196, 48, 40), BloodMinor: B(176, 20, 28), BloodMajor: B(112, 8, 14));

    /// <summary>A violet walker with glowing yellow eyes.</summary>
    public static readonly UnitLook MutantLook = new(UnitStyle.Zombie,
        Skin: B(156, 118, 190), Hair: B(70, 40, 96), Shirt: B(58, 64, 72), Pants: B(40, 44, 52), Shoes: B(30, 30, 34),
        Eye: B(250, 224, 60), Accent: B(120, 220, 90), BloodMinor: B(90, 150, 40), BloodMajor: B(50, 96, 24));

    public static void Register(Runtime runtime)
    {
        UnitTemplates.TryRegister(runtime, Ranger, HumanoidBuilder.Build(Ranger, RangerLook, new UnitNumbers(MaxHp: 160f, Toughness: 1.2f, MovementForce: 110f)));
        UnitTemplates.TryRegister(runtime, Mutant, HumanoidBuilder.Build(Mutant, MutantLook, new UnitNumbers(MaxHp: 240f, MovementForce: 80f, Toughness: 1.1f)));
        // Template key and burst name are both the unit name plus ImpactSuffix, so renaming a unit
        // renames its effect too. This loop runs whatever TryRegister did above.
        foreach (var (unit, look) in new[] { (Ranger, RangerLook), (Mutant, MutantLook) })
            runtime.Catalog.RegisterTemplate(unit + ProjectileCore.ImpactSuffix,
                WeaponTemplates.Burst(unit + ProjectileCore.ImpactSuffix, look.BloodMinor, look.BloodMajor, 10, 0.4f, 2.2f, gravity: true));
    }
}

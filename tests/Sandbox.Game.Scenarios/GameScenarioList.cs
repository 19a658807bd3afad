/*
 * Fills one shared list by handing it to the scenario groups' Register methods when the type is
 * first used, then offers it whole or searched by name. The list order follows the order of those
 * calls.
 */
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>The scenarios that need the game's code and content: pools, units, fights and maps.</summary>
public static class GameScenarioList
{
    static readonly List<Scenario> all = new();

    static GameScenarioList()
    {
        PoolScenarios.Register(all);
        UnitScenarios.Register(all);
        FightScenarios.Register(all);
        MapScenarios.Register(all);
        ItemScenarios.Register(all);
        VehicleScenarios.Register(all);
        LauncherScenarios.Register(all);
        InterfaceScenarios.Register(all);
        EffectScenarios.Register(all);
        CreatorScenarios.Register(all);
        ControlBarScenarios.Register(all);
        SmallPartScenarios.Register(all);
        BundleScenarios.Register(all);
        CraftScenarios.Register(all);
        BombScenarios.Register(all);
        GuidedScenarios.Register(all);
        AdScenarios.Register(all);
        ContactScenarios.Register(all);
        RopeScenarios.Register(all);
        PlayScenarios.Register(all);
    }

    public static IReadOnlyList<Scenario> All => all;

    /// <summary>
    /// The match is exact, case included. If two scenarios share a name the one registered first is
    /// returned, and an unknown name gives null.
    /// </summary>
    public static Scenario? Find(string name) => all.Find(s => s.Name == name);
}

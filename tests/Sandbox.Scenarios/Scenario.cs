using Sandbox.Engine;

namespace Sandbox.Scenarios;

/// <summary>
/// A named scene built by code, shared by the tests, the benchmarks and the scenario viewer, so that
/// what a test checks is what the viewer shows.
/// </summary>
public sealed record Scenario(string Name, string Description, Action<Runtime> Build);

/// <summary>The engine's scenarios: nothing in them needs the game's code or content.</summary>
public static class ScenarioList
{
    static readonly List<Scenario> all = new();

    static ScenarioList()
    {
        CoreScenarios.Register(all);
        PhysicsScenarios.Register(all);
        InterfaceScenarios.Register(all);
        RenderScenarios.Register(all);
    }

    public static IReadOnlyList<Scenario> All => all;

    public static Scenario? Find(string name) => all.Find(s => s.Name == name);
}

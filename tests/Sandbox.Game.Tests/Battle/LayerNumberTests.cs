/*
 * Finds the game's layer constants by reflection and checks that each number lies within the layer
 * table and is used once.
 */
using System.Reflection;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Battle;

/// <summary>The game's physics layers are numbered in several tables (units, map, weapons, ...): no two share a number.</summary>
public class LayerNumberTests
{
    [Fact]
    public void Every_named_game_layer_has_a_number_of_its_own()
    {
        // Static classes are both abstract and sealed in metadata, which is how the tables are
        // recognised, together with the name ending in "Layers".
        var layers = typeof(UnitLayers).Assembly.GetTypes()
            .Where(t => t.IsAbstract && t.IsSealed && t.Name.EndsWith("Layers", StringComparison.Ordinal))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(int))
                .Select(f => (Name: $"{t.Name}.{f.Name}", Number: (int)f.GetRawConstantValue()!)))
            .ToList();
        // Guards against a search that finds too little, which would let the checks below pass on
        // nothing.
        Assert.True(layers.Count >= 8, $"found only {layers.Count} layers");
        Assert.All(layers, l => Assert.InRange(l.Number, 0, LayerTable.Count - 1));
        var shared = layers.GroupBy(l => l.Number).Where(g => g.Count() > 1).Select(g => string.Join(" and ", g.Select(l => l.Name)) + $" are both {g.Key}");
        Assert.Empty(shared);
    }
}

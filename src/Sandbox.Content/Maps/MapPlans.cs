using System.Numerics;
using Sandbox.Engine;
using static Sandbox.Content.BlockTemplates;

namespace Sandbox.Content;

/// <summary>The game's maps: a grassy plain, a deep quarry in the rain, a wide snowfield.</summary>
public static class MapPlans
{
    public const string Plain = "MapPlain";
    public const string Quarry = "MapQuarry";
    public const string Snowfield = "MapSnowfield";

    static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b, 255);

    /// <summary>100 by 20: grass over soil and clay, stone with ore below, bedrock at the bottom; one cave.</summary>
    public static readonly MapPlan PlainMap = new(Plain, "Plain", 100,
        [
            new MapZone(1, (Grass, 1)),
            new MapZone(4, (Dirt, 8), (Clay, 2)),
            new MapZone(6, (Stone, 5), (Dirt, 2), (Clay, 1)),
            new MapZone(8, (Stone, 6), (Ore, 1)),
            new MapZone(1, (Bedrock, 1)),
        ],
        [(VaultTemplates.Cave, VaultTemplates.CaveSize)],
        C(96, 156, 222), C(186, 220, 240), MapWeather.Clear, new Vector2(0f, -1f), 8f);

    /// <summary>80 by 30: sand and clay, thick stone rich in ore, three vaults; raining.</summary>
    public static readonly MapPlan QuarryMap = new(Quarry, "Quarry", 80,
        [
            new MapZone(2, (Sand, 3), (Dirt, 1)),
            new MapZone(5, (Clay, 5), (Sand, 2), (Dirt, 1)),
            new MapZone(10, (Stone, 7), (Clay, 1), (Ore, 1)),
            new MapZone(12, (Stone, 6), (Ore, 1)),
            new MapZone(1, (Bedrock, 1)),
        ],
        [(VaultTemplates.Bunker, VaultTemplates.BunkerSize), (VaultTemplates.Cave, VaultTemplates.CaveSize), (VaultTemplates.Cave, VaultTemplates.CaveSize)],
        C(104, 114, 130), C(170, 176, 184), MapWeather.Rain, new Vector2(0f, -2f), 9f);

    /// <summary>120 by 16: ice over frozen soil, stone, bedrock; one bunker; snowing.</summary>
    public static readonly MapPlan SnowfieldMap = new(Snowfield, "Snowfield", 120,
        [
            new MapZone(2, (Ice, 1)),
            new MapZone(3, (Dirt, 3), (Ice, 1)),
            new MapZone(10, (Stone, 6), (Ice, 1), (Ore, 1)),
            new MapZone(1, (Bedrock, 1)),
        ],
        [(VaultTemplates.Bunker, VaultTemplates.BunkerSize)],
        C(150, 178, 206), C(226, 234, 242), MapWeather.Snow, new Vector2(0f, 1f), 8f);

    public static readonly IReadOnlyList<MapPlan> All = [PlainMap, QuarryMap, SnowfieldMap];

    public static MapPlan? Find(string codeName) => All.FirstOrDefault(m => m.CodeName == codeName);
}

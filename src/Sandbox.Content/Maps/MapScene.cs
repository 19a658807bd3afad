using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>What a map scene is made of.</summary>
public sealed record MapScene(MapPlan Plan, MapGenerateManager Grid, BattleManager Battle, TouchManager Touch, ViewCamera Camera, ClimateController? Weather);

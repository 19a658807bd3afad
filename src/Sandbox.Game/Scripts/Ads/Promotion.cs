using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>One of the game's own list entries, shown by the ad stand-ins in place of a bought ad.</summary>
public sealed record Promotion(string CodeName, string Name, string Category, Sprite Icon);

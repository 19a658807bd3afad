using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>What the item lookup searches.</summary>
public enum ItemSearchType { ALL = 0, Used = 1, Void = 2 }

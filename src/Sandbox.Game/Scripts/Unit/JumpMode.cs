/*
 * Selects whether Perfect2DController reshapes falls and short jumps; only Decided does.
 */
using Sandbox.Engine;

namespace Sandbox.Game;

public enum JumpMode { Static = 0, Decided = 1 }

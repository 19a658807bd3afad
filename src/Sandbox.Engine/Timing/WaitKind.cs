/*
 * Tells waits apart; Wait's own factories never produce Routine or Tween.
 */
namespace Sandbox.Engine;

internal enum WaitKind : byte { Frame, Step, GameSeconds, RealSeconds, Until, While, Routine, Tween }

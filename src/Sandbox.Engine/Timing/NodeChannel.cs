/*
 * Selects which node property a NodeTween reads in Begin and writes in Show.
 */
namespace Sandbox.Engine;

internal enum NodeChannel : byte { Position, LocalPosition, LocalScale, Angle, LocalAngle }

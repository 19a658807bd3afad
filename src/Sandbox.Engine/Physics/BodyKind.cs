/*
 * Lists the kinds a body can be, with Dynamic as the zero default.
 */
namespace Sandbox.Engine;

public enum BodyKind { Dynamic, Kinematic, Static }

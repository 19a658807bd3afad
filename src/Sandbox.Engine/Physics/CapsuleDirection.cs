/*
 * Picks which component of a capsule's size is its length; Vertical is the default.
 */
namespace Sandbox.Engine;

public enum CapsuleDirection { Vertical, Horizontal }

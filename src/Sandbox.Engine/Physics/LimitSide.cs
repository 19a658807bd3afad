/*
 * Reports where a joint stands against its limits.
 */
namespace Sandbox.Engine;

/// <summary>
/// A hinge also reads Inside while its limits are off.
/// </summary>
public enum LimitSide { Inside, AtLower, AtUpper }

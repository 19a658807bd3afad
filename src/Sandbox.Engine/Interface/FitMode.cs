/*
 * Offers two sizing choices, with Unconstrained as the default value.
 */
namespace Sandbox.Engine.Interface;

public enum FitMode { Unconstrained, Preferred }

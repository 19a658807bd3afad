namespace Sandbox.Engine;

/// <summary>Where in the loop routines are resumed: after the per-frame callbacks, or inside each physics step.</summary>
public enum RoutinePhase { Frame, Step }

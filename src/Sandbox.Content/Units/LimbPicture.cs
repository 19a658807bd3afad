namespace Sandbox.Content;

/// <summary>The parts of a humanoid picture set.</summary>
public enum LimbPicture { Head, Torso, UpperArm, LowerArm, UpperLeg, LowerLeg }

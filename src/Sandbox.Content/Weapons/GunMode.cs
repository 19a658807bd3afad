namespace Sandbox.Content;

/// <summary>How a gun fires: a hit-scan cast, or one of the physical bullets.</summary>
public enum GunMode { HitScan, Piercing, Nail, Dart, Spray }

namespace Sandbox.Engine;

/// <summary>How a drawer takes the sprite masks whose range it lies in.</summary>
public enum MaskMode { None, InsideMask }

namespace Sandbox.Game;

/// <summary>A block's kind of light, set on its template.</summary>
public enum StateBlock { BRIGHT = 0, DARK = 1, IDLE = 2 }

namespace Sandbox.Game;

/// <summary>Whether a block still has health.</summary>
public enum StateBody { LIVING = 0, DEATH = 1 }

namespace Sandbox.Content;

/// <summary>What sets one kind of unit apart in its pictures.</summary>
public enum UnitStyle { Civilian, Soldier, Zombie, Robot }

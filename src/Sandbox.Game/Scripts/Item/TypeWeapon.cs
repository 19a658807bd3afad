namespace Sandbox.Game;

/// <summary>The kind of weapon an item is.</summary>
public enum TypeWeapon { Gun = 0, Sword = 1, Bomb = 2 }

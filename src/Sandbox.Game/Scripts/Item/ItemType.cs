namespace Sandbox.Game;

/// <summary>The kind of an inventory record.</summary>
public enum ItemType { NONE = 0, RESOURCE = 10 }

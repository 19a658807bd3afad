namespace Sandbox.Content;

/// <summary>A band of a map: its rows and the materials its cells draw from, by weight.</summary>
public sealed record MapZone(int Rows, params (string Material, int Weight)[] Pool);

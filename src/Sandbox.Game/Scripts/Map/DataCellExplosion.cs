namespace Sandbox.Game;

/// <summary>A cell reached by a spreading blast, with what is left of the blast there.</summary>
public sealed class DataCellExplosion
{
    public float remaining;
    public DataMaterial? data;
}

namespace Sandbox.Game;

/// <summary>A band of rows of the grid and the weighted materials its cells are drawn from.</summary>
[Serializable]
public sealed class DataZoneConfig
{
    public int VollumFloor;
    public List<DataMaterialsConfig> MaterialsPool = new();
}

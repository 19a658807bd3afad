namespace Sandbox.Game;

/// <summary>One material of a zone's pool with its relative weight.</summary>
[Serializable]
public sealed class DataMaterialsConfig
{
    public int WeightRandom;
    public string CodeName = "";
}

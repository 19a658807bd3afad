using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The block template of one material code name.</summary>
[Serializable]
public sealed class MaterialsConfig
{
    public string CodeName = "";
    public Entity? Templates;
}

/*
 * Holds an action's default numbers, with its material stored by name.
 */
namespace Sandbox.Game;

public class BaseActionConfig : BaseConfig
{
    /// <summary>
    /// Parsed anew at each read; a name that is no MeshMaterial raises the parse error.
    /// </summary>
    public MeshMaterial CanBreakMaterialDefault => CanBreakMaterialDefaultString.ToEnum<MeshMaterial>();

    public float dmgDefault;
    public float breakMeshDefault;
    public float ForceImpactDefault;
    public string? CanBreakMaterialDefaultString;
}

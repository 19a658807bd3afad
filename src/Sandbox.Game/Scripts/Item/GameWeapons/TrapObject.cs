using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The numbers of a trap, read by the limb that runs into it.</summary>
public class TrapObject : Component
{
    public string codenameConfig = "";
    public float dmgDefault = 20f;
    public int breakMeshDefault = 1;
    public float forceImpactDefault = 300f;
    public MeshMaterial canBreakMaterialDefault = MeshMaterial.FLESH;

    public float DmgDefault => dmgDefault;
    public int BreakMeshDefault => breakMeshDefault;
    public float ForceImpactDefault => forceImpactDefault;
    public MeshMaterial CanBreakMaterialDefault => canBreakMaterialDefault;

    protected override void WhenCreated() => WeaponLayers.Ensure();
}

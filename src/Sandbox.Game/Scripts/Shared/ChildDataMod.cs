namespace Sandbox.Game;

/// <summary>One body part of a mod: its picture, size on the body, collider and properties.</summary>
public class ChildDataMod
{
    /// <summary>The part's picture is named after the part.</summary>
    public string? TextureName => CodeName;

    /// <summary>The stored collider kind; a missing or unknown name counts as a box, so the mod can always be saved.</summary>
    public ColliderType ColliderType =>
        Enum.TryParse<ColliderType>(ColliderTypeString, ignoreCase: true, out var kind) && Enum.IsDefined(kind) ? kind : ColliderType.BOX;

    public MeshMaterial TypeMaterial => TypeMaterialString.ToEnum<MeshMaterial>();

    public string? CodeName;
    public float ScaleTexture;
    public TextureSave? TextureRes;
    public string? ColliderTypeString;
    public Vector2Json? ColliderPos;
    public Vector2Json? ColliderSize;
    public bool isWeakness;
    public bool isBurn;
    public bool isCorrosive;
    public float Weight;
    public string? TypeMaterialString;
    public float Resistance;
}

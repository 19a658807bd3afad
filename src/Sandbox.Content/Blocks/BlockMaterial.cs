namespace Sandbox.Content;

/// <summary>The numbers of one block material: full health, the share of a hit it absorbs, and what a bullet loses passing through.</summary>
public sealed record BlockMaterial(BlockLook Look, float MaxHp, float Absorbs, float ResistForce)
{
    public string CodeName => Look.CodeName;
}

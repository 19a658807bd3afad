/*
 * Holds a tool's settings; enum values are stored as text and parsed by the properties, while the
 * position, rotation and activity blocks stay null unless set.
 */
namespace Sandbox.Game;

public class ToolsConfig : BaseConfig
{
    /// <summary>
    /// Parsed from CanBreakMaterialString at each read, so a change to the text shows at once and
    /// there is no second copy to keep in step.
    /// </summary>
    public MeshMaterial CanBreakMaterial => CanBreakMaterialString.ToEnum<MeshMaterial>();

    /// <summary>The animator layer of the left hand's attack.</summary>
    public AnimWeapons ValueAnimATK_L => ValueAnimATK_LString.ToEnum<AnimWeapons>();

    /// <summary>The animator layer of the right hand's attack.</summary>
    public AnimWeapons ValueAnimATK_R => ValueAnimATK_RString.ToEnum<AnimWeapons>();

    public bool IsTwoHand;
    public float Dmg;
    public float Weight;
    public float RangeUse;
    public float ParameterPhysic;
    public int ParameterRangeBreakBody;
    public float ParameterForceImpact;
    public string? CanBreakMaterialString;
    public string? ValueAnimATK_LString;
    public string? ValueAnimATK_RString;
    public Vector3Config? PosSpamR;
    public Vector3Config? RotSpamR;
    public Vector3Config? PosSpamL;
    public Vector3Config? RotSpamL;
    public ActivityItemConfig? ActivityItemConfig;
}

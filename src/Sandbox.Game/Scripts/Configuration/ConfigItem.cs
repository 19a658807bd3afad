namespace Sandbox.Game;

/// <summary>One entry of a list category: how it is placed and whether it is listed before the player owns it.</summary>
public class ConfigItem : BaseConfig
{
    public bool IsNormalItem;
    public string? TimeHSDString;
    public string? ControlTypeString;

    /// <summary>The placement; a name that is no placement raises the parse error.</summary>
    public ControlType ControlTypeEnum() => ControlTypeString.ToEnum<ControlType>();

    public TypeTimeHSD TimeHSD() => TimeHSDString.ToEnum<TypeTimeHSD>();
}

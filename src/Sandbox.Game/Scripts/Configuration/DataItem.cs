namespace Sandbox.Game;

/// <summary>One reward of a time package: an entry and the library category it goes to.</summary>
public class DataItem : BaseConfig
{
    public string? Feature;

    public TabType FeatureEnum() => Feature.ToEnum<TabType>();
}

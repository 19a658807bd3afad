namespace Sandbox.Game;

/// <summary>The body of a mod: its parts by part code name and its special parameters.</summary>
public class DataSetupMod
{
    public Dictionary<string, ChildDataMod> bodyparts = new();

    /// <summary>Values keep the JSON kind they were read as: long, double, string or bool.</summary>
    public Dictionary<string, object?> SpecialParameter = new();

    public object? GetSpecialParameter(TypeParameter type) => SpecialParameter[type.ToStringCached()];
}

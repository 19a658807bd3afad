namespace Sandbox.Game;

/// <summary>The root of every configured and saved record that carries a code name.</summary>
public class BaseConfig
{
    public string? CodeName;
}

namespace Sandbox.Game;

/// <summary>Marks an interface handler; it has no members.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class GUIDelegateAttribute : Attribute
{
}

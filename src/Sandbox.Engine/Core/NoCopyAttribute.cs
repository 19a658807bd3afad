namespace Sandbox.Engine;

/// <summary>A field that a template copy leaves at its default value instead of copying.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoCopyAttribute : Attribute;

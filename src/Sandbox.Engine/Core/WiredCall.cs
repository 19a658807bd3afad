namespace Sandbox.Engine;

/// <summary>
/// One call wired on a template: a public method of a component, by name, with no argument, a fixed
/// argument, or the event's own argument.
/// </summary>
[Serializable]
public sealed class WiredCall
{
    public Component? Target;
    public string Method = "";
    /// <summary>When set, the method gets this value instead of the event's argument.</summary>
    public object? FixedArgument;
    public bool HasFixedArgument;

    // How the last call reached its method, and for which target type and method name: a call made every
    // frame finds its method here instead of in the shared table.
    [NonSerialized] internal Type? resolvedType;
    [NonSerialized] internal string? resolvedMethod;
    [NonSerialized] internal WiredInvoker? resolved;
}

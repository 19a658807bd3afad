using System.Reflection;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Class-name formatting and a factory of the game's own types by name.</summary>
public static class CommonHelper
{
    public static string GetFullNameBattleClass(string className) => string.Format("Battle.{0}", className);

    /// <summary>
    /// A new instance of the game type named <paramref name="strFullyQualifiedName"/>, made with the constructor
    /// that fits <paramref name="argus"/>; none for a name outside the game, an engine object (those are made
    /// on entities), or arguments that fit no constructor.
    /// </summary>
    public static object? GetInstance(string strFullyQualifiedName, params object?[]? argus)
    {
        if (string.IsNullOrEmpty(strFullyQualifiedName)) return null;
        // Only the game's own types: a name from a save or a configuration must not reach the rest of the process.
        var type = typeof(CommonHelper).Assembly.GetType(strFullyQualifiedName, throwOnError: false);
        if (type == null || type.IsAbstract || type.IsInterface || type.ContainsGenericParameters
            || typeof(EngineObject).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type))
            return null;
        try
        {
            return Activator.CreateInstance(type, argus);
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"CommonHelper: cannot make a {strFullyQualifiedName} ({(e.InnerException ?? e).Message})");
            return null;
        }
    }
}

/*
 * Reflects over a component class to find its execution order and which Component callbacks it
 * overrides. Of is the way in and caches one result per type, so the reflection is not repeated
 * for each instance. DispatchList then reads Uses to decide who is listed for a callback and Order
 * to sort them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sandbox.Engine;

/// <summary>The callbacks a component type actually overrides, and its execution order.</summary>
internal sealed class ComponentType
{
    static readonly ConcurrentDictionary<Type, ComponentType> cache = new();

    ComponentType(Type t)
    {
        ClrType = t;
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        Uses |= Overrides(t, "FirstFrame") ? Callbacks.FirstFrame : 0;
        Uses |= Overrides(t, "EachFrame") ? Callbacks.EachFrame : 0;
        Uses |= Overrides(t, "EachStep") ? Callbacks.EachStep : 0;
        Uses |= Overrides(t, "LateFrame") ? Callbacks.LateFrame : 0;
        Uses |= Overrides(t, "WhenPaused") ? Callbacks.Paused : 0;
        Uses |= Overrides(t, "WhenFocused") ? Callbacks.Focused : 0;
        Uses |= Overrides(t, "WhenQuitting") ? Callbacks.Quitting : 0;
        Uses |= Overrides(t, "WhenCreated") ? Callbacks.WhenCreated : 0;
        Uses |= Overrides(t, "WhenEnabled") ? Callbacks.WhenEnabled : 0;
        Uses |= Overrides(t, "WhenDisabled") ? Callbacks.WhenDisabled : 0;
        Uses |= Overrides(t, "WhenDestroyed") ? Callbacks.WhenDestroyed : 0;
    }

    public Type ClrType { get; }

    public int Order { get; }

    public Callbacks Uses { get; }

    /// <summary>
    /// Racing threads may each build one, but all get the single stored instance.
    /// </summary>
    public static ComponentType Of(Type t) => cache.GetOrAdd(t, static x => new ComponentType(x));

    static bool Overrides(Type t, string name)
    {
        // Stops before Component itself, so an override inherited from a class in between counts
        // but the base's own declaration does not.
        for (var c = t; c != null && c != typeof(Component); c = c.BaseType)
        {
            var m = c.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition leads back to where the virtual was first declared, so a method
            // that only shares the name is not counted.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}

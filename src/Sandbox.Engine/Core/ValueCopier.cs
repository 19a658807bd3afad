using System.Collections.Concurrent;
using System.Reflection;

namespace Sandbox.Engine;

/// <summary>How to copy one kind of value.</summary>
internal abstract class ValueCopier
{
    static readonly ConcurrentDictionary<Type, ValueCopier?> cache = new();

    public abstract object? Copy(object value, CopyContext ctx);

    /// <summary>The copier for values of static type <paramref name="t"/>, or null when a shallow copy is right.</summary>
    public static ValueCopier? For(Type t) => cache.GetOrAdd(t, Build);

    static ValueCopier? Build(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return null;
        if (typeof(Delegate).IsAssignableFrom(t)) return DropCopier.Instance;
        if (typeof(EngineObject).IsAssignableFrom(t)) return RemapCopier.Instance;
        if (typeof(ITreeCopyable).IsAssignableFrom(t) && t.IsSealed) return TreeCopyableCopier.Instance;
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            return t.GetArrayRank() == 1 ? new ArrayCopier(For(et)) : null;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>)) return (ValueCopier)Activator.CreateInstance(typeof(ListCopier<>).MakeGenericType(t.GetGenericArguments()))!;
            if (def == typeof(Dictionary<,>)) return (ValueCopier)Activator.CreateInstance(typeof(DictionaryCopier<,>).MakeGenericType(t.GetGenericArguments()))!;
            if (def == typeof(HashSet<>)) return (ValueCopier)Activator.CreateInstance(typeof(HashSetCopier<>).MakeGenericType(t.GetGenericArguments()))!;
            if (def == typeof(Nullable<>)) return For(t.GetGenericArguments()[0]) == null ? null : DynamicCopier.Instance;
        }
        if (t.IsValueType)
            return TypePlan.Of(t).IsEmpty ? null : new StructCopier(t);
        if (t == typeof(object) || t.IsInterface || t.IsAbstract) return DynamicCopier.Instance;
        if (CopiedWhole(t)) return RecordCopier.Instance;
        // A class that is not ours to copy (a sprite, a texture, a manager): but a subclass might be.
        return t.IsSealed ? null : DynamicCopier.Instance;
    }

    static readonly ConcurrentDictionary<Type, bool> copiedWhole = new();
    static readonly ConcurrentDictionary<Assembly, bool> builtOnEngine = new();

    /// <summary>A plain object the copy deep-copies: a [Serializable] record, or one of the game's own classes not marked shared.</summary>
    internal static bool CopiedWhole(Type t) => copiedWhole.GetOrAdd(t, static x => IsRecord(x) || IsGameClass(x));

    internal static bool IsRecord(Type t) => t.IsClass && !typeof(EngineObject).IsAssignableFrom(t) && t.IsDefined(typeof(SerializableAttribute), false);

    static bool IsGameClass(Type t)
    {
        if (!t.IsClass || t.IsAbstract || typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)
            || typeof(ITreeCopyable).IsAssignableFrom(t) || t.IsDefined(typeof(ShareOnCopyAttribute), true))
            return false;
        // The whole chain must be game code: a class built on a runtime or engine type keeps that type's internals.
        for (var c = t; c != typeof(object); c = c.BaseType!)
            if (!IsBuiltOnEngine(c.Assembly)) return false;
        return true;
    }

    static bool IsBuiltOnEngine(Assembly a) => builtOnEngine.GetOrAdd(a, static x =>
    {
        var engine = typeof(EngineObject).Assembly;
        if (x == engine) return false;
        var name = engine.GetName().Name;
        foreach (var r in x.GetReferencedAssemblies())
            if (r.Name == name) return true;
        return false;
    });

    /// <summary>The copier for a value whose static type said nothing (object, interface).</summary>
    public static ValueCopier? ForRuntime(Type t)
    {
        var c = For(t);
        return c is DynamicCopier ? null : c; // a concrete type with no special handling: keep
    }
}

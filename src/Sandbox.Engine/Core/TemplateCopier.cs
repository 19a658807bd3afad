using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Sandbox.Engine;

/// <summary>A value that knows how to copy itself along with the tree it lives in (wired events).</summary>
public interface ITreeCopyable
{
    object CopyForTree(CopyContext context);
}

/// <summary>
/// One copy in progress: maps every entity, node, component and record of the source tree to its
/// copy, so references inside the tree point into the copy and references outside stay as they were.
/// </summary>
public sealed class CopyContext
{
    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> when it belongs to the copied tree, else the original.</summary>
    public T? Remap<T>(T? original) where T : class
    {
        if (original == null) return null;
        return map.TryGetValue(original, out var copy) ? (T)copy : original;
    }

    internal object? CopyValue(object? value, ValueCopier copier) => value == null ? null : copier.Copy(value, this);
}

/// <summary>
/// Deep copies of entity trees. The shallow part is one MemberwiseClone per component; a per-type plan,
/// built once, then fixes only the fields that need it. The rule, field by field:
/// <list type="bullet">
/// <item>entities, nodes and components inside the copied tree point to their copies; those outside stay;</item>
/// <item>lists, arrays, sets and dictionaries are new collections whose entries follow this same rule;</item>
/// <item>wired events are copied and re-pointed to the copy's components; delegates (runtime listeners) are dropped;</item>
/// <item>plain objects of the game's own classes (any class of an assembly built on the engine, with its whole
/// base chain there, and records marked [Serializable]) are deep-copied, so a helper object that holds
/// references into the tree is never shared with the template. A class or field marked
/// <see cref="ShareOnCopyAttribute"/> is shared instead: read-only tuning or data meant to be common;</item>
/// <item>everything else (strings, sprites, textures, the engine's and the runtime library's classes) is shared;</item>
/// <item>fields marked <see cref="NoCopyAttribute"/> are left at their default.</item>
/// </list>
/// An object reached twice in one copy is copied once, so shared structure inside the tree stays shared in the copy.
/// </summary>
internal static class TemplateCopier
{
    public static Entity Copy(Runtime rt, Entity template, Node? parent)
    {
        if (!EngineObject.Alive(template)) throw new ArgumentNullException(nameof(template), "cannot copy a destroyed or missing template");
        var ctx = new CopyContext();
        var components = new List<Component>();
        var root = CloneTree(template, ctx, components);
        root.Name = template.Name + "(Clone)";

        foreach (var c in components) TypePlan.Of(c.GetType()).Fix(c, ctx);

        var space = parent != null ? parent.Entity.space : rt.Scenes.Active;
        if (parent != null) parent.AttachChildRaw(root.Node);
        else space?.roots.Add(root);
        root.SetSpace(space);
        root.FinishBuilding();
        root.UpdateActive();
        return root;
    }

    static Entity CloneTree(Entity src, CopyContext ctx, List<Component> made)
    {
        var e = Entity.CreateDetached(src.Name);
        e.CopyFlagsFrom(src);
        e.Node.CopyLocalFrom(src.Node);
        ctx.map[src] = e;
        ctx.map[src.Node] = e.Node;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var k = c.CloneShallow();
            k.ResetForCopy(e);
            e.components.Add(k);
            Entity.ComponentsEpoch++;
            ctx.map[c] = k;
            made.Add(k);
        }
        foreach (var child in src.Node.ChildList)
        {
            if (child.Entity.destroyed) continue;
            var kc = CloneTree(child.Entity, ctx, made);
            e.Node.AttachChildRaw(kc.Node);
        }
        return e;
    }
}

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

sealed class DropCopier : ValueCopier
{
    public static readonly DropCopier Instance = new();
    public override object? Copy(object value, CopyContext ctx) => null;
}

sealed class RemapCopier : ValueCopier
{
    public static readonly RemapCopier Instance = new();
    public override object? Copy(object value, CopyContext ctx) => ctx.map.TryGetValue(value, out var copy) ? copy : value;
}

sealed class TreeCopyableCopier : ValueCopier
{
    public static readonly TreeCopyableCopier Instance = new();

    public override object? Copy(object value, CopyContext ctx)
    {
        if (ctx.map.TryGetValue(value, out var done)) return done;
        var copy = ((ITreeCopyable)value).CopyForTree(ctx);
        ctx.map[value] = copy;
        return copy;
    }
}

sealed class DynamicCopier : ValueCopier
{
    public static readonly DynamicCopier Instance = new();

    public override object? Copy(object value, CopyContext ctx)
    {
        if (value is ITreeCopyable) return TreeCopyableCopier.Instance.Copy(value, ctx);
        var c = ForRuntime(value.GetType());
        return c == null ? value : c.Copy(value, ctx);
    }
}

sealed class RecordCopier : ValueCopier
{
    public static readonly RecordCopier Instance = new();
    static readonly Func<object, object> memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    public override object? Copy(object value, CopyContext ctx)
    {
        if (ctx.map.TryGetValue(value, out var done)) return done;
        // The field's type is copied whole; the object in it may be of a subclass that is shared.
        if (!CopiedWhole(value.GetType())) return value;
        var copy = memberwiseClone(value);
        ctx.map[value] = copy;
        TypePlan.Of(value.GetType()).Fix(copy, ctx);
        return copy;
    }
}

sealed class StructCopier(Type t) : ValueCopier
{
    readonly TypePlan plan = TypePlan.Of(t);

    public override object? Copy(object value, CopyContext ctx)
    {
        // value is a fresh box of the struct: fix its fields in place and hand the box back.
        plan.FixBoxed(value, ctx);
        return value;
    }
}

sealed class ArrayCopier(ValueCopier? elementCopier) : ValueCopier
{
    public override object? Copy(object value, CopyContext ctx)
    {
        var src = (Array)value;
        var dst = (Array)src.Clone();
        if (elementCopier == null) return dst;
        for (int i = 0; i < dst.Length; i++)
        {
            var v = dst.GetValue(i);
            if (v != null) dst.SetValue(elementCopier.Copy(v, ctx), i);
        }
        return dst;
    }
}

sealed class ListCopier<T> : ValueCopier
{
    readonly ValueCopier? element = For(typeof(T));

    public override object? Copy(object value, CopyContext ctx)
    {
        var src = (List<T>)value;
        var dst = new List<T>(src);
        if (element == null) return dst;
        for (int i = 0; i < dst.Count; i++)
        {
            var v = dst[i];
            if (v != null) dst[i] = (T)element.Copy(v, ctx)!;
        }
        return dst;
    }
}

sealed class HashSetCopier<T> : ValueCopier
{
    readonly ValueCopier? element = For(typeof(T));

    public override object? Copy(object value, CopyContext ctx)
    {
        var src = (HashSet<T>)value;
        if (element == null) return new HashSet<T>(src, src.Comparer);
        var dst = new HashSet<T>(src.Comparer);
        foreach (var v in src) dst.Add(v == null ? v : (T)element.Copy(v, ctx)!);
        return dst;
    }
}

sealed class DictionaryCopier<TKey, TValue> : ValueCopier where TKey : notnull
{
    readonly ValueCopier? key = For(typeof(TKey));
    readonly ValueCopier? val = For(typeof(TValue));

    public override object? Copy(object value, CopyContext ctx)
    {
        var src = (Dictionary<TKey, TValue>)value;
        if (key == null && val == null) return new Dictionary<TKey, TValue>(src, src.Comparer);
        var dst = new Dictionary<TKey, TValue>(src.Count, src.Comparer);
        foreach (var (k, v) in src)
        {
            var nk = key == null ? k : (TKey)key.Copy(k, ctx)!;
            var nv = val == null || v == null ? v : (TValue)val.Copy(v, ctx)!;
            dst[nk] = nv;
        }
        return dst;
    }
}

/// <summary>The fields of one type that a copy must fix, with compiled accessors.</summary>
internal sealed class TypePlan
{
    static readonly ConcurrentDictionary<Type, TypePlan> cache = new();
    static readonly HashSet<string> engineFields = new() { "entity", "type" };

    readonly FieldFix[] fixes;

    TypePlan(Type t)
    {
        var list = new List<FieldFix>();
        for (var c = t; c != null && c != typeof(object) && c != typeof(EngineObject); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (c == typeof(Component) && engineFields.Contains(f.Name)) continue; // set by the copier itself
                if (f.IsDefined(typeof(ShareOnCopyAttribute), false)) continue; // the copy shares the original's value
                bool noCopy = f.IsDefined(typeof(NoCopyAttribute), false);
                if (noCopy && c == typeof(Component)) continue; // reset by Component.ResetForCopy
                ValueCopier? copier = noCopy ? DropCopier.Instance : ValueCopier.For(f.FieldType);
                if (copier == null) continue;
                if (noCopy && f.FieldType.IsValueType)
                {
                    list.Add(new FieldFix(f, null, Accessors.Getter(f), Accessors.Setter(f), true));
                    continue;
                }
                list.Add(new FieldFix(f, copier, Accessors.Getter(f), Accessors.Setter(f), false));
            }
        }
        fixes = list.ToArray();
    }

    public bool IsEmpty => fixes.Length == 0;

    public static TypePlan Of(Type t) => cache.GetOrAdd(t, static x => new TypePlan(x));

    public void Fix(object obj, CopyContext ctx)
    {
        foreach (var f in fixes)
        {
            if (f.ResetToDefault)
            {
                f.Set(obj, f.Field.FieldType.IsValueType ? Activator.CreateInstance(f.Field.FieldType) : null);
                continue;
            }
            var v = f.Get(obj);
            if (v == null) continue;
            f.Set(obj, f.Copier!.Copy(v, ctx));
        }
    }

    public void FixBoxed(object box, CopyContext ctx)
    {
        foreach (var f in fixes)
        {
            var v = f.Field.GetValue(box);
            if (v == null) continue;
            f.Field.SetValue(box, f.ResetToDefault ? null : f.Copier!.Copy(v, ctx));
        }
    }

    readonly record struct FieldFix(FieldInfo Field, ValueCopier? Copier, Func<object, object?> Get, Action<object, object?> Set, bool ResetToDefault);
}

/// <summary>Compiled field access: reflection's GetValue and SetValue are too slow for every copy.</summary>
internal static class Accessors
{
    public static Func<object, object?> Getter(FieldInfo f)
    {
        if (f.DeclaringType!.IsValueType) return f.GetValue;
        var o = Expression.Parameter(typeof(object), "o");
        var body = Expression.Convert(Expression.Field(Expression.Convert(o, f.DeclaringType), f), typeof(object));
        return Expression.Lambda<Func<object, object?>>(body, o).Compile();
    }

    public static Action<object, object?> Setter(FieldInfo f)
    {
        if (f.DeclaringType!.IsValueType || f.IsInitOnly) return f.SetValue;
        var o = Expression.Parameter(typeof(object), "o");
        var v = Expression.Parameter(typeof(object), "v");
        var body = Expression.Assign(Expression.Field(Expression.Convert(o, f.DeclaringType), f), Expression.Convert(v, f.FieldType));
        return Expression.Lambda<Action<object, object?>>(body, o, v).Compile();
    }
}

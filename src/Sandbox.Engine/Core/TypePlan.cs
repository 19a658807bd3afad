using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Sandbox.Engine;

/// <summary>
/// The fields of one type that a copy must fix. A plan is made at a type's first copy, often at a tap in
/// the middle of play, so it starts at once with reflection, field by field, and compiles the fixes of a
/// class into one method off the frame loop; copies use that method as soon as it is there. Both give the
/// same result. A struct stays with reflection: it is fixed in its box, and a compiled method would write
/// to a copy of it.
/// </summary>
internal sealed class TypePlan
{
    static readonly ConcurrentDictionary<Type, TypePlan> cache = new();
    static readonly HashSet<string> engineFields = new() { "entity", "type" };
    static readonly MethodInfo copyValue = typeof(ValueCopier).GetMethod(nameof(ValueCopier.Copy))!;
    static readonly MethodInfo setValue = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;

    readonly FieldFix[] fixes;
    // Set once, by the compiling task; a compile that fails leaves the plan with reflection.
    volatile Action<object, CopyContext>? compiled;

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
                list.Add(new FieldFix(f, noCopy && f.FieldType.IsValueType ? null : copier));
            }
        }
        fixes = list.ToArray();
        Compiling = fixes.Length > 0 && !t.IsValueType ? Task.Run(() => compiled = Compile(t, fixes)) : Task.CompletedTask;
    }

    public bool IsEmpty => fixes.Length == 0;

    public static TypePlan Of(Type t) => cache.GetOrAdd(t, static x => new TypePlan(x));

    /// <summary>Fixes the fields of a fresh shallow copy (of a class, or a box of a struct, changed in place).</summary>
    public void Fix(object obj, CopyContext ctx)
    {
        var method = compiled;
        if (method != null) method(obj, ctx);
        else FixThroughReflection(obj, ctx);
    }

    /// <summary>The compiling of the fixes into one method; done from the start for a plan with nothing to compile.</summary>
    internal Task Compiling { get; }

    /// <summary>The fixes one field at a time through reflection: what the compiled method does, for any type.</summary>
    internal void FixThroughReflection(object obj, CopyContext ctx)
    {
        foreach (var f in fixes)
        {
            if (f.Copier == null)
            {
                f.Field.SetValue(obj, null); // a value type's default
                continue;
            }
            var v = f.Field.GetValue(obj);
            if (v == null) continue;
            f.Field.SetValue(obj, f.Copier.Copy(v, ctx));
        }
    }

    /// <summary>
    /// The fixes in order, as one method: <c>value = obj.field; if (value != null) obj.field = copier.Copy(value, ctx);</c>
    /// for a field with a copier, <c>obj.field = default;</c> for a value left at its default.
    /// </summary>
    static Action<object, CopyContext> Compile(Type t, FieldFix[] fixes)
    {
        var obj = Expression.Parameter(typeof(object), "obj");
        var ctx = Expression.Parameter(typeof(CopyContext), "ctx");
        var typed = Expression.Variable(t, "typed");
        var value = Expression.Variable(typeof(object), "value");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(obj, t)) };
        foreach (var f in fixes)
        {
            var type = f.Field.FieldType;
            if (f.Copier == null)
            {
                body.Add(Write(typed, f.Field, Expression.Default(type)));
                continue;
            }
            var copied = Expression.Call(Expression.Constant(f.Copier, typeof(ValueCopier)), copyValue, value, ctx);
            body.Add(Expression.Assign(value, Expression.Convert(Expression.Field(typed, f.Field), typeof(object))));
            body.Add(Expression.IfThen(Expression.NotEqual(value, Expression.Constant(null)), Write(typed, f.Field, Expression.Convert(copied, type))));
        }
        return Expression.Lambda<Action<object, CopyContext>>(Expression.Block([typed, value], body), obj, ctx).Compile();
    }

    // An expression cannot assign a readonly field: reflection writes those.
    static Expression Write(Expression target, FieldInfo f, Expression value) => f.IsInitOnly
        ? Expression.Call(Expression.Constant(f, typeof(FieldInfo)), setValue, target, Expression.Convert(value, typeof(object)))
        : Expression.Assign(Expression.Field(target, f), value);

    /// <summary>One field to fix: copied by <see cref="Copier"/>, or, with none, set back to its type's default.</summary>
    readonly record struct FieldFix(FieldInfo Field, ValueCopier? Copier);
}

/*
 * Turns a field into a delegate that reads or writes it on an object passed as object, compiled
 * from an expression tree where it can be and left to reflection otherwise.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Sandbox.Engine;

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
        // Converting to a struct type unboxes a copy, so a compiled assignment would miss the
        // boxed original; expression trees also reject assignment to a readonly field.
        if (f.DeclaringType!.IsValueType || f.IsInitOnly) return f.SetValue;
        var o = Expression.Parameter(typeof(object), "o");
        var v = Expression.Parameter(typeof(object), "v");
        var body = Expression.Assign(Expression.Field(Expression.Convert(o, f.DeclaringType), f), Expression.Convert(v, f.FieldType));
        return Expression.Lambda<Action<object, object?>>(body, o, v).Compile();
    }
}

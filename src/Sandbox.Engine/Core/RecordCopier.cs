using System.Reflection;

namespace Sandbox.Engine;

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

namespace Sandbox.Engine;

sealed class StructCopier(Type t) : ValueCopier
{
    readonly TypePlan plan = TypePlan.Of(t);

    public override object? Copy(object value, CopyContext ctx)
    {
        // value is a fresh box of the struct: fix its fields in place and hand the box back.
        plan.Fix(value, ctx);
        return value;
    }
}

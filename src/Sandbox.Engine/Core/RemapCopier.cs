/*
 * Swaps a value for its copy in the context's map, or returns it unchanged when unmapped.
 */
namespace Sandbox.Engine;

sealed class RemapCopier : ValueCopier
{
    public static readonly RemapCopier Instance = new();
    public override object? Copy(object value, CopyContext ctx) => ctx.map.TryGetValue(value, out var copy) ? copy : value;
}

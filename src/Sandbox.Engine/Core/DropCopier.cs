/*
 * Gives null for every value, so the original is not carried over.
 */
namespace Sandbox.Engine;

sealed class DropCopier : ValueCopier
{
    public static readonly DropCopier Instance = new();
    public override object? Copy(object value, CopyContext ctx) => null;
}

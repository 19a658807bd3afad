namespace Sandbox.Engine;

/// <summary>
/// A template copy shares this object (the field's value, or any object of the class) with the original
/// instead of deep-copying it: for read-only tuning or data meant to be common to every copy. Without it,
/// plain objects of the game's own classes are copied with the tree (see the template copier's rule).
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = true)]
public sealed class ShareOnCopyAttribute : Attribute;

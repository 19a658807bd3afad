using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// The checks the physics setters share. Each says whether to take a value; a value it refuses is logged
/// with the component and its entity, so the caller only decides what to keep instead.
/// </summary>
internal static class PhysicsInput
{
    /// <summary>A finite number.</summary>
    public static bool Finite(Component owner, string what, float value, bool error = false) =>
        float.IsFinite(value) || Refuse(owner, what, value, "a finite number", error);

    /// <summary>A point or vector with finite coordinates.</summary>
    public static bool Finite(Component owner, string what, Vector2 value, bool error = false) =>
        PhysicsMath.Finite(value) || Refuse(owner, what, value, "finite", error);

    /// <summary>A finite number of 0 or more.</summary>
    public static bool AtLeastZero(Component owner, string what, float value) =>
        (float.IsFinite(value) && value >= 0f) || Refuse(owner, what, value, "a finite number of 0 or more");

    /// <summary>A finite number above 0.</summary>
    public static bool AboveZero(Component owner, string what, float value) =>
        (float.IsFinite(value) && value > 0f) || Refuse(owner, what, value, "a finite number above 0");

    /// <summary>A limit of 0 or more, where infinity means none.</summary>
    public static bool Limit(Component owner, string what, float value) =>
        value >= 0f || Refuse(owner, what, value, "0 or more (infinity for none)");

    static bool Refuse<T>(Component owner, string what, T value, string wanted, bool error = false)
    {
        var text = $"{owner.GetType().Name} on '{owner.Name}': {what} {value} refused, it must be {wanted}";
        if (error) Log.Error(text);
        else Log.Warn(text);
        return false;
    }
}

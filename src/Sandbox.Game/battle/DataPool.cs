using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The result of a typed spawn: the instance and its root component of type T.</summary>
public sealed class DataPool<T> where T : class
{
    public Entity Go = null!;

    /// <summary>None when the instance's root has no T.</summary>
    public T? MainScript;

    /// <summary>Left false; nothing reads it.</summary>
    public bool IsItemCanTake;
}

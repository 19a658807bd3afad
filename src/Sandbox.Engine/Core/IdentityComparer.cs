using System.Runtime.CompilerServices;

namespace Sandbox.Engine;

/// <summary>
/// Compares objects by reference and hashes them by reference, so that a set or dictionary keyed by
/// engine objects still finds (and can remove) an entry after its key was destroyed. Every
/// <see cref="HashSet{T}"/> and <see cref="Dictionary{TKey, TValue}"/> of engine objects uses it.
/// </summary>
public sealed class IdentityComparer<T> : IEqualityComparer<T> where T : class
{
    public static readonly IdentityComparer<T> Instance = new();

    IdentityComparer() { }

    public bool Equals(T? x, T? y) => ReferenceEquals(x, y);

    public int GetHashCode(T obj) => RuntimeHelpers.GetHashCode(obj);
}

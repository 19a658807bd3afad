namespace Sandbox.Engine;

/// <summary>
/// Hashes a key made of two ids, one in each half (a pair of colliders, or of broad-phase proxies), by mixing
/// all of its bits. The default hash of a long folds the halves together with an exclusive or, which for ids
/// handed out one after another (a unit's limbs, the shapes of one body) gives a few hundred values for
/// thousands of pairs: the sets and dictionaries of pairs then searched long chains at every look. Only the
/// time a look takes changes: a set or dictionary lists its entries in the same order whatever the hash.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    PairKeyComparer() { }

    public bool Equals(long x, long y) => x == y;

    // Multiplying by an odd constant close to 2^64 over the golden ratio carries every bit into the high half.
    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}

namespace Sandbox.Engine;

/// <summary>
/// Hashes the numbers this layer keys pairs by: two ids side by side in one long. The default hash of a long
/// folds its halves together, and two ids made close together (the limbs of one unit, the proxies of one
/// crowd) fold to a handful of small numbers: a hundred units' ignored pairs fell in a few hundred buckets,
/// and every lookup walked a long chain of them. This spreads the whole number over the buckets.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}

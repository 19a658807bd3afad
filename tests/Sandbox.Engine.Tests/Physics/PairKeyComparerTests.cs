using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>The sets and dictionaries of pairs hash a pair's two ids apart, however close together the ids were handed out.</summary>
public sealed class PairKeyComparerTests
{
    static long Key(int low, int high) => ((long)low << 32) | (uint)high;

    /// <summary>Every pair, lower id first, of <paramref name="count"/> ids handed out one after another from <paramref name="first"/>.</summary>
    static List<long> PairsOf(int first, int count)
    {
        var keys = new List<long>();
        for (int a = first; a < first + count; a++)
            for (int b = a + 1; b < first + count; b++) keys.Add(Key(a, b));
        return keys;
    }

    [Theory]
    [InlineData(0, 120)]        // broad-phase proxies of a small scene
    [InlineData(3300, 120)]     // those of a fight
    [InlineData(1, 40)]         // the first colliders made
    [InlineData(250_000, 90)]   // colliders of units made late in a long run
    public void Pairs_of_ids_handed_out_one_after_another_get_hashes_of_their_own(int first, int count)
    {
        var keys = PairsOf(first, count);
        var hashes = keys.Select(PairKeyComparer.Instance.GetHashCode).ToHashSet();
        // Folding the halves together (the default for a long) gives a few hundred values for these thousands of pairs.
        Assert.True(hashes.Count >= keys.Count - 2, $"{keys.Count} pairs share {hashes.Count} hashes");
    }

    [Fact]
    public void A_set_of_pairs_finds_each_pair_and_nothing_else()
    {
        var set = new HashSet<long>(PairKeyComparer.Instance);
        foreach (var k in PairsOf(10, 30)) set.Add(k);
        Assert.All(PairsOf(10, 30), k => Assert.Contains(k, set));
        Assert.DoesNotContain(Key(11, 10), set);
        Assert.DoesNotContain(Key(10, 40), set);
    }
}

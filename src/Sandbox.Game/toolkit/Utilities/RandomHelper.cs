using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A shared random generator with weighted picks. Every draw holds a lock, so the helpers may be called
/// from any thread. The generator is seeded from the engine's random when first used, so a seeded run
/// draws the same numbers every time.
/// </summary>
public static class RandomHelper
{
    static readonly object randomLocker = new();
    static System.Random? _rnd;

    static RandomHelper()
    {
        Runtime.RegisterStaticReset(() =>
        {
            lock (randomLocker) _rnd = null;
        });
    }

    // Call with the lock held.
    static System.Random Generator()
    {
        if (_rnd != null) return _rnd;
        int seed = Runtime.HasCurrent ? Rng.Shared.Range(0, int.MaxValue) : 0x5EED;
        return _rnd = new System.Random(seed);
    }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/> − 1.</summary>
    public static int Next(int min, int max)
    {
        lock (randomLocker) return Generator().Next(min, max);
    }

    /// <summary>An integer from 0 to <paramref name="max"/> − 1.</summary>
    public static int Next(int max)
    {
        lock (randomLocker) return Generator().Next(max);
    }

    /// <summary>A number in [0, 1).</summary>
    public static double NextDouble()
    {
        lock (randomLocker) return Generator().NextDouble();
    }

    public static double NextDouble(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>As <see cref="NextDouble(double, double)"/>, drawn from <paramref name="random"/> when one is given.</summary>
    public static double NextDouble(double min, double max, System.Random? random)
    {
        lock (randomLocker) return min + (max - min) * (random ?? Generator()).NextDouble();
    }

    public static float GetRandomFloat() => (float)NextDouble();

    /// <summary>A weighted index of <paramref name="chances"/>; −1 when nothing can be picked (all weights 0, or none).</summary>
    public static int GetRandomIndexInList(IReadOnlyList<float> chances) => PickWeighted(chances, GetRandomFloat());

    /// <summary>
    /// The weighted pick for the draw <paramref name="r"/> in [0, 1): the first index whose running total
    /// passes sum × r. A weight of 0 is never picked.
    /// </summary>
    public static int PickWeighted(IReadOnlyList<float> chances, float r)
    {
        if (chances == null || chances.Count == 0) return -1;
        float sum = 0f;
        for (int i = 0; i < chances.Count; i++) sum += chances[i];
        float mark = sum * r, total = 0f;
        for (int i = 0; i < chances.Count; i++)
        {
            total += chances[i];
            if (total > mark) return i;
        }
        return -1;
    }

    /// <summary>
    /// Up to <paramref name="count"/> weighted indices without repetition. Consumes <paramref name="chances"/>:
    /// each picked weight is removed from it. A draw that picks nothing is skipped.
    /// </summary>
    public static List<int> GetRandomIndexsInList(List<float> chances, int count)
    {
        var result = new List<int>();
        var positions = Enumerable.Range(0, chances.Count).ToList();
        for (int k = 0; k < count; k++)
        {
            int i = GetRandomIndexInList(chances);
            if (i < 0) continue;
            result.Add(positions[i]);
            chances.RemoveAt(i);
            positions.RemoveAt(i);
        }
        return result;
    }

    /// <summary>False for 0 or less; otherwise true with <paramref name="percent"/> % chance.</summary>
    public static bool CheckRandomChancePercent(float percent) => percent > 0f && NextDouble() * 100.0 < percent;

    /// <summary>A key of the map picked by its weight, in the map's order; the empty text when none is picked.</summary>
    public static string GetRandomKeyFromList(IEnumerable<KeyValuePair<string, float>> ratesList)
    {
        var keys = new List<string>();
        var weights = new List<float>();
        foreach (var pair in ratesList)
        {
            keys.Add(pair.Key);
            weights.Add(pair.Value);
        }
        int i = GetRandomIndexInList(weights);
        return i < 0 ? "" : keys[i];
    }
}

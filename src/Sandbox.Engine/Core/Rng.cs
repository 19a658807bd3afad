namespace Sandbox.Engine;

/// <summary>The shared seedable random. Ranges exclude the maximum (a float range reaches it only by rounding).</summary>
public sealed class Rng
{
    System.Random random;

    public Rng(int seed)
    {
        Seed = seed;
        random = new System.Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new System.Random(seed);
    }

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max); min when max ≤ min.</summary>
    public float Range(float min, float max)
    {
        if (!(max > min)) return min;
        return min + (float)random.NextDouble() * (max - min);
    }

    /// <summary>A float in [0, 1) (1 itself only when rounding to float lands on it).</summary>
    public float Value => (float)random.NextDouble();

    public bool Chance(float probability) => random.NextDouble() < probability;

    /// <summary>A version-4 GUID as text ("xxxxxxxx-xxxx-4xxx-yxxx-xxxxxxxxxxxx"), drawn from this random.</summary>
    public string GuidText()
    {
        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes).ToString("D");
    }

    public static Rng Shared => Runtime.Current.Random;
}

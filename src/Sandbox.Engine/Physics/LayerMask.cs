namespace Sandbox.Engine;

/// <summary>A set of the 32 entity layers, one bit each (bit n is layer n).</summary>
public readonly record struct LayerMask(uint Bits)
{
    public static readonly LayerMask None = new(0u);
    public static readonly LayerMask All = new(uint.MaxValue);

    /// <summary>Every layer but the one that queries skip unless asked for by mask.</summary>
    public static readonly LayerMask QueryDefault = new(uint.MaxValue & ~(1u << LayerTable.IgnoreQueries));

    /// <summary>The mask of the given layers; a span, so that a mask made each call allocates nothing.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        uint bits = 0;
        foreach (var l in layers)
            if ((uint)l < 32) bits |= 1u << l;
        return new LayerMask(bits);
    }

    public bool Contains(int layer) => (uint)layer < 32 && (Bits & (1u << layer)) != 0;

    public LayerMask With(int layer) => (uint)layer < 32 ? new LayerMask(Bits | (1u << layer)) : this;

    public LayerMask Without(int layer) => (uint)layer < 32 ? new LayerMask(Bits & ~(1u << layer)) : this;

    /// <summary>Game data keeps masks as signed 32-bit integers.</summary>
    public static implicit operator LayerMask(int bits) => new(unchecked((uint)bits));

    public int Value => unchecked((int)Bits);

    public override string ToString() => $"0x{Bits:X8}";
}

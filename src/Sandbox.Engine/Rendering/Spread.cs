namespace Sandbox.Engine;

/// <summary>A value picked evenly between two bounds for each new particle.</summary>
public readonly record struct Spread(float Min, float Max)
{
    public static implicit operator Spread(float v) => new(v, v);
    public float Pick(Rng rng) => Max > Min ? rng.Range(Min, Max) : Min;
}

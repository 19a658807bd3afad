using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// Shakes a value around where it stood when the tween began: <c>vibrato</c> offsets within the strength
/// (shrinking to nothing with fade-out), passed through one after another, ending on the start value.
/// The offsets come from the engine's seeded random, so a shake plays the same on every run.
/// </summary>
internal sealed class ShakeTween : Tween
{
    readonly Func<Vector3> get;
    readonly Action<Vector3> set;
    readonly Vector3 strength;
    readonly int vibrato;
    readonly float randomness;
    readonly bool fadeOut;
    readonly ShakeRandomness mode;
    Vector3 start;
    Vector3[] points = [];

    public ShakeTween(Func<Vector3> get, Action<Vector3> set, float seconds, Vector3 strength, int vibrato, float randomness, bool fadeOut, ShakeRandomness mode)
        : base(seconds)
    {
        this.get = get;
        this.set = set;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 0f;
        this.fadeOut = fadeOut;
        this.mode = mode;
    }

    private protected override void Begin()
    {
        start = get();
        var rng = Runtime.HasCurrent ? Runtime.Current.Random : new Rng(0);
        // The start, one point per vibration, and the start again.
        points = new Vector3[vibrato + 2];
        points[0] = points[^1] = Vector3.Zero;
        float side = 1f;
        for (int i = 1; i <= vibrato; i++)
        {
            float share = fadeOut ? 1f - (i - 1) / (float)vibrato : 1f;
            Vector3 unit;
            if (mode == ShakeRandomness.Full)
                unit = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
            else
            {
                float turn = rng.Range(-randomness, randomness) * (MathF.PI / 180f);
                unit = new Vector3(side * MathF.Cos(turn), side * MathF.Sin(turn), side * MathF.Cos(turn));
                side = -side;
            }
            points[i] = unit * strength * share;
        }
    }

    private protected override void Show(float k)
    {
        if (points.Length == 0) return;
        float at = Math.Clamp(k, 0f, 1f) * (points.Length - 1);
        int i = Math.Min((int)at, points.Length - 2);
        set(start + Vector3.Lerp(points[i], points[i + 1], at - i));
    }
}

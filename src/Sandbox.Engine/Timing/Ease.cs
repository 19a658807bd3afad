/*
 * Turns linear progress into eased progress through stateless formulas. Tween calls Evaluate for
 * each value it shows, passing 1 - progress on backward Yoyo loops, and the result becomes the
 * mixing factor k. Evaluate settles the two ends itself and picks a formula for what lies between;
 * the power and bounce families share the helpers below it.
 */
namespace Sandbox.Engine;

/// <summary>
/// Easing curves: progress 0..1 in, eased progress out. Every curve starts at exactly 0 and ends at
/// exactly 1; back and elastic overshoot in between.
/// </summary>
public static class Ease
{
    /// <summary>
    /// Sets how far the back curves overshoot: BackIn at t = 0.5 gives about -0.088.
    /// </summary>
    const float BackC1 = 1.70158f;
    const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// One more than BackC1, so that BackIn reaches BackC3 - BackC1 = 1 at t = 1.
    /// </summary>
    const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// Radians per unit of 10t, so one elastic swing takes 0.3 of the progress.
    /// </summary>
    const float ElasticC4 = 2f * MathF.PI / 3f;
    /// <summary>
    /// Applied to 20t, so one swing takes 4.5 / 20 = 0.225 of the progress.
    /// </summary>
    const float ElasticC5 = 2f * MathF.PI / 4.5f;

    /// <summary>The eased value of <paramref name="t"/>, which is clamped to 0..1 first.</summary>
    public static float Evaluate(Easing curve, float t)
    {
        // Pinning the ends keeps loop boundaries exact for the curves whose formula misses 1 by a hair.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        // Here t is strictly between 0 and 1, as NaN has already returned 0. Linear and undefined
        // enum values both reach the default arm.
        return curve switch
        {
            Easing.SineIn => 1f - MathF.Cos(t * MathF.PI / 2f),
            Easing.SineOut => MathF.Sin(t * MathF.PI / 2f),
            Easing.SineInOut => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Easing.QuadIn => PowerIn(t, 2),
            Easing.QuadOut => PowerOut(t, 2),
            Easing.QuadInOut => PowerInOut(t, 2),
            Easing.CubicIn => PowerIn(t, 3),
            Easing.CubicOut => PowerOut(t, 3),
            Easing.CubicInOut => PowerInOut(t, 3),
            Easing.QuartIn => PowerIn(t, 4),
            Easing.QuartOut => PowerOut(t, 4),
            Easing.QuartInOut => PowerInOut(t, 4),
            Easing.QuintIn => PowerIn(t, 5),
            Easing.QuintOut => PowerOut(t, 5),
            Easing.QuintInOut => PowerInOut(t, 5),
            Easing.ExpoIn => MathF.Pow(2f, 10f * t - 10f),
            Easing.ExpoOut => 1f - MathF.Pow(2f, -10f * t),
            Easing.ExpoInOut => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Easing.CircIn => 1f - MathF.Sqrt(1f - t * t),
            Easing.CircOut => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Easing.CircInOut => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f,
            Easing.BackIn => BackC3 * t * t * t - BackC1 * t * t,
            Easing.BackOut => 1f + BackC3 * Cube(t - 1f) + BackC1 * (t - 1f) * (t - 1f),
            Easing.BackInOut => t < 0.5f
                ? 4f * t * t * ((BackC2 + 1f) * 2f * t - BackC2) / 2f
                : ((2f * t - 2f) * (2f * t - 2f) * ((BackC2 + 1f) * (2f * t - 2f) + BackC2) + 2f) / 2f,
            Easing.ElasticIn => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticC4),
            Easing.ElasticOut => MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticC4) + 1f,
            Easing.ElasticInOut => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) / 2f + 1f,
            Easing.BounceIn => 1f - BounceOut(1f - t),
            Easing.BounceOut => BounceOut(t),
            Easing.BounceInOut => t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    static float Cube(float x) => x * x * x;

    static float PowerIn(float t, int n) => Pow(t, n);

    /// <summary>
    /// PowerIn turned about the centre: t = 0.5 with n = 2 gives 1 - 0.25 = 0.75.
    /// </summary>
    static float PowerOut(float t, int n) => 1f - Pow(1f - t, n);

    /// <summary>
    /// The factor 2^(n-1) makes the halves meet at 0.5: for n = 3 the first gives 4 * 0.125 there,
    /// the second 1 - 1/2.
    /// </summary>
    static float PowerInOut(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(-2f * t + 2f, n) / 2f;

    static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Four parabolas of equal steepness, each touching 1 where it meets the next. As 7.5625 is
    /// 2.75 squared, the first reaches 1 at t = 1/2.75. The later ones shift t to their own low
    /// point and add its height: the second bottoms out at 0.75 when t = 1.5/2.75. BounceIn and
    /// BounceInOut are built from this curve.
    /// </summary>
    static float BounceOut(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}

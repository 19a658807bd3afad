namespace Sandbox.Engine;

// a(1-k) + bk rather than a + (b-a)k: exact at both ends, so a finished tween shows its end value.
internal readonly struct FloatBlend : IBlend<float>
{
    public static float Blend(float a, float b, float k) => a * (1f - k) + b * k;
}

/*
 * Weights all four colour channels by 1 - k and k; k is not clamped.
 */
namespace Sandbox.Engine;

internal readonly struct ColorBlend : IBlend<Color>
{
    public static Color Blend(Color a, Color b, float k)
    {
        float j = 1f - k;
        return new Color(a.R * j + b.R * k, a.G * j + b.G * k, a.B * j + b.B * k, a.A * j + b.A * k);
    }
}

namespace Sandbox.Engine;

/// <summary>Mixes two values: <c>a</c> at 0, <c>b</c> at 1, and on along the same line beyond.</summary>
internal interface IBlend<T>
{
    static abstract T Blend(T a, T b, float k);
}

using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>The window's drawing area in pixels. Hosts set it before each frame; headless it stays 1280x720.</summary>
public static class Screen
{
    public static readonly Vector2 DefaultSize = new(1280, 720);

    static Vector2 size = DefaultSize;

    static Screen() => Runtime.RegisterStaticReset(() => size = DefaultSize);

    public static Vector2 Size
    {
        get => size;
        set => size = new Vector2(MathF.Max(1f, Finite(value.X)), MathF.Max(1f, Finite(value.Y)));
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 1f;
}

using System.Numerics;
using Sandbox.Engine.Interface;

namespace Sandbox.Engine;

/// <summary>
/// An orthographic view of the world (metres, y up) onto the window or a render target (pixels, y down).
/// It looks from its node's position; <see cref="Size"/> is half the height of what it shows. Cameras draw
/// in order of <see cref="Depth"/>, lower first.
/// </summary>
public sealed class ViewCamera : Component
{
    float size = 5f;

    /// <summary>Half the view height in world units; kept above zero.</summary>
    public float Size
    {
        get => size;
        set => size = float.IsFinite(value) && value > 1e-4f ? value : size;
    }

    public float Depth;

    /// <summary>The part of the window (or target) drawn into, in 0..1 of it from its top-left corner.</summary>
    public RectangleF Viewport = new(0, 0, 1, 1);

    /// <summary>Fills the viewport with this colour before drawing; null draws over what is there.</summary>
    public Color? Background;

    /// <summary>Draws into this picture instead of the window.</summary>
    public RenderTarget? Target;

    /// <summary>The pixel size of what the camera draws into: the target, or the window.</summary>
    public Vector2 SurfaceSize => Target != null ? new Vector2(Target.Width, Target.Height) : Screen.Size;

    /// <summary>The viewport in pixels of the surface.</summary>
    public RectangleF PixelRect
    {
        get
        {
            var s = SurfaceSize;
            return new RectangleF(Viewport.X * s.X, Viewport.Y * s.Y, MathF.Max(1f, Viewport.Width * s.X), MathF.Max(1f, Viewport.Height * s.Y));
        }
    }

    public float PixelsPerUnit => PixelRect.Height / (2f * size);

    public Vector2 Centre => Node.Position2;

    /// <summary>World units to surface pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var r = PixelRect;
            float k = PixelsPerUnit;
            var c = Centre;
            // x: (wx - cx) * k + middle; y flips: middle - (wy - cy) * k
            return new Matrix3x2(k, 0, 0, -k, r.X + r.Width * 0.5f - c.X * k, r.Y + r.Height * 0.5f + c.Y * k);
        }
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var r = PixelRect;
        float k = PixelsPerUnit;
        var c = Centre;
        return new Vector2(c.X + (screen.X - r.X - r.Width * 0.5f) / k, c.Y - (screen.Y - r.Y - r.Height * 0.5f) / k);
    }

    /// <summary>The world rectangle in view: min corner and size.</summary>
    public RectangleF WorldRect
    {
        get
        {
            var r = PixelRect;
            float k = PixelsPerUnit;
            float w = r.Width / k, h = r.Height / k;
            var c = Centre;
            return new RectangleF(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
        }
    }

    /// <summary>The enabled camera of highest depth that draws into the window, or null.</summary>
    public static ViewCamera? Main => RenderWorld.Of(Runtime.Current).Main;

    protected override void WhenEnabled() => RenderWorld.Of(Runtime.Current).AddCamera(this);

    protected override void WhenDisabled() => RenderWorld.Of(Runtime.Current).RemoveCamera(this);
}

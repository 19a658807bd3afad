using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// One thing to draw, in window pixels (origin top left, y down). Items are drawn in order of
/// <see cref="Layer"/>, then <see cref="Order"/>, then the order they were added.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public int Layer;
    public int Order;
    public Color Color;
    /// <summary>Top-left corner (rect, text), pivot point (sprite), centre (circle), start (line).</summary>
    public Vector2 Position;
    /// <summary>Size in pixels (rect, sprite), end point (line); x is the radius of a circle.</summary>
    public Vector2 Size;
    /// <summary>Sprites: the point of the destination that sits on <see cref="Position"/>, in 0..1 of the size.</summary>
    public Vector2 Pivot;
    /// <summary>Clockwise on screen, in degrees.</summary>
    public float Rotation;
    public float Thickness;
    public Texture? Texture;
    /// <summary>Sprites: the source rectangle in texture pixels, y counted from the top row of the picture.</summary>
    public RectangleF Source;
    public bool FlipX, FlipY;
    public string? Text;
    public int FontSize;
    /// <summary>Target views: the render target to show.</summary>
    public RenderTarget? Target;
    /// <summary>When set, the item shows only where this texture's alpha is, inside <see cref="MaskRect"/>.</summary>
    public Texture? Mask;
    /// <summary>The mask's rectangle in the mask texture, in 0..1 of its size, from the bottom-left corner.</summary>
    public RectangleF MaskRect;
    /// <summary>Window pixel to 0..1 of the mask rectangle (x right, y up); outside 0..1 nothing shows.</summary>
    public Matrix3x2 MaskFromScreen;
    internal int Sequence;

    /// <summary>The mask's alpha at a window pixel (1 for an unmasked item), as the backend's shader samples it with point filtering.</summary>
    public readonly float MaskAlphaAt(Vector2 screen)
    {
        if (Mask == null) return 1f;
        var local = Vector2.Transform(screen, MaskFromScreen);
        if (local.X < 0f || local.X > 1f || local.Y < 0f || local.Y > 1f) return 0f;
        float u = MaskRect.X + local.X * MaskRect.Width, v = MaskRect.Y + local.Y * MaskRect.Height;
        int x = (int)MathF.Floor(u * Mask.Width), y = (int)MathF.Floor(v * Mask.Height);
        return Mask.AlphaAt(x, y) / 255f;
    }
}

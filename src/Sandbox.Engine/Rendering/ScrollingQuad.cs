using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// A textured rectangle (world units) at its node whose picture slides by <see cref="Scroll"/> of its
/// size each second of game time: water, conveyor belts, clouds. The texture should repeat.
/// </summary>
public sealed class ScrollingQuad : Drawer
{
    public Texture? Texture;
    public Vector2 Size = new(1, 1);
    /// <summary>How many tiles of the picture fill the rectangle.</summary>
    public Vector2 Tiling = new(1, 1);
    /// <summary>Texture offset added per second, in picture widths and heights.</summary>
    public Vector2 Scroll;
    public Vector2 Offset;
    public Color Tint = Color.White;

    public override RectangleF? WorldBounds => BoundsOf(Affine(Node), new RectangleF(-Size.X / 2, -Size.Y / 2, Size.X, Size.Y));

    protected override void EachFrame()
    {
        Offset += Scroll * Clock.Delta;
        // Keep it small: only the fraction matters to a repeating picture.
        Offset = new Vector2(Offset.X - MathF.Floor(Offset.X), Offset.Y - MathF.Floor(Offset.Y));
    }

    protected internal override void Emit(DrawContext ctx)
    {
        if (Texture == null || Texture.IsReleased) return;
        var m = Affine(Node);
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        float w = Texture.Width, h = Texture.Height;
        ctx.Add(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Texture = Texture,
            // y counts from the top of the picture; scrolling up (positive y) moves the picture up.
            Source = new RectangleF(Offset.X * w, Offset.Y * h, Tiling.X * w, Tiling.Y * h),
            Position = ctx.ToScreen(new Vector2(m.M31, m.M32)),
            Size = new Vector2(Size.X * ex.Length(), Size.Y * ey.Length() * (ex.X * ey.Y - ex.Y * ey.X < 0 ? -1 : 1)) * ctx.PixelsPerUnit,
            Pivot = new Vector2(0.5f, 0.5f),
            Rotation = -MathF.Atan2(ex.Y, ex.X) * (180f / MathF.PI),
            Color = Tint,
        });
    }
}

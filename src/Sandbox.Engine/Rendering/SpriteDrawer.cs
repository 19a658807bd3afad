namespace Sandbox.Engine;

/// <summary>Draws a sprite at its node's world placement (position, turn, scale; a negative scale mirrors).</summary>
public sealed class SpriteDrawer : Drawer
{
    public Sprite? Sprite;
    public Color Tint = Color.White;
    public bool FlipX, FlipY;

    public override RectangleF? WorldBounds
    {
        get
        {
            if (Sprite == null) return null;
            var size = Sprite.WorldSize;
            var local = new RectangleF(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
            return BoundsOf(Affine(Node), local);
        }
    }

    protected internal override void Emit(DrawContext ctx)
    {
        if (Sprite == null || Sprite.Texture.IsReleased || Tint.A <= 0f) return;
        ctx.Sprite(Sprite, DrawAffine(Node), Tint, FlipX, FlipY);
    }
}

namespace Sandbox.Engine;

/// <summary>Draws a sprite at its node's world placement (position, turn, scale; a negative scale mirrors).</summary>
public sealed class SpriteDrawer : Drawer
{
    Sprite? sprite;
    Color tint = Color.White;
    public bool FlipX, FlipY;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value)) return;
            sprite = value;
            CullingChanged();
        }
    }

    public Color Tint
    {
        get => tint;
        set
        {
            bool wasClear = tint.A <= 0f;
            tint = value;
            if (value.A <= 0f != wasClear) CullingChanged();
        }
    }

    // A sprite is fixed once made: the bounds change only with the node and the sprite set here.
    internal override bool KeepsBounds => true;

    internal override bool DrawsNothing => sprite == null || tint.A <= 0f;

    public override RectangleF? WorldBounds
    {
        get
        {
            if (sprite == null) return null;
            var size = sprite.WorldSize;
            var local = new RectangleF(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
            return BoundsOf(Affine(Node), local);
        }
    }

    protected internal override void Emit(DrawContext ctx)
    {
        if (sprite == null || sprite.Texture.IsReleased || tint.A <= 0f) return;
        ctx.Sprite(sprite, DrawAffine(Node), tint, FlipX, FlipY);
    }
}

namespace Sandbox.Engine;

/// <summary>Draws a sprite at its node's world placement (position, turn, scale; a negative scale mirrors).</summary>
public sealed class SpriteDrawer : Drawer
{
    public Sprite? Sprite;
    public Color Tint = Color.White;
    public bool FlipX, FlipY;

    // The world bounds last worked out, kept while neither the node's placement (its version) nor the
    // sprite changed: culling asks every drawer each frame, and in a crowd most of them did not move.
    [NoCopy] bool boundsKnown;
    [NoCopy] int boundsVersion;
    [NoCopy] Sprite? boundsSprite;
    [NoCopy] RectangleF bounds;

    public override RectangleF? WorldBounds
    {
        get
        {
            var sprite = Sprite;
            if (sprite == null) return null;
            var node = Node;
            if (!boundsKnown || boundsVersion != node.Version || !ReferenceEquals(boundsSprite, sprite))
            {
                var size = sprite.WorldSize;
                var local = new RectangleF(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
                bounds = BoundsOf(Affine(node), local);
                boundsKnown = true;
                boundsVersion = node.Version;
                boundsSprite = sprite;
            }
            return bounds;
        }
    }

    protected internal override void Emit(DrawContext ctx)
    {
        if (Sprite == null || Sprite.Texture.IsReleased || Tint.A <= 0f) return;
        ctx.Sprite(Sprite, DrawAffine(Node), Tint, FlipX, FlipY);
    }
}

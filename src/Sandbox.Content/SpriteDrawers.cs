using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>The drawer every family of templates puts its pictures on the field with.</summary>
internal static class SpriteDrawers
{
    /// <summary>A drawer of <paramref name="sprite"/> on <paramref name="on"/> in <paramref name="layer"/> at <paramref name="order"/>.</summary>
    public static SpriteDrawer Draw(Entity on, Sprite sprite, int order, string layer)
    {
        var d = on.Add<SpriteDrawer>();
        d.Sprite = sprite;
        d.Layer = layer;
        d.Order = order;
        return d;
    }
}

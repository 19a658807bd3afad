using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Builds its entity's polygon collider from the opaque pixels of its sprite, once, at its first frame.</summary>
public class AutoUpdatePolygonCollider : Component
{
    [NoCopy] bool built;

    protected override void FirstFrame()
    {
        if (built) return;
        built = true;
        var sr = Get<SpriteDrawer>();
        var col = Get<PolygonCollider>();
        if (sr?.Sprite == null || col == null)
        {
            Log.Error($"AutoUpdatePolygonCollider on '{Name}': needs a sprite and a polygon collider on its entity");
            return;
        }
        var sprite = sr.Sprite;
        var tex = sprite.Texture;
        float ppu = sprite.PixelsPerUnit;
        // Points in the entity's own space, where the collider's outline lives, measured from the sprite's
        // pivot so that the outline lies over the picture as it is drawn.
        var origin = new Vector2(sprite.Rect.X + sprite.Pivot.X * sprite.Rect.Width, sprite.Rect.Y + sprite.Pivot.Y * sprite.Rect.Height);
        var points = new List<Vector2>();
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
                if (tex.AlphaAt(x, y) > 0) points.Add((new Vector2(x, y) - origin) / ppu);
        col.SetPoints(points);
    }
}

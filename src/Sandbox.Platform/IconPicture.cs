/*
 * Fits a sprite's rectangle into a new square texture by walking the target pixels and looking up
 * a source pixel for each, so enlarging leaves no holes.
 */
using Sandbox.Engine;

namespace Sandbox.Platform;

/// <summary>A sprite's picture scaled into a square texture (nearest pixel, aspect kept, centred).</summary>
public static class IconPicture
{
    public static Texture Scaled(Sprite sprite, int size)
    {
        var t = new Texture(size, size, "NativeIcon" + sprite.Name);
        var r = sprite.Rect;
        float scale = Math.Max(r.Width, r.Height) / size;
        if (scale <= 0f) return t;
        // A 128 by 64 sprite at size 64 gives scale 2, offX 0 and offY 16; rows 0 to 15 and 48 to
        // 63 then fall outside the sprite and stay unwritten.
        float offX = (size - r.Width / scale) / 2f, offY = (size - r.Height / scale) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int sx = (int)(r.X + (x - offX) * scale), sy = (int)(r.Y + (y - offY) * scale);
                if (sx < r.X || sy < r.Y || sx >= r.X + r.Width || sy >= r.Y + r.Height || sx >= sprite.Texture.Width || sy >= sprite.Texture.Height) continue;
                t.SetPixel(x, y, sprite.Texture.GetPixel(sx, sy));
            }
        t.MarkChanged();
        return t;
    }
}

using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>
/// A list icon made from a template's own sprites as it stands at rest: every shown sprite drawn back to
/// front into a square picture, fitted with a margin and outlined, on the CPU.
/// </summary>
public static class IconComposer
{
    public const int Size = 96;
    const int Margin = 5;
    static readonly Color Outline = new(0.06f, 0.05f, 0.09f, 1f);

    /// <summary>The icon of a template, or none when it shows no sprite.</summary>
    public static Texture? Compose(Entity template, string name)
    {
        var drawers = new List<SpriteDrawer>();
        foreach (var d in template.GetAllInChildren<SpriteDrawer>(includeInactive: true))
            if (d.Sprite != null && d.Tint.A > 0f && ShownAtRest(d.Entity, template)) drawers.Add(d);
        if (drawers.Count == 0) return null;
        drawers.Sort((a, b) => a.LayerId != b.LayerId ? a.LayerId.CompareTo(b.LayerId) : a.Order.CompareTo(b.Order));

        RectangleF? bounds = null;
        foreach (var d in drawers)
            if (d.WorldBounds is { } b) bounds = bounds is { } u ? Union(u, b) : b;
        if (bounds is not { Width: > 0f, Height: > 0f } area) return null;

        float room = Size - 2 * Margin;
        float perUnit = room / MathF.Max(area.Width, area.Height);
        var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        var pixels = new Color[Size * Size];
        var inverse = new Matrix4x4[drawers.Count];
        for (int i = 0; i < drawers.Count; i++) Matrix4x4.Invert(drawers[i].Node.WorldMatrix, out inverse[i]);

        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Row 0 is the bottom of the picture, as the world's y.
                var world = centre + new Vector2((x + 0.5f - Size / 2f) / perUnit, (y + 0.5f - Size / 2f) / perUnit);
                var c = new Color(0f, 0f, 0f, 0f);
                for (int i = 0; i < drawers.Count; i++)
                {
                    var s = Sample(drawers[i], inverse[i], world);
                    if (s.A <= 0f) continue;
                    c = Over(s, c);
                }
                pixels[y * Size + x] = c;
            }
        var texture = new Texture(Size, Size, name) { Filter = TextureFilter.Point };
        texture.SetPixels(AddOutline(pixels));
        return texture;
    }

    /// <summary>The icon of a picture alone, for an entry that shows nothing until it is used (a blast): fitted, outlined.</summary>
    public static Texture FromSprite(Sprite sprite, string name)
    {
        var r = sprite.Rect;
        float room = Size - 2 * Margin;
        float perPixel = room / MathF.Max(r.Width, r.Height);
        var pixels = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f - Size / 2f) / perPixel + r.Width / 2f, v = (y + 0.5f - Size / 2f) / perPixel + r.Height / 2f;
                if (u < 0f || v < 0f || u >= r.Width || v >= r.Height) continue;
                pixels[y * Size + x] = sprite.Texture.GetPixel((int)(r.X + u), (int)(r.Y + v));
            }
        var texture = new Texture(Size, Size, name) { Filter = TextureFilter.Point };
        texture.SetPixels(AddOutline(pixels));
        return texture;
    }

    static RectangleF Union(RectangleF a, RectangleF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        float x1 = MathF.Max(a.X + a.Width, b.X + b.Width), y1 = MathF.Max(a.Y + a.Height, b.Y + b.Height);
        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }

    static bool ShownAtRest(Entity e, Entity root)
    {
        for (var at = e; at != null && !ReferenceEquals(at, root); at = at.Parent)
            if (!at.ActiveSelf) return false;
        return true;
    }

    static Color Sample(SpriteDrawer d, Matrix4x4 inverse, Vector2 world)
    {
        var sprite = d.Sprite!;
        var local = Vector3.Transform(new Vector3(world, 0f), inverse);
        var size = sprite.WorldSize;
        float u = local.X / size.X + sprite.Pivot.X, v = local.Y / size.Y + sprite.Pivot.Y;
        if (u < 0f || v < 0f || u >= 1f || v >= 1f) return default;
        if (d.FlipX) u = 1f - u;
        if (d.FlipY) v = 1f - v;
        var r = sprite.Rect;
        int px = Math.Clamp((int)(r.X + u * r.Width), 0, sprite.Texture.Width - 1);
        int py = Math.Clamp((int)(r.Y + v * r.Height), 0, sprite.Texture.Height - 1);
        return sprite.Texture.GetPixel(px, py) * d.Tint;
    }

    static Color Over(Color top, Color under)
    {
        float a = top.A + under.A * (1f - top.A);
        if (a <= 0f) return default;
        return new Color(
            (top.R * top.A + under.R * under.A * (1f - top.A)) / a,
            (top.G * top.A + under.G * under.A * (1f - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1f - top.A)) / a, a);
    }

    /// <summary>A one-pixel dark edge around everything solid.</summary>
    public static Color[] AddOutline(Color[] pixels, int size = Size)
    {
        var result = (Color[])pixels.Clone();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                if (pixels[y * size + x].A > 0.4f) continue;
                bool edge = false;
                for (int dy = -1; dy <= 1 && !edge; dy++)
                    for (int dx = -1; dx <= 1 && !edge; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= size || ny >= size) continue;
                        edge = pixels[ny * size + nx].A > 0.4f;
                    }
                if (edge) result[y * size + x] = Outline;
            }
        return result;
    }
}

/*
 * Renders entities and sprites into 96 by 96 icons by sampling them at pixel centres. Compose
 * gathers a sampling function and bounds from the visible sprites and lines, sorts them by layer
 * and order, fits the joint bounds inside the margin and stacks the samples with Over. FromSprite
 * takes a shorter way and copies one sprite's texels at scale. Both finish in AddOutline, which
 * GlyphPainter also uses with its own canvas size.
 */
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
    /// <summary>
    /// Empty pixels kept on each side of the longer axis, which leaves AddOutline room for its
    /// edge.
    /// </summary>
    const int Margin = 5;
    static readonly Color Outline = new(0.06f, 0.05f, 0.09f, 1f);

    /// <summary>The icon of a template, or none when it shows no sprite or line.</summary>
    public static Texture? Compose(Entity template, string name)
    {
        // Each shown picture and line of the template, back to front, as a colour at a world point.
        var parts = new List<(int Layer, int Order, Func<Vector2, Color> Sample)>();
        RectangleF? bounds = null;
        foreach (var d in template.GetAllInChildren<SpriteDrawer>(includeInactive: true))
        {
            if (d.Sprite == null || d.Tint.A <= 0f || !ShownAtRest(d.Entity, template)) continue;
            Matrix4x4.Invert(d.Node.WorldMatrix, out var inverse);
            parts.Add((d.LayerId, d.Order, world => Sample(d, inverse, world)));
            if (d.WorldBounds is { } b) bounds = bounds is { } u ? Union(u, b) : b;
        }
        foreach (var line in template.GetAllInChildren<LineDrawer>(includeInactive: true))
        {
            if (line.Points.Count < 2 || line.Color.A <= 0f || line.Width <= 0f || !ShownAtRest(line.Entity, template)) continue;
            var points = line.Points.Select(p => line.Local ? Vector2.Transform(p, line.Node.WorldMatrix) : p).ToList();
            // Repeating the first point lets OnLine treat the closing segment like the others.
            if (line.Closed) points.Add(points[0]);
            float half = line.Width / 2f;
            foreach (var p in points)
            {
                // A box of the line's width round each point is enough for the bounds, since a
                // segment stays within the joint box of its two ends.
                var b = new RectangleF(p.X - half, p.Y - half, line.Width, line.Width);
                bounds = bounds is { } u ? Union(u, b) : b;
            }
            var colour = line.Color;
            parts.Add((line.LayerId, line.Order, world => OnLine(points, half, world) ? colour : default));
        }
        if (parts.Count == 0) return null;
        if (bounds is not { Width: > 0f, Height: > 0f } area) return null;
        // OrderBy is stable, so parts with equal layer and order keep the order they were gathered
        // in, sprites before lines.
        var ordered = parts.OrderBy(p => p.Layer).ThenBy(p => p.Order).Select(p => p.Sample).ToList();
        float room = Size - 2 * Margin;
        // One scale for both axes keeps the proportions: an area 2 by 1 gets 86 / 2 = 43 pixels
        // per unit and fills 86 by 43.
        float perUnit = room / MathF.Max(area.Width, area.Height);
        var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        var pixels = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Row 0 is the bottom of the picture, as the world's y.
                var world = centre + new Vector2((x + 0.5f - Size / 2f) / perUnit, (y + 0.5f - Size / 2f) / perUnit);
                var c = new Color(0f, 0f, 0f, 0f);
                foreach (var sample in ordered)
                {
                    var s = sample(world);
                    if (s.A <= 0f) continue;
                    c = Over(s, c);
                }
                pixels[y * Size + x] = c;
            }
        var texture = new Texture(Size, Size, name) { Filter = TextureFilter.Point };
        texture.SetPixels(AddOutline(pixels));
        return texture;
    }

    /// <summary>Whether a world point lies within half a line's width of one of its segments.</summary>
    static bool OnLine(List<Vector2> points, float half, Vector2 world)
    {
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var ab = points[i] - a;
            // Clamping t gives the ends a round cap; a segment of no length uses t 0 and tests the
            // distance to its one point.
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(world - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            if (Vector2.DistanceSquared(world, a + ab * t) <= half * half) return true;
        }
        return false;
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
                // Maps a pixel centre back to the sprite's own pixels. A sprite 32 wide scales by
                // 86 / 32 = 2.6875, so x 4 gives u -0.19 and stays empty, while x 5 gives 0.19 and
                // reads the first column.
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

    /// <summary>
    /// Walks up the parents by ActiveSelf and stops before the root, so the template's own inactive
    /// state doesn't hide its parts.
    /// </summary>
    static bool ShownAtRest(Entity e, Entity root)
    {
        for (var at = e; at != null && !ReferenceEquals(at, root); at = at.Parent)
            if (!at.ActiveSelf) return false;
        return true;
    }

    /// <summary>
    /// Takes the world point into the sprite's local space, then to u and v from 0 to 1 across the
    /// picture. With a width of 2, a pivot of 0.5 and local x 0.5, u is 0.75; in a rect 16 wide at
    /// x 32 that reads column 44. Points outside come out transparent.
    /// </summary>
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
        // A flip turns u 0 into exactly 1, which can land one past the texture's last column,
        // hence the clamp.
        int px = Math.Clamp((int)(r.X + u * r.Width), 0, sprite.Texture.Width - 1);
        int py = Math.Clamp((int)(r.Y + v * r.Height), 0, sprite.Texture.Height - 1);
        return sprite.Texture.GetPixel(px, py) * d.Tint;
    }

    /// <summary>
    /// Blends with straight alpha: colours are weighted by their alpha and divided by the joint
    /// alpha. Red at 0.5 over blue at 0.5 gives alpha 0.75, red 0.67 and blue 0.33.
    /// </summary>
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
        // Edges are found in the input and written to a copy, otherwise fresh outline pixels would
        // count as solid and spread. The caller's array stays as it was.
        var result = (Color[])pixels.Clone();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Alpha above 0.4 counts as solid and keeps its colour; fainter pixels touching a
                // solid one, diagonals included, are replaced by the outline.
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

/*
 * Rasterises simple shapes into one colour array and turns the result into a texture. Rect, Ring,
 * Line and Poly find the pixels they cover, hand them to Put and return the same painter, so calls
 * can be chained. Put replaces a pixel instead of blending, so later shapes cover earlier ones and
 * a default colour cuts holes. ToTexture comes last and passes the array through
 * IconComposer.AddOutline unless told not to.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>Draws flat glyphs by code on a square canvas, y down, then outlines them into a texture.</summary>
public sealed class GlyphPainter
{
    readonly int size;
    readonly Color[] px;

    public GlyphPainter(int size = 64)
    {
        this.size = size;
        px = new Color[size * size];
    }

    public int Size => size;

    /// <summary>
    /// Shapes may run off the canvas, as pixels outside are dropped here. The row is flipped
    /// because callers count y down while the array holds the bottom row first: at size 64, y 0
    /// goes to row 63.
    /// </summary>
    void Put(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= size || y >= size) return;
        px[(size - 1 - y) * size + x] = c;
    }

    public GlyphPainter Rect(float x, float y, float w, float h, Color c)
    {
        for (int j = (int)MathF.Floor(y); j < (int)MathF.Ceiling(y + h); j++)
            for (int i = (int)MathF.Floor(x); i < (int)MathF.Ceiling(x + w); i++) Put(i, j, c);
        return this;
    }

    public GlyphPainter Disc(float cx, float cy, float r, Color c) => Ring(cx, cy, r, 0f, c);

    /// <summary>A ring between two radii (a disc when the inner is 0), optionally only between two angles (degrees, 0 right, clockwise on screen).</summary>
    public GlyphPainter Ring(float cx, float cy, float outer, float inner, Color c, float from = 0f, float to = 360f)
    {
        for (int j = (int)(cy - outer - 1); j <= (int)(cy + outer + 1); j++)
            for (int i = (int)(cx - outer - 1); i <= (int)(cx + outer + 1); i++)
            {
                float dx = i + 0.5f - cx, dy = j + 0.5f - cy, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > outer || d < inner) continue;
                if (to - from < 360f)
                {
                    float a = MathF.Atan2(dy, dx) * 180f / MathF.PI;
                    if (a < 0f) a += 360f;
                    // An arc whose start is above its end wraps through 0: 200 to 90 keeps angles
                    // from 200 up and those up to 90.
                    bool inArc = from <= to ? a >= from && a <= to : a >= from || a <= to;
                    if (!inArc) continue;
                }
                Put(i, j, c);
            }
        return this;
    }

    public GlyphPainter Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        var a = new Vector2(x0, y0);
        var ab = new Vector2(x1, y1) - a;
        // The lower limit keeps the division for t finite, so a line of no length comes out as a
        // dot of radius r.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f), r = width / 2f;
        int minX = (int)(MathF.Min(x0, x1) - r - 1), maxX = (int)(MathF.Max(x0, x1) + r + 1);
        int minY = (int)(MathF.Min(y0, y1) - r - 1), maxY = (int)(MathF.Max(y0, y1) + r + 1);
        for (int j = minY; j <= maxY; j++)
            for (int i = minX; i <= maxX; i++)
            {
                var p = new Vector2(i + 0.5f, j + 0.5f);
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                if (Vector2.Distance(p, a + ab * t) <= r) Put(i, j, c);
            }
        return this;
    }

    /// <summary>A filled polygon (points in order).</summary>
    public GlyphPainter Poly(Color c, params Vector2[] pts)
    {
        float minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        for (int j = (int)minY; j <= (int)maxY; j++)
        {
            float y = j + 0.5f;
            var xs = new List<float>();
            for (int k = 0; k < pts.Length; k++)
            {
                var p = pts[k];
                var q = pts[(k + 1) % pts.Length];
                // An edge owns its smaller y but not its larger one, so where the outline passes
                // through a vertex on the scan line it adds one crossing, not two, and xs stays
                // paired. Flat edges fail both tests, which keeps q.Y - p.Y off zero.
                if ((p.Y <= y && q.Y > y) || (q.Y <= y && p.Y > y)) xs.Add(p.X + (y - p.Y) / (q.Y - p.Y) * (q.X - p.X));
            }
            xs.Sort();
            // Crossings fill in pairs. For the Start triangle at y 10.5 they are 18 and about
            // 18.8, rounded to 18 and 19, so just column 18 is painted.
            for (int k = 0; k + 1 < xs.Count; k += 2)
                for (int i = (int)MathF.Round(xs[k]); i < (int)MathF.Round(xs[k + 1]); i++) Put(i, j, c);
        }
        return this;
    }

    public GlyphPainter Clear(float x, float y, float w, float h) => Rect(x, y, w, h, default);

    /// <summary>The picture with a dark outline, as a point-sampled texture.</summary>
    public Texture ToTexture(string name, bool outline = true)
    {
        var t = new Texture(size, size, name) { Filter = TextureFilter.Point };
        t.SetPixels(outline ? IconComposer.AddOutline(px, size) : px);
        return t;
    }
}

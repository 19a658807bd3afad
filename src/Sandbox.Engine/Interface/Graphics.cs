using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// Something an interface rectangle shows. <see cref="Color"/> is what code sets; controls multiply it by
/// <see cref="Tint"/> for their hover, press and disabled looks, so the two never overwrite each other.
/// </summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;
    /// <summary>Takes the pointer (and hides what is under it from the pointer).</summary>
    public bool RaycastTarget = true;
    Color tint = Color.White;

    /// <summary>Set by the control that owns the graphic; white when none does.</summary>
    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    public Color DrawColor => Color * tint;

    /// <summary>Adds this graphic's pictures to the painter, inside <paramref name="rect"/>.</summary>
    protected internal abstract void Paint(UiPainter painter, UiRect rect);

    /// <summary>Whether a window pixel hits the graphic; the rectangle's area unless a graphic says otherwise.</summary>
    protected internal virtual bool Hits(UiRect rect, Vector2 screen) => rect.Contains(screen);
}

public enum ImageKind { Simple, Sliced, Filled }

public enum FillFrom { Left, Right, Top, Bottom }

/// <summary>
/// A sprite, or without one a flat panel, stretched over the rectangle. Sliced keeps the sprite's
/// border (in sprite pixels) unstretched; Filled shows only <see cref="FillFraction"/> of it.
/// </summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? Sprite;
    public ImageKind Kind = ImageKind.Simple;
    /// <summary>Left, top, right and bottom border of the sprite in its pixels, kept unstretched by Sliced.</summary>
    public Vector4 Border;
    /// <summary>Reference pixels per sprite pixel of the border.</summary>
    public float BorderScale = 1f;
    public float FillFraction = 1f;
    public FillFrom FillFrom = FillFrom.Left;
    /// <summary>A panel drawn by code: an outline of this width (reference pixels) in <see cref="OutlineColor"/>.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    protected internal override void Paint(UiPainter painter, UiRect rect)
    {
        var r = rect.LocalRect;
        var color = DrawColor;
        if (Kind == ImageKind.Filled)
        {
            float f = Math.Clamp(float.IsFinite(FillFraction) ? FillFraction : 0f, 0f, 1f);
            if (f <= 0f) return;
            var full = r;
            r = FillFrom switch
            {
                FillFrom.Left => r with { Width = r.Width * f },
                FillFrom.Right => new RectangleF(r.X + r.Width * (1 - f), r.Y, r.Width * f, r.Height),
                FillFrom.Top => r with { Height = r.Height * f },
                _ => new RectangleF(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f),
            };
            if (Sprite != null)
            {
                var src = UiPainter.SourceOf(Sprite);
                float u0 = (r.X - full.X) / MathF.Max(full.Width, 1e-6f), u1 = (r.X + r.Width - full.X) / MathF.Max(full.Width, 1e-6f);
                float v0 = (r.Y - full.Y) / MathF.Max(full.Height, 1e-6f), v1 = (r.Y + r.Height - full.Y) / MathF.Max(full.Height, 1e-6f);
                painter.Picture(rect, r, Sprite.Texture, new RectangleF(src.X + src.Width * u0, src.Y + src.Height * v0, src.Width * (u1 - u0), src.Height * (v1 - v0)), color);
            }
            else painter.Fill(rect, r, color);
        }
        else if (Sprite == null) painter.Fill(rect, r, color);
        else if (Kind == ImageKind.Sliced && Border != Vector4.Zero) PaintSliced(painter, rect, r, color);
        else painter.Picture(rect, r, Sprite.Texture, UiPainter.SourceOf(Sprite), color);

        if (OutlineWidth > 0f) painter.Outline(rect, rect.LocalRect, OutlineColor * Tint, OutlineWidth);
    }

    void PaintSliced(UiPainter painter, UiRect rect, RectangleF r, Color color)
    {
        var src = UiPainter.SourceOf(Sprite!);
        // Source border in texture pixels (left, top, right, bottom), destination border in local units.
        float sl = Border.X, st = Border.Y, sr = Border.Z, sb = Border.W;
        float k = BorderScale;
        float dl = sl * k, dt = st * k, dr = sr * k, db = sb * k;
        // A rectangle smaller than its borders shrinks them in proportion.
        if (dl + dr > r.Width && dl + dr > 0) { float f = r.Width / (dl + dr); dl *= f; dr *= f; }
        if (dt + db > r.Height && dt + db > 0) { float f = r.Height / (dt + db); dt *= f; db *= f; }
        Span<float> sx = [src.X, src.X + sl, src.X + src.Width - sr, src.X + src.Width];
        Span<float> sy = [src.Y, src.Y + st, src.Y + src.Height - sb, src.Y + src.Height];
        Span<float> dx = [r.X, r.X + dl, r.X + r.Width - dr, r.X + r.Width];
        Span<float> dy = [r.Y, r.Y + dt, r.Y + r.Height - db, r.Y + r.Height];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (dx[i + 1] - dx[i] <= 0f || dy[j + 1] - dy[j] <= 0f) continue;
                painter.Picture(rect, new RectangleF(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]), Sprite!.Texture,
                    new RectangleF(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), color);
            }
    }
}

/// <summary>
/// A whole texture (or a part of it in 0..1, top left first) stretched over the rectangle, for pictures made
/// at run time; or, when <see cref="Target"/> is set, what a camera drew into that render target (a second view).
/// </summary>
public sealed class UiRawImage : UiGraphic
{
    public Texture? Texture;
    public RectangleF UvRect = new(0, 0, 1, 1);
    public RenderTarget? Target;

    protected internal override void Paint(UiPainter painter, UiRect rect)
    {
        if (Target != null)
        {
            painter.View(rect, rect.LocalRect, Target, DrawColor);
            return;
        }
        if (Texture == null || Texture.IsReleased) return;
        var src = new RectangleF(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        painter.Picture(rect, rect.LocalRect, Texture, src, DrawColor);
    }
}

/// <summary>Children are drawn, and take the pointer, only inside this rectangle (scroll views' viewports).</summary>
public sealed class ClipArea : Component;

/// <summary>
/// Turns interface pictures into draw-list items for one canvas: window pixels, the canvas's layer,
/// and nothing that falls wholly outside the current clip.
/// </summary>
public sealed class UiPainter
{
    static Texture? white;

    internal DrawList list = null!;
    internal int layer, order;
    internal RectangleF clip;

    /// <summary>The clip in force, in window pixels.</summary>
    public RectangleF Clip => clip;

    /// <summary>A 1x1 white texture, for turned flat panels.</summary>
    public static Texture WhitePixel
    {
        get
        {
            if (white == null)
            {
                white = new Texture(1, 1) { Name = "interface-white" };
                white.Fill(Color.White);
            }
            return white;
        }
    }

    /// <summary>A sprite's rectangle as a draw item's source: texture pixels, y from the top row.</summary>
    public static RectangleF SourceOf(Sprite s) => new(s.Rect.X, s.Texture.Height - s.Rect.Y - s.Rect.Height, s.Rect.Width, s.Rect.Height);

    public void Fill(UiRect rect, RectangleF local, Color color)
    {
        if (color.A <= 0f || local.Width <= 0f || local.Height <= 0f) return;
        if (rect.IsAxisAligned)
        {
            var s = ScreenOf(rect, local);
            if (!Visible(s)) return;
            list.Add(new DrawItem { Kind = DrawKind.Rect, Position = new Vector2(s.X, s.Y), Size = new Vector2(s.Width, s.Height), Color = color, Layer = layer, Order = order });
        }
        else Picture(rect, local, WhitePixel, new RectangleF(0, 0, 1, 1), color);
    }

    public void Outline(UiRect rect, RectangleF local, Color color, float thickness)
    {
        if (color.A <= 0f) return;
        float px = thickness * ScaleOf(rect).Y;
        if (rect.IsAxisAligned)
        {
            var s = ScreenOf(rect, local);
            if (!Visible(s)) return;
            list.Add(new DrawItem { Kind = DrawKind.RectOutline, Position = new Vector2(s.X, s.Y), Size = new Vector2(s.Width, s.Height), Color = color, Thickness = MathF.Max(1f, px), Layer = layer, Order = order });
            return;
        }
        float t = thickness;
        Fill(rect, local with { Height = t }, color);
        Fill(rect, new RectangleF(local.X, local.Y + local.Height - t, local.Width, t), color);
        Fill(rect, new RectangleF(local.X, local.Y + t, t, local.Height - 2 * t), color);
        Fill(rect, new RectangleF(local.X + local.Width - t, local.Y + t, t, local.Height - 2 * t), color);
    }

    /// <summary>Part of a texture (source in texture pixels, y from the top row) over a local rectangle.</summary>
    public void Picture(UiRect rect, RectangleF local, Texture texture, RectangleF source, Color color)
    {
        if (color.A <= 0f || local.Width <= 0f || local.Height <= 0f || texture.IsReleased) return;
        var m = rect.ToScreen;
        if (!Visible(ScreenOf(rect, local))) return;
        var scale = ScaleOf(rect);
        var at = Vector2.Transform(new Vector2(local.X, local.Y), m);
        float angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        if (MathF.Abs(angle) < 1e-4f) angle = 0f;
        list.Add(new DrawItem
        {
            Kind = DrawKind.Sprite, Texture = texture, Source = source, Position = at, Size = new Vector2(local.Width * scale.X, local.Height * scale.Y),
            Pivot = Vector2.Zero, Rotation = angle, Color = color, Layer = layer, Order = order,
        });
    }

    /// <summary>A render target's picture over a local rectangle (upright: the bounds of a turned one).</summary>
    public void View(UiRect rect, RectangleF local, RenderTarget target, Color color)
    {
        if (color.A <= 0f || target.IsReleased || local.Width <= 0f || local.Height <= 0f) return;
        var s = ScreenOf(rect, local);
        if (!Visible(s)) return;
        list.Add(new DrawItem { Kind = DrawKind.TargetView, Target = target, Position = new Vector2(s.X, s.Y), Size = new Vector2(s.Width, s.Height), Color = color, Layer = layer, Order = order });
    }

    /// <summary>One line of text in the default font with its top left at a window pixel.</summary>
    public void Text(string text, Vector2 topLeft, int fontSize, Color color)
    {
        if (color.A <= 0f || string.IsNullOrEmpty(text)) return;
        var size = TextMeasure.Current.Measure(text, fontSize);
        if (!Visible(new RectangleF(topLeft.X, topLeft.Y, size.X, size.Y))) return;
        list.Add(new DrawItem { Kind = DrawKind.Text, Text = text, Position = topLeft, FontSize = fontSize, Color = color, Layer = layer, Order = order });
    }

    internal void PushClip(RectangleF r) =>
        list.Add(new DrawItem { Kind = DrawKind.ClipPush, Position = new Vector2(r.X, r.Y), Size = new Vector2(r.Width, r.Height), Layer = layer, Order = order });

    internal void PopClip() => list.Add(new DrawItem { Kind = DrawKind.ClipPop, Layer = layer, Order = order });

    bool Visible(RectangleF s) => Geometry.Overlaps(s, clip);

    internal static RectangleF ScreenOf(UiRect rect, RectangleF local)
    {
        var m = rect.ToScreen;
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.X + local.Width, local.Y), m);
        var c = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), m);
        var d = Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Window pixels per local unit along the rectangle's own x and y.</summary>
    public static Vector2 ScaleOf(UiRect rect)
    {
        var m = rect.ToScreen;
        return new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
    }
}

static class Geometry
{
    public static readonly RectangleF Everything = new(-1e9f, -1e9f, 2e9f, 2e9f);

    public static bool Overlaps(RectangleF a, RectangleF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static bool Contains(RectangleF r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Width && p.Y < r.Y + r.Height;

    public static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new RectangleF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}

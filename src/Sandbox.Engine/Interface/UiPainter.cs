using System.Numerics;

namespace Sandbox.Engine.Interface;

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

using System.Numerics;
using Sandbox.Engine.Interface;

namespace Sandbox.Engine;

/// <summary>A polyline through points (world units, or the node's local space), of one width and colour: ropes, beams.</summary>
public sealed class LineDrawer : Drawer
{
    public List<Vector2> Points = new();
    /// <summary>Width in world units.</summary>
    public float Width = 0.05f;
    public Color Color = Color.White;
    /// <summary>Points are in the node's local space (moving with it) rather than the world's.</summary>
    public bool Local;
    public bool Closed;

    public void SetPoints(params Vector2[] points)
    {
        Points.Clear();
        Points.AddRange(points);
    }

    Vector2 World(Vector2 p) => Local ? Vector2.Transform(p, Affine(Node)) : p;

    protected internal override void Emit(DrawContext ctx)
    {
        int n = Points.Count;
        if (n < 2 || Color.A <= 0f) return;
        var prev = World(Points[0]);
        for (int i = 1; i < n + (Closed ? 1 : 0); i++)
        {
            var p = World(Points[i % n]);
            ctx.Line(prev, p, Width, Color);
            // Round joints so bends have no notches.
            if (i < n - 1 || Closed) ctx.Disc(p, Width * 0.5f, Color);
            prev = p;
        }
    }
}

/// <summary>
/// A ribbon left behind by its node: a point every <see cref="MinDistance"/> of travel, each living
/// <see cref="Lifetime"/> seconds of game time, narrowing and fading from head to tail: tracers, swipes.
/// </summary>
public sealed class TrailDrawer : Drawer
{
    public float Lifetime = 0.3f;
    public float MinDistance = 0.05f;
    public float StartWidth = 0.08f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>While false the trail keeps its points but adds none (and they still age).</summary>
    public bool Emitting = true;

    readonly List<(Vector2 At, double Born)> points = new();

    public int PointCount => points.Count;

    /// <summary>Forgets every point, so a reused effect does not draw a streak from its last place.</summary>
    public void Clear() => points.Clear();

    protected override void WhenEnabled()
    {
        base.WhenEnabled();
        points.Clear();
    }

    protected override void LateFrame()
    {
        double now = Clock.GameTime;
        int dead = 0;
        while (dead < points.Count && now - points[dead].Born > Lifetime) dead++;
        if (dead > 0) points.RemoveRange(0, dead);
        if (!Emitting) return;
        var here = Node.Position2;
        if (points.Count == 0 || Vector2.Distance(points[^1].At, here) >= MinDistance) points.Add((here, now));
    }

    protected internal override void Emit(DrawContext ctx)
    {
        int n = points.Count;
        if (n == 0) return;
        double now = Clock.GameTime;
        var head = Node.Position2;
        var prev = points[0].At;
        for (int i = 1; i <= n; i++)
        {
            var p = i < n ? points[i].At : head;
            double born = i < n ? points[i].Born : now;
            float age = Lifetime > 0f ? Math.Clamp((float)((now - born) / Lifetime), 0f, 1f) : 0f;
            var c = Color.Lerp(StartColor, EndColor, age);
            if (p != prev) ctx.Line(prev, p, StartWidth + (EndWidth - StartWidth) * age, c);
            prev = p;
        }
    }
}

public enum TextAnchor { Left, Centre, Right }

/// <summary>Text placed in the world at its node, in the backend's pixel font; the size is in window pixels.</summary>
public sealed class WorldText : Drawer
{
    public string Text = "";
    public int FontSize = 20;
    public Color Color = Color.White;
    public TextAnchor Alignment = TextAnchor.Centre;

    protected internal override void Emit(DrawContext ctx)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        var measurer = TextMeasure.Current;
        int size = measurer.ChooseSize(FontSize);
        var box = measurer.Measure(Text, size);
        var at = ctx.ToScreen(Node.Position2);
        float x = Alignment switch { TextAnchor.Left => at.X, TextAnchor.Right => at.X - box.X, _ => at.X - box.X * 0.5f };
        ctx.Add(new DrawItem { Kind = DrawKind.Text, Text = Text, FontSize = size, Color = Color, Position = new Vector2(x, at.Y - box.Y * 0.5f) });
    }
}

/// <summary>
/// A textured rectangle (world units) at its node whose picture slides by <see cref="Scroll"/> of its
/// size each second of game time: water, conveyor belts, clouds. The texture should repeat.
/// </summary>
public sealed class ScrollingQuad : Drawer
{
    public Texture? Texture;
    public Vector2 Size = new(1, 1);
    /// <summary>How many tiles of the picture fill the rectangle.</summary>
    public Vector2 Tiling = new(1, 1);
    /// <summary>Texture offset added per second, in picture widths and heights.</summary>
    public Vector2 Scroll;
    public Vector2 Offset;
    public Color Tint = Color.White;

    public override RectangleF? WorldBounds => BoundsOf(Affine(Node), new RectangleF(-Size.X / 2, -Size.Y / 2, Size.X, Size.Y));

    protected override void EachFrame()
    {
        Offset += Scroll * Clock.Delta;
        // Keep it small: only the fraction matters to a repeating picture.
        Offset = new Vector2(Offset.X - MathF.Floor(Offset.X), Offset.Y - MathF.Floor(Offset.Y));
    }

    protected internal override void Emit(DrawContext ctx)
    {
        if (Texture == null || Texture.IsReleased) return;
        var m = Affine(Node);
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        float w = Texture.Width, h = Texture.Height;
        ctx.Add(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Texture = Texture,
            // y counts from the top of the picture; scrolling up (positive y) moves the picture up.
            Source = new RectangleF(Offset.X * w, Offset.Y * h, Tiling.X * w, Tiling.Y * h),
            Position = ctx.ToScreen(new Vector2(m.M31, m.M32)),
            Size = new Vector2(Size.X * ex.Length(), Size.Y * ey.Length() * (ex.X * ey.Y - ex.Y * ey.X < 0 ? -1 : 1)) * ctx.PixelsPerUnit,
            Pivot = new Vector2(0.5f, 0.5f),
            Rotation = -MathF.Atan2(ex.Y, ex.X) * (180f / MathF.PI),
            Color = Tint,
        });
    }
}

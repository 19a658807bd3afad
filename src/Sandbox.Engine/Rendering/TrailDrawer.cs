using System.Numerics;

namespace Sandbox.Engine;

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

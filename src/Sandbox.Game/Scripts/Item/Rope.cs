using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A stand-alone rope simulation for trying ropes out: segments hanging from the pointer, moved by verlet
/// steps under a light gravity and pulled back to their length by repeated passes. Nothing in play uses it.
/// </summary>
public class Rope : Component
{
    public const int Passes = 50;
    public static readonly Vector2 Gravity = new(0f, -1.5f);

    public float ropeSegLen = 0.25f;
    public int segmentLength = 35;
    public float lineWidth = 0.1f;
    public LineDrawer? line;

    /// <summary>Where segment 0 is held; the pointer's world position when the scene has a camera.</summary>
    public Func<Vector2>? Anchor;

    [NoCopy] List<RopeSegment>? segments;

    public IReadOnlyList<RopeSegment> Segments => segments ??= new();

    Vector2 Held()
    {
        if (Anchor != null) return Anchor();
        var cam = ViewCamera.Main;
        return cam != null ? cam.ScreenToWorld(Runtime.Current.Input.PointerPosition) : Node.Position2;
    }

    protected override void FirstFrame()
    {
        segments = new();
        var at = Held();
        for (int i = 0; i < Math.Max(0, segmentLength); i++)
        {
            segments.Add(new RopeSegment(at));
            at.Y -= ropeSegLen;
        }
    }

    protected override void EachStep()
    {
        if (segments == null || segments.Count == 0) return;
        float dt = Clock.StepDelta;
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            var velocity = s.posNow - s.posOld;
            s.posOld = s.posNow;
            s.posNow += velocity + Gravity * dt * dt;
        }
        var held = Held();
        for (int pass = 0; pass < Passes; pass++)
        {
            segments[0].posNow = held;
            for (int i = 0; i + 1 < segments.Count; i++)
            {
                var a = segments[i];
                var b = segments[i + 1];
                var d = a.posNow - b.posNow;
                float dist = d.Length();
                float error = dist - ropeSegLen;
                var dir = dist > 1e-5f ? d / dist : Vector2.Zero;
                var change = dir * error * 0.5f;
                a.posNow -= change;
                b.posNow += change;
            }
        }
    }

    protected override void EachFrame()
    {
        if (line == null || segments == null) return;
        line.Width = lineWidth;
        line.Points.Clear();
        foreach (var s in segments) line.Points.Add(s.posNow);
    }
}

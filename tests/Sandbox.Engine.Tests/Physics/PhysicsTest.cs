/*
 * Gives the physics tests a headless engine, short ways to build bodies and step the world, and
 * comparisons with a tolerance. A derived test places bodies, calls Steps to run whole frames,
 * then reads them through World or searches the host's log. The frame time equals the step length,
 * so counts of frames and of steps are the same. The contact journal is a component to add to an
 * entity when a test needs the order or content of callbacks.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>A headless engine where one frame is exactly one physics step.</summary>
public abstract class PhysicsTest : IDisposable
{
    protected readonly HeadlessHost host = new();

    protected PhysicsTest() => host.FrameDelta = TimeState.StepLength;

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected PhysicsWorld World => PhysicsWorld.Of(host.Runtime);

    protected void Steps(int n) => host.Frames(n);

    /// <summary>A static floor whose top is at y = 0.</summary>
    protected static Entity Floor(float width = 40f) => PhysicsScenarios.StaticBox(new Vector2(0f, -0.5f), new Vector2(width, 1f));

    protected static Body Ball(Vector2 at, float radius = 0.25f, float mass = 1f, string name = "Ball") => PhysicsScenarios.DynamicBall(at, radius, mass, name);

    protected static Body Box(Vector2 at, Vector2? size = null, float mass = 1f, string name = "Box") => PhysicsScenarios.DynamicBox(at, size ?? Vector2.One, mass, 0f, name);

    /// <summary>
    /// Searches the log gathered so far for an exact, case-sensitive part of a line.
    /// </summary>
    protected bool Logged(LogLevel level, string part) => host.LogLines.Any(l => l.Level == level && l.Text.Contains(part, StringComparison.Ordinal));

    /// <summary>
    /// A NaN distance fails the comparison, so a body that lost its numbers cannot pass as near.
    /// </summary>
    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (off by {Vector2.Distance(expected, actual)})");

    protected static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Angle difference in degrees, wrapped into (-180, 180].</summary>
    protected static float AngleGap(float a, float b)
    {
        // The remainder keeps the sign of the difference, so d lies between -360 and 360 and one
        // correction is enough. For 170 and -170 it is 340, then -20, and the result is the size,
        // 20.
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return MathF.Abs(d);
    }
}

/// <summary>Writes every contact callback it hears into a journal: "Kind:self>other".</summary>
public sealed class ContactJournal : Component, ICollisionHandler, ICollisionStayHandler, ITriggerHandler, ITriggerStayHandler
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Filled together with Lines, so an index means the same callback in both.
    /// </summary>
    public readonly List<ContactEvent> Events = new();
    public Action<ContactEvent>? OnBegan;

    void Note(string kind, in ContactEvent c)
    {
        Lines.Add($"{kind}:{c.Collider.Name}>{c.Other.Name}");
        Events.Add(c);
    }

    public void CollisionBegan(in ContactEvent contact)
    {
        Note("Began", contact);
        // Called after the entry is written, so whatever the hook sets off is journalled behind
        // the contact that caused it.
        OnBegan?.Invoke(contact);
    }

    public void CollisionStays(in ContactEvent contact) => Note("Stays", contact);

    public void CollisionEnded(in ContactEvent contact) => Note("Ended", contact);

    public void TriggerBegan(in ContactEvent contact) => Note("TriggerBegan", contact);

    public void TriggerStays(in ContactEvent contact) => Note("TriggerStays", contact);

    public void TriggerEnded(in ContactEvent contact) => Note("TriggerEnded", contact);

    /// <summary>
    /// Matches from the start of the line up to the colon, so counting "Began" leaves out
    /// "TriggerBegan".
    /// </summary>
    public int Count(string kind) => Lines.Count(l => l.StartsWith(kind + ":", StringComparison.Ordinal));
}

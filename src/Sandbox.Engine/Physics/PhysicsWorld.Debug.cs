/*
 * Draws the world's colliders, joints and contacts as lines and circles in a draw list. DrawDebug
 * brings the world up to date once, then hands the work to one helper for each kind, which read
 * solver bodies directly and do no syncing of their own. Positions go from solver to engine
 * coordinates and then through the view's Map, so lengths given before Map are in world units.
 * Joints and contacts go one layer number above the colliders.
 */
using System.Numerics;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;

namespace Sandbox.Engine;

// Debug drawing: every collider, joint and contact of the world, through a debug view's mapping.
public sealed partial class PhysicsWorld
{
    static readonly Color StaticColour = new(0.55f, 0.6f, 0.7f);
    static readonly Color AwakeColour = new(0.35f, 0.9f, 0.45f);
    static readonly Color SleepingColour = new(0.25f, 0.5f, 0.3f);
    static readonly Color KinematicColour = new(0.4f, 0.6f, 1f);
    static readonly Color TriggerColour = new(1f, 0.85f, 0.2f);
    static readonly Color OffColour = new(0.35f, 0.35f, 0.35f);
    static readonly Color JointColour = new(1f, 0.55f, 0.15f);
    static readonly Color StrainColour = new(1f, 0.15f, 0.15f);
    static readonly Color ContactColour = new(1f, 0.3f, 0.3f);

    internal void DrawDebug(DrawList list, PhysicsDebugView view)
    {
        if (disposed) return;
        Sync();
        int layer = view.DrawLayer;
        if (view.ShowColliders)
            foreach (var c in colliders) DrawCollider(list, view, c, layer);
        if (view.ShowJoints)
            foreach (var j in joints) DrawJoint(list, view, j, layer + 1);
        if (view.ShowContacts) DrawContacts(list, view, layer + 1);
    }

    static void DrawCollider(DrawList list, PhysicsDebugView view, Collider c, int layer)
    {
        var sb = c.solverBody;
        // Without a solver body or any built shape there is no outline to draw.
        if (sb == null || c.fixtures is not { Count: > 0 }) return;
        Vector2 pos;
        float angle;
        // With a Body in the solver, the outline follows that body's draw pose; otherwise the
        // solver body's own pose is used.
        if (c.body is { aether: not null } b)
        {
            pos = b.DrawPosition;
            angle = b.DrawAngleRadians;
        }
        else
        {
            pos = PhysicsMath.FromSolver(sb.Position);
            angle = sb.Rotation;
        }
        // The first match wins: a trigger keeps its colour even on a disabled body, and sleep
        // shows only on bodies that are neither static nor kinematic.
        var colour = c.IsTrigger ? TriggerColour
            : !sb.Enabled ? OffColour
            : sb.BodyType == ABodyType.Static ? StaticColour
            : sb.BodyType == ABodyType.Kinematic ? KinematicColour
            : sb.Awake ? AwakeColour : SleepingColour;
        var pose = Affine2.Rigid(pos, angle);
        foreach (var f in c.fixtures)
        {
            switch (f.Shape)
            {
                case APolygon p:
                {
                    var v = p.Vertices;
                    for (int i = 0; i < v.Count; i++)
                    {
                        var a = view.Map(pose.Point(PhysicsMath.FromSolver(v[i])));
                        // The remainder closes the outline: with 4 vertices, i = 3 joins v[3] to
                        // v[0].
                        var z = view.Map(pose.Point(PhysicsMath.FromSolver(v[(i + 1) % v.Count])));
                        list.Line(a, z, colour, 1.5f, layer);
                    }
                    break;
                }
                case ACircle circle:
                {
                    var centre = pose.Point(PhysicsMath.FromSolver(circle.Position));
                    const int segments = 20;
                    var prev = view.Map(centre + new Vector2(circle.Radius, 0f));
                    for (int i = 1; i <= segments; i++)
                    {
                        // Each step is 18 degrees, and i = 20 reaches a full turn, which closes
                        // the ring.
                        float t = i * (MathF.Tau / segments);
                        var next = view.Map(centre + new Vector2(MathF.Cos(t), MathF.Sin(t)) * circle.Radius);
                        list.Line(prev, next, colour, 1.5f, layer);
                        prev = next;
                    }
                    // A spoke shows how the circle has turned.
                    list.Line(view.Map(centre), view.Map(centre + PhysicsMath.Rotate(new Vector2(circle.Radius, 0f), angle)), colour, 1f, layer);
                    break;
                }
            }
        }
    }

    static void DrawJoint(DrawList list, PhysicsDebugView view, Joint j, int layer)
    {
        // DropJoint clears these three together, so a joint that is waiting for a body or has
        // broken is not drawn.
        if (j.aether == null || j.ownSolver == null || j.otherSolver == null) return;
        // Each anchor is stored in its own body's local space, so a and b are where the two bodies
        // carry it now; a gap between them shows as the thick line.
        var a = PhysicsMath.FromSolver(j.ownSolver.GetWorldPoint(PhysicsMath.ToSolver(j.ownLocal)));
        var b = PhysicsMath.FromSolver(j.otherSolver.GetWorldPoint(PhysicsMath.ToSolver(j.otherLocal)));
        // Strained means above 70% of a limit: with a BreakForce of 100, a force of 71 counts and
        // 70 does not. A limit that is not finite is skipped, and torque is compared by size
        // because its sign gives only the direction.
        bool strained = float.IsFinite(j.BreakForce) && j.ReactionForce.Length() > 0.7f * j.BreakForce
            || float.IsFinite(j.BreakTorque) && MathF.Abs(j.ReactionTorque) > 0.7f * j.BreakTorque;
        var colour = strained ? StrainColour : JointColour;
        list.Line(view.Map(PhysicsMath.FromSolver(j.ownSolver.Position)), view.Map(a), colour.WithAlpha(0.6f), 1f, layer);
        list.Line(view.Map(PhysicsMath.FromSolver(j.otherSolver.Position)), view.Map(b), colour.WithAlpha(0.6f), 1f, layer);
        list.Line(view.Map(a), view.Map(b), colour, 2f, layer);
        list.Circle(view.Map(a), 3f, colour, layer);
    }

    void DrawContacts(DrawList list, PhysicsDebugView view, int layer)
    {
        var head = solver.ContactList;
        // The solver's contact list is a ring whose head holds no contact, so the walk starts
        // after the head and ends on meeting it again.
        for (var c = head.Next; c != null && !ReferenceEquals(c, head); c = c.Next)
        {
            // The solver keeps a contact as soon as two broad-phase boxes overlap, so pairs that
            // do not really touch must be filtered out.
            if (!c.IsTouching || !c.Enabled || c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
            c.GetWorldManifold(out var n, out var pts);
            // Only the first PointCount entries of pts are meaningful, and it has room for two.
            int count = Math.Min(c.Manifold.PointCount, 2);
            var normal = PhysicsMath.FromSolver(n);
            for (int i = 0; i < count; i++)
            {
                var p = PhysicsMath.FromSolver(pts[i]);
                list.Circle(view.Map(p), 2.5f, ContactColour, layer);
                list.Line(view.Map(p), view.Map(p + normal * 0.25f), ContactColour, 1f, layer);
            }
        }
    }
}

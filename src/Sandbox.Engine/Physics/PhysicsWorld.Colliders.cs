/*
 * Turns Collider components into solver fixtures and keeps them matched to their node, body, layer
 * and trigger setting. AddCollider only registers and marks a collider; RefreshCollider then picks
 * the solver body it stands on, the owner's or a static one of its own, and BuildFixtures reshapes
 * the fixtures in place or makes new ones. DropFixtures is the way back, used before a collider
 * changes body, changes kind or leaves. ConfigureFixture sets the filters, and WakeTouching and
 * Refilter make sleeping neighbours and existing contacts notice a change.
 */
using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;

namespace Sandbox.Engine;

// Colliders: solver shapes on the nearest body above the node, or on a static body of their own.
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (c.registered || disposed) return;
        c.world = this;
        c.registered = true;
        // The collider remembers its slot so that RemoveCollider can take it out without a search.
        c.index = colliders.Count;
        colliders.Add(c);
        c.onMoved ??= c.NodeMoved;
        c.Node.Moved += c.onMoved;
        c.onLayer ??= c.EntityLayerChanged;
        c.Entity.LayerChanged += c.onLayer;
        MarkCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        if (Defer(() => RemoveCollider(c))) return;
        if (c.onMoved != null) c.Node.Moved -= c.onMoved;
        if (c.onLayer != null) c.Entity.LayerChanged -= c.onLayer;
        DropFixtures(c);
        DropOwnStatic(c);
        // The last collider fills the gap, so the list keeps no order. Removing B from [A, B, C,
        // D] gives [A, D, C], and D's index becomes 1.
        int i = c.index;
        int last = colliders.Count - 1;
        if (i != last)
        {
            colliders[i] = colliders[last];
            colliders[i].index = i;
        }
        colliders.RemoveAt(last);
        c.index = 0;
        c.registered = false;
        c.pending = false;
    }

    internal void ColliderDestroyed(Collider c)
    {
        // An ignored pair is held in three places: the shared set and the list of each collider.
        // All three are cleared here and not in RemoveCollider, so a collider that is only taken
        // out keeps its ignored pairs for its return.
        if (c.ignores == null) return;
        foreach (var other in c.ignores)
        {
            ignored.Remove(PairKey(c, other));
            other.ignores?.RemoveReference(c);
        }
        c.ignores = null;
    }

    void DropFixtures(Collider c)
    {
        // Trigger touches are ended and neighbours woken while the fixtures still exist, because
        // both are found through them.
        EndTriggersOf(c);
        var sb = c.solverBody;
        if (sb != null && c.fixtures != null)
        {
            WakeTouching(sb, c);
            foreach (var f in c.fixtures)
                if (f.Body == sb && sb.World != null) sb.Remove(f);
        }
        c.fixtures?.Clear();
        c.firstShape = null;
        c.proxies?.Clear();
        c.shapesBuilt++;
        if (c.body != null)
        {
            // The collider leaves the list before the mass is applied, so that the body is weighed
            // without it.
            c.body.Attached.RemoveReference(c);
            c.body.ApplyMass();
            c.body = null;
            // ListenMask caches which handlers a collider reaches, its body's included; without a
            // new epoch it would go on answering for the body just left.
            Entity.ComponentsEpoch++;
        }
        c.solverBody = null;
        c.builtRel = default;
    }

    /// <summary>Removes the static body a collider without a body of its own stood on, if it had one.</summary>
    void DropOwnStatic(Collider c)
    {
        // Clears only the static body itself. The collider's fixtures and solverBody are left to
        // DropFixtures, which RemoveCollider calls first.
        if (c.ownStatic == null) return;
        EndTriggersOf(c);
        if (c.ownStatic.World != null) solver.Remove(c.ownStatic);
        c.ownStatic = null;
    }

    void RefreshCollider(Collider c)
    {
        var frame = Affine2.Of(c.Node);
        if (!frame.IsFinite)
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}': its node's placement is not finite; the shape is left as it was");
            return;
        }
        var owner = FindBody(c.Entity);
        ABody target;
        if (owner != null)
        {
            // Fixtures cannot move from one solver body to another, so those on a former body go
            // before new ones are made.
            if (!ReferenceEquals(c.solverBody, owner.aether)) DropFixtures(c);
            DropOwnStatic(c);
            target = owner.aether!;
        }
        else
        {
            // The collider stood on a body that is no longer above it, and now falls back to a
            // static one.
            if (c.body != null) DropFixtures(c);
            var pos = frame.T;
            float angle = frame.Angle;
            if (c.ownStatic == null)
            {
                // The static body takes the node's position and angle, which leaves only scale and
                // mirroring to be built into the shapes.
                var s = new ABody { Tag = c, BodyType = ABodyType.Static, Position = PhysicsMath.ToSolver(pos), Rotation = angle, IgnoreCCD = true };
                solver.Add(s);
                c.ownStatic = s;
            }
            else
            {
                var s = c.ownStatic;
                float cur = s.Rotation;
                // Takes the turn nearest to the current angle: from 3.1 to a node angle of -3.1
                // the difference of -6.2 wraps to about 0.083, giving 3.183.
                angle = cur + PhysicsMath.WrapPi(angle - cur);
                if (Vector2.DistanceSquared(pos, PhysicsMath.FromSolver(s.Position)) > 1e-12f || MathF.Abs(angle - cur) > 1e-6f)
                {
                    WakeTouching(s);
                    var ap = PhysicsMath.ToSolver(pos);
                    s.SetTransformIgnoreContacts(ref ap, angle);
                    Unsearched(s);
                    movedBySync = s;
                }
            }
            target = c.ownStatic;
        }
        // The node's frame as seen from the solver body. For an unturned body at (10, 0) and a
        // node at (12, 1), it is a shift by (2, 1), and it stays the same while both move
        // together.
        var rel = frame.Then(Affine2.Rigid(PhysicsMath.FromSolver(target.Position), target.Rotation).RigidInverse());
        // Nothing is rebuilt while the collider has fixtures on the same body in the same relative
        // place. A change that leaves the place alone but needs new shapes must therefore drop the
        // fixtures first, as TriggerChanged does.
        if (c.fixtures is { Count: > 0 } && ReferenceEquals(c.solverBody, target) && rel.Near(c.builtRel, 1e-5f)) return;
        BuildFixtures(c, target, owner, rel);
    }

    void BuildFixtures(Collider c, ABody target, Body? owner, in Affine2 rel)
    {
        shapeScratch.Clear();
        c.BuildShapes(rel, shapeScratch);
        var fx = c.fixtures;
        // Reshaping in place needs the same solver body and the same number of shapes, and below
        // the same type and density for each. A circle that comes back as a polygon, for instance,
        // forces new fixtures.
        bool inPlace = fx is { Count: > 0 } && ReferenceEquals(c.solverBody, target) && fx.Count == shapeScratch.Count;
        if (inPlace)
        {
            for (int i = 0; i < fx!.Count && inPlace; i++)
                inPlace = fx[i].Shape.GetType() == shapeScratch[i].GetType() && fx[i].Shape.Density == shapeScratch[i].Density;
        }
        if (inPlace)
        {
            // Reshaping in place keeps the contacts, so a turning unit does not end and begin every touch.
            for (int i = 0; i < fx!.Count; i++)
            {
                switch (fx[i].Shape, shapeScratch[i])
                {
                    case (APolygon p, APolygon q): p.Vertices = q.Vertices; break;
                    case (ACircle p, ACircle q):
                        p.Radius = q.Radius;
                        p.Position = q.Position;
                        break;
                }
            }
            // Setting the transform to its present value moves nothing, but has the solver refit
            // its broad-phase boxes to the new outlines.
            var tp = target.Position;
            target.SetTransformIgnoreContacts(ref tp, target.Rotation);
            Unsearched(target);
        }
        else
        {
            if (fx is { Count: > 0 }) DropFixtures(c);
            fx = c.fixtures ??= new List<AFixture>();
            foreach (var s in shapeScratch)
            {
                var f = target.CreateFixture(s);
                ConfigureFixture(c, f);
                fx.Add(f);
            }
            // CentreOf takes this shape's box as the collider's centre when an event has no
            // contact points.
            c.firstShape = fx.Count > 0 ? fx[0].Shape : null;
            c.solverBody = target;
            shapesMade = true;
            if (owner != null)
            {
                c.body = owner;
                // Handlers on the body's entity can now hear this collider, so cached listen masks
                // must be worked out again.
                Entity.ComponentsEpoch++;
                owner.Attached.Add(c);
            }
        }
        shapeScratch.Clear();
        c.proxies?.Clear();
        c.shapesBuilt++;
        c.builtRel = rel;
        // The mass depends on the shapes, and a sleeping body would not react to the new ones
        // until something else woke it.
        if (owner != null)
        {
            owner.ApplyMass();
            owner.WakeUp();
        }
    }

    void ConfigureFixture(Collider c, AFixture f)
    {
        int layer = c.Entity.Layer;
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        // Each layer is one bit: layer 3 gives 8, and layer 31 gives the sign bit, which is why
        // the cast is unchecked. The shift uses only the low five bits, so layers must lie in 0 to
        // 31 to stay distinct.
        f.CollisionCategories = (ACategory)unchecked((int)(1u << layer));
        f.CollidesWith = (ACategory)unchecked((int)Layers.Row(layer));
    }

    internal void TriggerChanged(Collider c)
    {
        // Without fixtures there is nothing to change, as ConfigureFixture reads the trigger
        // setting when they are made.
        if (c.fixtures == null) return;
        if (Defer(c, static (w, c) => w.TriggerChanged(c))) return;
        // The solver would carry a touching contact over into the new kind; make the shapes again so
        // that it ends as what it began as and begins again as the new kind.
        DropFixtures(c);
        if (c.registered) MarkCollider(c);
    }

    internal void LayerChanged(Collider c)
    {
        if (c.fixtures == null) return;
        if (Defer(c, static (w, c) => w.LayerChanged(c))) return;
        // A new layer alters only the filters, so the fixtures stay and are configured again.
        TriggerRulesChanged(c);
        foreach (var f in c.fixtures) ConfigureFixture(c, f);
    }

    void LayerMatrixChanged(int a, int b)
    {
        TriggerRulesChanged();
        foreach (var c in colliders)
        {
            // A change to the pair (a, b) touches only those two rows of the matrix, so colliders
            // on other layers keep their masks.
            int l = c.Entity.Layer;
            if ((l == a || l == b) && c.fixtures != null)
                foreach (var f in c.fixtures) f.CollidesWith = (ACategory)unchecked((int)Layers.Row(l));
        }
    }

    /// <summary>Wakes the bodies touching <paramref name="body"/> (only those touching <paramref name="only"/>'s shapes when given).</summary>
    void WakeTouching(ABody? body, Collider? only = null)
    {
        if (body == null) return;
        // Triggers normally make no solver contacts, so their partners are not in the contact list
        // walked below.
        WakeTriggerPartners(body, only);
        for (var e = body.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            if (only != null && !ReferenceEquals(c.FixtureA.Tag, only) && !ReferenceEquals(c.FixtureB.Tag, only)) continue;
            // The walk does not ask whether a contact is touching, so bodies whose boxes merely
            // overlap are woken too. Static and kinematic ones are passed over.
            if (e.Other is { } other && other.BodyType == ABodyType.Dynamic) other.Awake = true;
        }
    }

    /// <summary>Makes the solver check every contact of the collider against the filters again.</summary>
    void Refilter(Collider c)
    {
        if (c.fixtures == null) return;
        WakeTouching(c.solverBody, c);
        foreach (var f in c.fixtures)
        {
            if (f.Body == null) continue;
            short g = f.CollisionGroup;
            // The solver filters again only when the group really changes, so it is set to another
            // value and back: 0 goes to 1 and back to 0, while 1 goes to 2 and back to 1.
            f.CollisionGroup = (short)(g == 1 ? 2 : 1);
            f.CollisionGroup = g;
        }
    }
}

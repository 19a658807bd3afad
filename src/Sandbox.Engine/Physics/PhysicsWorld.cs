using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using ARevolute = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;
using AWheel = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Sandbox.Engine;

/// <summary>
/// The physics of one runtime: bodies, colliders and joints of the scene, stepped by the frame loop.
/// Made on first use by a body, collider or joint (or by <see cref="Of"/>). After every step it writes
/// the bodies' nodes, then hands out contacts and joint breaks in a stable order, when game code may
/// change anything. Changes to nodes between steps are picked up before the next step or query.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStepper
{
    /// <summary>The world's gravity unless a scene sets another, in metres per second squared.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    readonly Runtime runtime;
    internal readonly AWorld solver;
    /// <summary>A static body at the origin: the other side of joints held to the world.</summary>
    internal readonly ABody ground;

    readonly List<Body> bodies = new();
    readonly List<Body> writeOrder = new();
    readonly List<Collider> colliders = new();
    readonly List<Joint> joints = new();
    readonly List<Joint> breakable = new();
    bool breakableDirty;
    readonly List<Body> pendingBodies = new();
    readonly List<Body> mirrored = new();
    readonly List<Collider> pendingColliders = new();
    readonly List<Joint> pendingJoints = new();
    readonly List<Body> preStep = new();
    readonly List<Body> freezeSnap = new();
    readonly List<Action> deferred = new();
    readonly List<Action> running = new();
    readonly List<nkast.Aether.Physics2D.Collision.Shapes.Shape> shapeScratch = new();
    readonly List<Collider> colliderScratch = new();
    readonly List<Joint> jointScratch = new();
    bool dirty, writeOrderDirty, preStepDirty, freezeDirty;
    internal bool writingPoses;
    bool disposed;
    long stepCount;
    int bodySeq;

    PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        solver = new AWorld(PhysicsMath.A(DefaultGravity));
        solver.ContactManager.BeginContact = OnBeginContact;
        solver.ContactManager.EndContact = OnEndContact;
        solver.ContactManager.ContactFilter = ShouldCollide;
        ground = solver.CreateBody(default, 0f, ABodyType.Static);
        Layers = new LayerTable(LayerMatrixChanged);
    }

    /// <summary>The physics of <paramref name="runtime"/>, made and installed as its stepper on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        if (runtime.Physics is PhysicsWorld w && !w.disposed) return w;
        if (runtime.Physics is { } other and not PhysicsWorld)
            Log.Warn($"Physics: replacing the runtime's stepper {other.GetType().Name} with the physics world");
        var made = new PhysicsWorld(runtime);
        runtime.Physics = made;
        return made;
    }

    /// <summary>The physics of the running engine.</summary>
    public static PhysicsWorld Current => Of(Runtime.Current);

    public LayerTable Layers { get; }

    public Vector2 Gravity
    {
        get => PhysicsMath.N(solver.Gravity);
        set
        {
            if (!PhysicsMath.Finite(value)) { Log.Error($"Physics: gravity {value} refused"); return; }
            solver.Gravity = PhysicsMath.A(value);
            foreach (var b in bodies) b.WakeUp();
        }
    }

    /// <summary>Bodies in the world, in the order they came alive.</summary>
    public IReadOnlyList<Body> Bodies => bodies;

    public int ColliderCount => colliders.Count;

    public int JointCount => joints.Count;

    /// <summary>Touching pairs of colliders.</summary>
    public int TouchingPairs => pairs.Count;

    /// <summary>Steps run so far.</summary>
    public long StepCount => stepCount;

    /// <summary>How far drawing is between the last two steps: the unspent time over the step length.</summary>
    public float InterpolationAlpha => Math.Clamp(runtime.Time.accumulator / TimeState.StepLength, 0f, 1f);

    internal bool Locked => solver.IsLocked;

    // ---- the step -----------------------------------------------------------------------------

    /// <summary>One physics step of <paramref name="dt"/> seconds. Never throws: faults are logged.</summary>
    public void Step(float dt)
    {
        if (disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        bool stepped = false;
        try
        {
            RunDeferred();
            Sync();
            PreStep(dt);
            stepCount++;
            solver.Step(dt);
            stepped = true;
        }
        catch (Exception e) { Log.Exception("Physics step", e); }
        if (stepped)
        {
            try { AfterStep(dt); }
            catch (Exception e) { Log.Exception("Physics after the step", e); }
        }
        try { DispatchContacts(); }
        catch (Exception e) { Log.Exception("Physics contacts", e); }
        try { DispatchBreaks(); }
        catch (Exception e) { Log.Exception("Physics joint breaks", e); }
        RunDeferred();
    }

    void RunDeferred()
    {
        if (deferred.Count == 0 || solver.IsLocked) return;
        running.Clear();
        running.AddRange(deferred);
        deferred.Clear();
        foreach (var a in running)
        {
            try { a(); }
            catch (Exception e) { Log.Exception("Physics: a change made during the step", e); }
        }
        running.Clear();
    }

    /// <summary>Runs <paramref name="change"/> now, or after the step when the solver is inside one.</summary>
    bool Defer(Action change)
    {
        if (!solver.IsLocked) return false;
        deferred.Add(change);
        return true;
    }

    void PreStep(float dt)
    {
        if (preStepDirty)
        {
            preStepDirty = false;
            preStep.Clear();
            foreach (var b in bodies)
                if (b.NeedsPreStep) preStep.Add(b);
        }
        var g = solver.Gravity;
        foreach (var b in preStep)
        {
            var a = b.aether;
            if (a == null || !a.Enabled) continue;
            float gs = b.GravityScale;
            if (gs != 1f && gs != 0f && a.BodyType == ABodyType.Dynamic && a.Awake)
                a.ApplyForce((gs - 1f) * a.Mass * g, a.WorldCenter);
            if (b.hasMovePosition)
            {
                b.velocityBeforeMove = PhysicsMath.N(a.LinearVelocity);
                if (a.BodyType != ABodyType.Static) a.LinearVelocity = PhysicsMath.A((b.moveTarget - PhysicsMath.N(a.Position)) / dt);
            }
            if (b.hasMoveRotation)
            {
                b.angularBeforeMove = a.AngularVelocity;
                if (a.BodyType != ABodyType.Static && !a.FixedRotation) a.AngularVelocity = PhysicsMath.WrapPi(b.moveAngle - a.Rotation) / dt;
            }
        }
    }

    void AfterStep(float dt)
    {
        foreach (var b in preStep)
        {
            var a = b.aether;
            if (a == null || !(b.hasMovePosition || b.hasMoveRotation)) continue;
            var p = b.hasMovePosition ? PhysicsMath.A(b.moveTarget) : a.Position;
            float r = b.hasMoveRotation ? a.Rotation + PhysicsMath.WrapPi(b.moveAngle - a.Rotation) : a.Rotation;
            a.SetTransformIgnoreContacts(ref p, r);
            if (b.hasMovePosition && a.BodyType != ABodyType.Static) a.LinearVelocity = PhysicsMath.A(b.velocityBeforeMove);
            if (b.hasMoveRotation && a.BodyType != ABodyType.Static && !a.FixedRotation) a.AngularVelocity = b.angularBeforeMove;
            b.hasMovePosition = b.hasMoveRotation = false;
            preStepDirty = true;
        }

        SnapFrozen();
        CheckJoints(dt);
        WriteBodies();
        CollectStays();
    }

    void SnapFrozen()
    {
        if (freezeDirty)
        {
            freezeDirty = false;
            freezeSnap.Clear();
            foreach (var b in bodies)
                if (b.freezeJoint != null) freezeSnap.Add(b);
        }
        foreach (var b in freezeSnap)
        {
            var a = b.aether;
            if (a == null) continue;
            var p = a.Position;
            var v = a.LinearVelocity;
            bool fix = false;
            if ((b.Frozen & Freeze.PositionX) != 0 && p.X != b.frozenPos.X) { p.X = b.frozenPos.X; v.X = 0f; fix = true; }
            if ((b.Frozen & Freeze.PositionY) != 0 && p.Y != b.frozenPos.Y) { p.Y = b.frozenPos.Y; v.Y = 0f; fix = true; }
            if (!fix) continue;
            a.SetTransformIgnoreContacts(ref p, a.Rotation);
            a.LinearVelocity = v;
        }
    }

    /// <summary>Writes every moved body's node (parents before children) and keeps the last two poses for drawing.</summary>
    void WriteBodies()
    {
        if (writeOrderDirty)
        {
            writeOrderDirty = false;
            writeOrder.Clear();
            writeOrder.AddRange(bodies);
            writeOrder.Sort(static (x, y) => x.depth != y.depth ? x.depth.CompareTo(y.depth) : x.seq.CompareTo(y.seq));
        }
        writingPoses = true;
        try
        {
            foreach (var b in writeOrder)
            {
                var a = b.aether;
                if (a == null || a.BodyType == ABodyType.Static) continue;
                var p = a.Position;
                float r = a.Rotation;
                // A bad velocity shows as a bad position one step later, and is caught then.
                if (!(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(r)))
                {
                    if (!b.lostNumbers) Log.Error($"Body on '{b.Name}' lost its numbers in the step; put back at its last good pose");
                    b.lostNumbers = true;
                    var good = PhysicsMath.A(b.currPos);
                    a.SetTransformIgnoreContacts(ref good, b.currAngle);
                    a.LinearVelocity = default;
                    a.AngularVelocity = 0f;
                    p = good;
                    r = b.currAngle;
                }
                else b.lostNumbers = false;
                b.prevPos = b.currPos;
                b.prevAngle = b.currAngle;
                var np = PhysicsMath.N(p);
                if (np == b.currPos && r == b.currAngle) continue;
                b.currPos = np;
                b.currAngle = r;
                // The node's own move handlers would only be told to ignore this write: leave them out of it.
                var node = b.Node;
                var moved = node.Moved;
                node.Moved = null;
                try { NodePose.Write(node, np, r, ref b.parentFrame); }
                finally { node.Moved = moved; }
            }
        }
        finally { writingPoses = false; }
    }

    // ---- synchronisation ----------------------------------------------------------------------

    internal void MarkBody(Body b)
    {
        if (b.pendingPose) return;
        b.pendingPose = true;
        pendingBodies.Add(b);
        dirty = true;
    }

    internal void MarkCollider(Collider c)
    {
        if (c.pending) return;
        c.pending = true;
        pendingColliders.Add(c);
        dirty = true;
    }

    internal void MarkJoint(Joint j)
    {
        if (j.pending) return;
        j.pending = true;
        pendingJoints.Add(j);
        dirty = true;
    }

    // The last body a node move placed in this sync; its placement finds the contacts of every one of them.
    ABody? movedBySync;

    /// <summary>Applies what changed since the last step: moved nodes, new colliders, joints to make.</summary>
    internal void Sync()
    {
        if (!dirty || disposed || solver.IsLocked) return;
        dirty = false;
        try
        {
            for (int pass = 0; pass < 8; pass++)
            {
                for (int i = 0; i < pendingBodies.Count; i++)
                {
                    var b = pendingBodies[i];
                    b.pendingPose = false;
                    if (b.aether != null) ApplyNodePose(b);
                }
                pendingBodies.Clear();
                for (int i = 0; i < pendingColliders.Count; i++)
                {
                    var c = pendingColliders[i];
                    c.pending = false;
                    if (c.registered) RefreshCollider(c);
                }
                pendingColliders.Clear();
                for (int i = 0; i < pendingJoints.Count; i++)
                {
                    var j = pendingJoints[i];
                    j.pending = false;
                    if (j.registered) RefreshJoint(j);
                }
                pendingJoints.Clear();
                // Mirrored motion goes on last: rebuilt shapes move the centre of mass, and the solver
                // would otherwise carry that jump into the velocity.
                for (int i = 0; i < mirrored.Count; i++)
                {
                    var b = mirrored[i];
                    if (b.aether == null || !b.hasMirroredMotion) continue;
                    b.hasMirroredMotion = false;
                    b.aether.LinearVelocity = PhysicsMath.A(b.mirroredVelocity);
                    b.aether.AngularVelocity = b.mirroredSpin;
                }
                mirrored.Clear();
                if (pendingBodies.Count == 0) break;
            }
            FindContactsOfMoved();
        }
        catch (Exception e) { Log.Exception("Physics synchronisation", e); }
        dirty = pendingBodies.Count > 0 || pendingColliders.Count > 0 || pendingJoints.Count > 0;
    }

    /// <summary>
    /// Moved nodes place their bodies without a contact search each (a turning unit moves a dozen limbs at
    /// once, and every search walks the broad phase); one full placement of the last of them then finds the
    /// contacts of all of them in a single search.
    /// </summary>
    void FindContactsOfMoved()
    {
        var last = movedBySync;
        movedBySync = null;
        if (last?.World == null) return;
        var p = last.Position;
        last.SetTransform(ref p, last.Rotation);
    }

    /// <summary>The nearest body in the world at or above <paramref name="e"/>.</summary>
    internal static Body? FindBody(Entity? e)
    {
        for (; e != null; e = e.Parent)
        {
            var list = e.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Body b && b.aether != null && !b.destroyed) return b;
        }
        return null;
    }

    static int DepthOf(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    // ---- bodies -------------------------------------------------------------------------------

    internal void AddBody(Body b)
    {
        if (b.aether != null || disposed) return;
        if (Defer(() => { if (b.IsRunning) AddBody(b); })) return;
        var frame = Affine2.Of(b.Node);
        if (!frame.IsFinite)
        {
            Log.Error($"Body on '{b.Name}': its node's placement is not finite; it starts at the origin");
            frame = Affine2.Identity;
        }
        var pos = frame.T;
        float angle = frame.Angle;
        var a = new ABody();
        b.ConfigureSolverBody(a);
        a.Position = PhysicsMath.A(pos);
        a.Rotation = angle;
        solver.Add(a);
        if (!b.Simulated) a.Enabled = false;

        b.aether = a;
        b.world = this;
        b.seq = ++bodySeq;
        b.shapeKey = frame.Then(Affine2.Rigid(pos, angle).RigidInverse());
        b.depth = DepthOf(b.Node);
        b.ResetInterpolation();
        b.ApplyStoredVelocity();
        bodies.Add(b);
        writeOrderDirty = preStepDirty = freezeDirty = true;
        b.onMoved ??= b.NodeMoved;
        b.Node.Moved += b.onMoved;
        ApplyFreeze(b);
        b.ApplyMass();

        // Colliders and joints below may now belong to this body.
        colliderScratch.Clear();
        b.Entity.GetAllInChildren(true, colliderScratch);
        foreach (var c in colliderScratch)
            if (c.registered) MarkCollider(c);
        colliderScratch.Clear();
        jointScratch.Clear();
        b.Entity.GetAllInChildren(true, jointScratch);
        foreach (var j in jointScratch)
            if (j.registered) MarkJoint(j);
        jointScratch.Clear();
        foreach (var j in joints)
            if (j.aether == null || ReferenceEquals(j.ConnectedRaw, b)) MarkJoint(j);
    }

    internal void RemoveBody(Body b)
    {
        var a = b.aether;
        if (a == null) return;
        if (Defer(() => RemoveBody(b))) return;
        b.StoreVelocity();
        if (b.onMoved != null) b.Node.Moved -= b.onMoved;
        var att = b.Attached;
        for (int i = att.Count - 1; i >= 0; i--)
        {
            var c = att[i];
            DropFixtures(c);
            if (c.registered) MarkCollider(c);
        }
        att.Clear();
        var js = b.Joints;
        for (int i = js.Count - 1; i >= 0; i--)
        {
            var j = js[i];
            DropJoint(j);
            if (j.registered) MarkJoint(j);
        }
        js.Clear();
        RemoveFreezeJoint(b);
        WakeTouching(a);
        if (a.World != null) solver.Remove(a);
        b.aether = null;
        b.pendingPose = false;
        bodies.Remove(b);
        writeOrderDirty = preStepDirty = freezeDirty = true;
    }

    /// <summary>A destroyed body takes the joints connected to it along.</summary>
    internal void BodyDestroyed(Body b)
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            if (i >= joints.Count) continue;
            var j = joints[i];
            if (!ReferenceEquals(j.ConnectedRaw, b) || j.destroyed) continue;
            DropJoint(j);
            j.Destroy();
        }
    }

    void ApplyNodePose(Body b)
    {
        var a = b.aether!;
        var frame = Affine2.Of(b.Node);
        if (!frame.IsFinite)
        {
            Log.Error($"Body on '{b.Name}': its node was moved to a placement that is not finite; the body stays");
            return;
        }
        float cur = a.Rotation;
        var pos = frame.T;
        float angle = cur + PhysicsMath.WrapPi(frame.Angle - cur);
        var key = frame.Then(Affine2.Rigid(pos, angle).RigidInverse());
        bool moved = Vector2.DistanceSquared(pos, PhysicsMath.N(a.Position)) > 1e-12f || MathF.Abs(angle - cur) > 1e-6f;
        bool reshaped = !key.Near(b.shapeKey, 1e-5f);
        if (reshaped && key.Mirrored != b.shapeKey.Mirrored && a.BodyType != ABodyType.Static)
        {
            MirrorVelocity(b, a, cur, frame);
            mirrored.Add(b);
        }
        if (moved)
        {
            WakeTouching(a);
            var ap = PhysicsMath.A(pos);
            a.SetTransformIgnoreContacts(ref ap, angle);
            movedBySync = a;
            if (a.BodyType == ABodyType.Dynamic) a.Awake = true;
            b.ResetInterpolation();
            if (b.freezeJoint != null) ApplyFreeze(b);
        }
        if (reshaped)
        {
            b.shapeKey = key;
            foreach (var c in b.Attached) MarkCollider(c);
            foreach (var j in b.Joints) MarkJoint(j);
        }
        int d = DepthOf(b.Node);
        if (d != b.depth)
        {
            b.depth = d;
            writeOrderDirty = true;
        }
    }

    /// <summary>A body whose node was mirrored keeps moving as the mirror image of its old motion.</summary>
    static void MirrorVelocity(Body b, ABody a, float oldAngle, in Affine2 newFrame)
    {
        var old = new Affine2(PhysicsMath.Rotate(b.shapeKey.Ex, oldAngle), PhysicsMath.Rotate(b.shapeKey.Ey, oldAngle), Vector2.Zero);
        var now = new Affine2(newFrame.Ex, newFrame.Ey, Vector2.Zero);
        if (!old.TryInverse(out var inv)) return;
        var f = inv.Then(now);
        var v = PhysicsMath.N(a.LinearVelocity);
        var nv = f.Dir(v);
        if (nv.LengthSquared() > 1e-12f) nv = Vector2.Normalize(nv) * v.Length();
        b.mirroredVelocity = nv;
        b.mirroredSpin = -a.AngularVelocity;
        b.hasMirroredMotion = true;
    }

    /// <summary>Moves a body and its node at once (a teleport asked for through the body).</summary>
    internal void Teleport(Body b, Vector2 pos, float radians)
    {
        var a = b.aether;
        if (a == null) return;
        if (Defer(() => Teleport(b, pos, radians))) return;
        var ap = PhysicsMath.A(pos);
        a.SetTransform(ref ap, radians);
        if (a.BodyType == ABodyType.Dynamic) a.Awake = true;
        writingPoses = true;
        try { NodePose.Write(b.Node, pos, radians); }
        finally { writingPoses = false; }
        b.ResetInterpolation();
        if (b.freezeJoint != null) ApplyFreeze(b);
    }

    internal void BodySettingsChanged(Body b, bool retype)
    {
        var a = b.aether;
        if (a == null) return;
        if (Defer(() => BodySettingsChanged(b, retype))) return;
        if (retype)
        {
            var t = b.SolverType;
            if (a.BodyType != t) a.BodyType = t;
            a.FixedRotation = (b.Frozen & Freeze.Rotation) != 0 && b.Kind == BodyKind.Dynamic;
            if (t == ABodyType.Kinematic && b.Kind == BodyKind.Dynamic)
            {
                a.LinearVelocity = default;
                a.AngularVelocity = 0f;
            }
            b.ApplyMass();
            ApplyFreeze(b);
            preStepDirty = true;
        }
        if (a.Enabled != b.Simulated)
        {
            if (!b.Simulated) WakeTouching(a);
            a.Enabled = b.Simulated;
            if (b.Simulated) b.ResetInterpolation();
        }
    }

    internal void PreStepChanged(Body b) => preStepDirty = true;

    void ApplyFreeze(Body b)
    {
        RemoveFreezeJoint(b);
        var a = b.aether;
        if (a == null || b.Kind != BodyKind.Dynamic) return;
        var mode = b.Frozen & Freeze.Position;
        if (mode == Freeze.None || b.Frozen == Freeze.All) return;
        var p = a.Position;
        b.frozenPos = PhysicsMath.N(p);
        // The solver holds the frozen axes as joints to the world; the snap after each step removes their drift.
        AJoint j = mode switch
        {
            Freeze.PositionX => new AWheel(ground, a, p, new nkast.Aether.Physics2D.Common.Vector2(0f, 1f), true) { Frequency = 0f },
            Freeze.PositionY => new AWheel(ground, a, p, new nkast.Aether.Physics2D.Common.Vector2(1f, 0f), true) { Frequency = 0f },
            _ => new ARevolute(ground, a, p, true),
        };
        j.CollideConnected = true;
        solver.Add(j);
        b.freezeJoint = j;
        freezeDirty = true;
    }

    void RemoveFreezeJoint(Body b)
    {
        if (b.freezeJoint == null) return;
        if (b.freezeJoint.World != null) solver.Remove(b.freezeJoint);
        b.freezeJoint = null;
        freezeDirty = true;
    }

    // ---- colliders ----------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.registered || disposed) return;
        c.world = this;
        c.registered = true;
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
        if (c.ignores == null) return;
        foreach (var other in c.ignores)
        {
            ignored.Remove(PairKey(c, other));
            other.ignores?.Remove(c);
        }
        c.ignores = null;
    }

    void DropFixtures(Collider c)
    {
        var sb = c.solverBody;
        if (sb != null && c.fixtures != null)
        {
            WakeTouching(sb, c);
            foreach (var f in c.fixtures)
                if (f.Body == sb && sb.World != null) sb.Remove(f);
        }
        c.fixtures?.Clear();
        if (c.body != null)
        {
            c.body.Attached.Remove(c);
            c.body.ApplyMass();
            c.body = null;
            Entity.ComponentsEpoch++;
        }
        c.solverBody = null;
        c.builtRel = default;
    }

    /// <summary>Removes the static body a collider without a body of its own stood on, if it had one.</summary>
    void DropOwnStatic(Collider c)
    {
        if (c.ownStatic == null) return;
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
            if (!ReferenceEquals(c.solverBody, owner.aether)) DropFixtures(c);
            DropOwnStatic(c);
            target = owner.aether!;
        }
        else
        {
            if (c.body != null) DropFixtures(c);
            var pos = frame.T;
            float angle = frame.Angle;
            if (c.ownStatic == null)
            {
                var s = new ABody { Tag = c, BodyType = ABodyType.Static, Position = PhysicsMath.A(pos), Rotation = angle };
                solver.Add(s);
                c.ownStatic = s;
            }
            else
            {
                var s = c.ownStatic;
                float cur = s.Rotation;
                angle = cur + PhysicsMath.WrapPi(angle - cur);
                if (Vector2.DistanceSquared(pos, PhysicsMath.N(s.Position)) > 1e-12f || MathF.Abs(angle - cur) > 1e-6f)
                {
                    WakeTouching(s);
                    var ap = PhysicsMath.A(pos);
                    s.SetTransformIgnoreContacts(ref ap, angle);
                    movedBySync = s;
                }
            }
            target = c.ownStatic;
        }
        var rel = frame.Then(Affine2.Rigid(PhysicsMath.N(target.Position), target.Rotation).RigidInverse());
        if (c.fixtures is { Count: > 0 } && ReferenceEquals(c.solverBody, target) && rel.Near(c.builtRel, 1e-5f)) return;
        BuildFixtures(c, target, owner, rel);
    }

    void BuildFixtures(Collider c, ABody target, Body? owner, in Affine2 rel)
    {
        shapeScratch.Clear();
        c.BuildShapes(rel, shapeScratch);
        var fx = c.fixtures;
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
            var tp = target.Position;
            target.SetTransformIgnoreContacts(ref tp, target.Rotation);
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
            c.solverBody = target;
            if (owner != null)
            {
                c.body = owner;
                Entity.ComponentsEpoch++;
                owner.Attached.Add(c);
            }
        }
        shapeScratch.Clear();
        c.builtRel = rel;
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
        f.CollisionCategories = (ACategory)unchecked((int)(1u << layer));
        f.CollidesWith = (ACategory)unchecked((int)Layers.Row(layer));
    }

    internal void TriggerChanged(Collider c)
    {
        if (c.fixtures == null) return;
        if (Defer(() => TriggerChanged(c))) return;
        // The solver would carry a touching contact over into the new kind; make the shapes again so
        // that it ends as what it began as and begins again as the new kind.
        DropFixtures(c);
        if (c.registered) MarkCollider(c);
    }

    internal void LayerChanged(Collider c)
    {
        if (c.fixtures == null) return;
        if (Defer(() => LayerChanged(c))) return;
        foreach (var f in c.fixtures) ConfigureFixture(c, f);
    }

    void LayerMatrixChanged(int a, int b)
    {
        foreach (var c in colliders)
        {
            int l = c.Entity.Layer;
            if ((l == a || l == b) && c.fixtures != null)
                foreach (var f in c.fixtures) f.CollidesWith = (ACategory)unchecked((int)Layers.Row(l));
        }
    }

    /// <summary>Wakes the bodies touching <paramref name="body"/> (only those touching <paramref name="only"/>'s shapes when given).</summary>
    static void WakeTouching(ABody? body, Collider? only = null)
    {
        if (body == null) return;
        for (var e = body.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            if (only != null && !ReferenceEquals(c.FixtureA.Tag, only) && !ReferenceEquals(c.FixtureB.Tag, only)) continue;
            if (e.Other is { } other && other.BodyType == ABodyType.Dynamic) other.Awake = true;
        }
    }

    /// <summary>Makes the solver check every contact of the collider against the filters again.</summary>
    static void Refilter(Collider c)
    {
        if (c.fixtures == null) return;
        WakeTouching(c.solverBody, c);
        foreach (var f in c.fixtures)
        {
            if (f.Body == null) continue;
            short g = f.CollisionGroup;
            f.CollisionGroup = (short)(g == 1 ? 2 : 1);
            f.CollisionGroup = g;
        }
    }

    // ---- joints -------------------------------------------------------------------------------

    internal void AddJoint(Joint j)
    {
        if (j.registered || disposed) return;
        j.world = this;
        j.registered = true;
        j.index = joints.Count;
        joints.Add(j);
        breakableDirty = true;
        MarkJoint(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (!j.registered) return;
        if (Defer(() => RemoveJoint(j))) return;
        DropJoint(j);
        int i = j.index;
        int last = joints.Count - 1;
        if (i != last)
        {
            joints[i] = joints[last];
            joints[i].index = i;
        }
        joints.RemoveAt(last);
        j.index = 0;
        j.registered = false;
        breakableDirty = true;
        j.pending = false;
    }

    void DropJoint(Joint j)
    {
        var aj = j.aether;
        if (aj == null) return;
        j.BeforeDrop();
        j.KeepForces();
        if (aj.World != null) solver.Remove(aj);
        j.builtOwn?.joints?.Remove(j);
        j.builtConnected?.joints?.Remove(j);
        j.aether = null;
        j.builtOwn = j.builtConnected = null;
        j.ownSolver = j.otherSolver = null;
    }

    void Complain(Joint j, string problem, bool error = false)
    {
        if (j.lastComplaint == problem) return;
        j.lastComplaint = problem;
        var text = $"{j.GetType().Name} on '{j.Name}': {problem}";
        if (error) Log.Error(text);
        else Log.Info(text);
    }

    void RefreshJoint(Joint j)
    {
        DropJoint(j);
        if (j.broken || j.destroyed) return;
        var own = FindBody(j.Entity);
        if (own == null)
        {
            Complain(j, "waits for a body at or above its node");
            return;
        }
        Body? conn = null;
        if (!j.SingleBody && j.ConnectedRaw is { } cr)
        {
            if (cr.destroyed)
            {
                j.Destroy();
                return;
            }
            if (cr.aether == null)
            {
                Complain(j, $"waits for its connected body on '{cr.Name}' to be in the world");
                return;
            }
            conn = cr;
        }
        if (ReferenceEquals(conn, own))
        {
            Complain(j, "connects its body to itself; refused", error: true);
            return;
        }
        if (j.NeedsConnectedBody && conn == null)
        {
            Complain(j, "needs a connected body", error: true);
            return;
        }
        var ownFrame = Affine2.Of(j.Node);
        var otherFrame = conn != null ? Affine2.Of(conn.Node) : Affine2.Identity;
        if (!ownFrame.IsFinite || !otherFrame.IsFinite)
        {
            Complain(j, "has a node whose placement is not finite", error: true);
            return;
        }
        var ownAnchor = ownFrame.Point(j.Anchor);
        if (j.AutoConnectedAnchor && !j.connectedAnchorKnown)
            j.SetConnectedAnchorAuto(conn != null ? otherFrame.Inverse().Point(ownAnchor) : ownAnchor);
        var otherAnchor = conn != null ? otherFrame.Point(j.ConnectedAnchorRaw) : j.ConnectedAnchorRaw;
        int m = ownFrame.Mirrored ? -1 : 1;
        var otherSolver = conn?.aether ?? ground;
        var f = new JointFrame(own.aether!, otherSolver, ownAnchor, otherAnchor, m, ownFrame, otherFrame);
        AJoint aj;
        try { aj = j.Create(f); }
        catch (Exception e)
        {
            Log.Exception($"{j.GetType().Name} on '{j.Name}'", e);
            return;
        }
        aj.CollideConnected = j.CollideConnected;
        aj.Tag = j;
        solver.Add(aj);
        j.aether = aj;
        j.mirror = m;
        j.builtOwn = own;
        j.builtConnected = conn;
        j.ownSolver = own.aether;
        j.otherSolver = otherSolver;
        j.ownLocal = PhysicsMath.N(own.aether!.GetLocalPoint(PhysicsMath.A(ownAnchor)));
        j.otherLocal = PhysicsMath.N(otherSolver.GetLocalPoint(PhysicsMath.A(otherAnchor)));
        own.Joints.Add(j);
        conn?.Joints.Add(j);
        j.lastComplaint = null;
        own.WakeUp();
        conn?.WakeUp();
    }

    internal void BreakLimitsChanged() => breakableDirty = true;

    /// <summary>Reads the force and torque of each joint that can break, over the step, and marks those past their limits.</summary>
    void CheckJoints(float dt)
    {
        if (breakableDirty)
        {
            breakableDirty = false;
            breakable.Clear();
            foreach (var j in joints)
                if (j.CanBreak) breakable.Add(j);
        }
        float inv = 1f / dt;
        foreach (var j in breakable)
        {
            var aj = j.aether;
            if (aj == null || j.broken || !j.CanBreak) continue;
            var force = PhysicsMath.N(aj.GetReactionForce(inv));
            float torque = aj.GetReactionTorque(inv);
            if (force.Length() > j.BreakForce || MathF.Abs(torque) > j.BreakTorque) brokenNow.Add(j);
        }
    }

    void DispatchBreaks()
    {
        if (brokenNow.Count == 0) return;
        jointScratch.Clear();
        jointScratch.AddRange(brokenNow);
        brokenNow.Clear();
        foreach (var j in jointScratch)
        {
            if (j.destroyed || j.broken) continue;
            j.broken = true;
            DropJoint(j);
            var e = j.Entity;
            handlerScratch.Clear();
            handlerScratch.AddRange(e.components);
            foreach (var comp in handlerScratch)
            {
                if (comp.destroyed || !comp.Enabled || !e.inScene || comp is not IJointBreakHandler h) continue;
                try { h.JointBroke(j); }
                catch (Exception ex) { Log.Exception($"{comp.GetType().Name}.JointBroke on '{e.Name}'", ex); }
            }
            handlerScratch.Clear();
            if (!j.destroyed) j.Destroy();
        }
        jointScratch.Clear();
    }

    // ---- state --------------------------------------------------------------------------------

    /// <summary>A hash of every body's position, angle and velocities, in the order the bodies came alive.</summary>
    public ulong StateHash()
    {
        Sync();
        ulong h = 14695981039346656037UL;
        foreach (var b in bodies)
        {
            var a = b.aether;
            if (a == null) continue;
            h = Mix(h, a.Position.X);
            h = Mix(h, a.Position.Y);
            h = Mix(h, a.Rotation);
            h = Mix(h, a.LinearVelocity.X);
            h = Mix(h, a.LinearVelocity.Y);
            h = Mix(h, a.AngularVelocity);
        }
        return h;
    }

    static ulong Mix(ulong h, float v)
    {
        uint bits = BitConverter.SingleToUInt32Bits(v);
        for (int i = 0; i < 4; i++)
        {
            h ^= (bits >> (8 * i)) & 0xFF;
            h *= 1099511628211UL;
        }
        return h;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { solver.Clear(); }
        catch (Exception e) { Log.Exception("Physics shutdown", e); }
        bodies.Clear();
        writeOrder.Clear();
        colliders.Clear();
        joints.Clear();
        pendingBodies.Clear();
        pendingColliders.Clear();
        pendingJoints.Clear();
        pairs.Clear();
        ignored.Clear();
        deferred.Clear();
        pendingCount = 0;
    }
}

using System.Numerics;
using AAABB = nkast.Aether.Physics2D.Collision.AABB;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Sandbox.Engine;

/// <summary>
/// The physics of one runtime: bodies, colliders and joints of the scene, stepped by the frame loop.
/// Made on first use by a body, collider or joint (or by <see cref="Of"/>). After every step it writes
/// the bodies' nodes, then hands out contacts and joint breaks in a stable order, when game code may
/// change anything. Changes made between steps are taken up at the next step, query or drawing, never
/// when a property is read (see <see cref="Sync"/>).
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStepper
{
    /// <summary>The world's gravity unless a scene sets another, in metres per second squared.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    readonly Runtime runtime;
    internal readonly AWorld solver;
    readonly SkippedSweeps skippedSweeps;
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
    readonly List<AAABB> boxScratch = new();
    bool dirty, writeOrderDirty, preStepDirty, freezeDirty;
    internal bool writingPoses;
    bool disposed;
    long stepCount;
    int bodySeq;

    PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        var broadPhase = new SolverBroadPhase();
        solver = new AWorld(broadPhase) { Gravity = PhysicsMath.ToSolver(DefaultGravity) };
        skippedSweeps = new SkippedSweeps(solver);
        solver.Add(skippedSweeps);
        broadPhase.Searched = skippedSweeps.Searched;
        solver.ContactManager.BeginContact = OnBeginContact;
        solver.ContactManager.EndContact = OnEndContact;
        solver.ContactManager.ContactFilter = ShouldCollide;
        InstallTriggerCandidates();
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
        get => PhysicsMath.FromSolver(solver.Gravity);
        set
        {
            if (!PhysicsMath.Finite(value)) { Log.Error($"Physics: gravity {value} refused"); return; }
            solver.Gravity = PhysicsMath.ToSolver(value);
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

    /// <summary>Whether the step spares the solver the sweeps that cannot touch (see <see cref="SkippedSweeps"/>); on but for tests.</summary>
    internal bool SkipsClearSweeps
    {
        get => skippedSweeps.Active;
        set => skippedSweeps.Active = value;
    }

    /// <summary>The sweeps skipped so far, and whether the skipping looks at every contact rather than at those the solver may sweep: for tests.</summary>
    internal SkippedSweeps SweepSkipping => skippedSweeps;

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
            if (!SolverFindsTriggers) FindTriggers();
            PrepareSweeps(dt);
            skippedSweeps.Arm(sweptAgainst, bullets);
            solver.Step(dt);
            skippedSweeps.Restore();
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

    /// <summary>
    /// Keeps <paramref name="change"/> of <paramref name="arg"/> for after the step when the solver is inside one,
    /// and says so. Unlike the form above it allocates nothing outside the step: the change is a static lambda,
    /// bound to its argument only when it has to wait. For the changes game code makes all through a fight.
    /// </summary>
    bool Defer<T>(T arg, Action<PhysicsWorld, T> change)
    {
        if (!solver.IsLocked) return false;
        deferred.Add(Bound(this, arg, change));
        return true;

        // Apart, so that the closure is made only here: one over Defer's own arguments is made as it is entered.
        static Action Bound(PhysicsWorld world, T arg, Action<PhysicsWorld, T> change) => () => change(world, arg);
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
                b.velocityBeforeMove = PhysicsMath.FromSolver(a.LinearVelocity);
                if (a.BodyType != ABodyType.Static) a.LinearVelocity = PhysicsMath.ToSolver((b.moveTarget - PhysicsMath.FromSolver(a.Position)) / dt);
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
            var p = b.hasMovePosition ? PhysicsMath.ToSolver(b.moveTarget) : a.Position;
            float r = b.hasMoveRotation ? a.Rotation + PhysicsMath.WrapPi(b.moveAngle - a.Rotation) : a.Rotation;
            PlaceAfterMove(a, p, r);
            if (b.hasMovePosition && a.BodyType != ABodyType.Static) a.LinearVelocity = PhysicsMath.ToSolver(b.velocityBeforeMove);
            if (b.hasMoveRotation && a.BodyType != ABodyType.Static && !a.FixedRotation) a.AngularVelocity = b.angularBeforeMove;
            b.hasMovePosition = b.hasMoveRotation = false;
            preStepDirty = true;
        }

        SnapFrozen();
        CheckJoints(dt);
        WriteBodies();
        CollectStays();
    }

    /// <summary>
    /// Puts a moved body where its move ends, without a contact search. A shape's broad-phase box only changes
    /// when the shape leaves it, and only then can a pair begin: a body held in place every step (a flyer kept
    /// upright) whose boxes all stayed as they were leaves the trigger scan nothing to search for.
    /// </summary>
    void PlaceAfterMove(ABody a, nkast.Aether.Physics2D.Common.Vector2 p, float r)
    {
        var bp = solver.ContactManager.BroadPhase;
        var list = a.FixtureList;
        boxScratch.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            for (int k = 0; k < f.ProxyCount; k++)
            {
                bp.GetFatAABB(f.Proxies[k].ProxyId, out var box);
                boxScratch.Add(box);
            }
        }
        a.SetTransformIgnoreContacts(ref p, r);
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            for (int k = 0; k < f.ProxyCount; k++)
            {
                bp.GetFatAABB(f.Proxies[k].ProxyId, out var box);
                var was = boxScratch[n++];
                if (box.LowerBound != was.LowerBound || box.UpperBound != was.UpperBound)
                {
                    Unsearched(a);
                    return;
                }
            }
        }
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
            Unsearched(a);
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
                    var good = PhysicsMath.ToSolver(b.currPos);
                    a.SetTransformIgnoreContacts(ref good, b.currAngle);
                    Unsearched(a);
                    a.LinearVelocity = default;
                    a.AngularVelocity = 0f;
                    p = good;
                    r = b.currAngle;
                }
                else b.lostNumbers = false;
                b.prevPos = b.currPos;
                b.prevAngle = b.currAngle;
                var np = PhysicsMath.FromSolver(p);
                var node = b.Node;
                // A body that did not move is written all the same when a body above it moved its node.
                if (np == b.currPos && r == b.currAngle && node.Version == b.writtenVersion) continue;
                b.currPos = np;
                b.currAngle = r;
                // The node's own move handlers would only be told to ignore this write: leave them out of it.
                var moved = node.Moved;
                node.Moved = null;
                try { NodePose.Write(node, np, r, ref b.parentFrame); }
                finally { node.Moved = moved; }
                b.writtenVersion = node.Version;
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

    /// <summary>
    /// Takes up what changed since the last step: moved nodes, new and changed colliders, joints to make.
    /// The step, every query and drawing do it; properties never do, so code that reads a body, collider or
    /// joint it has just made or moved, before any of those, calls this first.
    /// </summary>
    public void Sync()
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
                    b.aether.LinearVelocity = PhysicsMath.ToSolver(b.mirroredVelocity);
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
        stayPairs.Clear();
        foreach (var p in triggerPairs)
        {
            p.A.triggerTouches?.Clear();
            p.B.triggerTouches?.Clear();
        }
        triggerPairs.Clear();
        Array.Clear(candidates);
        candidateCount = 0;
        candidateAt.Clear();
        unsearched.Clear();
        ignored.Clear();
        deferred.Clear();
        pendingCount = 0;
    }
}


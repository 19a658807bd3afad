using System.Numerics;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Sandbox.Engine;

// Contacts: the solver reports them inside its locked step; they are counted per pair of colliders,
// buffered, and handed to the handler components after the step.
public sealed partial class PhysicsWorld
{
    enum ContactKind : byte { CollisionBegan, CollisionStays, CollisionEnded, TriggerBegan, TriggerStays, TriggerEnded }

    const byte ListensCollision = 1, ListensCollisionStay = 2, ListensTrigger = 4, ListensTriggerStay = 8;

    /// <summary>Two colliders that touch through at least one pair of their solver shapes.</summary>
    internal sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public int Touching;
        public bool Trigger;
        public long BeganStep;

        // Whether either side listens for stays, as of ComponentsEpoch ListenEpoch.
        public bool ListensStay;
        public int ListenEpoch = -1;

        // Its place in stayPairs, or -1.
        public int StayAt = -1;

        // A trigger pair's findings in the scan numbered Scan: touching shapes counted, and whether either body was awake.
        public int Scan;
        public int Counted;
        public bool Active;
    }

    struct PendingContact
    {
        public ContactKind Kind;
        public Collider A, B;
        public Vector2 Normal, P0, P1, RelativeVelocity;
        public int Points;
    }

    /// <summary>
    /// A buffered event's place in the order of dispatch: by pair (the colliders' ids, read once as it is
    /// buffered), then by when it happened, which is its place in the buffer. The events are put in order
    /// through these small keys, compared directly, rather than moved about whole through a comparison delegate.
    /// </summary>
    readonly struct DispatchOrder(int aId, int bId, int at) : IComparable<DispatchOrder>
    {
        readonly int aId = aId, bId = bId;
        public readonly int At = at;

        public int CompareTo(DispatchOrder other)
        {
            int c = aId.CompareTo(other.aId);
            if (c != 0) return c;
            c = bId.CompareTo(other.bId);
            return c != 0 ? c : At.CompareTo(other.At);
        }
    }

    // Pairs, their pool and the event buffers are sized for a fight up front, so that a scene does not
    // allocate for them as it plays.
    const int PairsAtStart = 256;

    // The same for the ignored pairs: the fallen of a battle let the bodies lying near them pass, and five
    // against five ignore about a thousand pairs by the fourth second.
    const int IgnoredAtStart = 2048;

    readonly Dictionary<long, ContactPair> pairs = new(PairsAtStart, PairKeyComparer.Instance);
    // The pairs whose stays may be handed out: a new pair until it is first asked whether a side listens, then
    // only those where one does; when components change anywhere, every pair is asked again (see CollectStays).
    readonly List<ContactPair> stayPairs = new(PairsAtStart);
    int stayPairsEpoch = -1;
    readonly Stack<ContactPair> pairPool = NewPairPool();
    readonly HashSet<long> ignored = new(IgnoredAtStart, PairKeyComparer.Instance);
    readonly List<Joint> brokenNow = new();
    readonly List<Component> handlerScratch = new();
    readonly List<Collider> refilterScratch = new();
    PendingContact[] pendingContacts = new PendingContact[PairsAtStart];
    PendingContact[] dispatching = new PendingContact[PairsAtStart];
    // Each buffer's keys, swapped with it: handlers may buffer new events while the last ones go out.
    DispatchOrder[] pendingOrder = new DispatchOrder[PairsAtStart];
    DispatchOrder[] dispatchingOrder = new DispatchOrder[PairsAtStart];
    int pendingCount;

    static Stack<ContactPair> NewPairPool()
    {
        var pool = new Stack<ContactPair>(PairsAtStart);
        for (int i = 0; i < PairsAtStart; i++) pool.Push(new ContactPair());
        return pool;
    }

    static long PairKey(Collider a, Collider b)
    {
        if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
        return ((long)a.InstanceId << 32) | (uint)b.InstanceId;
    }

    // ---- pairwise ignore ----------------------------------------------------------------------

    /// <summary>Stops (or allows again) contacts between two colliders; a pair already touching separates at the next step.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (!EngineObject.Alive(a) || !EngineObject.Alive(b))
        {
            Log.Warn("Physics: a pair to ignore needs two colliders that exist");
            return;
        }
        if (ReferenceEquals(a, b)) return;
        long key = PairKey(a, b);
        if (ignore ? !ignored.Add(key) : !ignored.Remove(key)) return;
        TriggerRulesChanged(a, b);
        if (ignore)
        {
            (a.ignores ??= new List<Collider>()).Add(b);
            (b.ignores ??= new List<Collider>()).Add(a);
        }
        else
        {
            a.ignores?.RemoveReference(b);
            b.ignores?.RemoveReference(a);
        }
        if (Defer(a, static (w, a) => w.Refilter(a))) return;
        Refilter(a);
    }

    /// <summary>
    /// Stops contacts between every two colliders of <paramref name="group"/> (a unit's limbs), as ignoring each
    /// pair in turn does, first with second, first with third, and so on. Each collider is refiltered once for
    /// all its pairs rather than once a pair: a unit of a dozen limbs has some sixty.
    /// </summary>
    public void IgnoreCollisions(IReadOnlyList<Collider> group)
    {
        refilterScratch.Clear();
        // Each collider's list of the ignored is made or grown once, to hold the whole group.
        foreach (var c in group)
            if (EngineObject.Alive(c)) (c.ignores ??= new List<Collider>(group.Count - 1)).EnsureCapacity(c.ignores.Count + group.Count - 1);
        for (int i = 0; i < group.Count; i++)
        {
            var a = group[i];
            bool changed = false;
            for (int k = i + 1; k < group.Count; k++)
            {
                var b = group[k];
                if (!EngineObject.Alive(a) || !EngineObject.Alive(b))
                {
                    Log.Warn("Physics: a pair to ignore needs two colliders that exist");
                    continue;
                }
                if (ReferenceEquals(a, b) || !ignored.Add(PairKey(a, b))) continue;
                TriggerRulesChanged(a, b);
                (a.ignores ??= new List<Collider>()).Add(b);
                (b.ignores ??= new List<Collider>()).Add(a);
                changed = true;
            }
            if (changed) refilterScratch.Add(a);
        }
        foreach (var c in refilterScratch)
            if (!Defer(c, static (w, c) => w.Refilter(c))) Refilter(c);
        refilterScratch.Clear();
    }

    public bool IsIgnoring(Collider a, Collider b) => a is not null && b is not null && ignored.Contains(PairKey(a, b));

    bool ShouldCollide(AFixture fa, AFixture fb)
    {
        // Triggers make no solver contacts: this layer finds their overlaps (see FindTriggers).
        if ((fa.IsSensor || fb.IsSensor) && !SolverFindsTriggers) return false;
        if (ignored.Count == 0) return true;
        return fa.Tag is not Collider a || fb.Tag is not Collider b || !ignored.Contains(PairKey(a, b));
    }

    // ---- solver callbacks ---------------------------------------------------------------------

    bool OnBeginContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb || ReferenceEquals(ca, cb)) return true;
        bool swap = ca.InstanceId > cb.InstanceId;
        var a = swap ? cb : ca;
        var b = swap ? ca : cb;
        long key = PairKey(a, b);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            pair.A = a;
            pair.B = b;
            pair.Touching = 0;
            pair.Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
            pair.BeganStep = stepCount;
            AddPair(key, pair);
        }
        if (++pair.Touching == 1)
        {
            var kind = pair.Trigger ? ContactKind.TriggerBegan : ContactKind.CollisionBegan;
            if (Listens(a, kind) || Listens(b, kind)) Queue(kind, a, b, contact, swap);
        }
        return true;
    }

    void OnEndContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider ca || contact.FixtureB.Tag is not Collider cb || ReferenceEquals(ca, cb)) return;
        bool swap = ca.InstanceId > cb.InstanceId;
        var a = swap ? cb : ca;
        var b = swap ? ca : cb;
        long key = PairKey(a, b);
        if (!pairs.TryGetValue(key, out var pair)) return;
        if (--pair.Touching > 0) return;
        RemovePair(key, pair);
        var kind = pair.Trigger ? ContactKind.TriggerEnded : ContactKind.CollisionEnded;
        pair.A = pair.B = null!;
        pair.ListenEpoch = -1;
        pairPool.Push(pair);
        if (Listens(a, kind) || Listens(b, kind)) Queue(kind, a, b, null, swap);
    }

    void AddPair(long key, ContactPair pair)
    {
        pairs.Add(key, pair);
        pair.StayAt = stayPairs.Count;
        stayPairs.Add(pair);
    }

    void RemovePair(long key, ContactPair pair)
    {
        pairs.Remove(key);
        DropStayPair(pair);
    }

    void DropStayPair(ContactPair pair)
    {
        int at = pair.StayAt;
        if (at < 0) return;
        int last = stayPairs.Count - 1;
        var moved = stayPairs[last];
        stayPairs[at] = moved;
        moved.StayAt = at;
        stayPairs.RemoveAt(last);
        pair.StayAt = -1;
    }

    /// <summary>
    /// Queues the stays of the pairs that touched before this step, where a side listens for them. Whether one
    /// does changes only with components (a handler added or removed, a shape joining another body), so a pair
    /// found without a listener is left out of the look until components change somewhere.
    /// </summary>
    void CollectStays()
    {
        if (pairs.Count == 0) return;
        staysLook = ++staysLooks;
        try { CollectStays(Entity.ComponentsEpoch); }
        finally { staysLook = 0; }
    }

    // The look at the stays going on, or none (0), and the count of those looks: while it goes on no body moves, so
    // each collider's centre is found once however many pairs it is in (a fist touches a whole unit).
    int staysLook, staysLooks;

    void CollectStays(int epoch)
    {
        if (stayPairsEpoch != epoch)
        {
            stayPairsEpoch = epoch;
            foreach (var p in stayPairs) p.StayAt = -1;
            stayPairs.Clear();
            foreach (var p in pairs.Values)
            {
                p.StayAt = stayPairs.Count;
                stayPairs.Add(p);
            }
        }
        for (int i = stayPairs.Count - 1; i >= 0; i--)
        {
            var pair = stayPairs[i];
            if (pair.Touching <= 0 || pair.BeganStep >= stepCount) continue;
            var kind = pair.Trigger ? ContactKind.TriggerStays : ContactKind.CollisionStays;
            if (pair.ListenEpoch != epoch)
            {
                pair.ListensStay = Listens(pair.A, kind) || Listens(pair.B, kind);
                pair.ListenEpoch = epoch;
            }
            if (!pair.ListensStay)
            {
                // The last pair, already looked at, takes this one's place.
                DropStayPair(pair);
                continue;
            }
            if (pair.Trigger)
            {
                Queue(kind, pair.A, pair.B, null, false);
                continue;
            }
            var c = FindTouching(pair.A, pair.B);
            bool swap = c != null && !ReferenceEquals(c.FixtureA.Tag, pair.A);
            Queue(kind, pair.A, pair.B, c, swap);
        }
    }

    static AContact? FindTouching(Collider a, Collider b)
    {
        var sb = a.solverBody;
        if (sb == null) return null;
        for (var e = sb.ContactList; e != null; e = e.Next)
        {
            var c = e.Contact;
            if (!c.IsTouching) continue;
            var ta = c.FixtureA.Tag;
            var tb = c.FixtureB.Tag;
            if ((ReferenceEquals(ta, a) && ReferenceEquals(tb, b)) || (ReferenceEquals(ta, b) && ReferenceEquals(tb, a))) return c;
        }
        return null;
    }

    /// <summary>Buffers one event; <paramref name="swap"/> says the solver's first fixture is our B.</summary>
    void Queue(ContactKind kind, Collider a, Collider b, AContact? contact, bool swap)
    {
        var e = new PendingContact { Kind = kind, A = a, B = b };
        bool trigger = kind >= ContactKind.TriggerBegan;
        Vector2 at;
        if (contact != null && !trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var n, out var pts);
            var normal = PhysicsMath.FromSolver(n);
            if (swap) normal = -normal;
            e.Normal = normal;
            e.Points = Math.Min(contact.Manifold.PointCount, 2);
            e.P0 = PhysicsMath.FromSolver(pts[0]);
            e.P1 = e.Points > 1 ? PhysicsMath.FromSolver(pts[1]) : e.P0;
            at = e.Points > 1 ? (e.P0 + e.P1) * 0.5f : e.P0;
        }
        else
        {
            // No manifold (a trigger, or an end): the centres stand in for the points.
            e.P0 = CentreNow(a);
            e.P1 = CentreNow(b);
            var d = e.P1 - e.P0;
            e.Normal = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.Zero;
            at = (e.P0 + e.P1) * 0.5f;
        }
        e.RelativeVelocity = VelocityAt(a, at) - VelocityAt(b, at);
        if (pendingCount == pendingContacts.Length)
        {
            Array.Resize(ref pendingContacts, pendingCount * 2);
            Array.Resize(ref pendingOrder, pendingCount * 2);
        }
        pendingOrder[pendingCount] = new DispatchOrder(a.InstanceId, b.InstanceId, pendingCount);
        pendingContacts[pendingCount++] = e;
    }

    /// <summary>The collider's centre as it is now: found once in a look at the stays, when bodies stand still.</summary>
    Vector2 CentreNow(Collider c)
    {
        if (staysLook == 0) return CentreOf(c);
        if (c.centreLook != staysLook)
        {
            c.centre = CentreOf(c);
            c.centreLook = staysLook;
        }
        return c.centre;
    }

    static Vector2 CentreOf(Collider c)
    {
        var sb = c.solverBody;
        if (sb == null || c.firstShape is not { } shape) return c.Node.Position2;
        var xf = sb.GetTransform();
        shape.ComputeAABB(out var box, ref xf, 0);
        return PhysicsMath.FromSolver(box.Center);
    }

    static Vector2 VelocityAt(Collider c, Vector2 point)
    {
        var sb = c.solverBody;
        return sb == null ? Vector2.Zero : PhysicsMath.FromSolver(sb.GetLinearVelocityFromWorldPoint(PhysicsMath.ToSolver(point)));
    }

    // ---- who listens --------------------------------------------------------------------------

    static byte Bit(ContactKind k) => k switch
    {
        ContactKind.CollisionBegan or ContactKind.CollisionEnded => ListensCollision,
        ContactKind.CollisionStays => ListensCollisionStay,
        ContactKind.TriggerBegan or ContactKind.TriggerEnded => ListensTrigger,
        _ => ListensTriggerStay,
    };

    static bool Listens(Collider c, ContactKind kind) => (ListenMask(c) & Bit(kind)) != 0;

    /// <summary>Which handler kinds the collider's entity and its body's entity have, cached until their components change.</summary>
    static byte ListenMask(Collider c)
    {
        // No entity anywhere gained or lost a component, nor a collider its body, since the answer was found:
        // it stands without a look at the lists (a fight changes components in few of its steps).
        int epoch = Entity.ComponentsEpoch;
        if (c.listenKnown && c.listenEpoch == epoch) return c.listenMask;
        c.listenEpoch = epoch;
        var list = c.entity.components;
        var body = c.body;
        var bodyList = body != null && !ReferenceEquals(body.entity, c.entity) ? body.entity.components : null;
        int n = list.Count, bn = bodyList?.Count ?? 0;
        if (c.listenKnown && n == c.listenCount && ReferenceEquals(body, c.listenBody)
            && (n == 0 || ReferenceEquals(list[n - 1], c.listenLast))
            && bn == c.listenBodyCount && (bn == 0 || ReferenceEquals(bodyList![bn - 1], c.listenBodyLast)))
            return c.listenMask;
        byte own = MaskOf(c.entity);
        byte ofBody = bodyList != null ? MaskOf(body!.entity) : (byte)0;
        byte mask = (byte)(own | ofBody);
        c.listenKnown = true;
        c.listenCount = n;
        c.listenLast = n > 0 ? list[n - 1] : null;
        c.listenBody = body;
        c.listenBodyCount = bn;
        c.listenBodyLast = bn > 0 ? bodyList![bn - 1] : null;
        c.listenMask = mask;
        c.listenOwnMask = own;
        c.listenBodyMask = ofBody;
        return mask;
    }

    static byte MaskOf(Entity e)
    {
        byte m = 0;
        foreach (var comp in e.components)
        {
            if (comp is ICollisionHandler) m |= ListensCollision;
            if (comp is ICollisionStayHandler) m |= ListensCollisionStay;
            if (comp is ITriggerHandler) m |= ListensTrigger;
            if (comp is ITriggerStayHandler) m |= ListensTriggerStay;
        }
        return m;
    }

    // ---- dispatch -----------------------------------------------------------------------------

    void DispatchContacts()
    {
        if (pendingCount == 0) return;
        int n = pendingCount;
        (dispatching, pendingContacts) = (pendingContacts, dispatching);
        (dispatchingOrder, pendingOrder) = (pendingOrder, dispatchingOrder);
        pendingCount = 0;
        // Sorted by pair, then by when it happened: the order does not depend on the solver's lists.
        var order = dispatchingOrder.AsSpan(0, n);
        order.Sort();
        for (int i = 0; i < n; i++)
        {
            ref var e = ref dispatching[order[i].At];
            bool trigger = e.Kind >= ContactKind.TriggerBegan;
            int points = trigger ? 0 : e.Points;
            Vector2 aPoint0 = trigger ? e.P1 : e.P0, aPoint1 = trigger ? e.P1 : e.P1;
            Vector2 bPoint0 = trigger ? e.P0 : e.P0, bPoint1 = trigger ? e.P0 : e.P1;
            var forA = new ContactEvent(e.A, e.B, e.Normal, aPoint0, aPoint1, points, e.RelativeVelocity);
            var forB = new ContactEvent(e.B, e.A, -e.Normal, bPoint0, bPoint1, points, -e.RelativeVelocity);
            Deliver(e.A, e.Kind, forA);
            Deliver(e.B, e.Kind, forB);
            e = default;
        }
    }

    /// <summary>
    /// Looks through the components of both entities of each side of every event, listening or not: the
    /// reference the passing over is tested and measured against.
    /// </summary>
    internal bool AskEveryEntity { get; set; }

    /// <summary>
    /// Hands the event to the handlers on the collider's entity, then on its body's. An entity with no handler
    /// of the kind is passed over without looking through its components (most events have one listening
    /// side); handlers on the first may change the second's components, so once they ran it is asked afresh.
    /// </summary>

    void Deliver(Collider side, ContactKind kind, in ContactEvent ev)
    {
        var e = side.entity;
        if (!EngineObject.Alive(e)) return;
        byte bit = Bit(kind);
        ListenMask(side);
        if (AskEveryEntity || (side.listenOwnMask & bit) != 0)
        {
            Call(e, kind, ev);
            ListenMask(side);
        }
        var be = side.body?.entity;
        if (EngineObject.Alive(be) && !ReferenceEquals(be, e) && (AskEveryEntity || (side.listenBodyMask & bit) != 0)) Call(be, kind, ev);
    }

    static bool Handles(Component c, ContactKind kind) => kind switch
    {
        ContactKind.CollisionBegan or ContactKind.CollisionEnded => c is ICollisionHandler,
        ContactKind.CollisionStays => c is ICollisionStayHandler,
        ContactKind.TriggerBegan or ContactKind.TriggerEnded => c is ITriggerHandler,
        _ => c is ITriggerStayHandler,
    };

    void Call(Entity e, ContactKind kind, in ContactEvent ev)
    {
        if (!e.ActiveInScene || e.destroyed) return;
        int start = handlerScratch.Count;
        var list = e.components;
        // Only the handlers of this kind: the others would be passed over below all the same.
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (Handles(comp, kind)) handlerScratch.Add(comp);
        }
        int end = handlerScratch.Count;
        for (int i = start; i < end; i++)
        {
            var comp = handlerScratch[i];
            if (comp.destroyed || !comp.Enabled || !e.ActiveInScene) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.CollisionBegan when comp is ICollisionHandler h: h.CollisionBegan(ev); break;
                    case ContactKind.CollisionEnded when comp is ICollisionHandler h: h.CollisionEnded(ev); break;
                    case ContactKind.CollisionStays when comp is ICollisionStayHandler h: h.CollisionStays(ev); break;
                    case ContactKind.TriggerBegan when comp is ITriggerHandler h: h.TriggerBegan(ev); break;
                    case ContactKind.TriggerEnded when comp is ITriggerHandler h: h.TriggerEnded(ev); break;
                    case ContactKind.TriggerStays when comp is ITriggerStayHandler h: h.TriggerStays(ev); break;
                }
            }
            catch (Exception ex) { Log.Exception($"{comp.GetType().Name}.{kind} on '{e.Name}'", ex); }
        }
        handlerScratch.RemoveRange(start, end - start);
    }
}

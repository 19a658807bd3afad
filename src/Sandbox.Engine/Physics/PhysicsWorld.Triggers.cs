using AAABB = nkast.Aether.Physics2D.Collision.AABB;
using ABroadPhasePair = nkast.Aether.Physics2D.Collision.BroadphaseDelegate;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AFixtureProxy = nkast.Aether.Physics2D.Dynamics.FixtureProxy;
using AProxy = nkast.Aether.Physics2D.Collision.DistanceProxy;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Sandbox.Engine;

// Triggers: the solver would test every trigger contact with distance proxies it makes anew each step, so
// its contact filter turns triggers away and this layer finds their overlaps itself, at the point of the
// step where the solver updates its contacts, with the shapes' kept proxies. The rules are the solver's
// own: the broad phase's boxes find the candidates; two shapes of one body, two bodies neither of them
// dynamic, bodies joined without collision, layers that do not meet and ignored pairs never touch; a pair
// whose bodies are both asleep or static keeps what it was; removing a shape, disabling or retyping its
// body ends its touches at once, as the solver's contacts end.
//
// The candidates are kept from step to step rather than searched for anew: the broad phase reports every
// pair of shapes whose boxes come to overlap (a box only changes when its shape moves out of it, and each
// such move is reported), and a pair with a trigger in it stays a candidate until the boxes part. The broad
// phase reports the moves of a step at its end; the moves this layer makes between steps without a contact
// search are searched for here, at the scan, for the bodies that made them.
public sealed partial class PhysicsWorld
{
    readonly List<ContactPair> triggerPairs = new(PairsAtStart);
    readonly List<ContactPair> triggerNew = new(PairsAtStart);
    readonly Dictionary<long, ContactPair> triggerNewByKey = new(PairsAtStart, PairKeyComparer.Instance);
    readonly List<AFixture> triggerCandidates = new();
    nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate? collectTriggerCandidate;
    int triggerScan;

    /// <summary>A pair of shapes, one of them a trigger's, whose broad-phase boxes overlap.</summary>
    struct TriggerCandidate
    {
        // T is the trigger's shape (of two triggers, the one made first), O the other; with the broad-phase
        // proxies they had when the pair was found, which tell whether the pair still stands.
        public AFixture T, O;
        public int TProxy, OProxy;

        // What a look reads of the shapes that never changes while the pair stands, kept here so that the look
        // goes to the shapes themselves only for a test: each one's proxy list, body and shape, the trigger's collider.
        public AFixtureProxy[] TProxies, OProxies;
        public ABody TBody, OBody;
        public AShape TShape, OShape;
        public Collider Trigger;

        // The other shape's collider.
        public Collider Other;

        // Each shape's distance proxy for the overlap test, with its collider's count of shape builds when it was
        // taken (Collider.shapesBuilt): kept here, the test reads it without going through the collider's lists.
        public AProxy TDistance, ODistance;
        public int TBuilt, OBuilt;

        // Whether the pair may touch by the solver's rules, as of the rules' change count RulesSeen (one behind it
        // when a change that concerns the pair's shapes came since) and the count of layer changes LayersSeen; with its key.
        public int RulesSeen, LayersSeen;
        public bool Meets;
        public long Key;
    }

    // Sized for a big fight up front, so that a scene that grows its candidates does not allocate for them as it plays.
    TriggerCandidate[] candidates = new TriggerCandidate[1024];
    int candidateCount;
    readonly Dictionary<long, int> candidateAt = new(1024, PairKeyComparer.Instance);
    // Counts the changes to what decides whether two shapes may touch (layers, ignored pairs, body kinds, joints).
    int triggerRules;
    // Counts the changes of one collider's layer, and holds the count at the last change of each broad-phase proxy's
    // collider, by proxy id (a proxy number handed to a new shape keeps its old count: its candidates merely ask again).
    int layerChanges;
    int[] layerChangedAt = new int[256];
    // Bodies whose shapes this layer moved or made since the last scan: the broad phase has not yet reported their pairs.
    readonly HashSet<ABody> unsearched = new(ReferenceEqualityComparer.Instance);
    // Whether shapes were made since the last step: the solver then reports all pending pairs at the start of its step.
    bool shapesMade;
    ABroadPhasePair? solverAddPair;
    nkast.Aether.Physics2D.Collision.BroadPhaseQueryCallback? collectUnsearched;
    AFixture? searching;
    int searchingProxy;

    /// <summary>
    /// Looks at every trigger's surroundings in the broad phase at every step instead of at the kept candidates:
    /// the reference the candidates are tested and measured against. The candidates are kept all the same, so
    /// this may be switched between any two steps.
    /// </summary>
    internal bool FullTriggerScan { get; set; }

    /// <summary>
    /// Leaves trigger overlaps to the solver's own contacts, as before this layer found them: the benchmarks'
    /// measure of what a solver step that does all the work costs. Set before the first collider is made.
    /// </summary>
    internal bool SolverFindsTriggers { get; set; }

    /// <summary>Puts the trigger candidates between the broad phase and the solver's pair handler.</summary>
    void InstallTriggerCandidates()
    {
        solverAddPair = solver.ContactManager.OnBroadphaseCollision;
        solver.ContactManager.OnBroadphaseCollision = OnBroadPhasePair;
    }

    void OnBroadPhasePair(int a, int b)
    {
        if (!SolverFindsTriggers)
        {
            var bp = solver.ContactManager.BroadPhase;
            var fa = bp.GetProxy(a).Fixture;
            var fb = bp.GetProxy(b).Fixture;
            // The solver makes no contact with a trigger in it (see ShouldCollide): such pairs stop here.
            if (fa.IsSensor || fb.IsSensor)
            {
                AddCandidate(fa, a, fb, b);
                return;
            }
        }
        solverAddPair!(a, b);
    }

    void AddCandidate(AFixture fa, int a, AFixture fb, int b)
    {
        if (ReferenceEquals(fa.Body, fb.Body) || fa.Tag is not Collider ca || fb.Tag is not Collider cb) return;
        if (!fa.IsSensor || (fb.IsSensor && cb.InstanceId < ca.InstanceId))
        {
            (fa, fb) = (fb, fa);
            (a, b) = (b, a);
        }
        long key = ProxyPairKey(a, b);
        if (!candidateAt.TryGetValue(key, out int at))
        {
            if (candidateCount == candidates.Length) Array.Resize(ref candidates, candidateCount * 2);
            at = candidateCount++;
            candidateAt.Add(key, at);
        }
        // The broad phase reports a kept pair again whenever one of its boxes moves on, which in a fight is most
        // of the pairs it reports: one found again just as it stands keeps what was found of it, since every
        // change to its rules or shapes is noted apart.
        else if (Unchanged(candidates[at], fa, a, fb, b)) return;
        // A proxy number of a shape gone may have been handed to a new one: the pair found last is the one that stands.
        ref var c = ref candidates[at];
        c.T = fa;
        c.O = fb;
        c.TProxy = a;
        c.OProxy = b;
        c.TProxies = fa.Proxies;
        c.OProxies = fb.Proxies;
        c.TBody = fa.Body;
        c.OBody = fb.Body;
        c.TShape = fa.Shape;
        c.OShape = fb.Shape;
        c.Trigger = (Collider)fa.Tag;
        c.Other = (Collider)fb.Tag;
        c.TBuilt = c.OBuilt = -1;
        c.RulesSeen = triggerRules - 1;
    }

    /// <summary>Whether the candidate is the pair of these shapes under these proxies, as it was found.</summary>
    static bool Unchanged(in TriggerCandidate c, AFixture ft, int t, AFixture fo, int o) =>
        ReferenceEquals(c.T, ft) && ReferenceEquals(c.O, fo) && c.TProxy == t && c.OProxy == o
        && ReferenceEquals(c.TProxies, ft.Proxies) && ReferenceEquals(c.OProxies, fo.Proxies)
        && ReferenceEquals(c.TBody, ft.Body) && ReferenceEquals(c.OBody, fo.Body)
        && ReferenceEquals(c.TShape, ft.Shape) && ReferenceEquals(c.OShape, fo.Shape)
        && ReferenceEquals(c.Trigger, ft.Tag) && ReferenceEquals(c.Other, fo.Tag);

    /// <summary>Something that decides whether any two shapes may touch changed: every candidate asks the rules again.</summary>
    void TriggerRulesChanged() => triggerRules++;

    // A change that concerns some shapes only (two colliders ignoring each other, a joint between two bodies, one
    // collider's layer, one body's kind) marks their own candidates alone: a fight changes those every step, and
    // each time asking the rules again for every candidate in the world cost more than the rest of the scan.

    /// <summary>Whether the shapes of <paramref name="a"/> and <paramref name="b"/> may touch changed (a pair ignored or let be).</summary>
    void TriggerRulesChanged(Collider a, Collider b)
    {
        if (candidateCount == 0 || a.fixtures is not { Count: > 0 } fa || b.fixtures is not { Count: > 0 } fb) return;
        foreach (var x in fa)
            foreach (var y in fb) RulesChangedBetween(x, y);
    }

    /// <summary>Whether the shapes of two bodies may touch changed (a joint between them came or went).</summary>
    void TriggerRulesChanged(ABody? a, ABody? b)
    {
        if (candidateCount == 0 || a == null || b == null) return;
        var fa = a.FixtureList;
        var fb = b.FixtureList;
        for (int i = 0; i < fa.Count; i++)
            for (int k = 0; k < fb.Count; k++) RulesChangedBetween(fa[i], fb[k]);
    }

    /// <summary>The candidate of two shapes, if they are one, asks the rules again.</summary>
    void RulesChangedBetween(AFixture x, AFixture y)
    {
        for (int i = 0; i < x.ProxyCount; i++)
            for (int k = 0; k < y.ProxyCount; k++)
                if (candidateAt.TryGetValue(ProxyPairKey(x.Proxies[i].ProxyId, y.Proxies[k].ProxyId), out int at))
                    candidates[at].RulesSeen = triggerRules - 1;
    }

    /// <summary>
    /// Whether the shapes of <paramref name="c"/> may touch any other changed (its layer). Its proxies note when, and
    /// their candidates find out as they are looked at (see <see cref="RulesStand"/>): a unit that falls moves a dozen
    /// limbs to another layer, and marking their candidates went through every candidate for each limb.
    /// </summary>
    void TriggerRulesChanged(Collider c)
    {
        if (c.fixtures == null) return;
        layerChanges++;
        foreach (var f in c.fixtures)
        {
            for (int k = 0; k < f.ProxyCount; k++)
            {
                int id = f.Proxies[k].ProxyId;
                if (id < 0) continue;
                if (id >= layerChangedAt.Length) Array.Resize(ref layerChangedAt, Math.Max(2 * layerChangedAt.Length, id + 1));
                layerChangedAt[id] = layerChanges;
            }
        }
    }

    /// <summary>Whether what the candidate last found of the rules still holds: nothing changed since that concerns it.</summary>
    bool RulesStand(in TriggerCandidate c) =>
        c.RulesSeen == triggerRules && LayerChangedAt(c.TProxy) <= c.LayersSeen && LayerChangedAt(c.OProxy) <= c.LayersSeen;

    int LayerChangedAt(int proxy) => proxy < layerChangedAt.Length ? layerChangedAt[proxy] : 0;

    /// <summary>Whether the shapes of <paramref name="body"/> may touch any other changed (its kind).</summary>
    void TriggerRulesChanged(ABody body)
    {
        for (int i = 0; i < candidateCount; i++)
        {
            ref var k = ref candidates[i];
            if (ReferenceEquals(k.TBody, body) || ReferenceEquals(k.OBody, body)) k.RulesSeen = triggerRules - 1;
        }
    }

    static long ProxyPairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>
    /// Whether a candidate's shapes are still in the broad phase under the proxies it was found with. A shape's
    /// proxy list is made with it, and a proxy it gives up is marked there as none (-1): the lists alone tell.
    /// </summary>
    static bool Stands(in TriggerCandidate c) => c.TProxies[0].ProxyId == c.TProxy && c.OProxies[0].ProxyId == c.OProxy;

    /// <summary>Notes a body whose shapes this layer moved or made without a contact search.</summary>
    internal void Unsearched(ABody body)
    {
        if (!SolverFindsTriggers) unsearched.Add(body);
    }

    /// <summary>Finds the trigger pairs of the shapes of <see cref="unsearched"/> bodies, as the broad phase will report them.</summary>
    void SearchUnsearched()
    {
        if (unsearched.Count == 0) return;
        var bp = solver.ContactManager.BroadPhase;
        collectUnsearched ??= other =>
        {
            if (other == searchingProxy) return true;
            var fo = solver.ContactManager.BroadPhase.GetProxy(other).Fixture;
            if (searching!.IsSensor || fo.IsSensor) AddCandidate(searching, searchingProxy, fo, other);
            return true;
        };
        foreach (var body in unsearched)
        {
            if (body.World == null || !body.Enabled) continue;
            var list = body.FixtureList;
            for (int i = 0; i < list.Count; i++)
            {
                var f = list[i];
                for (int k = 0; k < f.ProxyCount; k++)
                {
                    searching = f;
                    searchingProxy = f.Proxies[k].ProxyId;
                    bp.GetFatAABB(searchingProxy, out var box);
                    bp.Query(collectUnsearched, ref box);
                }
            }
        }
        searching = null;
        unsearched.Clear();
    }

    /// <summary>Finds which trigger pairs touch now: begins the new ones and ends those that stopped.</summary>
    void FindTriggers()
    {
        triggerScan++;
        if (FullTriggerScan)
        {
            // The moves and shapes made before this step are all reported by the solver's step.
            shapesMade = false;
            unsearched.Clear();
            ScanAround();
        }
        else ScanCandidates();
        SettleTriggerPairs();
    }

    /// <summary>Looks at every kept candidate: pairs whose boxes parted, or whose shapes went, are let go.</summary>
    void ScanCandidates()
    {
        if (shapesMade)
        {
            // The solver's step starts by reporting every pending pair when shapes were made since the last one,
            // and nothing moves a shape between here and there: reporting them now changes nothing for the
            // solver, and a map's worth of new blocks needs no search of its own.
            shapesMade = false;
            var origin = default(AVec);
            ground.SetTransform(ref origin, 0f);
            unsearched.Clear();
        }
        SearchUnsearched();
        var bp = solver.ContactManager.BroadPhase;
        // The pairs the rules turn away (most of them, shapes on layers that never meet) wait for the rules to
        // change; whether their shapes are still there and their boxes still meet is only asked now and then,
        // to let go of those gone.
        bool all = (triggerScan & 63) == 0;
        bool parallel = candidateCount >= ParallelLookFrom;
        if (parallel) LookInParallel(all);
        for (int i = candidateCount - 1; i >= 0; i--)
        {
            ref var c = ref candidates[i];
            var found = parallel ? findings[i] : Finding.Unsettled;
            if (found == Finding.Unsettled) found = Find(ref c, all, bp, makeProxies: true);
            switch (found)
            {
                case Finding.Touching: Count(c.Trigger, c.Other, c.Key); break;
                case Finding.Asleep: Keep(c.Key); break;
                case Finding.Gone: Drop(i); break;
            }
        }
    }

    /// <summary>What a look at a candidate found, for the scan to act on.</summary>
    enum Finding : byte
    {
        /// <summary>Nothing to do: passed over, turned away by the rules, or the shapes apart.</summary>
        Nothing,
        /// <summary>The shapes went, or their boxes parted: the candidate is let go.</summary>
        Gone,
        /// <summary>The shapes touch.</summary>
        Touching,
        /// <summary>Asleep or static on both sides: a touching pair keeps what it was.</summary>
        Asleep,
        /// <summary>Not found yet: a shape's distance proxy has to be made first, on the scan's own thread.</summary>
        Unsettled,
    }

    /// <summary>
    /// The scan looks at this many candidates or more on all processors, and acts on what it found on its own thread
    /// in the order it always does: a fight keeps some five thousand of them, each an overlap test of its own.
    /// </summary>
    internal int ParallelLookFrom { get; set; } = 1024;

    /// <summary>How many candidates one processor looks at in a go when they are looked at in parallel.</summary>
    internal int ParallelLookChunk { get; set; } = 256;

    // What the parallel look found of each candidate, by its place; and what the look is given.
    Finding[] findings = new Finding[1024];
    bool lookingAtAll;
    Action<int>? lookAtChunk;

    /// <summary>
    /// Finds what each candidate holds, all at once. A look only reads the solver and writes its own candidate (what
    /// it found of the rules), so the candidates are shared out between processors; one that needs a distance proxy
    /// made is left for the scan, which acts on every finding in order: what it does to one candidate changes nothing
    /// that another's look reads.
    /// </summary>
    void LookInParallel(bool all)
    {
        if (findings.Length < candidateCount) findings = new Finding[candidates.Length];
        lookingAtAll = all;
        lookAtChunk ??= LookAtChunk;
        int chunk = Math.Max(1, ParallelLookChunk);
        Parallel.For(0, (candidateCount + chunk - 1) / chunk, lookAtChunk);
    }

    void LookAtChunk(int k)
    {
        var bp = solver.ContactManager.BroadPhase;
        int chunk = Math.Max(1, ParallelLookChunk);
        int end = Math.Min(candidateCount, (k + 1) * chunk);
        for (int i = k * chunk; i < end; i++) findings[i] = Find(ref candidates[i], lookingAtAll, bp, makeProxies: false);
    }

    /// <summary>Lets go of the candidate at <paramref name="i"/>: the last candidate, already looked at, takes its place.</summary>
    void Drop(int i)
    {
        ref var c = ref candidates[i];
        candidateAt.Remove(ProxyPairKey(c.TProxy, c.OProxy));
        int last = --candidateCount;
        if (i != last)
        {
            c = candidates[last];
            candidateAt[ProxyPairKey(c.TProxy, c.OProxy)] = i;
        }
        candidates[last] = default;
    }

    /// <summary>What one candidate holds: whether it is passed over, gone, or standing and what the look at it finds.</summary>
    Finding Find(ref TriggerCandidate c, bool all, nkast.Aether.Physics2D.Collision.IBroadPhase bp, bool makeProxies)
    {
        if (!all && !c.Meets && RulesStand(c)) return Finding.Nothing;
        if (!Stands(c) || !bp.TestOverlap(c.TProxy, c.OProxy)) return Finding.Gone;
        return Look(ref c, bp, makeProxies);
    }

    /// <summary>Looks at one standing candidate as the look around its trigger would.</summary>
    Finding Look(ref TriggerCandidate c, nkast.Aether.Physics2D.Collision.IBroadPhase bp, bool makeProxies)
    {
        var bt = c.TBody;
        var t = c.Trigger;
        if (!bt.Enabled) return Finding.Nothing;
        if (!RulesStand(c))
        {
            c.Meets = MayTouch(t, c.T, c.O, out _, out c.Key);
            c.RulesSeen = triggerRules;
            c.LayersSeen = layerChanges;
        }
        if (!c.Meets) return Finding.Nothing;
        var bo = c.OBody;
        if (!Awake(bt) && !Awake(bo)) return Finding.Asleep;
        // The look around a trigger finds the shapes whose broad-phase boxes meet the trigger shape's own box.
        var xt = bt.GetTransform();
        c.TShape.ComputeAABB(out AAABB box, ref xt, 0);
        bp.GetFatAABB(c.OProxy, out var fat);
        if (!AAABB.TestOverlap(ref box, ref fat)) return Finding.Nothing;
        // As Test does, with the proxies kept.
        var xo = bo.GetTransform();
        if (!BoxMeets(Widened(box), c.OShape, xo)) return Finding.Nothing;
        if (!makeProxies && (c.TBuilt != t.shapesBuilt || c.OBuilt != c.Other.shapesBuilt)) return Finding.Unsettled;
        return Overlaps(Kept(ref c.TDistance, ref c.TBuilt, t, c.T), xt, Kept(ref c.ODistance, ref c.OBuilt, c.Other, c.O), xo)
            ? Finding.Touching
            : Finding.Nothing;
    }

    /// <summary>The distance proxy of <paramref name="f"/> kept in <paramref name="kept"/>, made again when <paramref name="c"/>'s shapes were built since.</summary>
    static ref readonly AProxy Kept(ref AProxy kept, ref int built, Collider c, AFixture f)
    {
        if (built != c.shapesBuilt)
        {
            kept = ProxyOf(c, f);
            built = c.shapesBuilt;
        }
        return ref kept;
    }

    /// <summary>Looks around every trigger shape in the broad phase.</summary>
    void ScanAround()
    {
        collectTriggerCandidate ??= f =>
        {
            triggerCandidates.Add(f);
            return true;
        };
        for (int i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (!t.IsTrigger || t.fixtures is not { Count: > 0 } fx || t.solverBody is not { Enabled: true, World: not null } tb) continue;
            var xt = tb.GetTransform();
            for (int k = 0; k < fx.Count; k++)
            {
                var ft = fx[k];
                if (ft.ProxyCount == 0) continue;
                // The shape's own box: a shape it overlaps lies in that box, and a pair asleep on both sides
                // overlapped when it was last looked at and has not moved since.
                ft.Shape.ComputeAABB(out AAABB box, ref xt, 0);
                triggerCandidates.Clear();
                solver.QueryAABB(collectTriggerCandidate, ref box);
                box = Widened(box);
                for (int j = 0; j < triggerCandidates.Count; j++) Consider(t, ft, xt, box, triggerCandidates[j]);
            }
        }
        triggerCandidates.Clear();
    }

    /// <summary>Ends the pairs that touched and no longer do, begins the new ones; pairs asleep on both sides keep what they were.</summary>
    void SettleTriggerPairs()
    {
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = triggerPairs[i];
            bool seen = p.Scan == triggerScan;
            if (seen && (!p.Active || p.Counted > 0))
            {
                if (p.Active) p.Touching = p.Counted;
                continue;
            }
            triggerPairs[i] = triggerPairs[^1];
            triggerPairs.RemoveAt(triggerPairs.Count - 1);
            EndTriggerPair(p);
        }
        foreach (var p in triggerNew)
        {
            if (p.Active && p.Counted > 0)
            {
                p.Touching = p.Counted;
                p.BeganStep = stepCount;
                AddPair(PairKey(p.A, p.B), p);
                triggerPairs.Add(p);
                (p.A.triggerTouches ??= new List<ContactPair>()).Add(p);
                (p.B.triggerTouches ??= new List<ContactPair>()).Add(p);
                if (Listens(p.A, ContactKind.TriggerBegan) || Listens(p.B, ContactKind.TriggerBegan)) Queue(ContactKind.TriggerBegan, p.A, p.B, null, false);
            }
            else Recycle(p);
        }
        triggerNew.Clear();
        triggerNewByKey.Clear();
    }

    void Consider(Collider t, AFixture ft, in ATransform xt, in AAABB box, AFixture fo)
    {
        if (!MayTouch(t, ft, fo, out var o, out long key)) return;
        if (Awake(ft.Body) || Awake(fo.Body)) Test(t, ft, xt, box, o, fo, key);
        else Keep(key);
    }

    /// <summary>Whether the trigger <paramref name="t"/>'s shape and <paramref name="fo"/> may touch by the solver's rules; <paramref name="o"/> and <paramref name="key"/> name the pair.</summary>
    bool MayTouch(Collider t, AFixture ft, AFixture fo, out Collider o, out long key)
    {
        o = null!;
        key = 0;
        var bt = ft.Body;
        var bo = fo.Body;
        if (bo == null || ReferenceEquals(bt, bo) || !bo.Enabled || !FixturesMeet(ft, fo)) return false;
        if (fo.Tag is not Collider other || ReferenceEquals(other, t)) return false;
        // Two triggers are looked at once, from the one made first.
        if (fo.IsSensor && other.InstanceId < t.InstanceId) return false;
        if (!BodiesMeet(bt, bo)) return false;
        o = other;
        key = PairKey(t, o);
        return ignored.Count == 0 || !ignored.Contains(key);
    }

    /// <summary>Counts the shapes' touch when they overlap; <paramref name="box"/> is the trigger shape's own box at <paramref name="xt"/>, widened.</summary>
    void Test(Collider t, AFixture ft, in ATransform xt, in AAABB box, Collider o, AFixture fo, long key)
    {
        // Shapes apart add nothing: a pair that touched and is not found touching again ends.
        var xo = fo.Body.GetTransform();
        if (BoxMeets(box, fo.Shape, xo) && Overlaps(ProxyOf(t, ft), xt, ProxyOf(o, fo), xo)) Count(t, o, key);
    }

    /// <summary>Whether the shape <paramref name="s"/>'s own box at <paramref name="xf"/> meets <paramref name="box"/>.</summary>
    static bool BoxMeets(in AAABB box, AShape s, ATransform xf)
    {
        s.ComputeAABB(out var own, ref xf, 0);
        return BoxesMeet(box, own);
    }

    /// <summary>Counts one touching pair of shapes of the trigger <paramref name="t"/> and <paramref name="o"/>.</summary>
    void Count(Collider t, Collider o, long key)
    {
        if (!pairs.TryGetValue(key, out var pair) && !triggerNewByKey.TryGetValue(key, out pair))
        {
            pair = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            bool tFirst = t.InstanceId < o.InstanceId;
            pair.A = tFirst ? t : o;
            pair.B = tFirst ? o : t;
            pair.Touching = 0;
            pair.Trigger = true;
            triggerNewByKey.Add(key, pair);
            triggerNew.Add(pair);
        }
        Mark(pair);
        pair.Active = true;
        pair.Counted++;
    }

    /// <summary>Asleep or static on both sides: a touching pair keeps what it was, and nothing begins.</summary>
    void Keep(long key)
    {
        if (pairs.TryGetValue(key, out var pair)) Mark(pair);
    }

    /// <summary>A shape's own box widened a little past the solver's overlap tolerance, so that the boxes turn away only shapes that cannot touch.</summary>
    static AAABB Widened(AAABB box)
    {
        box.LowerBound -= new AVec(1e-4f, 1e-4f);
        box.UpperBound += new AVec(1e-4f, 1e-4f);
        return box;
    }

    void Mark(ContactPair pair)
    {
        if (pair.Scan == triggerScan) return;
        pair.Scan = triggerScan;
        pair.Counted = 0;
        pair.Active = false;
    }

    /// <summary>Whether the shape's own box <paramref name="other"/> meets <paramref name="box"/>: the broad phase's boxes are wider.</summary>
    static bool BoxesMeet(in AAABB box, in AAABB other) =>
        box.LowerBound.X <= other.UpperBound.X && other.LowerBound.X <= box.UpperBound.X
        && box.LowerBound.Y <= other.UpperBound.Y && other.LowerBound.Y <= box.UpperBound.Y;

    static bool Awake(ABody b) => b.Awake && b.BodyType != ABodyType.Static;

    /// <summary>The solver's rule for two bodies: one of them dynamic, and no joint between them that keeps them apart.</summary>
    static bool BodiesMeet(ABody a, ABody b)
    {
        if (a.BodyType != ABodyType.Dynamic && b.BodyType != ABodyType.Dynamic) return false;
        for (var e = b.JointList; e != null; e = e.Next)
            if (ReferenceEquals(e.Other, a) && !e.Joint.CollideConnected) return false;
        return true;
    }

    /// <summary>The solver's rule for two shapes: their collision groups, else each one's layer in the other's row.</summary>
    static bool FixturesMeet(AFixture a, AFixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;
    }

    /// <summary>Ends every trigger touch of <paramref name="c"/> now: its shapes are going, or its body stops taking part.</summary>
    void EndTriggersOf(Collider c)
    {
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = triggerPairs[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            triggerPairs[i] = triggerPairs[^1];
            triggerPairs.RemoveAt(triggerPairs.Count - 1);
            WakeDynamic(ReferenceEquals(p.A, c) ? p.B : p.A);
            EndTriggerPair(p);
        }
    }

    void EndTriggersOf(Body b)
    {
        var att = b.Attached;
        for (int i = 0; i < att.Count; i++) EndTriggersOf(att[i]);
    }

    void EndTriggerPair(ContactPair p)
    {
        var a = p.A;
        var b = p.B;
        RemovePair(PairKey(a, b), p);
        a.triggerTouches!.SwapRemoveReference(p);
        b.triggerTouches!.SwapRemoveReference(p);
        Recycle(p);
        if (Listens(a, ContactKind.TriggerEnded) || Listens(b, ContactKind.TriggerEnded)) Queue(ContactKind.TriggerEnded, a, b, null, false);
    }

    void Recycle(ContactPair p)
    {
        p.A = p.B = null!;
        p.ListenEpoch = -1;
        p.Scan = 0;
        pairPool.Push(p);
    }

    /// <summary>Wakes the dynamic bodies whose colliders a trigger on <paramref name="body"/> touches (only <paramref name="only"/>'s when given).</summary>
    void WakeTriggerPartners(ABody body, Collider? only)
    {
        if (only != null)
        {
            // A collider's own touches, rather than all in the world: a fight refilters a limb at every death near it.
            if (!ReferenceEquals(only.solverBody, body) || only.triggerTouches is not { } touches) return;
            foreach (var p in touches) WakeDynamic(ReferenceEquals(p.A, only) ? p.B : p.A);
            return;
        }
        foreach (var p in triggerPairs)
        {
            if (ReferenceEquals(p.A.solverBody, body)) WakeDynamic(p.B);
            else if (ReferenceEquals(p.B.solverBody, body)) WakeDynamic(p.A);
        }
    }

    static void WakeDynamic(Collider c)
    {
        if (c.solverBody is { BodyType: ABodyType.Dynamic } sb) sb.Awake = true;
    }
}

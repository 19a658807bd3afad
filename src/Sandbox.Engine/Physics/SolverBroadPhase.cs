using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Sandbox.Engine;

/// <summary>
/// The solver's broad phase, queueing a shape's box at most once between two pair searches however often it
/// is touched. A touch (the solver's refilter, which <see cref="PhysicsWorld.IgnoreCollision"/> and layer
/// changes use) queues the box for the next search; the search looks around every queued copy and keeps all
/// it finds in a buffer that grows to hold them, then sorts them and reports each pair once. A unit falling
/// among the fallen refilters each limb once for every body it lets pass through, and one search held
/// thousands of copies of the same few hundred pairs. A box already queued since the last search is not
/// queued again: the search reports the same pairs in the same order, with less looking and no growing
/// buffer. Boxes moved by the solver are queued by the library itself, as before.
/// </summary>
internal sealed class SolverBroadPhase : DynamicTreeBroadPhase, IBroadPhase, IBroadPhase<FixtureProxy>
{
    // The search each box was last touched for, by proxy id. A removed box leaves the queue and its mark
    // stays, but a box added under the same id is queued by the library as it is added.
    int[] touchedFor = new int[256];
    int search = 1;

    // The pairs one search found, each as a single number that sorts as the library orders its pairs
    // (see PairKey). A crowd placed at once makes a thousand boxes in one frame and its search finds some
    // ten thousand copies of pairs: the library's sort compares them through their own comparison, one
    // call a comparison, which cost more than the looking. Numbers sort directly.
    long[] found = new long[256];
    int foundCount;
    int querying;
    readonly BroadPhaseQueryCallback collect;

    public SolverBroadPhase() => collect = Collect;

    void IBroadPhase<FixtureProxy>.TouchProxy(int proxyId)
    {
        if (proxyId >= touchedFor.Length) Array.Resize(ref touchedFor, Math.Max(2 * touchedFor.Length, proxyId + 1));
        if (touchedFor[proxyId] == search) return;
        touchedFor[proxyId] = search;
        TouchProxy(proxyId);
    }

    /// <summary>Called after every search, when the pairs it found have their contacts.</summary>
    public Action? Searched;

    void IBroadPhase<FixtureProxy>.UpdatePairs(BroadphaseDelegate callback)
    {
        // The search empties the queue before it reports: a touch made while it reports is for the next one.
        search++;
        FindPairs(callback);
        Searched?.Invoke();
    }

    /// <summary>
    /// The library's search, step for step: every queued box (a removed one is queued as none) looks around
    /// its fat box, the queue empties, and the pairs go out in the library's order, each once.
    /// </summary>
    void FindPairs(BroadphaseDelegate callback)
    {
        ref int queued = ref MoveCount(this);
        var queue = MoveBuffer(this);
        foundCount = 0;
        for (int i = 0; i < queued; i++)
        {
            querying = queue[i];
            if (querying < 0) continue;
            GetFatAABB(querying, out var box);
            Query(collect, ref box);
        }
        queued = 0;
        Array.Sort(found, 0, foundCount);
        long last = -1;
        for (int i = 0; i < foundCount; i++)
        {
            long key = found[i];
            if (key == last) continue;
            last = key;
            callback((int)(key & uint.MaxValue), (int)(key >> 32));
        }
    }

    bool Collect(int proxyId)
    {
        if (proxyId == querying) return true;
        if (foundCount == found.Length) Array.Resize(ref found, 2 * found.Length);
        found[foundCount++] = PairKey(Math.Min(proxyId, querying), Math.Max(proxyId, querying));
        return true;
    }

    /// <summary>The library orders pairs by their higher proxy id, then by their lower one: so do these numbers.</summary>
    static long PairKey(int lower, int higher) => ((long)higher << 32) | (uint)lower;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveBuffer")]
    static extern ref int[] MoveBuffer(DynamicTreeBroadPhase<FixtureProxy> broadPhase);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_moveCount")]
    static extern ref int MoveCount(DynamicTreeBroadPhase<FixtureProxy> broadPhase);
}

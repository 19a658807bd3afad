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
        UpdatePairs(callback);
        Searched?.Invoke();
    }
}

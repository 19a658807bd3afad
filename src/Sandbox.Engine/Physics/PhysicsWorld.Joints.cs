/*
 * Keeps the world's list of joints, builds and tears down their solver joints, and breaks those
 * loaded past their limits. A registered joint may have no solver joint: RefreshJoint drops the
 * old one, then builds a new one only if the bodies and placements allow it. Breaking takes two
 * stages: CheckJoints only collects into brokenNow, and DispatchBreaks later drops each joint,
 * calls the handlers and destroys it.
 */
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Sandbox.Engine;

// Joints: made when both bodies are in the world, checked for breaking after each step, and told apart by body.
public sealed partial class PhysicsWorld
{
    internal void AddJoint(Joint j)
    {
        if (j.registered || disposed) return;
        j.world = this;
        j.registered = true;
        // The joint's slot in the list, which lets RemoveJoint find it without a search.
        j.index = joints.Count;
        joints.Add(j);
        breakableDirty = true;
        IndexJoint(j);
        MarkJoint(j);
    }

    /// <summary>Files the joint under its connected body, so that a body coming or going finds its joints without walking them all.</summary>
    internal static void IndexJoint(Joint j)
    {
        // An unregistered joint files under nothing, so AddJoint sets the flag before calling this
        // and RemoveJoint clears it first. The old body comes from indexedUnder, since
        // ConnectedRaw may already have changed.
        var now = j.registered ? j.ConnectedRaw : null;
        if (ReferenceEquals(now, j.indexedUnder)) return;
        j.indexedUnder?.connectedJoints?.RemoveReference(j);
        j.indexedUnder = now;
        if (now != null) (now.connectedJoints ??= new List<Joint>()).Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (!j.registered) return;
        // When the removal is deferred, the callback runs this method again from the top.
        if (Defer(j, static (w, j) => w.RemoveJoint(j))) return;
        DropJoint(j);
        int i = j.index;
        int last = joints.Count - 1;
        // The last joint fills the gap: removing slot 1 of 5 moves slot 4 into slot 1 and updates
        // its index. List order is therefore not stable.
        if (i != last)
        {
            joints[i] = joints[last];
            joints[i].index = i;
        }
        joints.RemoveAt(last);
        j.index = 0;
        j.registered = false;
        IndexJoint(j);
        breakableDirty = true;
        j.pending = false;
    }

    /// <summary>
    /// Undoes only what RefreshJoint built; the joint stays registered and can be built again.
    /// </summary>
    void DropJoint(Joint j)
    {
        var aj = j.aether;
        if (aj == null) return;
        // Both calls come while j.aether is still set, before the solver joint is let go.
        j.BeforeDrop();
        j.KeepForces();
        var (a, b) = (aj.BodyA, aj.BodyB);
        // The solver removes a body's joints along with the body, so this one may already be out.
        if (aj.World != null) solver.Remove(aj);
        TriggerRulesChanged(a, b);
        j.builtOwn?.joints?.RemoveReference(j);
        j.builtConnected?.joints?.RemoveReference(j);
        j.aether = null;
        j.builtOwn = j.builtConnected = null;
        j.ownSolver = j.otherSolver = null;
    }

    static void Complain(Joint j, string problem, bool error = false)
    {
        // A joint refreshed repeatedly with the same problem logs it once; a successful build
        // resets this.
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
        // Here own is not null, so a joint with no connected body passes and is tied to the ground
        // below.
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
        // Measured from the current placement only while unknown, so a rebuild after the bodies
        // move keeps the anchor. With an unturned, unscaled connected node at (3, 0) and the own
        // anchor at (5, 0), it becomes (2, 0).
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
        // Set before Add, because the solver reads it there to decide whether contacts between the
        // two bodies need filtering again.
        aj.CollideConnected = j.CollideConnected;
        aj.Tag = j;
        solver.Add(aj);
        TriggerRulesChanged(aj.BodyA, aj.BodyB);
        j.aether = aj;
        j.mirror = m;
        j.builtOwn = own;
        j.builtConnected = conn;
        j.ownSolver = own.aether;
        j.otherSolver = otherSolver;
        j.ownLocal = PhysicsMath.FromSolver(own.aether!.GetLocalPoint(PhysicsMath.ToSolver(ownAnchor)));
        j.otherLocal = PhysicsMath.FromSolver(otherSolver.GetLocalPoint(PhysicsMath.ToSolver(otherAnchor)));
        own.Joints.Add(j);
        conn?.Joints.Add(j);
        j.lastComplaint = null;
        // Sleeping bodies would not respond to the new joint.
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
        // The solver holds impulses, and multiplying by 1/dt gives forces: an impulse of 2 over a
        // 0.02 s step is 100. So dt must be above zero.
        float inv = 1f / dt;
        foreach (var j in breakable)
        {
            var aj = j.aether;
            // The cached list can hold joints dropped since it was built, so each is checked
            // again.
            if (aj == null || j.broken || !j.CanBreak) continue;
            var force = PhysicsMath.FromSolver(aj.GetReactionForce(inv));
            float torque = aj.GetReactionTorque(inv);
            if (force.Length() > j.BreakForce || MathF.Abs(torque) > j.BreakTorque) brokenNow.Add(j);
        }
    }

    void DispatchBreaks()
    {
        if (brokenNow.Count == 0) return;
        jointScratch.Clear();
        jointScratch.AddRange(brokenNow);
        // Emptied before any handler runs, so the loop works on a copy that later additions cannot
        // disturb.
        brokenNow.Clear();
        // By instance id, as contacts are: the order of the world's lists changes as joints come and go.
        jointScratch.Sort(static (x, y) => x.InstanceId.CompareTo(y.InstanceId));
        foreach (var j in jointScratch)
        {
            // An earlier handler may have destroyed this joint, and a repeated entry is already
            // marked broken.
            if (j.destroyed || j.broken) continue;
            // Marked first, so that RefreshJoint will not rebuild it.
            j.broken = true;
            DropJoint(j);
            var e = j.Entity;
            handlerScratch.Clear();
            // Copied because a handler may add or remove components; the checks below are made
            // afresh for each one for the same reason.
            handlerScratch.AddRange(e.components);
            foreach (var comp in handlerScratch)
            {
                if (comp.destroyed || !comp.Enabled || !e.ActiveInScene || comp is not IJointBreakHandler h) continue;
                try { h.JointBroke(j); }
                catch (Exception ex) { Log.Exception($"{comp.GetType().Name}.JointBroke on '{e.Name}'", ex); }
            }
            handlerScratch.Clear();
            if (!j.destroyed) j.Destroy();
        }
        jointScratch.Clear();
    }
}

using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A link: two holders, each fixed to the first body it touches; once both are fixed the link is a rigid bar
/// between the two bodies. A limb it holds breaking off its hinge removes the link.
/// </summary>
/// <remarks>
/// Until the second end is fixed the bar's hinge stays off: with no second body it would pin the first holder
/// to the world. Meanwhile the first holder hangs on the thing it touched, kept at its distance from the other
/// holder by the bar's distance joint.
/// </remarks>
public class SolidsLinkVer2 : BaseItemController
{
    public const float RemoveDelay = 0.1f;

    public Body? HolderA;
    public Body? HolderB;
    public LineDrawer? LineVisual;
    public HolderLink? HolderBegin;
    public DistanceJoint? SpringJoint;
    public HingeJoint? HingeJoint;
    public ListeningEvent? ListeningEventBegin;
    public ListeningEvent? ListeningEventEnd;
    public HolderLink? HolderEnd;

    [NoCopy] Action? remove;
    [NoCopy] bool removing;

    Action Remove => remove ??= Destroy;

    public bool IsOwnBody(Body body) => ReferenceEquals(body, HolderA) || ReferenceEquals(body, HolderB);

    public void ConnetLink(Collider TargetCol, HolderLink holderLink)
    {
        if (HolderBegin != null) ConnectLinkEnd(TargetCol, holderLink);
        else ConnectLinkBegin(TargetCol, holderLink);
    }

    void ConnectLinkBegin(Collider target, HolderLink holder)
    {
        var own = EngineObject.Alive(HolderA) && ReferenceEquals(holder.Node, HolderA!.Node) ? HolderA : HolderB;
        var other = ReferenceEquals(own, HolderA) ? HolderB : HolderA;
        if (!EngineObject.Alive(own) || !EngineObject.Alive(other))
        {
            Log.Warn($"Link '{Entity.Name}': a holder body is missing; it does not connect");
            return;
        }
        HolderBegin = holder;
        SpringJoint = holder.Entity.Add<DistanceJoint>();
        SpringJoint.ConnectedBody = other;
        SpringJoint.AutoDistance = false;
        SpringJoint.Distance = Vector2.Distance(holder.Node.Position2, other!.Node.Position2);
        HingeJoint = holder.Entity.Add<HingeJoint>();
        HingeJoint.Enabled = false;
        if (EngineObject.Alive(holder.Visual)) holder.Visual!.SetActive(false);
        Fix(target.Entity, own!);
        ListeningEventBegin = Relay(target.Entity);
        if (EngineObject.Alive(holder.colDetect)) holder.colDetect!.Enabled = false;
        holder.IsConnet = true;
    }

    void ConnectLinkEnd(Collider target, HolderLink holder)
    {
        var body = target.AttachedBody;
        if (body == null || !EngineObject.Alive(HolderBegin)) return;
        HolderEnd = holder;
        if (EngineObject.Alive(SpringJoint))
        {
            SpringJoint!.ConnectedBody = body;
            SpringJoint.AutoDistance = false;
            SpringJoint.Distance = Vector2.Distance(holder.Node.Position2, HolderBegin!.Node.Position2);
        }
        float a = ExtensionSpace.Angle2D(holder.Node.Position, HolderBegin!.Node.Position);
        if (EngineObject.Alive(HingeJoint))
        {
            var hinge = HingeJoint!;
            hinge.ConnectedBody = body;
            // The bar keeps the bend it has now: the relative angle at this moment reads as the bar's angle.
            float relative = HolderBegin.Node.Angle - body.Node.Angle;
            hinge.ReferenceAngle = relative - a;
            hinge.SetLimits(a, a);
            hinge.UseLimits = true;
            hinge.Enabled = true;
        }
        if (EngineObject.Alive(holder.Visual)) holder.Visual!.SetActive(false);
        if (EngineObject.Alive(holder.AnchorFixedJoint2d))
        {
            var fix = holder.AnchorFixedJoint2d!;
            fix.AutoConnectedAnchor = false;
            fix.ConnectedBody = body;
            fix.Anchor = Vector2.Zero;
            fix.ConnectedAnchor = Vector2.Zero;
            fix.Enabled = true;
        }
        ListeningEventEnd = Relay(target.Entity);
        if (EngineObject.Alive(holder.colDetect)) holder.colDetect!.Enabled = false;
        holder.IsConnet = true;
    }

    static void Fix(Entity touched, Body own)
    {
        var fix = touched.Add<FixedJoint>();
        fix.AutoConnectedAnchor = false;
        fix.ConnectedBody = own;
        fix.Anchor = Vector2.Zero;
        fix.ConnectedAnchor = Vector2.Zero;
    }

    ListeningEvent? Relay(Entity touched)
    {
        var battle = BattleManager.Instance;
        if (battle == null || !battle.listeningEvents.TryGetValue(touched.InstanceId, out var relay) || !EngineObject.Alive(relay)) return null;
        relay.OnBreakJoint.Add(Remove);
        return relay;
    }

    /// <summary>Lets go of both relays and removes the link a moment later.</summary>
    public new void Destroy()
    {
        if (EngineObject.Alive(ListeningEventBegin)) ListeningEventBegin!.OnBreakJoint.Remove(Remove);
        if (EngineObject.Alive(ListeningEventEnd)) ListeningEventEnd!.OnBreakJoint.Remove(Remove);
        if (removing) return;
        removing = true;
        StartRoutine(RemoveLater());
    }

    System.Collections.IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(RemoveDelay);
        Entity.Destroy();
    }

    protected override void EachStep()
    {
        if (!EngineObject.Alive(LineVisual) || !EngineObject.Alive(HolderA) || !EngineObject.Alive(HolderB)) return;
        var pts = LineVisual!.Points;
        pts.Clear();
        pts.Add(HolderA!.Node.Position2);
        pts.Add(HolderB!.Node.Position2);
    }
}

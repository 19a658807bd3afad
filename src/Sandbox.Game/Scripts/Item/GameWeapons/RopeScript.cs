using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A rope between two bodies: a chain of node bodies <see cref="distance"/> apart, each sprung to the next,
/// drawn as a line through them. Built in one go by <see cref="Ropping"/>, removed by <see cref="DestroyRope"/>.
/// </summary>
public class RopeScript : Component
{
    public const int MaxNodes = 500;
    public const float LinkLength = 0.2f;
    public const float JointDelay = 0.1f;

    public Vector2 destiny;
    public float speed = 0.2f;

    /// <summary>Spacing of the rope's nodes.</summary>
    public float distance = 0.2f;

    public Entity? nodeTemplate;
    public Body? Begin;
    public Body? lastNode;
    public LineDrawer? lineRenderer;
    [NoCopy] List<Body>? nodes;
    [NoCopy] List<Joint>? added;
    public DestroyRope? action1;
    public DestroyRope? action2;

    public List<Body> node => nodes ??= new();

    public List<Joint> joint2DAddeds => added ??= new();

    public virtual void Init(Body begin, Body end, Vector2 hitBegin, Vector2 hitEnd, float Distance)
    {
        action1 = begin.Get<DestroyRope>();
        action2 = end.Get<DestroyRope>();
        action1?.OnDesTroy.AddListener(DestroyRope);
        action2?.OnDesTroy.AddListener(DestroyRope);
        Begin = CreateHook(hitBegin, begin);
        lastNode = CreateHook(hitEnd, end);
        node.Add(lastNode);
        Ropping();
    }

    /// <summary>Fills the gap from the end to the start with nodes and closes the chain; refused for a bad spacing or too many nodes.</summary>
    public virtual void Ropping()
    {
        if (!EngineObject.Alive(Begin) || !EngineObject.Alive(lastNode)) return;
        if (!float.IsFinite(distance) || distance <= 0f)
        {
            Log.Warn($"Rope '{Entity.Name}': node spacing {distance} is not a positive number; no rope");
            return;
        }
        double count = Math.Round(Vector2.Distance(Begin!.Node.Position2, lastNode!.Node.Position2) / distance, MidpointRounding.ToEven);
        if (count > MaxNodes)
        {
            Log.Warn($"Rope '{Entity.Name}': {count} nodes asked for, more than {MaxNodes}; no rope");
            return;
        }
        for (int i = 0; i < (int)count - 2; i++) CreateNode();
        if (lineRenderer != null) Resize(lineRenderer.Points, node.Count);
        if (!ReferenceEquals(lastNode, Begin)) Spring(lastNode!, Begin!, LinkLength, 0f);
        node.Add(Begin!);
    }

    /// <summary>One more node a spacing from the growing end toward the start, sprung to it.</summary>
    public virtual void CreateNode()
    {
        if (!EngineObject.Alive(nodeTemplate))
        {
            Log.Warn($"Rope '{Entity.Name}': no node template; no node");
            return;
        }
        var d = Begin!.Node.Position2 - lastNode!.Node.Position2;
        var dir = d.Length() > 1e-5f ? Vector2.Normalize(d) : Vector2.Zero;
        var copy = Runtime.Current.Copy(nodeTemplate!);
        copy.Node.SetParent(Node, keepWorld: false);
        copy.Node.Position = new Vector3(lastNode.Node.Position2 + dir * distance, 0f);
        copy.Node.Angle = 0f;
        var body = copy.Get<Body>();
        if (body == null)
        {
            Log.Warn($"Rope '{Entity.Name}': its node template has no body");
            copy.Destroy();
            return;
        }
        Spring(lastNode, body, LinkLength, 0f);
        node.Add(body);
        lastNode = body;
    }

    /// <summary>A hook on a body at a point; a hook joins the body to nothing else, so no joint is added.</summary>
    public virtual Body CreateHook(Vector2 hit, Body body)
    {
        // A spring from a body to itself would hold nothing.
        Log.Debug($"Rope '{Entity.Name}': hook on '{body.Entity.Name}' at {hit}");
        return body;
    }

    protected SpringJoint Spring(Body on, Body to, float length, float frequency)
    {
        var j = on.Entity.Add<SpringJoint>();
        j.ConnectedBody = to;
        j.AutoDistance = false;
        j.Distance = length;
        j.Frequency = frequency;
        joint2DAddeds.Add(j);
        return j;
    }

    protected static void Resize(List<Vector2> points, int count)
    {
        while (points.Count > count) points.RemoveAt(points.Count - 1);
        while (points.Count < count) points.Add(Vector2.Zero);
    }

    protected override void EachStep()
    {
        if (lineRenderer == null) return;
        var pts = lineRenderer.Points;
        for (int i = 0; i + 1 < node.Count; i++)
            if (EngineObject.Alive(node[i + 1]) && i < pts.Count) pts[i] = node[i + 1].Node.Position2;
    }

    /// <summary>Removes the rope: its joints a moment later, the rope itself now.</summary>
    public void DestroyRope()
    {
        var joints = joint2DAddeds.ToArray();
        joint2DAddeds.Clear();
        // The rope goes now; its joints on the end bodies go a moment later, on a timer that outlives it.
        TweenValue(0f, 1f, static _ => { }, JointDelay).OutlivesOwner().WhenDone(() =>
        {
            foreach (var j in joints) if (EngineObject.Alive(j)) j.Destroy();
        });
        action1?.OnDesTroy.RemoveListener(DestroyRope);
        action2?.OnDesTroy.RemoveListener(DestroyRope);
        Entity.Destroy();
    }
}

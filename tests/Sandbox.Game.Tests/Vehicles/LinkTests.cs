/*
 * Checks how limbs, links and ropes are joined and how they come apart again. Limb relays pass on
 * a broken hinge; a link listens to the relays of the two limbs it clamps and goes when one
 * breaks; a rope is a chain of nodes and joints that Init lays between two bodies. LinkedPair and
 * RopeBetween build the usual set-ups, and the tests then break or destroy one piece and step the
 * host. Several removals are delayed, so checks before and after a short wait are both part of
 * what is tested.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Items;
using Sandbox.Game.Tests.Units;

namespace Sandbox.Game.Tests.Vehicles;

/// <summary>Limb relays, the two-holder link between units, and ropes built between bodies.</summary>
public sealed class LinkTests : IDisposable
{
    readonly ItemFixture fx = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this fills a fresh fixture before the test
    /// body runs.
    /// </summary>
    public LinkTests() => VehicleTemplates.Register(fx.Host.Runtime);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Every_limb_has_a_registered_relay_that_reports_its_hinge_breaking_and_leaves_the_registry_with_it()
    {
        var unit = fx.Spawn(UnitTemplates.Soldier);
        foreach (var part in unit.bodyParts)
        {
            Assert.NotNull(part.listeningEvent);
            // The registry is keyed by the limb entity's InstanceId and must hold the very relay
            // the limb refers to.
            Assert.Same(part.listeningEvent, fx.Battle.listeningEvents[part.Entity.InstanceId]);
        }
        var arm = UnitFixture.Limb(unit, "ArmDownR");
        int breaks = 0, deaths = 0;
        arm.listeningEvent!.OnBreakJoint.Add(() => breaks++);
        arm.listeningEvent.OnDestroyRelay.Add(() => deaths++);
        // Both events have to be raised inside this call, since no frame runs before the counts
        // are read.
        fx.Units.BreakHinge(arm);
        Assert.Equal(1, breaks);
        Assert.Equal(1, deaths);
        unit.Entity.Destroy();
        fx.Host.Frame();
        Assert.DoesNotContain(arm.Entity.InstanceId, fx.Battle.listeningEvents.Keys);
    }

    // Two soldiers side by side and a link laid across their chests, one clamp on each.
    (SolidsLinkVer2 link, Unit left, Unit right) LinkedPair()
    {
        var left = fx.Spawn(UnitTemplates.Soldier, -LinkTemplates.HalfSpan);
        var right = fx.Spawn(UnitTemplates.Soldier, LinkTemplates.HalfSpan);
        // Both soldiers come from one template, so the left one's chest height serves for both.
        var chest = UnitFixture.Limb(left, "Body").Node.Position2.Y;
        var link = (SolidsLinkVer2)fx.Tap(LinkTemplates.Link, new Vector2(0f, chest), TabType.ALIEN_TECH)!;
        // HolderEnd is filled by the second clamp, so once it is set both ends hold.
        fx.Host.RunUntil(() => link.HolderEnd != null, 100, "the second clamp never held");
        return (link, left, right);
    }

    [Fact]
    public void A_link_between_two_units_locks_at_the_bar_angle_and_goes_when_either_held_limb_breaks_off()
    {
        var (link, left, right) = LinkedPair();
        Assert.True(link.HolderBegin!.IsConnet && link.HolderEnd!.IsConnet);
        // Both hinge limits must equal this angle, which leaves the hinge no play.
        float a = ExtensionSpace.Angle2D(link.HolderEnd.Node.Position, link.HolderBegin.Node.Position);
        Assert.True(link.HingeJoint!.Enabled && link.HingeJoint.UseLimits);
        Assert.Equal(a, link.HingeJoint.LowerLimit, 3);
        Assert.Equal(a, link.HingeJoint.UpperLimit, 3);
        var begin = link.ListeningEventBegin!;
        var end = link.ListeningEventEnd!;
        Assert.NotNull(begin);
        Assert.NotNull(end);
        Assert.NotSame(begin, end);
        fx.Host.Seconds(0.5);
        // The bar holds the pair where they stood: not snapped round by the lock.
        Assert.InRange(Vector2.Distance(link.HolderA!.Node.Position2, link.HolderB!.Node.Position2), 2 * LinkTemplates.HalfSpan - 0.2f, 2 * LinkTemplates.HalfSpan + 0.2f);

        // Leads from the relay back to its limb through the MainID of the relay's entity.
        var limb = fx.Battle.SearchBodyParts(begin.Entity.MainID(), false)!;
        fx.Units.BreakHinge(limb);
        // The break does not destroy the link at once: it is still alive here but has already
        // taken its handlers off both relays, so a second break cannot reach it. It is gone 0.12 s
        // later.
        Assert.True(EngineObject.Alive(link));
        Assert.Empty(end.OnBreakJoint);
        Assert.Empty(begin.OnBreakJoint);
        fx.Host.Seconds(0.12);
        Assert.False(EngineObject.Alive(link));
        // Nothing of the link holds the limb it had clamped.
        fx.Host.Frame();
        Assert.All(limb.Entity.GetAllInChildren<FixedJoint>(), j => Assert.True(EngineObject.Alive(j.ConnectedBody)));
        _ = (left, right);
    }

    [Fact]
    public void A_second_holder_connecting_first_ties_its_bar_to_the_other_holder_and_the_hinge_waits_for_the_second_end()
    {
        var link = (SolidsLinkVer2)fx.Tap(LinkTemplates.Link, new Vector2(0f, 6f), TabType.ALIEN_TECH)!;
        var post = new Entity("Post");
        post.Node.Position2 = new Vector2(LinkTemplates.HalfSpan, 6f);
        var postBody = post.Add<Body>();
        var postShape = post.Add<BoxCollider>();
        var holderB = link.HolderB!.Get<HolderLink>()!;
        // Connects holder B by a direct call, without waiting for a touch, so that the order of
        // the two ends is certain.
        link.ConnetLink(postShape, holderB);
        Assert.Same(holderB, link.HolderBegin);
        // The holder that connects first becomes HolderBegin and the spring runs to the other one,
        // here A, at the full span between them.
        Assert.Same(link.HolderA, link.SpringJoint!.ConnectedBody);
        Assert.Equal(2 * LinkTemplates.HalfSpan, link.SpringJoint.Distance, 3);
        Assert.False(link.HingeJoint!.Enabled);
        _ = postBody;
    }

    // A rope between two pinned bodies a given distance apart.
    (RopeScript rope, Body a, Body b) RopeBetween(float apart, float spacing = 0.2f, bool sameBody = false, string template = LinkTemplates.PlankRope)
    {
        Body Post(float x)
        {
            var e = new Entity("Post");
            e.Node.Position2 = new Vector2(x, 5f);
            var body = e.Add<Body>();
            // A kinematic body is moved neither by gravity nor by the rope's pull, so the distance
            // between the posts stays as given.
            body.Kind = BodyKind.Kinematic;
            e.Add<BoxCollider>().Size = new Vector2(0.1f, 0.1f);
            e.Add<DestroyRope>();
            return body;
        }
        var a = Post(0f);
        // With sameBody the rope starts and ends on one post and apart has no effect.
        var b = sameBody ? a : Post(apart);
        var rope = fx.Host.Runtime.Copy(fx.Host.Runtime.Catalog.Template(template)!).Get<RopeScript>()!;
        rope.distance = spacing;
        rope.Init(a, b, Vector2.Zero, Vector2.Zero, spacing);
        return (rope, a, b);
    }

    /// <summary>
    /// Both rows fit round(apart / spacing) - 2 inner nodes at a spacing of 0.2: 1 / 0.2 = 5 gives
    /// 3, and 0.3 / 0.2 = 1.5 rounds to 2 and gives 0. The node list also holds the two ends, and
    /// there is one joint more than there are inner nodes.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 4)]
    [InlineData(0.3f, 0, 1)]
    public void A_rope_gets_nodes_by_its_spacing_and_one_spring_per_link(float apart, int nodes, int joints)
    {
        var (rope, a, b) = RopeBetween(apart);
        Assert.Equal(nodes + 2, rope.node.Count);
        // The list runs backwards, from the second body given to Init to the first.
        Assert.Same(b, rope.node[0]);
        Assert.Same(a, rope.node[^1]);
        Assert.Equal(joints, rope.joint2DAddeds.Count);
        Assert.All(rope.joint2DAddeds, j => Assert.False(ReferenceEquals(j.Body, j.ConnectedBody)));
    }

    [Fact]
    public void A_rope_whose_ends_are_one_body_adds_no_joint()
    {
        var (rope, _, _) = RopeBetween(0f, sameBody: true);
        Assert.Empty(rope.joint2DAddeds);
    }

    [Theory]
    [InlineData(LinkTemplates.PlankRope)]
    [InlineData(LinkTemplates.StraightLink)]
    public void Neither_kind_of_rope_between_one_body_and_itself_adds_a_joint(string template)
    {
        var (rope, a, _) = RopeBetween(0f, sameBody: true, template: template);
        Assert.Empty(rope.joint2DAddeds);
        // Looks on the body itself as well, since a joint missing from the rope's own list would
        // not show above.
        Assert.Empty(a.Entity.GetAll<Joint>());
    }

    /// <summary>
    /// The last row is a usable number but asks for round(1 / 0.001) - 2 = 998 nodes over one unit,
    /// so it is refused for its count.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(0.001f)]
    public void A_bad_spacing_or_too_many_nodes_is_refused_with_a_log_line(float spacing)
    {
        var (rope, _, _) = RopeBetween(1f, spacing);
        Assert.Empty(rope.joint2DAddeds);
        Assert.Contains(fx.Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Rope "));
    }

    [Fact]
    public void A_destroyed_rope_goes_at_once_and_its_joints_a_moment_later_also_when_an_end_calls_it()
    {
        var (rope, a, _) = RopeBetween(1f);
        // Copied, because the rope's own list is emptied on the way and would leave nothing to
        // check.
        var joints = rope.joint2DAddeds.ToList();
        // Starts the removal from an end body and not from the rope. The rope is gone after one
        // frame, its joints only after the short wait.
        a.Get<DestroyRope>()!.OnCheck();
        fx.Host.Frame();
        Assert.False(EngineObject.Alive(rope));
        fx.Host.Seconds(0.12);
        Assert.All(joints, j => Assert.False(EngineObject.Alive(j)));
        Assert.Empty(rope.joint2DAddeds);
    }
}

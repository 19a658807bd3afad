using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>
/// The broad phase's candidates for a box hold every collider the exact box query finds and none far from it, and
/// <see cref="PhysicsWorld.AnyWithin"/>, measuring only candidates, answers as asking each collider's
/// <see cref="Collider.IsWithin"/> does, colliders the broad phase cannot find included.
/// </summary>
public sealed class CandidateQueryTests : PhysicsTest
{
    readonly List<Collider> exact = new();
    readonly List<Collider> candidates = new();

    /// <summary>
    /// Blocks, a turned box, a falling ball, a trigger, a box on layer 5, and three the broad phase cannot find: one
    /// switched off, one on a body that is switched off, one destroyed (still listed by whoever held it).
    /// </summary>
    List<Collider> Scene()
    {
        var all = PhysicsScenarios.BlockMap(3, 2, new Vector2(-3f, 0f)).GetAllInChildren<Collider>();
        all.Add(PhysicsScenarios.StaticBox(new Vector2(1.5f, -0.5f), new Vector2(2f, 0.4f), 30f, "Turned").Get<Collider>()!);
        all.Add(PhysicsScenarios.DynamicBall(new Vector2(0.5f, 2f), 0.4f).Entity.Get<Collider>()!);
        var trigger = PhysicsScenarios.StaticBox(new Vector2(-1f, 1.5f), new Vector2(1f, 1f), 0f, "Trigger").Get<Collider>()!;
        trigger.IsTrigger = true;
        all.Add(trigger);
        var five = PhysicsScenarios.StaticBox(new Vector2(2.5f, 1.5f), new Vector2(1f, 1f), 0f, "Five").Get<Collider>()!;
        five.Entity.Layer = 5;
        all.Add(five);
        var off = PhysicsScenarios.StaticBox(new Vector2(0f, -2.5f), new Vector2(1f, 1f), 0f, "Off").Get<Collider>()!;
        all.Add(off);
        var resting = PhysicsScenarios.DynamicBox(new Vector2(-2f, -2.5f), Vector2.One, name: "Resting");
        all.Add(resting.Entity.Get<Collider>()!);
        var gone = PhysicsScenarios.StaticBox(new Vector2(3f, -2f), new Vector2(1f, 1f), 0f, "Gone").Get<Collider>()!;
        all.Add(gone);
        Steps(20);
        off.Enabled = false;
        resting.Simulated = false;
        gone.Destroy();
        return all;
    }

    public static TheoryData<float, float, float, float> Boxes => new()
    {
        // centre x, centre y, half width, half height
        { 0f, 0f, 0.2f, 0.2f },
        { -1.5f, -0.5f, 0.5f, 0.1f },
        { 1.5f, -0.5f, 0.3f, 0.3f },
        { 0.5f, 1f, 3f, 3f },
        { 2.5f, 1.5f, 0.6f, 0.6f },
        { 6f, 6f, 1f, 1f },
        { -1f, 1.5f, 0.05f, 0.05f },
        { 0f, -2.5f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_s_candidates_hold_what_the_exact_query_finds_and_nothing_far(float x, float y, float halfWidth, float halfHeight)
    {
        Scene();
        var centre = new Vector2(x, y);
        var half = new Vector2(halfWidth, halfHeight);
        var box = new Bounds2(centre - half, centre + half);
        foreach (var mask in new LayerMask?[] { null, LayerMask.All, LayerMask.Of(5) })
        {
            foreach (bool triggers in new[] { true, false })
            {
                World.OverlapBoxAll(centre, 2f * half, 0f, exact, mask, triggers);
                World.OverlapBoxCandidates(centre - half, centre + half, candidates, mask, triggers);
                foreach (var c in exact) Assert.Contains(c, candidates);
                // The broad phase's boxes reach a little beyond their shapes, never far.
                foreach (var c in candidates)
                {
                    var b = c.Bounds;
                    Assert.True(new Bounds2(b.Min - new Vector2(0.2f), b.Max + new Vector2(0.2f)).Overlaps(box), $"{c.Name} is far from the box");
                    Assert.True(mask?.Contains(c.Entity.Layer) ?? c.Entity.Layer != LayerTable.IgnoreQueries, $"{c.Name} is off the mask");
                    Assert.True(triggers || !c.IsTrigger, $"{c.Name} is a trigger");
                }
                Assert.Equal(candidates.OrderBy(c => c.InstanceId).Distinct(), candidates);
                // Corners in either order are the same box.
                var first = candidates.ToList();
                World.OverlapBoxCandidates(centre + new Vector2(half.X, -half.Y), centre + new Vector2(-half.X, half.Y), candidates, mask, triggers);
                Assert.Equal(first, candidates);
            }
        }
    }

    [Fact]
    public void Any_within_answers_as_asking_each_collider_does()
    {
        var all = Scene();
        // The ball is moved in this frame: both answers see it where it now is.
        all.Single(c => c.Name == "Ball").Node.Position2 = new Vector2(0.8f, 1.2f);
        var lists = all.Select(c => new List<Collider> { c }).Append(all).Append(new List<Collider>()).ToList();
        var masks = new[] { LayerMask.QueryDefault, LayerMask.Of(5), LayerMask.Of(6) };
        int near = 0;
        for (float x = -4.5f; x <= 4.5f; x += 0.45f)
        {
            for (float y = -4f; y <= 3.5f; y += 0.45f)
            {
                var p = new Vector2(x, y);
                foreach (float distance in new[] { 0f, 0.3f, 1f, 2.5f })
                {
                    foreach (var mask in masks)
                    {
                        foreach (var list in lists)
                        {
                            bool expected = list.Any(c => mask.Contains(c.Entity.Layer) && c.IsWithin(p, distance));
                            Assert.True(expected == World.AnyWithin(list, p, distance, mask),
                                $"point {p}, distance {distance}, {list.Count} listed ({(list.Count == 1 ? list[0].Name : "many")}): expected {expected}");
                            if (expected && list.Count == 1) near++;
                        }
                    }
                }
            }
        }
        Assert.True(near > 100, "few probes came near the shapes");
    }

    [Fact]
    public void Any_within_answers_bad_numbers_as_asking_each_collider_does()
    {
        var all = Scene();
        var p = new Vector2(0f, 0.2f);
        foreach (float distance in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1f, float.MaxValue })
            Assert.Equal(all.Any(c => c.IsWithin(p, distance)), World.AnyWithin(all, p, distance, LayerMask.All));
        foreach (var bad in new[] { new Vector2(float.NaN, 1f), new Vector2(float.PositiveInfinity, 0f) })
            Assert.Equal(all.Any(c => c.IsWithin(bad, 10f)), World.AnyWithin(all, bad, 10f, LayerMask.All));
    }
}

using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>
/// <see cref="Collider.IsWithin"/> answers from the shape's boxes when they are out of reach: every answer must be
/// the one the exact distance to <see cref="Collider.ClosestPoint"/> gives, on every kind of shape and placement,
/// moved since it was made or not.
/// </summary>
public sealed class ReachTests : PhysicsTest
{
    public static TheoryData<string> Shapes => new() { "static block", "turned static box", "ball on a body", "capsule on a turned body", "hollow polygon", "mirrored child box", "collider out of the world" };

    static Collider Make(string shape)
    {
        switch (shape)
        {
            case "static block":
                return PhysicsScenarios.BlockMap(3, 2, new Vector2(-1.5f, 1f)).GetInChildren<BoxCollider>()!;
            case "turned static box":
                return PhysicsScenarios.StaticBox(new Vector2(0.3f, -0.2f), new Vector2(2f, 0.5f), 30f).Get<BoxCollider>()!;
            case "ball on a body":
                return PhysicsScenarios.DynamicBall(new Vector2(0.5f, 0.5f), 0.4f).Entity.Get<CircleCollider>()!;
            case "capsule on a turned body":
            {
                var e = new Entity("Capsule");
                e.Node.Position2 = new Vector2(-0.5f, 0.2f);
                e.Node.LocalAngle = -70f;
                e.Add<Body>();
                var c = e.Add<CapsuleCollider>();
                c.Size = new Vector2(0.6f, 2f);
                return c;
            }
            case "hollow polygon":
            {
                var e = new Entity("Cup");
                e.Node.Position2 = new Vector2(0f, 0f);
                var c = e.Add<PolygonCollider>();
                c.SetPoints([new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(0.5f, 1f), new(0.5f, -0.5f), new(-0.5f, -0.5f), new(-0.5f, 1f), new(-1f, 1f)]);
                return c;
            }
            case "mirrored child box":
            {
                var root = new Entity("Root");
                root.Node.Position2 = new Vector2(0.2f, 0f);
                root.Node.LocalScale = new Vector3(-1f, 1f, 1f);
                var spun = root.Add<Body>();
                spun.GravityScale = 0f;
                spun.AngularVelocity = 200f;
                var child = new Entity("Arm", root);
                child.Node.LocalPosition2 = new Vector2(0.8f, 0.3f);
                child.Node.LocalAngle = 20f;
                var c = child.Add<BoxCollider>();
                c.Size = new Vector2(1.2f, 0.4f);
                c.Offset = new Vector2(0.2f, 0f);
                return c;
            }
            default:
            {
                var c = PhysicsScenarios.StaticBox(new Vector2(1f, 1f), Vector2.One, 0f, "Away").Get<BoxCollider>()!;
                c.Enabled = false;
                return c;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_answer_is_the_exact_distance_s_answer(string shape)
    {
        var c = Make(shape);
        // The bodies fall or turn away from where their shapes were made.
        Steps(25);
        int checkedNear = 0;
        for (float x = -4f; x <= 4f; x += 0.35f)
        {
            for (float y = -4f; y <= 4f; y += 0.35f)
            {
                var p = new Vector2(x, y);
                float exact = Vector2.Distance(c.ClosestPoint(p), p);
                // The exact distance itself and the float just below it are the answers the box must never spoil.
                foreach (float reach in new[] { 0f, 0.1f, 0.5f, 1f, 2.5f, exact, MathF.BitDecrement(exact), exact + 0.01f, exact - 0.01f })
                {
                    bool expected = Vector2.Distance(c.ClosestPoint(p), p) <= reach;
                    Assert.True(expected == c.IsWithin(p, reach), $"{shape}: point {p}, reach {reach}, exact distance {exact}: expected {expected}");
                }
                if (exact < 2.5f) checkedNear++;
            }
        }
        Assert.True(checkedNear > 0, "no probe came near the shape");
    }

    [Fact]
    public void Bad_numbers_are_answered_as_the_exact_distance_answers_them()
    {
        var c = Make("static block");
        World.Sync();
        var p = new Vector2(0f, 3f);
        foreach (float reach in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1f })
            Assert.Equal(Vector2.Distance(c.ClosestPoint(p), p) <= reach, c.IsWithin(p, reach));
        var bad = new Vector2(float.NaN, 1f);
        Assert.Equal(Vector2.Distance(c.ClosestPoint(bad), bad) <= 10f, c.IsWithin(bad, 10f));
    }
}

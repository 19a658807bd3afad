using System.Numerics;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>
/// Where a node on a moving body is drawn between two steps: the node's world matrix carried from the
/// last step's pose to the interpolated one. The direct 2D form must agree with the plain one (undo the
/// step's pose through an inverted matrix, then apply the drawn pose) to within float rounding.
/// </summary>
public class DrawMatrixTests
{
    public static TheoryData<string, float, float, Vector2, float, Vector3, float> Cases => new()
    {
        // name, time scale, frame length, node offset on the body, node turn (degrees), node scale, spin (degrees a second)
        { "the body's own node, spinning, 120 frames a second", 1f, 1f / 120f, Vector2.Zero, 0f, Vector3.One, 400f },
        { "an offset child turned on the body", 1f, 1f / 144f, new Vector2(0.6f, -0.3f), 35f, Vector3.One, -250f },
        { "a mirrored, stretched child", 1f, 1f / 90f, new Vector2(-0.4f, 0.2f), -80f, new Vector3(-1.5f, 0.7f, 1f), 600f },
        { "slow motion: several frames a step", 0.2f, 1f / 60f, new Vector2(0.3f, 0.5f), 10f, new Vector3(1f, -1f, 1f), 900f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_drawn_placement_is_the_step_pose_undone_and_the_drawn_pose_applied(string name, float scale, float frame, Vector2 offset, float turn, Vector3 nodeScale, float spin)
    {
        using var host = new HeadlessHost();
        host.FrameDelta = frame;
        host.Runtime.Time.Scale = scale;
        var body = PhysicsScenarios.DynamicBall(new Vector2(37f, 80f), 0.2f);
        body.Velocity = new Vector2(4f, 1f);
        body.AngularVelocity = spin;
        var node = body.Node;
        if (offset != Vector2.Zero || turn != 0f || nodeScale != Vector3.One)
        {
            node = new Entity("Part", body.Entity).Node;
            node.LocalPosition2 = offset;
            node.LocalAngle = turn;
            node.LocalScale = nodeScale;
        }
        host.Frames(5);
        int between = 0;
        for (int i = 0; i < 40; i++)
        {
            host.Frame();
            var expected = PlainDrawMatrix(body, node);
            var drawn = body.DrawMatrix(node);
            var affine = body.DrawAffine(node);
            if (body.DrawPosition != body.currPos) between++;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.True(MathF.Abs(drawn[r, c] - expected[r, c]) <= 2e-5f * MathF.Max(1f, MathF.Abs(expected[r, c])), $"{name}, frame {i}: [{r},{c}] {drawn[r, c]} vs {expected[r, c]}");
            float[] flat = [affine.M11, affine.M12, affine.M21, affine.M22, affine.M31, affine.M32];
            float[] want = [expected.M11, expected.M12, expected.M21, expected.M22, expected.M41, expected.M42];
            for (int k = 0; k < 6; k++)
                Assert.True(MathF.Abs(flat[k] - want[k]) <= 2e-5f * MathF.Max(1f, MathF.Abs(want[k])), $"{name}, frame {i}: affine {k} {flat[k]} vs {want[k]}");
        }
        Assert.True(between > 10, $"{name}: the frames must fall between steps for the case to mean anything");
    }

    /// <summary>The plain form: the node's matrix times the inverse of the step pose times the drawn pose.</summary>
    static Matrix4x4 PlainDrawMatrix(Body body, Node node)
    {
        var m = node.WorldMatrix;
        var step = Matrix4x4.CreateRotationZ(body.currAngle) * Matrix4x4.CreateTranslation(body.currPos.X, body.currPos.Y, 0f);
        var drawn = Matrix4x4.CreateRotationZ(body.DrawAngleRadians) * Matrix4x4.CreateTranslation(body.DrawPosition.X, body.DrawPosition.Y, 0f);
        Assert.True(Matrix4x4.Invert(step, out var undo));
        return m * undo * drawn;
    }
}

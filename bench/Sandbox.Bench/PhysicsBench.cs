using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Sandbox.Engine;
using Sandbox.Scenarios;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;

namespace Sandbox.Bench;

/// <summary>
/// One physics step of 100 ragdolls (1,000 bodies, 900 hinges with limits) lying on the 2,000-block
/// map. <see cref="OurLayer"/> steps it through our layer (bodies writing their nodes, contacts counted
/// and offered to handlers, joint breaks checked). <see cref="BareSolver"/> steps the same scene built
/// directly on the solver. <see cref="SameWorldBare"/> steps the very world our layer built, with our
/// callbacks taken off and the ragdolls kept apart by solver groups instead: the setup is deterministic,
/// so it runs exactly the motion that <see cref="OurLayer"/> runs, and the two differ only by the layer.
/// Sleeping is off so that every step does the full work; every process builds both scenes and settles
/// them for 6 s of game time, so all are measured on the same heap and the same code.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 3)]
public class PhysicsBench
{
    const int Ragdolls = 100;
    const int SettleSteps = 300;

    HeadlessHost host = null!;
    PhysicsWorld ours = null!;
    List<Ragdoll> dolls = null!;
    World bare = null!;
    World inner = null!;

    [GlobalSetup(Targets = [nameof(OurLayer), nameof(BareSolver)])]
    public void Setup()
    {
        host = new HeadlessHost();
        dolls = PhysicsScenarios.BuildRagdollField(host.Runtime, Ragdolls, allowSleep: false);
        ours = PhysicsWorld.Of(host.Runtime);
        bare = BareScene.Build(Ragdolls);
        for (int i = 0; i < SettleSteps; i++)
        {
            ours.Step(TimeState.StepLength);
            bare.Step(TimeState.StepLength);
        }
    }

    [GlobalSetup(Target = nameof(SameWorldBare))]
    public void SetupSameWorld()
    {
        Setup();
        inner = ours.solver;
        for (int d = 0; d < dolls.Count; d++)
            foreach (var c in dolls[d].Colliders)
                foreach (var f in c.fixtures!) f.CollisionGroup = (short)-(d + 1);
        inner.ContactManager.BeginContact = null;
        inner.ContactManager.EndContact = null;
        inner.ContactManager.ContactFilter = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bare.Clear();
    }

    [Benchmark]
    public void OurLayer() => ours.Step(TimeState.StepLength);

    [Benchmark(Baseline = true)]
    public void BareSolver() => bare.Step(TimeState.StepLength);

    [Benchmark]
    public void SameWorldBare() => inner.Step(TimeState.StepLength);
}

/// <summary>The benchmark scene built straight on the solver, shape for shape as our layer builds it.</summary>
static class BareScene
{
    public static World Build(int ragdolls)
    {
        var world = new World(new AVec(0f, -9.81f));
        var limbs = new List<(Body Body, LimbPlan Plan, Vector2 At, int Doll)>();
        // Our layer makes the limb bodies as their components come alive and adds the shapes afterwards.
        for (int d = 0; d < ragdolls; d++)
        {
            var at = PhysicsScenarios.RagdollFieldSpot(d);
            for (int i = 0; i < 10; i++)
            {
                var plan = PhysicsScenarios.Limbs[i];
                var p = at + plan.Centre;
                var body = world.CreateBody(new AVec(p.X, p.Y), 0f, BodyType.Dynamic);
                body.AngularDamping = 0.05f;
                body.SleepingAllowed = false;
                limbs.Add((body, plan, at, d));
            }
        }
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 100; x++)
            {
                var block = world.CreateBody(new AVec(-50f + x + 0.5f, -y - 0.5f), 0f, BodyType.Static);
                var f = block.CreateFixture(new PolygonShape(Square(0.5f, 0.5f), 1f));
                f.Friction = 0.4f;
            }
        foreach (var (body, plan, _, doll) in limbs)
        {
            Shape shape = plan.Round ? new CircleShape(plan.Size.X * 0.5f, 1f) : new PolygonShape(Square(plan.Size.X * 0.5f, plan.Size.Y * 0.5f), 1f);
            var f = body.CreateFixture(shape);
            f.Friction = 0.4f;
            // A ragdoll's limbs never touch each other: a negative group per ragdoll says so.
            f.CollisionGroup = (short)-(doll + 1);
            float m0 = body.Mass, i0 = body.Inertia;
            body.Mass = plan.Mass;
            body.Inertia = i0 * plan.Mass / m0;
        }
        for (int k = 0; k < limbs.Count; k++)
        {
            var (body, plan, at, _) = limbs[k];
            if (plan.Parent < 0) continue;
            var parent = limbs[k - k % 10 + plan.Parent].Body;
            var anchor = at + plan.Hinge;
            var j = new RevoluteJoint(parent, body, new AVec(anchor.X, anchor.Y), new AVec(anchor.X, anchor.Y), true)
            {
                ReferenceAngle = 0f,
                MaxMotorTorque = 10000f,
            };
            j.SetLimits(plan.Lower * MathF.PI / 180f, plan.Upper * MathF.PI / 180f);
            j.LimitEnabled = true;
            world.Add(j);
        }
        return world;
    }

    static Vertices Square(float hx, float hy) => new(4) { new AVec(-hx, -hy), new AVec(hx, -hy), new AVec(hx, hy), new AVec(-hx, hy) };
}

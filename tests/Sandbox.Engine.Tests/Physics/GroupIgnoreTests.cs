using System.Globalization;
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>
/// A group set to ignore itself at once (a unit's limbs) must leave the world as ignoring its pairs one by one
/// does: the same pairs ignored, each collider's list of them in the same order, the same warnings, and the same
/// motion afterwards, bit for bit, whatever was ignored before and whatever is destroyed or allowed again after.
/// </summary>
public sealed class GroupIgnoreTests
{
    // Steps before the group is set, then a change before it ("ignore a c", "destroy b"); after it, the same.
    // Boxes a to d overlap in a leaning stack on a floor; e stands beside them, outside the group.
    [Theory]
    [InlineData("", "")]
    [InlineData("ignore a c", "")]
    [InlineData("ignore d b; ignore a e", "")]
    [InlineData("steps 40", "")] // set while the stack rests: touching pairs separate
    [InlineData("steps 40; ignore b c", "allow b c")]
    [InlineData("", "destroy b")]
    [InlineData("steps 20", "allow a d; steps 10; destroy c")]
    [InlineData("destroy c", "")] // a destroyed collider in the group: a warning for each of its pairs
    public void A_group_ignores_as_its_pairs_ignored_one_by_one(string before, string after)
    {
        var oneByOne = Run(before, after, static (world, group) =>
        {
            for (int i = 0; i < group.Count; i++)
                for (int j = i + 1; j < group.Count; j++)
                    if (!group[i].IsIgnoring(group[j])) world.IgnoreCollision(group[i], group[j]);
        });
        var atOnce = Run(before, after, static (world, group) => world.IgnoreCollisions(group));
        Assert.Equal(oneByOne, atOnce);
    }

    static List<string> Run(string before, string after, Action<PhysicsWorld, List<Collider>> ignoreGroup)
    {
        using var host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        var world = PhysicsWorld.Of(host.Runtime);
        PhysicsScenarios.StaticBox(new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        var boxes = new Dictionary<string, BoxCollider>();
        var bodies = new List<Body>();
        foreach (var (name, x, y) in new[] { ("a", 0f, 0.5f), ("b", 0.3f, 1.3f), ("c", 0.6f, 2.1f), ("d", 0.2f, 2.9f), ("e", 0.9f, 0.5f) })
        {
            var body = PhysicsScenarios.DynamicBox(new Vector2(x, y), Vector2.One, name: name);
            bodies.Add(body);
            boxes[name] = body.Entity.Get<BoxCollider>()!;
        }
        var group = new List<Collider> { boxes["a"], boxes["b"], boxes["c"], boxes["d"] };

        Play(before);
        ignoreGroup(world, group);
        var seen = new List<string> { "set: " + Ignoring() };
        Play(after);
        host.Frames(60);
        seen.Add("after: " + Ignoring());
        foreach (var b in bodies)
            if (EngineObject.Alive(b)) seen.Add(string.Create(CultureInfo.InvariantCulture, $"{b.Name} {b.Position.X:R} {b.Position.Y:R} {b.Angle:R}"));
        seen.Add("warnings " + host.LogLines.Count(l => l.Level == LogLevel.Warning));
        return seen;

        void Play(string script)
        {
            foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                var w = step.Split(' ');
                switch (w[0])
                {
                    case "steps": host.Frames(int.Parse(w[1], CultureInfo.InvariantCulture)); break;
                    case "ignore": world.IgnoreCollision(boxes[w[1]], boxes[w[2]]); break;
                    case "allow": world.IgnoreCollision(boxes[w[1]], boxes[w[2]], false); break;
                    case "destroy": boxes[w[1]].Entity.DestroyNow(); break;
                }
            }
        }

        // Every pair ignored, and each collider's own list of those it ignores, in its order.
        string Ignoring() => string.Join(" ", boxes.Select(kv =>
            kv.Key + "[" + string.Concat(boxes.Keys.Where(o => world.IsIgnoring(kv.Value, boxes[o]))) + "|" +
            string.Concat(kv.Value.ignores?.Select(o => o.Name) ?? []) + "]"));
    }
}

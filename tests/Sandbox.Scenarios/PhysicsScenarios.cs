/*
 * Builds physics scenes from shared helpers for boxes, balls, block maps and ragdolls, together
 * with the components that act on them while they run. Each scene function places static ground
 * first, then bodies and joints, and most add a debug view and return the object a caller would
 * want to inspect. The Limbs table drives BuildRagdoll, and the order of its rows fixes the
 * indexes used in a ragdoll's lists. TurnRoundEvery, ChainLoad and Blast then change a scene over
 * time, each keeping its own timer on the game clock.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Scenarios;

/// <summary>One limb of the test ragdoll, in the ragdoll root's space (metres, degrees).</summary>
public sealed record LimbPlan(string Name, int Parent, Vector2 Centre, Vector2 Size, bool Round, float Mass, Vector2 Hinge, float Lower, float Upper);

/// <summary>Scenes for the physics layer: what the tests check is what the viewer shows and the benchmark runs.</summary>
public static class PhysicsScenarios
{
    public static void Register(List<Scenario> into)
    {
        // The builders return the object they made, which a scenario has no use for, so each is
        // wrapped in a lambda that drops the result.
        into.Add(new Scenario("ragdoll-drop", "A 12-limb ragdoll dropped onto a step of blocks", r => BuildRagdollDrop(r)));
        into.Add(new Scenario("ragdoll-turn", "A ragdoll pinned at the chest turning round every second", r => BuildRagdollTurn(r)));
        into.Add(new Scenario("chain-break", "A hanging chain under a growing load until a link breaks", r => BuildChainBreak(r)));
        into.Add(new Scenario("car-slope", "A car on sprung, motor-driven wheels climbing a slope", r => BuildCarSlope(r)));
        into.Add(new Scenario("rope-bridge", "A bridge of hinged planks between two posts, with boxes dropped on it", r => BuildRopeBridge(r)));
        into.Add(new Scenario("blast-boxes", "A blast pushing a pile of boxes apart", r => BuildBlastBoxes(r)));
        into.Add(new Scenario("block-map", "A 2,000-block static map with loose debris falling on it", r => BuildBlockMap(r)));
    }

    // ---- the ragdoll --------------------------------------------------------------------------

    /// <summary>The ten limbs of the benchmark ragdoll (nine hinges); two feet make the twelve-limb one.</summary>
    public static readonly IReadOnlyList<LimbPlan> Limbs =
    [
        new("Torso", -1, new(0f, 0f), new(0.4f, 0.8f), false, 8f, default, 0f, 0f),
        new("Head", 0, new(0f, 0.6f), new(0.34f, 0.34f), true, 3f, new(0f, 0.42f), -40f, 40f),
        new("UpperArmL", 0, new(-0.3f, 0.15f), new(0.14f, 0.4f), false, 1.5f, new(-0.3f, 0.33f), -160f, 60f),
        new("LowerArmL", 2, new(-0.3f, -0.27f), new(0.12f, 0.4f), false, 1f, new(-0.3f, -0.07f), -10f, 150f),
        new("UpperArmR", 0, new(0.3f, 0.15f), new(0.14f, 0.4f), false, 1.5f, new(0.3f, 0.33f), -160f, 60f),
        new("LowerArmR", 4, new(0.3f, -0.27f), new(0.12f, 0.4f), false, 1f, new(0.3f, -0.07f), -10f, 150f),
        new("UpperLegL", 0, new(-0.1f, -0.64f), new(0.16f, 0.45f), false, 3f, new(-0.1f, -0.4f), -100f, 30f),
        new("LowerLegL", 6, new(-0.1f, -1.1f), new(0.14f, 0.45f), false, 2f, new(-0.1f, -0.87f), 0f, 140f),
        new("UpperLegR", 0, new(0.1f, -0.64f), new(0.16f, 0.45f), false, 3f, new(0.1f, -0.4f), -100f, 30f),
        new("LowerLegR", 8, new(0.1f, -1.1f), new(0.14f, 0.45f), false, 2f, new(0.1f, -0.87f), 0f, 140f),
        new("FootL", 7, new(-0.04f, -1.37f), new(0.26f, 0.1f), false, 0.8f, new(-0.1f, -1.32f), -30f, 30f),
        new("FootR", 9, new(0.16f, -1.37f), new(0.26f, 0.1f), false, 0.8f, new(0.1f, -1.32f), -30f, 30f),
    ];

    /// <summary>
    /// A ragdoll whose limbs are direct children of its root (as a unit's are after it first turns),
    /// each a body with one collider, held to its parent limb by a hinge with limits. Its own limbs
    /// never collide with one another.
    /// </summary>
    public static Ragdoll BuildRagdoll(Vector2 at, int limbs = 12, float angle = 0f, bool ignoreOwnCollisions = true, Entity? parent = null, bool allowSleep = true)
    {
        // Out-of-range requests are pulled in: 0 or less gives the torso alone, and more than
        // twelve gives the full doll. Ten leaves off the two feet, which are the last rows.
        limbs = Math.Clamp(limbs, 1, Limbs.Count);
        var root = parent != null ? new Entity("Ragdoll", parent) : new Entity("Ragdoll");
        // The root is placed before limbs are added, so their local positions put them straight at
        // the right place and angle.
        root.Node.Position2 = at;
        root.Node.LocalAngle = angle;
        var doll = root.Add<Ragdoll>();
        // Rows are built in table order, and each row's parent has a lower index, so the parent
        // body is already in doll.Limbs when its hinge needs it. A new row must keep to that.
        for (int i = 0; i < limbs; i++)
        {
            var plan = Limbs[i];
            var e = new Entity(plan.Name, root);
            e.Node.LocalPosition2 = plan.Centre;
            var body = e.Add<Body>();
            body.Mass = plan.Mass;
            body.AllowSleep = allowSleep;
            Collider c;
            // A round limb uses only the width, as a diameter: the head's 0.34 gives a radius of
            // 0.17.
            if (plan.Round) c = e.Add<CircleCollider>().Also(x => x.Radius = plan.Size.X * 0.5f);
            else c = e.Add<BoxCollider>().Also(x => x.Size = plan.Size);
            doll.Limbs.Add(body);
            doll.Colliders.Add(c);
            // The torso has parent -1 and gets no hinge, so the hinge of limb i is at Hinges[i -
            // 1].
            if (plan.Parent >= 0)
            {
                var hinge = e.Add<HingeJoint>();
                hinge.ConnectedBody = doll.Limbs[plan.Parent];
                // The table gives the hinge in the root's space, and the joint wants it relative
                // to its own limb. For the head, (0, 0.42) less (0, 0.6) is (0, -0.18), just below
                // its centre.
                hinge.Anchor = plan.Hinge - plan.Centre;
                hinge.SetLimits(plan.Lower, plan.Upper);
                hinge.UseLimits = true;
                doll.Hinges.Add(hinge);
            }
        }
        doll.Main = doll.Limbs[0];
        // Done after the loop because it pairs up colliders that must all exist first.
        if (ignoreOwnCollisions) doll.IgnoreOwnCollisions();
        return doll;
    }

    /// <summary>
    /// Turns a ragdoll round the way a unit does: every limb leaves the root keeping its world placement,
    /// the root moves to the main body, the limbs come back keeping their placement, and the root's x
    /// scale changes sign (with a zero z scale, as the unit code writes it).
    /// </summary>
    public static void TurnRound(Ragdoll doll)
    {
        var root = doll.Node;
        // Read before anything moves, so the final line flips the scale the doll had at the start:
        // (1, 1, 1) becomes (-1, 1, 0), and the next turn gives (1, 1, 0).
        var s = root.LocalScale;
        // The limbs are detached before the root moves; left attached, they would be carried along
        // with it.
        foreach (var limb in doll.Limbs) limb.Node.SetParent(null, keepWorld: true);
        var main = doll.Main.Position;
        root.Position = new Vector3(main.X, main.Y, 0f);
        foreach (var limb in doll.Limbs) limb.Node.SetParent(root, keepWorld: true);
        // The sign changes only after the limbs are back under the root, which is what mirrors
        // them. Flipping first and attaching afterwards would keep each limb where it was and
        // nothing would turn. The root now stands on the main body, so the mirror line runs
        // through it.
        root.LocalScale = new Vector3(-s.X, s.Y, 0f);
    }

    // ---- small builders -----------------------------------------------------------------------

    public static PhysicsDebugView AddDebugView(Vector2 centre, string caption, float pixelsPerMetre = 40f)
    {
        var e = new Entity("PhysicsDebugView");
        var view = e.Add<PhysicsDebugView>();
        view.Mapping = ScreenMapping.CentredOn(centre, pixelsPerMetre);
        view.Caption = caption;
        return view;
    }

    /// <summary>A static box (no body).</summary>
    public static Entity StaticBox(Vector2 centre, Vector2 size, float angle = 0f, string name = "Ground", Entity? parent = null)
    {
        var e = parent != null ? new Entity(name, parent) : new Entity(name);
        // With a parent the centre is in the parent's space, otherwise in the world; the angle is
        // local in both cases, which is the same thing for an entity without a parent.
        if (parent != null) e.Node.LocalPosition2 = centre;
        else e.Node.Position2 = centre;
        e.Node.LocalAngle = angle;
        e.Add<BoxCollider>().Size = size;
        return e;
    }

    public static Body DynamicBox(Vector2 centre, Vector2 size, float mass = 1f, float angle = 0f, string name = "Box")
    {
        var e = new Entity(name);
        e.Node.Position2 = centre;
        e.Node.LocalAngle = angle;
        // This body is what separates the box from StaticBox, which adds a collider alone.
        var body = e.Add<Body>();
        body.Mass = mass;
        e.Add<BoxCollider>().Size = size;
        return body;
    }

    public static Body DynamicBall(Vector2 centre, float radius, float mass = 1f, string name = "Ball")
    {
        var e = new Entity(name);
        e.Node.Position2 = centre;
        var body = e.Add<Body>();
        body.Mass = mass;
        e.Add<CircleCollider>().Radius = radius;
        return body;
    }

    /// <summary>
    /// A grid of one-metre static blocks under one manager node, cell (x, y) at (left + x, top - y), rows
    /// counted downwards as the game's map does.
    /// </summary>
    public static Entity BlockMap(int columns, int rows, Vector2 topLeft, string name = "BlockMap")
    {
        var map = new Entity(name);
        map.Node.Position2 = topLeft;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                var block = new Entity($"Block {x}|{y}", map);
                // The half-metre shift puts the corner of block 0|0, not its centre, on topLeft. A
                // map of 100 by 20 at (-50, 0) therefore covers x from -50 to 50 and y from 0 down
                // to -20.
                block.Node.LocalPosition2 = new Vector2(x + 0.5f, -y - 0.5f);
                block.Add<BoxCollider>().Size = Vector2.One;
            }
        return map;
    }

    // ---- the scenes ---------------------------------------------------------------------------

    public static Ragdoll BuildRagdollDrop(Runtime runtime)
    {
        StaticBox(new Vector2(0f, -0.5f), new Vector2(24f, 1f));
        // Step i is 1 + i high and centred at half that height, so each one stands on the ground
        // at y 0. The last is 4 high, at x 1.5, below the doll's start at 6.
        for (int i = 0; i < 4; i++) StaticBox(new Vector2(-1.5f + i, (1f + i) * 0.5f), new Vector2(1f, 1f + i), 0f, $"Step{i}");
        var doll = BuildRagdoll(new Vector2(0f, 6f), 12, angle: 20f);
        AddDebugView(new Vector2(0f, 3.5f), "ragdoll-drop: 12 limbs, 11 hinges with limits");
        return doll;
    }

    public static Ragdoll BuildRagdollTurn(Runtime runtime)
    {
        StaticBox(new Vector2(0f, -3.5f), new Vector2(24f, 1f));
        // The lowest limb reaches about 1.4 below the root, so the doll hangs clear of the ground,
        // whose top is at -3. Sleep is off so the bodies stay active between turns.
        var doll = BuildRagdoll(new Vector2(0f, 1f), 12, allowSleep: false);
        // No connected body is set, so this hinge holds the torso to a fixed point in the world,
        // 0.3 above its centre.
        var pin = doll.Main.Entity.Add<HingeJoint>();
        pin.Anchor = new Vector2(0f, 0.3f);
        // Motors hold one arm raised and bent and one knee bent, so that the turn shows.
        foreach (var (hinge, speed) in new[] { (doll.Hinges[3], 120f), (doll.Hinges[4], 120f), (doll.Hinges[8], 120f) })
        {
            // Hinges 3, 4 and 8 belong to UpperArmR, LowerArmR and LowerLegR, one less than their
            // rows in the table. Reordering the rows would move these motors to other limbs.
            hinge.MotorSpeed = speed;
            hinge.MaxMotorTorque = 60f;
            hinge.UseMotor = true;
        }
        doll.Entity.Add<TurnRoundEvery>().Seconds = 1f;
        AddDebugView(new Vector2(0f, 0f), "ragdoll-turn: the root's x scale changes sign every second");
        return doll;
    }

    public const float ChainBreakForce = 1500f;

    public static ChainLoad BuildChainBreak(Runtime runtime)
    {
        var top = new Vector2(0f, 5f);
        StaticBox(top + new Vector2(0f, 0.15f), new Vector2(2f, 0.3f), 0f, "Beam");
        // Null for the first link, whose hinge then holds to a fixed point in the world; after
        // that it is the link just above.
        Body? above = null;
        var hinges = new List<HingeJoint>();
        for (int i = 0; i < 8; i++)
        {
            var link = DynamicBox(top - new Vector2(0f, 0.25f + i * 0.5f), new Vector2(0.12f, 0.5f), 2f, 0f, $"Link{i}");
            var h = link.Entity.Add<HingeJoint>();
            h.ConnectedBody = above;
            // Each link is 0.5 long and hinged at its upper end, so the first anchor falls at y 5,
            // under the beam, and each following one 0.5 lower, where the previous link ends.
            h.Anchor = new Vector2(0f, 0.25f);
            h.BreakForce = ChainBreakForce;
            hinges.Add(h);
            above = link;
        }
        // Eight links end at y 1. The weight's centre is at 0.7 and its anchor 0.3 higher, so the
        // two meet there without a pull at the start.
        var weight = DynamicBox(top - new Vector2(0f, 4.3f), new Vector2(0.8f, 0.6f), 10f, 0f, "Weight");
        var wh = weight.Entity.Add<HingeJoint>();
        wh.ConnectedBody = above;
        wh.Anchor = new Vector2(0f, 0.3f);
        wh.BreakForce = ChainBreakForce;
        // Added last, so the joints are listed from top to bottom and index 8 is the one that
        // holds the weight.
        hinges.Add(wh);
        StaticBox(new Vector2(0f, -2.5f), new Vector2(24f, 1f));
        var load = new Entity("Load").Add<ChainLoad>();
        load.Weight = weight;
        load.Hinges = hinges;
        load.View = AddDebugView(new Vector2(0f, 1.5f), $"chain-break: +{load.AddKilograms:0} kg every {load.Every} s, links break above {ChainBreakForce:0} N");
        return load;
    }

    public static Body BuildCarSlope(Runtime runtime)
    {
        StaticBox(new Vector2(-6f, -0.5f), new Vector2(16f, 1f));
        // Tilted by 17 degrees, the upper face starts close to ground level near x 0.8 and ends at
        // about (14.15, 4.13), where the level top begins.
        StaticBox(new Vector2(7.6f, 1.6f), new Vector2(14f, 1f), 17f, "Slope");
        // A level top and a wall at its end: the car climbs, drives on and stops, never off the world.
        StaticBox(new Vector2(44.15f, 3.63f), new Vector2(60f, 1f), 0f, "Top");
        // The level top ends at 44.15 + 30 = 74.15, which is where the wall's near face stands.
        StaticBox(new Vector2(74.4f, 5.2f), new Vector2(0.5f, 2.2f), 0f, "Wall");
        var chassis = DynamicBox(new Vector2(-8f, 1.2f), new Vector2(2.4f, 0.5f), 40f, 0f, "Car");
        // The chassis is the parent, so the position is in the car's space, and the cabin has no
        // body of its own.
        var top = StaticBox(new Vector2(-0.2f, 0.45f), new Vector2(1.2f, 0.4f), 0f, "Cabin", chassis.Entity);
        _ = top;
        foreach (var x in new[] { -0.85f, 0.85f })
        {
            var wheel = DynamicBall(new Vector2(-8f + x, 0.6f), 0.38f, 6f, "Wheel");
            wheel.Entity.Get<CircleCollider>()!.Friction = 1.2f;
            var joint = chassis.Entity.Add<WheelJoint>();
            joint.ConnectedBody = wheel;
            // In the chassis's space: 1.2 - 0.6 = 0.6, the height at which the wheel was placed,
            // so the joint starts in line with it.
            joint.Anchor = new Vector2(x, -0.6f);
            joint.SuspensionFrequency = 4f;
            joint.SuspensionDamping = 0.7f;
            joint.UseMotor = true;
            // A negative speed turns the wheels clockwise, which drives the car to the right,
            // towards the slope.
            joint.MotorSpeed = -540f;
            joint.MaxMotorTorque = 220f;
        }
        var view = AddDebugView(new Vector2(0f, 3f), "car-slope: two wheel joints with motors and sprung suspension");
        // The car soon leaves the starting picture, so the view is made to follow the chassis.
        var follow = view.Entity.Add<FollowView>();
        follow.View = view;
        follow.Target = chassis;
        follow.Offset = new Vector2(0f, 1f);
        return chassis;
    }

    public static List<Body> BuildRopeBridge(Runtime runtime)
    {
        StaticBox(new Vector2(0f, -2.5f), new Vector2(24f, 1f));
        StaticBox(new Vector2(-4.3f, -0.5f), new Vector2(0.6f, 3f), 0f, "PostL");
        StaticBox(new Vector2(4.3f, -0.5f), new Vector2(0.6f, 3f), 0f, "PostR");
        const int planks = 14;
        // Each plank has a share of 8 / 14, about 0.57 m, of the span.
        float span = 8f, w = span / planks;
        var list = new List<Body>();
        Body? prev = null;
        for (int i = 0; i < planks; i++)
        {
            // The plank is 92 percent of its share wide, which leaves a small gap so that
            // neighbours do not start in contact at the hinge.
            var plank = DynamicBox(new Vector2(-4f + w * (i + 0.5f), 1f), new Vector2(w * 0.92f, 0.12f), 1f, 0f, $"Plank{i}");
            var h = plank.Entity.Add<HingeJoint>();
            // The first plank has no previous one and is held to the world at (-4, 1), the inner
            // top corner of the left post.
            h.ConnectedBody = prev;
            h.Anchor = new Vector2(-w * 0.5f, 0f);
            list.Add(plank);
            prev = plank;
        }
        // The far end needs one more hinge, to the world at (4, 1); this makes fifteen hinges for
        // fourteen planks.
        var last = prev!.Entity.Add<HingeJoint>();
        last.Anchor = new Vector2(w * 0.5f, 0f);
        for (int i = 0; i < 3; i++) DynamicBox(new Vector2(-1.5f + 1.5f * i, 3f + i), new Vector2(0.5f, 0.5f), 3f, 15f * i, $"Crate{i}");
        AddDebugView(new Vector2(0f, 0f), "rope-bridge: 14 planks on 15 hinges, 3 crates");
        return list;
    }

    public static Blast BuildBlastBoxes(Runtime runtime)
    {
        StaticBox(new Vector2(0f, -0.5f), new Vector2(30f, 1f));
        // Rows of 6, 5, 4, 3, 2 and 1 make a pile of 21 boxes. Each row is shifted by 0.31, half
        // the column spacing, so a box rests across the two below it.
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 6 - row; col++)
                DynamicBox(new Vector2(-1.5f + col * 0.62f + row * 0.31f, 0.3f + row * 0.61f), new Vector2(0.6f, 0.6f), 2f, 0f, $"Box{row}.{col}");
        var blast = new Entity("Blast").Add<Blast>();
        blast.Centre = new Vector2(-0.2f, 0f);
        blast.Radius = 6f;
        blast.Impulse = 14f;
        // Listed in rising order, because Blast waits for one entry before it looks at the next.
        blast.At = new[] { 1f, 4f };
        AddDebugView(new Vector2(0f, 3f), "blast-boxes: radial impulses falling off with distance at 1 s and 4 s");
        return blast;
    }

    public static Entity BuildBlockMap(Runtime runtime)
    {
        var map = BlockMap(100, 20, new Vector2(-50f, 0f));
        // Places and sizes are drawn from the runtime's generator in loop order, so one more draw
        // anywhere in the loop shifts the values of the pieces after it.
        var rng = runtime.Random;
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2(rng.Range(-45f, 45f), rng.Range(2f, 12f));
            // Every third piece is a ball, which gives 20 balls and 40 boxes.
            if (i % 3 == 0) DynamicBall(at, rng.Range(0.15f, 0.4f), 1f, $"Debris{i}");
            else DynamicBox(at, new Vector2(rng.Range(0.2f, 0.8f), rng.Range(0.2f, 0.8f)), 1f, rng.Range(0f, 90f), $"Debris{i}");
        }
        AddDebugView(new Vector2(0f, -3f), "block-map: 2,000 static blocks, 60 loose pieces", 12f);
        return map;
    }

    /// <summary>The benchmark's scene: the 2,000-block map with ragdolls (10 limbs, 9 hinges each) dropped on it in rows.</summary>
    public static List<Ragdoll> BuildRagdollField(Runtime runtime, int ragdolls = 100, bool allowSleep = false)
    {
        BlockMap(100, 20, new Vector2(-50f, 0f));
        var list = new List<Ragdoll>();
        // Ragdoll 26 is the second in the second row, at (-35.2, 5.5). A full row ends at x 38.4,
        // inside the map's edge at 50.
        for (int i = 0; i < ragdolls; i++) list.Add(BuildRagdoll(RagdollFieldSpot(i), 10, allowSleep: allowSleep));
        return list;
    }

    /// <summary>Where ragdoll <paramref name="i"/> of the field starts: 25 to a row 3.2 m apart, well inside the map, rows 3 m apart.</summary>
    public static Vector2 RagdollFieldSpot(int i) => new(-38.4f + (i % 25) * 3.2f, 2.5f + (i / 25) * 3f);

    /// <summary>
    /// Runs a setup step on a new value and hands the value back, so a collider can be sized
    /// through its own type and still be assigned to a variable of the base type.
    /// </summary>
    static T Also<T>(this T value, Action<T> set)
    {
        set(value);
        return value;
    }
}

/// <summary>The limbs of a test ragdoll, its hinges and its main body.</summary>
public sealed class Ragdoll : Component
{
    /// <summary>
    /// Limbs and Colliders share an index, one collider to a limb; Hinges is one shorter because
    /// the first limb has none.
    /// </summary>
    public List<Body> Limbs = new();
    public List<Collider> Colliders = new();
    public List<HingeJoint> Hinges = new();
    public Body Main = null!;

    /// <summary>Every pair of the ragdoll's colliders ignores each other, as a unit's do.</summary>
    public void IgnoreOwnCollisions()
    {
        // Starting j after i visits each pair once and never pairs a collider with itself: twelve
        // colliders give 66 pairs.
        for (int i = 0; i < Colliders.Count; i++)
            for (int j = i + 1; j < Colliders.Count; j++)
                Colliders[i].IgnoreCollisionWith(Colliders[j]);
    }

    /// <summary>The largest distance between the two world anchors of any hinge.</summary>
    public float WorstHingeGap()
    {
        // Hinges that are no longer alive are passed over, so a missing one does not count as a
        // gap. With no hinges the result is 0.
        float worst = 0f;
        foreach (var h in Hinges)
            if (EngineObject.Alive(h)) worst = MathF.Max(worst, Vector2.Distance(h.WorldAnchor, h.ConnectedWorldAnchor));
        return worst;
    }
}

/// <summary>Turns its ragdoll round at a fixed interval of game time.</summary>
public sealed class TurnRoundEvery : Component
{
    public float Seconds = 1f;
    float waited;

    protected override void EachFrame()
    {
        waited += Clock.Delta;
        if (waited < Seconds) return;
        // The count starts again from zero, so each turn waits at least a full interval after the
        // one before.
        waited = 0f;
        if (Entity.Get<Ragdoll>() is { } doll) PhysicsScenarios.TurnRound(doll);
    }
}

/// <summary>Makes the chain's weight heavier until a link gives, and says which one did.</summary>
public sealed class ChainLoad : Component
{
    public Body Weight = null!;
    public List<HingeJoint> Hinges = new();
    public PhysicsDebugView? View;
    public float AddKilograms = 10f;
    public float Every = 0.3f;
    /// <summary>
    /// The index in Hinges of the first joint found broken, or -1 while they hold. Once set, it
    /// also stops the loading.
    /// </summary>
    public int Broken = -1;
    float waited;

    protected override void EachStep()
    {
        if (Broken >= 0 || !EngineObject.Alive(Weight)) return;
        // The joints are checked before more mass is added, so the caption reports the mass that
        // was hanging when the joint gave and not a later, larger one.
        for (int i = 0; i < Hinges.Count; i++)
        {
            if (!Hinges[i].IsBroken) continue;
            Broken = i;
            if (View != null) View.Caption = $"chain-break: joint {i} broke at {Weight.Mass:0} kg";
            return;
        }
        waited += Clock.Delta;
        if (waited < Every) return;
        waited = 0f;
        // With the default values the weight grows by 10 kg about every 0.3 s of stepped time.
        Weight.Mass += AddKilograms;
    }
}

/// <summary>Pushes every body near its centre outwards, with a linear fall-off, at the listed times.</summary>
public sealed class Blast : Component
{
    public Vector2 Centre;
    public float Radius = 5f;
    public float Impulse = 50f;
    public float[] At = [1f];
    /// <summary>
    /// Counts the blasts so far and is also the index of the next time in At.
    /// </summary>
    public int Fired;
    float time;
    readonly List<Collider> hits = new();

    protected override void EachStep()
    {
        time += Clock.Delta;
        // The length is tested first, so the index is valid when the time is read. At most one
        // blast goes off in a step; two equal times would fire in successive steps.
        if (Fired >= At.Length || time < At[Fired]) return;
        Fired++;
        Fire();
    }

    public void Fire()
    {
        PhysicsWorld.Current.OverlapCircleAll(Centre, Radius, hits);
        foreach (var c in hits)
        {
            var body = c.AttachedBody;
            // Colliders without a body, such as the ground, and bodies that are not dynamic are
            // left alone.
            if (body == null || body.Kind != BodyKind.Dynamic) continue;
            var d = body.CentreOfMass - Centre;
            float dist = d.Length();
            // A centre of mass on the blast's centre has no direction to be pushed in, and
            // dividing by its distance would not give a usable one.
            if (dist < 1e-4f) continue;
            // Falls from 1 at the centre to 0 at the radius: at distance 3 of 6 an impulse of 14
            // becomes 7.
            float share = 1f - dist / Radius;
            // The query finds colliders that touch the circle, and such a body's centre of mass
            // can lie outside it; without this test the share would be negative and pull it
            // inwards.
            if (share <= 0f) continue;
            body.AddImpulse(d / dist * Impulse * share);
        }
    }
}

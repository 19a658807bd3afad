using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Controllers;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Sandbox.Engine;

/// <summary>
/// Spares the solver the sweeps whose answer is known: those of a moving shape that stays clear of the static
/// shape it is swept against all through the step.
/// <para>
/// After its step the solver sweeps each contact between a static body that asks for sweeps and a moving body
/// (the physics layer picks them before each step), and every sweep makes two distance proxies. A static body
/// is a whole run of ground, so one fast limb anywhere on it has every limb lying or standing on it swept, and
/// those sweeps make nearly all the garbage of a fight. A sweep changes nothing unless it finds the shapes
/// within the solver's touching distance at some moment of the step; a shape that cannot come that close to
/// the static one has its sweep skipped here by disabling the contact until the solver next updates it.
/// </para>
/// <para>
/// The test is a bound: the shape's points start where the sweep starts, follow its straight path and may turn
/// by the whole of its turn at their distance from the centre of mass, and the lowest any of them can come
/// against one face of the static polygon must stay a margin above the touching distance. When the solver
/// moves a body in a time-of-impact sub-step it searches the broad phase again, and the skipped contacts
/// are looked at anew there with the new sweep: a shape that may now touch is given back to the solver before
/// it looks for the next impact. The sweeps the solver would make again of a skipped contact have the same
/// answer, and all they would change is the static body's sweep fraction, which moves nothing. So the steps
/// are the same, to the bit, as those that sweep everything (the scenario tests compare the two).
/// </para>
/// <para>
/// It relies on the library's order of work within a step: its controllers run first, then its contact update
/// and its solve, whose last act is a broad-phase search (<see cref="SolverBroadPhase"/> reports every search
/// here), and then the sweeps, each impact ending with another search. Only the physics layer's own step asks
/// for this (<see cref="Arm"/>); a bare solver step sweeps everything.
/// </para>
/// </summary>
internal sealed class SkippedSweeps : Controller
{
    // The solver's touching distance between cores is the larger of the slop and the skins less three slops,
    // within a quarter slop; the bound keeps a whole slop more, far above the rounding of either.
    const float Slop = Settings.LinearSlop;

    readonly AContact head;
    readonly List<AContact> skipped = new();
    bool asked, armed;

    public SkippedSweeps(nkast.Aether.Physics2D.Dynamics.World solver) => head = solver.ContactList;

    /// <summary>Whether the layer skips the sweeps it can answer (the tests compare with and without).</summary>
    public bool Active { get; set; } = true;

    /// <summary>Contacts disabled in the step now running.</summary>
    public int SkippedCount => skipped.Count;

    /// <summary>Asks for the next solver step to skip the sweeps that cannot touch.</summary>
    public void Arm() => asked = Active;

    /// <summary>The solver's step begins: nothing is left disabled from a step before, and the search that ends its solve is awaited.</summary>
    public override void Update(float dt)
    {
        Restore();
        armed = asked;
        asked = false;
    }

    /// <summary>A broad-phase search is over: the one that ends the solve picks the contacts to skip, those after an impact look at them again.</summary>
    public void Searched()
    {
        if (armed)
        {
            armed = false;
            Skip();
        }
        else if (skipped.Count > 0)
        {
            Recheck();
        }
    }

    /// <summary>Gives every skipped contact back to the solver.</summary>
    public void Restore()
    {
        foreach (var c in skipped) c.Enabled = true;
        skipped.Clear();
        armed = false;
    }

    void Skip()
    {
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.Enabled || !Swept(c) || !StaysClear(c)) continue;
            c.Enabled = false;
            skipped.Add(c);
        }
    }

    void Recheck()
    {
        for (int i = skipped.Count - 1; i >= 0; i--)
        {
            var c = skipped[i];
            // Updated by the impact's sub-step: the solver has it back already.
            if (c.Enabled) Drop(i);
            else if (!StaysClear(c))
            {
                c.Enabled = true;
                Drop(i);
            }
        }
    }

    void Drop(int i)
    {
        skipped[i] = skipped[^1];
        skipped.RemoveAt(skipped.Count - 1);
    }

    /// <summary>Whether the solver sweeps the contact: the same questions it asks, for a static and a moving body.</summary>
    static bool Swept(AContact c)
    {
        var fa = c.FixtureA;
        var fb = c.FixtureB;
        if (fa.IsSensor || fb.IsSensor) return false;
        var (s, d) = fa.Body.BodyType == ABodyType.Static ? (fa.Body, fb.Body) : (fb.Body, fa.Body);
        if (s.BodyType != ABodyType.Static || d.BodyType != ABodyType.Dynamic || !d.Awake) return false;
        return !s.IgnoreCCD || (d.IsBullet && !d.IgnoreCCD);
    }

    /// <summary>Whether the moving shape of <paramref name="c"/> stays a margin beyond touching distance of the static polygon all along its sweep.</summary>
    static bool StaysClear(AContact c)
    {
        AFixture sf = c.FixtureA, df = c.FixtureB;
        if (sf.Body.BodyType != ABodyType.Static) (sf, df) = (df, sf);
        if (sf.Shape is not APolygon wall) return false;
        float limit = MathF.Max(Slop, sf.Shape.Radius + df.Shape.Radius - 3f * Slop) + 1.25f * Slop;

        ref var sweep = ref SweepOf(df.Body);
        float turn = MathF.Abs(sweep.A - sweep.A0);
        float cos = MathF.Cos(sweep.A0), sin = MathF.Sin(sweep.A0);
        sf.Body.GetTransform(out var at);
        var normals = wall.Normals;
        var corners = wall.Vertices;
        for (int f = 0; f < normals.Count; f++)
        {
            // The face's outward normal and its distance from the origin along it.
            var n = Complex.Multiply(normals[f], ref at.q);
            float face = Dot(n, Transform.Multiply(corners[f], ref at));
            float path = MathF.Min(Dot(n, sweep.C0), Dot(n, sweep.C));
            float lowest;
            switch (df.Shape)
            {
                case ACircle circle:
                    lowest = Lowest(circle.Position, n, sweep.LocalCenter, cos, sin, turn);
                    break;
                case APolygon shape:
                    lowest = float.PositiveInfinity;
                    var points = shape.Vertices;
                    for (int i = 0; i < points.Count; i++) lowest = MathF.Min(lowest, Lowest(points[i], n, sweep.LocalCenter, cos, sin, turn));
                    break;
                default:
                    return false;
            }
            if (path + lowest - face > limit) return true;
        }
        return false;
    }

    /// <summary>The lowest a body point can come along <paramref name="n"/> from the centre of mass, turned by up to <paramref name="turn"/> from the sweep's start.</summary>
    static float Lowest(AVec point, AVec n, AVec centre, float cos, float sin, float turn)
    {
        float x = point.X - centre.X, y = point.Y - centre.Y;
        float along = n.X * (cos * x - sin * y) + n.Y * (sin * x + cos * y);
        return along - turn * MathF.Sqrt(x * x + y * y);
    }

    static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")]
    static extern ref Sweep SweepOf(ABody body);
}

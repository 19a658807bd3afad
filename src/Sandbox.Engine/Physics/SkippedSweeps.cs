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
/// After its solve the solver sweeps every contact between a moving body and a static body that asks for
/// sweeps (the physics layer picks those before each step), and each sweep makes two distance proxies. A
/// static body may be a long stretch of ground: one fast shape anywhere on it has everything lying or standing
/// on it swept, and in a fight those sweeps made nearly all the garbage. A sweep changes nothing unless it
/// finds the two shapes within the solver's touching distance at some moment of the step. A contact whose
/// moving shape cannot come that close is disabled before the sweeps, so the solver passes it by, and given
/// back when the step is over.
/// </para>
/// <para>
/// The test is a bound: the shape's points start where its sweep starts, follow the sweep's straight path and
/// may turn by the whole of its turn at their distance from the centre of mass; the lowest any of them can
/// come against one face of the static polygon must stay a margin above the touching distance. Only contacts
/// the solver would sweep at its first look are skipped (it asks the same questions). When an impact moves
/// bodies in a sub-step the solver searches the broad phase again, and there the skipped contacts whose moving
/// body the impact gave a new sweep are looked at anew: one that may now touch is given back before the solver
/// looks for the next impact. A sweep the solver would make again of a contact still skipped has the same
/// answer, and all it would change is the static body's sweep fraction, which moves nothing. So every step ends
/// the same, to the bit, as one that sweeps everything (the scenario tests compare the two).
/// </para>
/// <para>
/// It relies on the library's order of work within a step: its controllers first (this is one, to know
/// where the step is), then its contact update and its solve, whose last act is a broad-phase search
/// (<see cref="SolverBroadPhase"/> reports each search here), then the sweeps, each impact ending with another
/// search. Only the physics layer's own step asks for this (<see cref="Arm"/>); a bare solver step sweeps
/// everything.
/// </para>
/// </summary>
internal sealed class SkippedSweeps : Controller
{
    // The solver's touching distance between cores is the larger of the slop and the skins less three slops,
    // give or take a quarter slop; the bound keeps a whole slop more, far above the rounding of either.
    const float Slop = Settings.LinearSlop;

    readonly AContact head;
    readonly List<Skipped> skipped = new();
    bool asked, armed;
    // The bodies whose contacts the solver may sweep, as the layer armed the step with them.
    IReadOnlyList<ABody> sweptAgainst = [], bullets = [];

    public SkippedSweeps(nkast.Aether.Physics2D.Dynamics.World solver) => head = solver.ContactList;

    /// <summary>Whether the layer skips the sweeps it can answer (the tests compare with and without).</summary>
    public bool Active { get; set; } = true;

    /// <summary>
    /// Looks at every contact in the world for sweeps to skip instead of at the contacts of the bodies the step
    /// was armed with: the reference that look is tested against. The same contacts are skipped either way.
    /// </summary>
    public bool LooksAtEveryContact { get; set; }

    /// <summary>How many times a contact was skipped, over all steps.</summary>
    public long Skips { get; private set; }

    /// <summary>
    /// A skipped contact with the sweep of its moving body that it was found clear along. An impact's sub-step
    /// moves the few bodies it concerns; the rest keep their sweeps, and a contact whose body kept it stays clear
    /// without a look (the test reads nothing else that a step changes: the static body stays where it is).
    /// </summary>
    readonly struct Skipped(AContact contact, in Sweep seen)
    {
        public readonly AContact Contact = contact;
        public readonly Sweep Seen = seen;
    }

    /// <summary>
    /// Asks for the next solver step to skip the sweeps that cannot touch. The solver sweeps only the contacts
    /// of a static body that asks for sweeps (<paramref name="sweptAgainst"/>, those the layer let in for this
    /// step) or of a continuous body (<paramref name="bullets"/>), so only theirs are looked at: a fight has a
    /// few hundred of those among thousands of contacts. One left out is merely swept, to the same end.
    /// </summary>
    public void Arm(IReadOnlyList<ABody> sweptAgainst, IReadOnlyList<ABody> bullets)
    {
        asked = Active;
        this.sweptAgainst = sweptAgainst;
        this.bullets = bullets;
    }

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
        foreach (var s in skipped) s.Contact.Enabled = true;
        skipped.Clear();
        armed = false;
    }

    void Skip()
    {
        if (LooksAtEveryContact)
        {
            for (var c = head.Next; c != head; c = c.Next) TrySkip(c);
            return;
        }
        SkipAlong(sweptAgainst);
        SkipAlong(bullets);
    }

    void SkipAlong(IReadOnlyList<ABody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
            for (var e = bodies[i].ContactList; e != null; e = e.Next) TrySkip(e.Contact);
    }

    /// <summary>Skips the contact when the solver would sweep it and it stays clear; one met twice (a bullet on a swept static body) is already skipped.</summary>
    void TrySkip(AContact c)
    {
        if (!c.Enabled || !Swept(c) || !StaysClear(c)) return;
        c.Enabled = false;
        skipped.Add(new Skipped(c, SweepOf(MovingBody(c))));
        Skips++;
    }

    void Recheck()
    {
        for (int i = skipped.Count - 1; i >= 0; i--)
        {
            var s = skipped[i];
            var c = s.Contact;
            // Updated by the impact's sub-step: the solver has it back already.
            if (c.Enabled)
            {
                Drop(i);
                continue;
            }
            ref var sweep = ref SweepOf(MovingBody(c));
            if (SameSweep(sweep, s.Seen)) continue;
            if (StaysClear(c)) skipped[i] = new Skipped(c, sweep);
            else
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

    /// <summary>The body of a swept contact that is not static.</summary>
    static ABody MovingBody(AContact c) => c.FixtureA.Body.BodyType == ABodyType.Static ? c.FixtureB.Body : c.FixtureA.Body;

    /// <summary>Whether two sweeps agree, to the bit, in all that <see cref="StaysClear"/> reads of them.</summary>
    static bool SameSweep(in Sweep a, in Sweep b) =>
        Same(a.C0, b.C0) && Same(a.C, b.C) && Same(a.LocalCenter, b.LocalCenter) && Same(a.A0, b.A0) && Same(a.A, b.A);

    static bool Same(AVec a, AVec b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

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

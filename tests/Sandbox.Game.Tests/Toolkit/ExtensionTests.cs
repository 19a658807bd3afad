/*
 * Pins down the extension helpers of the toolkit: text and enumeration conversion, layer masks,
 * tree search, plane geometry, blast forces, random picks and ordered dictionaries. Most are plain
 * functions checked against values worked out by hand. The tests with entities, bodies or the
 * shared random sequence rely on the host that is created for each test and disposed after it.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Toolkit;

public sealed class ExtensionTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // ---- enumerations -------------------------------------------------------------------------

    [Theory]
    [InlineData("MONSTER", TabType.MONSTER)]
    [InlineData("monster", TabType.MONSTER)]
    [InlineData("  Monster ", TabType.MONSTER)]
    [InlineData("3", TabType.MILITARY)]
    [InlineData("MONSTER, EXPLOSIVES", TabType.MILITARY)] // a list combines its values
    [InlineData("Dragon", TabType.NONE)]
    [InlineData("", TabType.NONE)]
    [InlineData(null, TabType.NONE)]
    public void ToEnum_reads_names_in_any_case_and_falls_back_to_NONE(string? text, TabType expected)
    {
        // "MONSTER, EXPLOSIVES" gives MILITARY because the values of the two names are combined
        // bit by bit, and the result is the same 3 that the text "3" stands for.
        Assert.Equal(expected, text.ToEnum<TabType>());
    }

    [Fact]
    public void ToEnum_falls_back_to_the_member_named_NONE_whatever_its_value()
    {
        // NONE has the value 99999999 in this enumeration, so falling back to the default value 0
        // would not give it; the member has to be looked up by name.
        Assert.Equal(99999999, (int)"weeks".ToEnum<TypeTimeHSD>());
        Assert.Equal(TypeTimeHSD.WEEK, "week".ToEnum<TypeTimeHSD>());
    }

    [Theory]
    [InlineData("JUMP")]
    [InlineData("")]
    [InlineData(null)]
    public void ToEnum_of_an_enumeration_without_NONE_raises_for_a_text_that_names_nothing(string? text)
    {
        // With no NONE to fall back on, the conversion raises. The line below shows that the same
        // enumeration still reads a valid name in any case.
        Assert.Throws<ArgumentException>(() => text.ToEnum<ControlType>());
        Assert.Equal(ControlType.DRAW, "draw".ToEnum<ControlType>());
    }

    [Fact]
    public void ToStringCached_gives_the_member_name_as_written_and_a_number_for_a_value_without_member()
    {
        // Asked twice on purpose: the second answer can come from the cache and must equal the
        // first.
        Assert.Equal("NAUTURAL_DISASTER", TabType.NAUTURAL_DISASTER.ToStringCached());
        Assert.Equal("NAUTURAL_DISASTER", TabType.NAUTURAL_DISASTER.ToStringCached());
        Assert.Equal("42", ((TabType)42).ToStringCached());
        Assert.Equal("MONSTER", TabType.MONSTER.ToStringCached());
        Assert.Equal("DRAG", ControlType.DRAG.ToStringCached()); // same number, other type: its own entry
        Assert.Equal("WEEK", TypeTimeHSD.WEEK.ToStringCached());
    }

    [Fact]
    public void ToDateTimeCached_parses_once_and_raises_for_a_text_that_is_no_date()
    {
        // The second call with the same text must give the same value as the first. A text that
        // cannot be parsed raises and does not yield a default date.
        var d = "2026-03-04 05:06:07".ToDateTimeCached();
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), d);
        Assert.Equal(d, "2026-03-04 05:06:07".ToDateTimeCached());
        Assert.Throws<FormatException>(() => "yesterday".ToDateTimeCached());
    }

    // ---- layers, ids, the tree ----------------------------------------------------------------

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 31, false)]
    [InlineData(1, 32, true)]          // layer 32 tests bit 0
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 37, true)]
    [InlineData(1 << 5, 4, false)]
    [InlineData(-1, 31, true)]
    public void Contains_tests_the_bit_of_the_layer_modulo_32(int mask, int layer, bool expected)
    {
        // C# uses only the low five bits of the shift count for an int, so layer 37 tests bit 5
        // and layer 32 tests bit 0. Layer 31 is the sign bit: the masked value is negative there,
        // so the check has to be "not zero" and not "greater than zero".
        Assert.Equal(expected, mask.Contains(layer));
        Assert.Equal(expected, HighUtils.CheckLayerMask(mask, layer));
    }

    [Fact]
    public void Tree_helpers_find_direct_children_by_exact_name_and_the_top_ancestor()
    {
        // The tree is Root with Arm and Leg, and Hand below Arm. The top ancestor of a root is the
        // root itself, and a null node gives null without raising.
        var root = new Entity("Root");
        var arm = new Entity("Arm", root);
        var hand = new Entity("Hand", arm);
        new Entity("Leg", root);

        Assert.Same(arm.Node, root.Node.GetChild("Arm"));
        Assert.Null(root.Node.GetChild("Hand"));     // a grandchild is not searched
        Assert.Null(root.Node.GetChild("arm"));
        Assert.Same(root.Node, hand.Node.HighParent());
        Assert.Same(root.Node, root.Node.HighParent());
        Assert.Null(((Node?)null).HighParent());
        Assert.Equal(["Arm", "Leg"], root.Node.GetChilden().Select(n => n.Entity.Name));
        Assert.Equal(hand.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture), hand.MainID());
    }

    [Fact]
    public void Rescale_gives_a_child_the_asked_world_scale_and_keeps_its_parent()
    {
        // With the parent at scale 2, a world scale of 3 means a local scale of 1.5 for the child.
        var parent = new Entity("P");
        parent.Node.LocalScale = new Vector3(2f);
        var child = new Entity("C", parent);

        child.Node.Rescale(new Vector3(3f));

        Assert.Same(parent.Node, child.Node.Parent);
        Assert.True(Vector3.Distance(new Vector3(3f), child.Node.LossyScale) < 1e-5f);
    }

    // ---- vectors and forces -------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 90f)]
    [InlineData(-2f, 0f, 0f, 180f)]
    [InlineData(3f, 3f, 0f, 45f)]
    [InlineData(0.000001f, 0f, 0f, 0f)] // nearly equal points
    public void Angle2D_is_the_direction_of_a_minus_b_in_degrees(float ax, float ay, float az, float expected)
    {
        Assert.Equal(expected, ExtensionSpace.Angle2D(new Vector3(ax, ay, az), Vector3.Zero), 3);
    }

    [Fact]
    public void Grid_steps_add_their_argument_so_callers_pass_minus_one_for_down_and_left()
    {
        // Down and Left add just as Up and Right do, so the sign comes from the caller: Down(-1)
        // takes 7 to 6, whereas Down(1) would go up.
        var cell = new GridVector(4, 7);
        Assert.Equal(new GridVector(4, 8), cell.Up(1));
        Assert.Equal(new GridVector(4, 6), cell.Down(-1));
        Assert.Equal(new GridVector(5, 7), cell.Right(1));
        Assert.Equal(new GridVector(3, 7), cell.Left(-1));
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f, 5f, 0f)]   // inside one unit the push grows with the distance
    [InlineData(3f, 0f, 0f, 10f, 0f)]    // beyond it stays at the full force: no radius, no fall-off
    [InlineData(0f, -2f, 0f, 0f, -10f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]     // a body at the centre gets nothing
    [InlineData(0f, 0f, 1f, 0f, 0f)]     // even with an upward tilt
    public void Explosion_force_pushes_away_with_strength_force_times_distance_up_to_one(float x, float y, float up, float fx, float fy)
    {
        // Strength is the force times the distance, with the distance capped at 1: half a unit
        // away gives 10 * 0.5 = 5, three units away gives 10. At the centre there is no direction
        // to push in, so the result is zero.
        var f = ExtensionPhysics.ExplosionForce(new Vector2(x, y), 10f, Vector2.Zero, up);
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
    }

    [Fact]
    public void An_upward_modifier_tilts_the_push_but_the_strength_follows_the_true_distance()
    {
        // The body is 0.5 from the centre, so the strength is 5. The modifier only bends the
        // direction from (0.5, 0) to (0.5, 1), giving about (2.24, 4.47). Measuring the strength
        // on the bent vector, which is longer than 1, would give the full 10.
        var f = ExtensionPhysics.ExplosionForce(new Vector2(2.5f, 0.5f), 10f, new Vector2(2f, 0.5f), 1f);
        Assert.Equal(5f, f.Length(), 4);
        var expected = Vector2.Normalize(new Vector2(0.5f, 1f)) * 5f;
        Assert.Equal(expected.X, f.X, 4);
        Assert.Equal(expected.Y, f.Y, 4);
    }

    [Theory]
    [InlineData(PushMode.Impulse)]
    [InlineData(PushMode.Force)]
    public void A_blast_pushes_a_body_half_a_unit_away_with_half_the_force(PushMode mode)
    {
        var crate = new Entity("Crate");
        crate.Node.Position = new Vector3(2.5f, 1f, 0f);
        var body = crate.Add<Body>();
        crate.Add<BoxCollider>();
        // Without gravity the vertical speed stays 0, and the push alone decides the velocity.
        body.GravityScale = 0f;
        body.Mass = 2f;
        host.Frame();

        body.AddExplosionForce(10f, new Vector2(2f, 1f), 0f, mode);
        // An impulse changes the velocity at once, but a force only acts during a physics step, so
        // that mode needs one step before the velocity is read.
        if (mode == PushMode.Force) host.Runtime.Physics!.Step(TimeState.StepLength);

        // 5 N s on 2 kg, or 5 N for one step of 0.02 s on 2 kg.
        float expected = mode == PushMode.Impulse ? 2.5f : 5f * TimeState.StepLength / 2f;
        Assert.Equal(expected, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Y, 3);
    }

    [Fact]
    public void Small_physics_formulas()
    {
        // In turn: a distance of 10 at speed 4 takes 2.5; 3 times the vector length 5 is 15; and
        // the torque is the negated product of its arguments, -(3 * 0.5).
        Assert.Equal(2.5f, ExtensionPhysics.TimeForSnV(Vector3.Zero, 4f, new Vector3(6f, 8f, 0f)), 5);
        Assert.Equal(15f, ExtensionPhysics.DmgWithF(3f, new Vector2(3f, 4f)), 5);
        Assert.Equal(-1.5f, ExtensionPhysics.TorqueLookToward(3f, 0.5f), 5);
    }

    // ---- random picks -------------------------------------------------------------------------

    [Fact]
    public void SimplePickRandom_of_an_empty_list_returns_none_without_drawing()
    {
        // Returns the first number drawn after an optional pick from an empty list. Both runs use
        // seed 77, so the two results are equal only if that pick leaves the sequence untouched.
        int Next(bool pickFirst)
        {
            using var h = new HeadlessHost(seed: 77);
            if (pickFirst) Assert.Null(new List<string>().SimplePickRandom());
            return Rng.Shared.Range(0, 1_000_000);
        }
        Assert.Equal(Next(false), Next(true));
        Assert.Equal(default, new List<(GridVector, string)>().SimplePickRandom());
    }

    [Fact]
    public void Random_picks_draw_from_the_sequence_without_repeating()
    {
        // Asking for more items than there are gives them all, and an empty list gives the type's
        // default. PickNewRandom leaves out the items of its second argument, so 3 is the only
        // choice in the first case and nothing remains in the second.
        var all = Enumerable.Range(0, 10).ToList();
        var picked = all.PickRandom(4).ToList();
        Assert.Equal(4, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, all));
        Assert.Equal(10, all.PickRandom(50).Count());
        Assert.Equal(0, new List<int>().PickRandom());
        Assert.Contains(all.SimplePickRandom(), all);
        Assert.Equal(3, new[] { 1, 2, 3 }.PickNewRandom(new[] { 1, 2 }));
        Assert.Null(new[] { "a" }.PickNewRandom(new[] { "a" }));

        // The fixed seed makes the shuffle repeatable, so the check that the order changed cannot
        // fail by chance.
        var list = Enumerable.Range(0, 20).ToList();
        list.Shuffle(new Rng(5));
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), list);
    }

    [Fact]
    public void Ordered_map_helpers_place_pairs_by_position()
    {
        // Positions for inserting count from one: 2 puts "x" second. A position past the end
        // appends. OverrideAtKeyOrAdd puts the new pair in the place of the named key, which
        // disappears.
        var d = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        d.InsertAtIndexOrAdd("x", 9, 2);
        Assert.Equal(["a", "x", "b", "c"], d.Keys);
        d.InsertAtIndexOrAdd("y", 8, 10);
        Assert.Equal("y", d.Keys.Last());
        d.OverrideAtKeyOrAdd("z", 7, "b");
        Assert.Equal(["a", "x", "z", "c", "y"], d.Keys);
        // SearchIndex counts from zero, unlike the insert position above, and a missing key gives
        // 0, the same as the first key.
        Assert.Equal(2, d.SearchIndex("z"));
        Assert.Equal(0, d.SearchIndex("missing"));
        Assert.Throws<ArgumentNullException>(() => ((Dictionary<string, int>)null!).SearchIndex("a"));
    }
}

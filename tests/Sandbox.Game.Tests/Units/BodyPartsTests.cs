/*
 * Checks what happens to a limb, and to the unit it belongs to, when it is hit, lands, breaks off
 * or goes limp. Each test spawns a unit, or builds a limb that has none, then calls UpdateHP,
 * TakeDmg or TakeImpact, breaks a hinge or lets the limb fall. Limb health and unit health are
 * separate numbers: harm to an attached limb can lower both, while a loose limb or one without a
 * unit changes just its own. Blood and holes are read from the limb's picture, blood by counting
 * pixels in the limb's two blood colours.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Units;

public sealed class BodyPartsTests : IDisposable
{
    readonly UnitFixture f = new();

    public void Dispose() => f.Dispose();

    // Civilian head: 60 full, Medium 36, Low 18.
    [Theory]
    [InlineData(60f, false, false, false)]
    [InlineData(36.01f, false, false, false)]
    [InlineData(36f, true, false, false)]
    [InlineData(18.01f, true, false, false)]
    [InlineData(18f, true, true, false)]
    [InlineData(0.01f, true, true, false)]
    [InlineData(0f, true, true, true)]
    public void Each_health_threshold_sets_its_stage(float health, bool down, bool fallen, bool broken)
    {
        var unit = f.Spawn();
        var arm = UnitFixture.Limb(unit, "ArmDownR");
        // The limits are set before UpdateHP, which compares against them. They are inclusive: 36
        // sets the first stage and 36.01 does not. Stages add up, so 18 gives the first two and 0
        // gives all three.
        arm.MaxBodyPartsHP = 60f; arm.MediumBodyPartsHP = 36f; arm.LowBodyPartsHP = 18f;
        arm.UpdateHP(health);
        Assert.Equal((down, fallen, broken), (arm.isDownBodyPart, arm.isFalenBodyPart, arm.isBrokenBodyPart));
        // The unit drops a limb from its list at the last stage and keeps it through the earlier
        // ones.
        Assert.Equal(broken, !unit.bodyParts.Contains(arm));
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.99f, false)]
    [InlineData(60f, true)] // kills the limb: bleeds whatever the size
    public void A_hit_bleeds_from_5_up_or_when_it_kills_the_limb(float damage, bool bleeds)
    {
        var unit = f.Spawn();
        var hand = UnitFixture.Limb(unit, "ArmDownR");
        // For the small hits the limb gets 100 health so that it survives; for the hit of 60 it
        // gets exactly 60, so that the hit brings it to 0.
        hand.MaxBodyPartsHP = hand.currentBodyPartsHP = damage >= 60f ? 60f : 100f;
        hand.TakeDmg(damage, UnitFixture.At(hand, 0f, 0.05f), null, MeshMaterial.FLESH, 0, false);
        // IsFX_Blood is true while the limb is ready to bleed and turns false once it has, so the
        // check is reversed.
        Assert.Equal(bleeds, !hand.IsFX_Blood);
        Assert.Equal(bleeds, BloodPixels(hand) > 0);
    }

    [Theory]
    [InlineData(3.0, false)]
    [InlineData(4.1, true)]
    public void Blood_shows_again_only_after_the_4_s_cooldown(double apart, bool second)
    {
        var unit = f.Spawn();
        var torso = UnitFixture.Limb(unit, "Body");
        torso.TakeDmg(6f, UnitFixture.At(torso, -0.1f, 0.2f), null, MeshMaterial.FLESH, 0, false);
        int first = BloodPixels(torso);
        f.Host.Seconds(apart);
        // The second hit lands on another spot. On the first one, new blood could cover the old
        // and leave the pixel count unchanged.
        torso.TakeDmg(6f, UnitFixture.At(torso, 0.08f, -0.15f), null, MeshMaterial.FLESH, 0, false);
        Assert.Equal(second, BloodPixels(torso) > first);
    }

    [Theory]
    [InlineData(8f, false)]
    [InlineData(8.01f, true)]
    public void A_landing_hurts_only_above_an_impact_of_8(float impact, bool hurts)
    {
        var unit = f.Spawn();
        var head = UnitFixture.Limb(unit, "Head");
        // Both healths are read before the impact, since a landing on an attached limb has to
        // lower the limb and the unit alike.
        float hp = unit.currentHp, limb = head.currentBodyPartsHP;
        // Mass and ParameterPhysic are set to 1 so that neither scales the impact, and the limit
        // of 8 is tested with the row's own number. Exactly 8 does no harm.
        head.rgBody!.Mass = 1f;
        head.ParameterPhysic = 1f;
        head.TakeImpact(impact, UnitFixture.At(head), null);
        Assert.Equal(hurts, head.currentBodyPartsHP < limb);
        Assert.Equal(hurts, unit.currentHp < hp);
    }

    [Fact]
    public void A_vital_hinge_break_kills_at_full_health()
    {
        var unit = f.Spawn();
        var head = UnitFixture.Limb(unit, "Head");
        int died = 0;
        // The listener is added before the break, because the unit dies during that call; the
        // count shows that the event is raised once.
        unit.OnDie.AddListener(_ => died++);
        f.BreakHinge(head);
        Assert.True(unit.isDeath);
        // Death by a vital break sets the unit to -1 whatever it had, instead of taking off the
        // limb's health.
        Assert.Equal(-1f, unit.currentHp);
        Assert.Equal(1, died);
        Assert.Null(head.Node.Parent);
    }

    [Fact]
    public void A_hinge_break_costs_the_unit_the_limb_health_and_sends_the_limb_to_the_top_level()
    {
        var unit = f.Spawn();
        var arm = UnitFixture.Limb(unit, "ArmUpR");
        // Lowers the limb to 40 first, so that the price of the break is seen to be the health the
        // limb has left and not its full health. UpdateHP itself takes nothing from the unit, or
        // the sum below would not fit.
        arm.UpdateHP(40f);
        f.BreakHinge(arm);
        Assert.False(unit.isDeath);
        Assert.Equal(unit.MaxHp - 40f, unit.currentHp);
        Assert.DoesNotContain(arm, unit.bodyParts);
        Assert.Contains(arm, unit.LooseParts);
        Assert.Null(arm.Node.Parent);
        // The forearm hanging from it goes limp with it.
        var fore = UnitFixture.Limb(unit, "ArmDownR");
        Assert.True(fore.isBrokenBodyPart);
        Assert.True(fore.balance!.isDarg);

        // Damage to a loose limb lowers only its own health, once.
        float hp = unit.currentHp;
        arm.TakeDmg(100f, UnitFixture.At(arm), null, MeshMaterial.FLESH, 0, false);
        Assert.Equal(hp, unit.currentHp);
        // 40 - 100 = -60: limb health is not held at 0, and a hit counted twice would give -160.
        Assert.Equal(-60f, arm.currentBodyPartsHP);
    }

    [Fact]
    public void A_limb_without_a_unit_changes_only_its_own_health()
    {
        var unit = f.Spawn();
        var head = UnitFixture.Limb(unit, "Head");
        var lone = f.Host.Runtime.Copy(head.Entity, null).Get<BodyParts>()!;
        // The link to the unit is cleared before Init, so the copied head is set up as a limb of
        // its own.
        lone.mainBody = null;
        lone.Init();
        lone.TakeDmg(30f, UnitFixture.At(lone), null, MeshMaterial.FLESH, 1, false);
        // This hit breaks the limb, so the impact after it falls on a limb that is already broken;
        // neither may reach the unit the copy was made from.
        lone.TakeDmg(100f, UnitFixture.At(lone), null, MeshMaterial.FLESH, 1, false);
        lone.TakeImpact(100f, UnitFixture.At(lone), null);
        Assert.True(lone.isBrokenBodyPart);
        Assert.Equal(unit.MaxHp, unit.currentHp);
        Assert.False(unit.isDeath);
        Assert.Contains(head, unit.bodyParts);
    }

    [Theory]
    [InlineData(50f, 20.1f, true)]
    [InlineData(100f, 70.1f, false)]
    [InlineData(20f, 20f, true)]
    public void Going_limp_at_death_lowers_limb_health_without_killing_the_limb(float before, float after, bool fallen)
    {
        // Health of 50 and 100 each drop by 29.9. A limb at 20 has less than that to lose and
        // keeps its 20, so none reaches 0 and breaks.
        var unit = f.Spawn();
        var leg = UnitFixture.Limb(unit, "LegUpR");
        leg.MaxBodyPartsHP = 100f; leg.MediumBodyPartsHP = 10f; leg.LowBodyPartsHP = 30f;
        leg.currentBodyPartsHP = before;
        // Cleared so that the flag read later is the one set by going limp. It follows the Low
        // limit of 30: 20.1 and 20 are under it, 70.1 is not.
        leg.isFalenBodyPart = false;
        unit.OnShockDeath();
        Assert.Equal(after, leg.currentBodyPartsHP, 3);
        Assert.Equal(fallen, leg.isFalenBodyPart);
        Assert.False(leg.isBrokenBodyPart);
    }

    [Fact]
    public void Stage_hinge_settings_keep_the_limits_of_the_units_facing()
    {
        var unit = f.Spawn();
        unit.AngleLegR = new Vector2(70f, -20f);
        unit.AngleLegL = new Vector2(20f, -70f);
        unit.Flip(0f);
        var leg = UnitFixture.Limb(unit, "LegUpR");
        // Reaching the Low limit gives the hinge new settings. The leg's limits must still be
        // those for the current facing: 70 and -20 mirrored are -70 and 20, with the smaller as
        // the lower limit.
        leg.UpdateHP(leg.LowBodyPartsHP);
        Assert.Equal((-70f, 20f), (leg.joint2D!.LowerLimit, leg.joint2D.UpperLimit));
        var head = UnitFixture.Limb(unit, "Head");
        head.UpdateHP(head.LowBodyPartsHP);
        // The head, unlike the leg, takes its limits from its own AngleHigh, whose third number is
        // the force at which the hinge breaks.
        Assert.Equal((head.AngleHigh.X, head.AngleHigh.Y), (head.joint2D!.LowerLimit, head.joint2D.UpperLimit));
        Assert.Equal(head.AngleHigh.Z, head.joint2D.BreakForce);
    }

    [Fact]
    public void A_hit_holes_at_every_point_and_bleeds_at_the_first_only()
    {
        var unit = f.Spawn();
        var torso = UnitFixture.Limb(unit, "Body");
        var points = UnitFixture.At(torso, -0.1f, 0.2f).Concat(UnitFixture.At(torso, 0.1f, -0.2f)).ToList();
        torso.TakeDmg(10f, points, null, MeshMaterial.FLESH, 2, false);
        var m = torso.meshBreak!;
        // Each hole removes 16 pixels. The full 32 are gone because the two points lie far enough
        // apart for the holes not to overlap.
        Assert.Equal(2 * 16, m.Record.Count - m.Record.VisibleCount);
        // The rim of a hole reaches 3 pixels out; a blood disc of 0.12 units, 6.
        var (x0, y0) = m.World2Pixel(points[0]);
        var (x1, y1) = m.World2Pixel(points[1]);
        // Looking 7 pixels out instead of 4 finds more blood at the first point, where the disc
        // spreads past the hole. At the second point it finds none, so the count stays equal.
        Assert.True(BloodPixelsNear(torso, x0, y0, 7) > BloodPixelsNear(torso, x0, y0, 4));
        Assert.Equal(BloodPixelsNear(torso, x1, y1, 4), BloodPixelsNear(torso, x1, y1, 7));
    }

    // A limb of no unit, 0.3 wide, of mass 2, dropped so that its lower face falls the given height onto the ground.
    BodyParts LoneLimb(float drop)
    {
        var tex = new Texture(16, 16, "stone");
        tex.Fill(Color.White);
        var e = new Entity("Lone");
        // 0.15 is half the height of the collider, so the drop is measured from its lower face and
        // not from its centre.
        e.Node.Position2 = new Vector2(0f, UnitFixture.GroundTop + 0.15f + drop);
        var body = e.Add<Body>();
        e.Add<BoxCollider>().Size = new Vector2(0.3f, 0.3f);
        body.Mass = 2f;
        e.Add<SpriteDrawer>().Sprite = Sprite.Whole(tex, 50f);
        var mesh = e.Add<MeshCanBreak>();
        var limb = e.Add<BodyParts>();
        mesh.bodyParts = limb;
        limb.isGround = LayerMask.Of(LayerTable.Default);
        limb.ParameterPhysic = 1f;
        // Init comes last, once the body, the collider, the picture and the fields above are in
        // place.
        limb.Init();
        return limb;
    }

    // Landing damage is speed x mass x ParameterPhysic with the speed of the impact itself: by the time the
    // contact is heard the solver has already stopped the limb, so its own speed then would be about 0.
    [Theory]
    [InlineData(2f, true)]    // lands at about 6.3 m/s: impact about 12.5
    [InlineData(0.4f, false)] // about 2.8 m/s: impact about 5.6, under 8
    public void A_landing_hurts_by_the_speed_it_hits_with(float drop, bool hurts)
    {
        var limb = LoneLimb(drop);
        // The speed of a free fall from rest, the square root of 2 * g * h: a drop of 2 gives
        // about 6.26, and with mass 2 an impact of about 12.5.
        float speed = MathF.Sqrt(2f * 9.81f * drop);
        // The height is part of the condition because the limb starts at rest: on speed alone the
        // wait would end before the fall had begun.
        f.Host.RunUntil(() => limb.rgBody!.Velocity.Y > -0.5f && limb.Node.Position.Y < UnitFixture.GroundTop + 0.2f, 600, "it never landed");
        f.Host.Frames(2);
        // Shows that the limb has all but stopped, so the damage measured next cannot come from
        // its present speed.
        Assert.InRange(limb.rgBody!.Velocity.Length(), 0f, 0.5f);
        float lost = limb.MaxBodyPartsHP - limb.currentBodyPartsHP;
        // The band allows for the physics moving in steps, which makes the speed at contact differ
        // a little from the formula.
        if (hurts) Assert.InRange(lost, 0.85f * speed * 2f, 1.1f * speed * 2f);
        else Assert.Equal(0f, lost);
        Assert.Equal(hurts, limb.meshBreak!.Record.Count > limb.meshBreak.Record.VisibleCount); // the impact holes the picture
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 0f)]
    public void The_speed_a_limb_hits_with_is_none_under_a_player_controller(bool controlled, float expected)
    {
        var limb = LoneLimb(3f);
        // No frame runs after this, so the speed is exactly the length of (3, -4), which is 5. The
        // mass of 2 plays no part in this number.
        limb.rgBody!.Velocity = new Vector2(3f, -4f);
        if (controlled) limb.playerController = limb.Entity.Add<PlayerController>();
        Assert.Equal(expected, limb.DmgWithBodyToObj(), 4);
    }

    /// <summary>
    /// A window of 1000 pixels around the corner covers the whole picture as long as neither side
    /// is longer than that.
    /// </summary>
    static int BloodPixels(BodyParts limb) => BloodPixelsNear(limb, 0, 0, 1000);

    /// <summary>
    /// Counts in a square, not a circle, from cx - r up to but not including cx + r and likewise in
    /// y, cut off at the edges of the picture so that GetPixel stays in range.
    /// </summary>
    static int BloodPixelsNear(BodyParts limb, int cx, int cy, int r)
    {
        var tex = limb.meshBreak!.cloneTexture!;
        int n = 0;
        for (int y = Math.Max(0, cy - r); y < Math.Min(tex.Height, cy + r); y++)
            for (int x = Math.Max(0, cx - r); x < Math.Min(tex.Width, cx + r); x++)
            {
                var c = tex.GetPixel(x, y);
                // Holes are skipped by their alpha of 0. The colour must match exactly, so blended
                // or shaded blood would not be counted.
                if (c.A > 0f && (c == limb.Minor || c == limb.Major)) n++;
            }
        return n;
    }
}

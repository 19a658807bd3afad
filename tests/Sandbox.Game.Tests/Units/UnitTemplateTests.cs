/*
 * Checks the unit templates in the catalogue for the structure, pictures and colours that spawned
 * units rely on, and the registration that guards them. The theories run once for each name in
 * UnitTemplates.All and inspect the template itself, without spawning it. The other tests build a
 * broken template or spawn units through the shared fixture to watch damage and texture counts.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Units;

public sealed class UnitTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own host
    /// and catalogue and disposes of them afterwards.
    /// </summary>
    readonly UnitFixture f = new();

    public void Dispose() => f.Dispose();

    public static TheoryData<string> Templates => new(UnitTemplates.All);

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_has_what_the_unit_code_needs(string codeName)
    {
        var t = f.Host.Runtime.Catalog.Template(codeName)!;
        Assert.Null(HumanoidBuilder.Missing(t));
        var unit = t.Get<Unit>()!;
        var limbs = t.Children.Where(c => c.Get<BodyParts>() != null).ToList();
        Assert.Equal(HumanoidBuilder.Plan.Select(p => p.Name), limbs.Select(l => l.Name));
        // Draw order follows the plan's order: the first limb is 10, the second 11, and so on.
        // Reordering the plan changes which limb covers which.
        Assert.Equal(limbs.Select((_, i) => 10 + i), limbs.Select(l => l.Get<SpriteDrawer>()!.Order));
        Assert.Null(unit.rgMainMovement!.Get<HingeJoint>());
        // The main body is the root of the jointed figure and has no hinge; each other limb needs
        // one to hang on.
        Assert.All(limbs.Where(l => l.Get<Body>() != unit.rgMainMovement), l => Assert.NotNull(l.Get<HingeJoint>()));
        Assert.All(new[] { unit.ArmJoint2Ds, unit.LegJoint2Ds, unit.FootJoint2Ds }, list => Assert.Equal(2, list.Count));
        foreach (var hand in new[] { unit.RighHand!, unit.LeftHand! })
        {
            var cols = hand.Entity.GetAll<Collider>();
            // The order of the colliders matters here: the box must be at index 0 and the circle
            // at index 1.
            Assert.IsType<BoxCollider>(cols[0]);
            Assert.IsType<CircleCollider>(cols[1]);
        }
        Assert.All(limbs, l =>
        {
            var freeze = l.Node.GetChild("Freeze");
            Assert.NotNull(freeze);
            Assert.False(freeze!.Entity.ActiveSelf);
            var part = l.Get<BodyParts>()!;
            // Rebuilding the colour from its bytes must give the same value, so only exact steps
            // of 1/255 pass. A channel of 0.5 would fail, as it lies between 127 and 128.
            Assert.Equal(Color.FromBytes(part.Minor.R8, part.Minor.G8, part.Minor.B8, part.Minor.A8), part.Minor);
            Assert.Equal(Color.FromBytes(part.Major.R8, part.Major.G8, part.Major.B8, part.Major.A8), part.Major);
            var sprite = l.Get<SpriteDrawer>()!.Sprite!;
            Assert.Equal(50f, sprite.PixelsPerUnit);
            Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
            Assert.Equal((float)sprite.Texture.Width, sprite.Rect.Width);
        });
        Assert.NotNull(unit.TeamRenderer);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Limb_pictures_are_opaque_inside_and_fully_transparent_outside(string codeName)
    {
        var t = f.Host.Runtime.Catalog.Template(codeName)!;
        foreach (var drawer in t.GetAllInChildren<SpriteDrawer>().Where(d => d.Entity.Get<BodyParts>() != null))
        {
            var px = drawer.Sprite!.Texture.Pixels;
            int opaque = 0;
            for (int i = 0; i < px.Length; i += 4)
            {
                // A pixel takes four bytes with alpha last, hence the step of 4 and the offset of
                // 3.
                Assert.True(px[i + 3] == 0 || px[i + 3] == 255, $"{drawer.Name}: a half-transparent pixel");
                // The OR is zero only when red, green and blue are all zero, so no colour hides
                // under a transparent pixel.
                if (px[i + 3] == 0) Assert.Equal(0, px[i] | px[i + 1] | px[i + 2]);
                else opaque++;
            }
            // An eighth of the bytes is half of the pixels: a 20 by 20 picture has 1600 bytes, and
            // more than 200 of its 400 pixels must be opaque.
            Assert.True(opaque > px.Length / 8, $"{drawer.Name} is nearly empty");
        }
    }

    [Fact]
    public void The_four_templates_look_different()
    {
        var heads = UnitTemplates.All.Select(n => f.Host.Runtime.Catalog.Template(n)!.Node.GetChild("Head")!.Entity.Get<SpriteDrawer>()!.Sprite!.Texture.Pixels).ToList();
        for (int i = 0; i < heads.Count; i++)
            for (int j = i + 1; j < heads.Count; j++)
                Assert.False(heads[i].AsSpan().SequenceEqual(heads[j]));
    }

    [Fact]
    public void A_metal_limb_is_not_holed_by_a_flesh_impact()
    {
        var robot = f.Spawn(UnitTemplates.Robot);
        var head = UnitFixture.Limb(robot, "Head");
        int before = head.meshBreak!.Record.VisibleCount;
        head.TakeImpact(200f, UnitFixture.At(head), null);
        // The lost health proves that the impact landed, so the unchanged count below is not just
        // a miss.
        Assert.True(head.currentBodyPartsHP < head.MaxBodyPartsHP);
        Assert.Equal(before, head.meshBreak.Record.VisibleCount);
    }

    [Theory]
    [InlineData("hands")]
    [InlineData("main body")]
    public void A_template_missing_a_required_piece_is_refused_with_a_log_line(string piece)
    {
        var t = HumanoidBuilder.Build("Broken", UnitLook.Civilian, new UnitNumbers());
        var unit = t.Get<Unit>()!;
        // The template is complete until this point, so the piece removed here is the only reason
        // for a refusal.
        if (piece == "hands") unit.RighHand = null;
        else unit.rgMainMovement = null;
        Assert.False(UnitTemplates.TryRegister(f.Host.Runtime, "Broken", t));
        Assert.False(f.Host.Runtime.Catalog.HasTemplate("Broken"));
        Assert.Contains(f.Host.LogLines, l => l.Text.Contains("'Broken'") && l.Text.Contains(piece == "hands" ? "no hands" : "no main body"));
    }

    [Fact]
    public void Spawning_and_removing_units_does_not_leak_picture_copies()
    {
        f.Host.Frame();
        int before = Texture.LiveCount;
        // Each round takes a unit through death, revival and removal, so a copy left behind by any
        // of these steps raises the count.
        for (int i = 0; i < 3; i++)
        {
            var unit = f.Spawn();
            unit.OnShockDeath();
            unit.Revival();
            unit.SetUnActiveDelay();
            f.Host.Frame();
        }
        Assert.Equal(before, Texture.LiveCount);
    }
}

/*
 * Checks how holes, blood and corrosion change the pixels of a limb picture, and how the sprites,
 * colliders and records built from that picture keep in step with it. Limb builds the entity and
 * runs Begin by hand, which makes a private cloneTexture from the shared baseTexture; a test then
 * damages the limb and compares cloneTexture or Record with expected coordinates. Where turns a
 * picture into the set of pixels that pass a test, and Square states the expected set. Picture
 * damage can be read back at once, without running a frame. xUnit creates a new instance for each
 * case, so cases do not share a host.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Units;

/// <summary>Pixel damage on a lone 20x20 limb picture, white and fully opaque unless a case says otherwise.</summary>
public sealed class MeshCanBreakTests : IDisposable
{
    static readonly Color White = Color.FromBytes(255, 255, 255);
    static readonly Color Minor = Color.FromBytes(170, 20, 30);
    static readonly Color Major = Color.FromBytes(100, 10, 15);

    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A null opaque paints every pixel; where it returns false the pixel is never written and is
    /// expected to stay at alpha 0. With the default size, 20 pixels at 50 a unit make a limb 0.4
    /// units wide, centred on the entity's position, so the middle is pixel (10, 10).
    /// </summary>
    static MeshCanBreak Limb(int size = 20, Func<int, int, bool>? opaque = null, MeshMaterial material = MeshMaterial.FLESH, Vector2? at = null)
    {
        var tex = new Texture(size, size, "limb");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (opaque?.Invoke(x, y) ?? true) tex.SetPixel(x, y, White);
        var e = new Entity("Limb");
        e.Node.Position2 = at ?? new Vector2(3f, 2f);
        e.Add<SpriteDrawer>().Sprite = Sprite.Whole(tex, 50f);
        e.Add<SpriteMask>();
        var part = e.Add<BodyParts>();
        part.Minor = Minor;
        part.Major = Major;
        var m = e.Add<MeshCanBreak>();
        m.meshMaterial = material;
        // Begin comes last because it builds the copy and the record from the sprite's picture as
        // it is at that moment; later changes to the picture need another Begin.
        m.Begin();
        return m;
    }

    /// <summary>
    /// Compared as a set, the result shows a missing pixel and an extra one alike, which sampling
    /// single pixels would not.
    /// </summary>
    static HashSet<(int, int)> Where(Texture t, Func<Color, bool> test)
    {
        var set = new HashSet<(int, int)>();
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (test(t.GetPixel(x, y))) set.Add((x, y));
        return set;
    }

    /// <summary>
    /// Bounds are inclusive at both ends and come as the x pair, then the y pair: Square(8, 11, 8,
    /// 11) is 4x4, 16 pixels.
    /// </summary>
    static HashSet<(int, int)> Square(int x0, int x1, int y0, int y1)
    {
        var set = new HashSet<(int, int)>();
        for (int y = y0; y <= y1; y++) for (int x = x0; x <= x1; x++) set.Add((x, y));
        return set;
    }

    // The limb stands at (3, 2); its 20x20 picture at 50 pixels a unit spans (2.8, 1.8) to (3.2, 2.2).
    [Theory]
    [InlineData(3f, 2f, 10, 10)]
    [InlineData(2.8f, 1.8f, 0, 0)]
    [InlineData(3.1f, 1.9f, 15, 5)]
    [InlineData(3.18f, 2.18f, 19, 19)]
    [InlineData(2.5f, 2f, -15, 10)]   // off the picture: the pixel lies outside it
    public void A_world_point_lands_on_the_pixel_under_it(float x, float y, int px, int py)
    {
        // The pixel is the offset from the lower left corner times 50: x = 3.1 gives (3.1 - 2.8) *
        // 50 = 15, and x = 2.5 gives -15. That value comes back unclamped, so whoever indexes the
        // picture with it must clip it first.
        var m = Limb();
        Assert.Equal((px, py), m.World2Pixel(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0f, 10)]      // the centre of an odd picture lies on a pixel edge: 10.5 goes to the even 10
    [InlineData(0.02f, 12)]   // 11.5 goes to 12
    [InlineData(-0.02f, 10)]  // 9.5 goes to 10
    [InlineData(-0.04f, 8)]   // 8.5 goes to 8
    public void Halves_go_to_the_even_pixel(float x, int px)
    {
        // At the origin the pivot lies 21 / 2 = 10.5 pixels from the edge, so x = 0.02 gives 0.02
        // * 50 + 10.5 = 11.5. The y of 0 is itself a half, 10.5, and goes to 10 in each case.
        var m = Limb(size: 21, at: Vector2.Zero);
        Assert.Equal((px, 10), m.World2Pixel(new Vector2(x, 0f)));
    }

    [Fact]
    public void A_hole_of_size_2_at_10_10_clears_8_to_11_and_rims_exactly_the_disc_outside_it()
    {
        var m = Limb();
        m.MakeAHole(new Vector2(3f, 2f), 2); // the world point over pixel (10, 10)
        var tex = m.cloneTexture!;

        // The square runs from centre - size to centre + size - 1, here 10 - 2 = 8 to 10 + 2 - 1 =
        // 11, so it reaches one pixel further on the low side.
        Assert.Equal(Square(8, 11, 8, 11), Where(tex, c => c.A == 0f));
        // The rim fits a disc of radius 3 around (10, 10) taken column by column: one column away
        // it reaches √8 = 2.83, rounded to 3 rows, two away √5 = 2.24, rounded to 2, and three
        // away the centre row alone. So (9, 7) is painted but (7, 9) is not. As the square stops
        // at 11, row 12 and column 12 belong to the rim, while row 8 and column 8 do so only
        // outside the square.
        var rim = new HashSet<(int, int)>();
        rim.UnionWith(Square(9, 11, 7, 7));
        rim.UnionWith(Square(8, 12, 12, 12));
        rim.UnionWith(Square(9, 11, 13, 13));
        rim.UnionWith(Square(12, 12, 8, 12));
        rim.Add((13, 10));
        rim.Add((7, 10));
        Assert.Equal(rim, Where(tex, c => c.A > 0f && c != White));
        // A cleared pixel keeps its entry in the record, now with the clear colour; TryGet fails
        // for pixels that were transparent when Begin ran.
        Assert.True(m.Record.TryGet(9, 9, out var recorded) && recorded == Color.Clear);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_hole_at_the_corner_clears_only_inside_the_picture(int size)
    {
        var m = Limb();
        m.MakeAHole(new Vector2(2.8f, 1.8f), size); // the picture's lower left corner
        // Around pixel (0, 0) the square would run from -size to size - 1; the negative part is
        // cut off, neither wrapped to the far edge nor shifted inward.
        Assert.Equal(Square(0, size - 1, 0, size - 1), Where(m.cloneTexture!, c => c.A == 0f));
        // The rim clamps onto the border: the pixels just past the square along both edges are painted.
        Assert.NotEqual(White, m.cloneTexture!.GetPixel(size, 0));
        Assert.NotEqual(White, m.cloneTexture!.GetPixel(0, size));
    }

    [Fact]
    public void One_blood_paint_on_fresh_pixels_is_minor_crossed_by_a_major_row_and_column()
    {
        var m = Limb();
        m.MakeABlood(new Vector2(3f, 2f), 0.06f); // 3 pixels at 50 a unit, around pixel (10, 10)
        var tex = m.cloneTexture!;
        // The arms of the cross run the full 3 pixels both ways, 7 to 13. Between them the disc
        // decides: (8, 12), at squared distance 4 + 4 = 8, lies within 3 * 3 = 9 and is painted,
        // while (13, 13), at 9 + 9 = 18, stays white.
        for (int x = 7; x <= 13; x++) Assert.Equal(Major, tex.GetPixel(x, 10));
        for (int y = 7; y <= 13; y++) Assert.Equal(Major, tex.GetPixel(10, y));
        Assert.Equal(Minor, tex.GetPixel(11, 11));
        Assert.Equal(Minor, tex.GetPixel(8, 12));
        Assert.Equal(White, tex.GetPixel(13, 13));
        Assert.True(m.Record.TryGet(11, 11, out var recorded) && recorded == White); // paint leaves the record
    }

    [Fact]
    public void A_hit_far_outside_the_picture_is_clamped_and_clears_nothing()
    {
        var m = Limb();
        // Times 50, these coordinates lie far beyond the range of an int, and NaN compares false
        // with every number, so a plain cast or range check could not place them. Only cleared
        // pixels are checked; the test says nothing about paint on the border.
        m.MakeAHole(new Vector2(1e30f, -1e30f), 3);
        m.MakeAHole(new Vector2(float.NaN, 5f), 3);
        m.MakeABlood(new Vector2(-1e9f, 0f), 0.12f);
        Assert.Empty(Where(m.cloneTexture!, c => c.A == 0f));
        Assert.False(m.IsAllPixelClear());
    }

    // Pixel (5, 14) is 0.1 left of and 0.08 above the centre of the unturned picture.
    [Theory]
    [InlineData(0f, 1f, 2.9f, 2.08f)]
    [InlineData(90f, 1f, 2.92f, 1.9f)]
    [InlineData(0f, -1f, 3.1f, 2.08f)]
    [InlineData(35f, -1f, 3.03603f, 2.12289f)]
    public void A_hole_lands_under_the_hit_on_a_turned_or_mirrored_limb(float angle, float mirror, float x, float y)
    {
        // The pixel's offset (-0.1, 0.08) is mirrored first and turned afterwards. In the last
        // case (0.1, 0.08) turned by 35 degrees becomes x = 0.0819 - 0.0459 = 0.036 and y = 0.0574
        // + 0.0655 = 0.1229, added to (3, 2).
        var m = Limb();
        m.Node.LocalAngle = angle;
        m.Node.LocalScale = new Vector3(mirror, 1f, 1f);
        var hit = new Vector2(x, y);
        Assert.Equal((5, 14), m.World2Pixel(hit));
        // Pixel2WorldPoint must undo World2Pixel; four decimals are much finer than a pixel's 0.02
        // units.
        Assert.Equal(x, m.Pixel2WorldPoint(5, 14).X, 4);
        Assert.Equal(y, m.Pixel2WorldPoint(5, 14).Y, 4);
        m.MakeAHole(hit, 1);
        // Size 1 clears a 2x2 square that reaches down and left in picture space, so it is 4 to 5
        // by 13 to 14 whatever the limb's angle or mirroring.
        Assert.Equal(Square(4, 5, 13, 14), Where(m.cloneTexture!, c => c.A == 0f));
    }

    [Fact]
    public void A_picture_with_nothing_visible_counts_as_cleared_and_takes_no_damage()
    {
        var m = Limb(opaque: (_, _) => false);
        Assert.True(m.IsAllPixelClear());
        m.MakeABlood(new Vector2(3f, 2f), 0.12f);
        m.MakeAHole(new Vector2(3f, 2f), 3);
        // Comparing raw bytes also catches colour written under an alpha of 0, which a check of
        // visible pixels would miss.
        Assert.All(m.cloneTexture!.Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Holes_clear_the_picture_until_nothing_is_left()
    {
        var m = Limb(size: 4);
        m.MakeAHole(new Vector2(3f, 2f), 2); // pixel (2, 2): the square 0..3 is the whole picture
        Assert.True(m.IsAllPixelClear());
    }

    [Theory]
    [InlineData(MeshMaterial.NONE, MeshMaterial.FLESH, true)]
    [InlineData(MeshMaterial.WOODS, MeshMaterial.FLESH, true)]
    [InlineData(MeshMaterial.FLESH, MeshMaterial.FLESH, true)]
    [InlineData(MeshMaterial.METAL, MeshMaterial.FLESH, false)]
    [InlineData(MeshMaterial.METAL, MeshMaterial.METAL, true)]
    public void A_hit_holes_a_picture_no_harder_than_itself(MeshMaterial limb, MeshMaterial hit, bool holed)
    {
        var m = Limb(material: limb);
        // MakeAHole takes no material, so the hit has to come through TakeDmg for hardness to
        // matter. The cases pin the ranking: WOODS yields to a FLESH hit, METAL does not, and
        // equal hardness is enough.
        m.bodyParts!.TakeDmg(1f, new List<Vector2> { new(3f, 2f) }, null, hit, 2, false);
        Assert.Equal(holed, Where(m.cloneTexture!, c => c.A == 0f).Count > 0);
    }

    [Fact]
    public void Every_rebuild_frees_the_copy_it_replaces_and_destruction_frees_the_last()
    {
        var m = Limb();
        var first = m.cloneTexture!;
        // Begin releases the copy it replaces, but baseTexture must survive, as other limbs may
        // draw from the same picture.
        m.Begin();
        var second = m.cloneTexture!;
        Assert.True(first.IsReleased);
        Assert.False(second.IsReleased);
        Assert.False(m.baseTexture!.IsReleased);
        // Drawer and mask share one sprite over the new copy; if either kept the old sprite, it
        // would go on using a released texture.
        Assert.Same(second, m.sr!.Sprite!.Texture);
        Assert.Same(m.sr.Sprite, m.mask!.Sprite);
        m.Entity.Destroy();
        host.Frame();
        Assert.True(second.IsReleased);
        Assert.False(m.baseTexture.IsReleased);
    }

    [Theory]
    [InlineData(100f, 100f, false)]
    [InlineData(0f, 50f, true)]
    [InlineData(-3f, 50f, true)]
    public void A_mod_scale_sets_the_pixels_per_unit_and_a_bad_one_falls_back_with_a_log_line(float scale, float expected, bool logged)
    {
        var root = new Entity("Unit");
        var unit = root.Add<Unit>();
        var mod = root.Add<ApplyDataSetupMod>();
        mod.dataMod = new DataSetupMod();
        // The dictionary key, CodeName and the limb's Codename all read Head, which ties the entry
        // to this limb.
        mod.dataMod.bodyparts["Head"] = new ChildDataMod { CodeName = "Head", ScaleTexture = scale };
        var m = Limb();
        m.Entity.Node.SetParent(root.Node);
        m.bodyParts!.Codename = "Head";
        m.bodyParts.mainBody = unit;
        // Limb has already run Begin without a mod, so this second run is the one that reads
        // ScaleTexture. A scale of 100 makes the 20 pixels 0.2 units wide; for 0 and -3 the
        // picture's own 50 stays.
        m.Begin();
        Assert.Equal(expected, m.sr!.Sprite!.PixelsPerUnit);
        Assert.Equal(logged, host.LogLines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("mod scale")));
    }

    [Fact]
    public void Corrosion_recolours_visible_pixels_then_eats_the_picture_away()
    {
        var acid = Color.FromBytes(90, 200, 40);
        var m = Limb(size: 12, opaque: (x, y) => x < 10);
        // The holes are random, so the guard bounds both loops: if the picture stops changing, the
        // asserts fail instead of the test hanging. It is shared, so the second loop ends at about
        // 1000 calls in total, not 1000 more.
        int guard = 0;
        while (Where(m.cloneTexture!, c => c.A > 0f && c != acid).Count > 0 && guard++ < 500) m.MakeRandomHole(acid);
        Assert.Empty(Where(m.cloneTexture!, c => c.A > 0f && c != acid));
        // Equality with the strip of 2 * 12 = 24 pixels also shows that no visible pixel was
        // cleared before the last one had taken the colour.
        Assert.Equal(Square(10, 11, 0, 11), Where(m.cloneTexture!, c => c.A == 0f)); // the transparent strip never takes colour
        while (!m.IsAllPixelClear() && guard++ < 1000) m.MakeRandomHole(acid);
        Assert.True(m.IsAllPixelClear());
        // With nothing left to colour or clear, a further call must still return normally and
        // leave isUpdateCol set.
        m.MakeRandomHole(acid);
        Assert.True(m.isUpdateCol);
    }

    [Fact]
    public void A_hole_the_size_of_a_circle_clears_its_width_without_a_rim()
    {
        var m = Limb();
        var ball = new Entity("Ball");
        ball.Node.Position2 = new Vector2(3f, 2f);
        ball.Add<CircleCollider>().Radius = 0.04f; // 0.08 wide: 4 pixels, the half-size of the square
        host.Frame();
        // The circle's centre gives pixel (10, 10) and its width the size, so the square runs from
        // 10 - 4 = 6 to 10 + 4 - 1 = 13. This overload paints no rim, unlike the one that takes a
        // point.
        m.MakeAHole(ball.Get<CircleCollider>()!);
        Assert.Equal(Square(6, 13, 6, 13), Where(m.cloneTexture!, c => c.A == 0f));
        Assert.Empty(Where(m.cloneTexture!, c => c.A > 0f && c != White));
    }

    [Fact]
    public void A_hole_writes_the_picture_measures_as_a_debug_line_with_the_height_not_yet_taken()
    {
        var m = Limb(at: Vector2.Zero);
        Log.DebugLines = true;
        m.MakeAHole(Vector2.Zero, 1);
        // The line holds width and height in pixels, then the width of 20 / 50 = 0.4 units; the
        // fourth value is still 0 at the time of writing.
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Debug && l.Text == "20,20,0.4,0");
        Log.DebugLines = false;
        int before = host.LogLines.Count;
        m.MakeAHole(Vector2.Zero, 1);
        // The count covers lines of every level: with the switch off, a second hole must log
        // nothing at all.
        Assert.Equal(before, host.LogLines.Count);
    }

    [Fact]
    public void The_collider_outline_follows_the_edge_of_the_picture_nearest_to_nearest()
    {
        var m = Limb(size: 6, opaque: (x, y) => x is >= 1 and <= 4 && y is >= 1 and <= 4);
        var col = m.Entity.Add<PolygonCollider>();
        // The collider is added after Begin has run, so it is handed over and the update is called
        // by hand.
        m.polygonCollider = col;
        m.UpdateColliderVertices();
        var pts = col.Points;
        Assert.Equal(12, pts.Length); // the ring of 4x4 around the untouched middle 2x2
        // A point is pixel / 50 - 0.5, so the walk starts at the lower left edge pixel (1, 1),
        // which gives -0.48 on both axes.
        Assert.Equal(new Vector2(1f / 50f - 0.5f, 1f / 50f - 0.5f), pts[0]);
        // Steps of one pixel, 0.02, mean that the walk round the ring never jumps or cuts a corner
        // diagonally. The closing step from last to first is not measured.
        for (int i = 1; i < pts.Length; i++) Assert.Equal(1f / 50f, Vector2.Distance(pts[i - 1], pts[i]), 5);
        // Undoes the formula with (p + 0.5) * 50 and rounds away the float error, so that whole
        // pixels can be compared.
        var pixels = pts.Select(p => ((int)MathF.Round((p.X + 0.5f) * 50f), (int)MathF.Round((p.Y + 0.5f) * 50f))).ToHashSet();
        Assert.Equal(Square(1, 4, 1, 4).Except(Square(2, 3, 2, 3)).ToHashSet(), pixels);
    }

    [Fact]
    public void The_outline_builder_takes_every_opaque_pixel_row_by_row_from_the_bottom_once()
    {
        var tex = new Texture(4, 2, "bar");
        foreach (var (x, y) in new[] { (0, 0), (3, 0), (1, 1), (2, 1) }) tex.SetPixel(x, y, White);
        var e = new Entity("Bar");
        e.Node.Position2 = new Vector2(5f, 5f);
        e.Add<SpriteDrawer>().Sprite = Sprite.Whole(tex, 50f);
        var col = e.Add<PolygonCollider>();
        e.Add<AutoUpdatePolygonCollider>();
        // The points are taken during this frame. Pixel (3, 0) becomes (3 - 2) / 50 = 0.02 and (0
        // - 1) / 50 = -0.02; the entity's position (5, 5) does not enter.
        host.Frame();
        // Measured from the centre pivot (2, 1), in the entity's own space.
        Assert.Equal(new[] { new Vector2(-0.04f, -0.02f), new Vector2(0.02f, -0.02f), new Vector2(-0.02f, 0f), new Vector2(0f, 0f) }, col.Points);
        // These three points would turn back into four if the builder ran again in a later frame.
        col.SetPoints(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY });
        host.Frames(3);
        Assert.Equal(3, col.PointCount); // once only
    }

    [Fact]
    public void The_outline_builder_without_a_collider_says_so_and_stops()
    {
        var e = new Entity("Bare");
        e.Add<SpriteDrawer>().Sprite = Sprite.Whole(new Texture(2, 2, "bare"), 50f);
        e.Add<AutoUpdatePolygonCollider>();
        host.Frame();
        // Assert.Single fails on no match and on two, so the error must be logged exactly once.
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("AutoUpdatePolygonCollider"));
    }

    [Fact]
    public void A_second_break_manager_removes_itself_and_the_first_remembers_the_first_picture()
    {
        var m = Limb();
        Limb();
        var first = new Entity("Breaks").Add<BreakMeshManager>();
        var second = new Entity("Breaks").Add<BreakMeshManager>();
        host.Frames(2);
        Assert.Same(first, BreakMeshManager.singleton);
        Assert.Same(m, first.meshCanBreak);
        // The variable still refers to the removed component, so its end is asked through Alive.
        Assert.False(EngineObject.Alive(second));
        Assert.True(EngineObject.Alive(first));
    }

    /// <summary>
    /// Draws from the same baseTexture as the given limb but gets its own copy and record from
    /// Begin. It has no SpriteMask, so Begin must cope without one.
    /// </summary>
    static MeshCanBreak Twin(MeshCanBreak of)
    {
        var e = new Entity("Twin");
        e.Add<SpriteDrawer>().Sprite = Sprite.Whole(of.baseTexture!, 50f);
        e.Add<BodyParts>();
        var m = e.Add<MeshCanBreak>();
        m.Begin();
        return m;
    }

    [Fact]
    public void A_fresh_record_holds_each_pixel_with_some_alpha_at_its_colour_and_nothing_else()
    {
        var m = Limb(size: 4);
        var tex = m.baseTexture!;
        byte[] alphas = [0, 1, 128, 255];
        // The alpha index (x + y) % 4 puts one fully transparent pixel in each row, which leaves
        // 16 - 4 = 12 entries. An alpha of 1 already counts as visible.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                tex.SetPixel(x, y, Color.FromBytes((byte)(x * 60), (byte)(y * 70), 9, alphas[(x + y) % 4]));
        // The picture was changed after the first Begin, so it must be read again; the twin covers
        // a record built for the first time from the same picture.
        m.Begin();
        var twin = Twin(m);
        foreach (var r in new[] { m.Record, twin.Record })
        {
            Assert.Equal(12, r.Count);
            Assert.Equal(12, r.VisibleCount);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    var pixel = tex.GetPixel(x, y);
                    Assert.Equal(pixel.A > 0f, r.TryGet(x, y, out var c));
                    if (pixel.A > 0f) Assert.Equal(pixel, c);
                }
        }
    }

    [Fact]
    public void Limbs_drawn_from_one_picture_each_keep_their_own_damage()
    {
        var a = Limb(opaque: (x, _) => x < 15);
        var b = Twin(a);
        a.MakeAHole(new Vector2(3f, 2f), 2); // clears pixels 8 to 11 both ways
        Assert.NotSame(a.cloneTexture, b.cloneTexture);
        // The 4x4 hole lowers VisibleCount from 300 to 284 while Count stays at 300.
        Assert.Equal(a.Record.Count - 16, a.Record.VisibleCount);
        Assert.Equal(15 * 20, b.Record.VisibleCount);
        Assert.Equal(b.Record.Count, b.Record.VisibleCount);
        Assert.True(b.Record.TryGet(10, 10, out var kept) && kept == White);
        Assert.Equal(Square(15, 19, 0, 19), Where(b.cloneTexture!, c => c.A == 0f));
        Assert.Equal(a.baseTexture!.Pixels, b.cloneTexture!.Pixels);

        // The picture itself changes: the next rebuild starts from its new pixels, the other limb's damage stays.
        a.baseTexture.SetPixel(17, 3, White);
        // Only b is rebuilt and gains (17, 3), which makes 301; a keeps its old record, hole
        // included, until its own Begin.
        b.Begin();
        Assert.Equal(15 * 20 + 1, b.Record.VisibleCount);
        Assert.True(b.Record.TryGet(17, 3, out var added) && added == White);
        Assert.True(a.Record.TryGet(10, 10, out var holed) && holed == Color.Clear);
        Assert.False(a.Record.TryGet(17, 3, out _));
    }
}

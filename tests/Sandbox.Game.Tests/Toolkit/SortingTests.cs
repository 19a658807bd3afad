/*
 * Checks the draw orders that masked body parts take, the orders effects copy from the part above
 * them, and the pictures a flip-book puts on its drawer. Tests build entities in a PoolWorld, run
 * a frame so the components can do their sorting, then read orders, mask ranges or the list of
 * drawn items. SpriteMaskRangeFixer.index is static and outlives a test, so tests that expect
 * exact orders set it before that frame. Pooled effects are the exception to the frame rule: they
 * have their order as soon as Spawn returns.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Toolkit;

public sealed class SortingTests : IDisposable
{
    const string Body = "Body";

    /// <summary>
    /// xUnit builds the class anew for each test and each data row, so entities and pools from one
    /// case do not reach the next.
    /// </summary>
    readonly PoolWorld w = new();

    public SortingTests()
    {
        SortingLayers.Define("Back", Body, "Front");
        new Entity("Camera").Add<ViewCamera>().Size = 5f;
    }

    public void Dispose() => w.Dispose();

    sealed record Part(SpriteDrawer Drawer, SpriteDrawer Clothes, SpriteMask Mask, SpriteMaskRangeFixer Fixer);

    /// <summary>
    /// The texture name matters as much as the picture: the clipping test reads it back from the
    /// draw list to tell whose sprite was drawn.
    /// </summary>
    static SpriteDrawer Drawer(Entity e, string texture, bool masked)
    {
        var d = e.Add<SpriteDrawer>();
        d.Sprite = Sprite.Whole(new Texture(20, 20, texture));
        if (masked) d.Masking = MaskMode.InsideMask;
        return d;
    }

    /// <summary>A masked body part with its clothes on a child, as the unit templates build them.</summary>
    static Part MakePart(string name, float x)
    {
        var e = new Entity(name);
        e.Node.Position = new Vector3(x, 0f, 0f);
        var drawer = Drawer(e, name, masked: true);
        drawer.Layer = Body;
        var mask = e.Add<SpriteMask>();
        // The clothes get no layer here, so finding them on Body after a frame shows that the
        // sorting gave it to them.
        var clothes = Drawer(new Entity(name + "-clothes", e), name + "-clothes", masked: true);
        var fixer = e.Add<SpriteMaskRangeFixer>();
        fixer.rendererClothes = clothes;
        return new Part(drawer, clothes, mask, fixer);
    }

    // ---- bands of the masked parts --------------------------------------------------------------

    [Theory]
    [InlineData(0, new[] { 2, 5, 8 })]
    [InlineData(996, new[] { 998, 1001, 2 })] // the counter starts again after 1002
    public void Each_part_and_its_clothes_are_clipped_by_their_own_mask_and_by_no_other(int startIndex, int[] partOrders)
    {
        // A part uses up three numbers. From 996 the first takes 997 to 999 with its drawer at
        // 998, the second 1000 to 1002 with its drawer at 1001, and the third begins again at 1 to
        // 3 with its drawer at 2.
        SpriteMaskRangeFixer.index = startIndex;
        // Overlapping on screen, so that a mask reaching into another band would show on it.
        var parts = Enumerable.Range(0, 3).Select(i => MakePart($"P{i}", i * 0.05f)).ToList();

        w.Host.Frame();

        Assert.Equal(partOrders, parts.Select(p => p.Drawer.Order));
        Assert.Equal(partOrders.Select(o => o + 1), parts.Select(p => p.Clothes.Order));
        foreach (var p in parts)
        {
            Assert.Equal(Body, p.Clothes.Layer);
            Assert.Same(p.Drawer.Sprite, p.Mask.Sprite);
            Assert.Equal((Body, Body), (p.Mask.BackLayer, p.Mask.FrontLayer));
            // The mask runs from one below the drawer to the clothes one above it. Orders 2 and 5
            // give ranges 1 to 3 and 4 to 6, which share no number, so neighbouring masks stay
            // apart.
            Assert.Equal((p.Drawer.Order - 1, p.Drawer.Order + 1), (p.Mask.BackOrder, p.Mask.FrontOrder));
        }

        // Every part and every piece of clothing is drawn once, clipped by its own part's picture.
        var drawn = w.Host.Drawn.Items.ToArray().Where(i => i.Kind == DrawKind.Sprite).ToList();
        // Three parts with a body and clothes each make 6 sprites; a higher count would mean
        // something was drawn twice.
        Assert.Equal(6, drawn.Count);
        foreach (var item in drawn)
        {
            // MakePart names the body texture after the part and the clothes texture with a
            // suffix, so cutting the suffix leaves the name of the mask picture that must clip the
            // item.
            var owner = item.Texture!.Name.Replace("-clothes", "", StringComparison.Ordinal);
            Assert.Equal(owner, item.Mask?.Name);
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_part_without_both_a_drawer_and_a_mask_takes_no_band(bool withDrawer, bool withMask)
    {
        SpriteMaskRangeFixer.index = 0;
        var e = new Entity("Bare");
        var drawer = withDrawer ? Drawer(e, "Bare", masked: false) : null;
        // 7 is an order that no band starting from 0 gives to a first part's drawer, so a change
        // by the fixer would show.
        if (drawer != null) drawer.Order = 7;
        var mask = withMask ? e.Add<SpriteMask>() : null;
        e.Add<SpriteMaskRangeFixer>();
        var next = MakePart("Next", 0f);

        w.Host.Frame();

        Assert.Equal(2, next.Drawer.Order); // the bare one used up nothing
        // Rows without a drawer or a mask fall back to the expected value here and below, so these
        // two checks bear on the rows that have one.
        Assert.Equal(7, drawer?.Order ?? 7);
        Assert.False(mask?.CustomRange ?? false);
    }

    // ---- effects over a part ----------------------------------------------------------------------

    static Entity EffectTemplate()
    {
        // The layer Front and the order -5 differ from what a part would hand over, so a test can
        // tell a matched effect from an untouched one.
        var t = Entity.CreateTemplate("Blood");
        var d = Drawer(t, "Blood", masked: false);
        d.Layer = "Front";
        d.Order = -5;
        t.Add<MatchSortingParent>().sprite = d;
        return t;
    }

    /// <summary>
    /// Parts A and B get orders 2 and 5, so the effect must land on 3 and then on 6. The frame has
    /// to run before the first Spawn, because the parts have no band until then.
    /// </summary>
    [Fact]
    public void A_pooled_effect_takes_the_order_above_the_part_it_hangs_under_at_every_hand_out()
    {
        SpriteMaskRangeFixer.index = 0;
        var a = MakePart("A", 0f);
        var b = MakePart("B", 1f);
        w.Host.Frame();
        var template = EffectTemplate();

        // The effect hangs under a plain child of the part, so the search for a part has to climb
        // past an entity that has no sorting of its own.
        var fx = SceneObjectExtension.Spawn(template, Vector3.Zero, new Entity("Hand", a.Drawer.Entity).Node);
        var drawer = fx.Get<SpriteDrawer>()!;
        Assert.Equal((Body, 3), (drawer.Layer, drawer.Order));

        SceneObjectExtension.Despawn(fx);
        // Spoils the order while the effect lies in the pool. The second Spawn returns the same
        // entity, so matching done just once, when the entity was made, would leave this 0 in
        // place.
        drawer.Order = 0;
        var again = SceneObjectExtension.Spawn(template, Vector3.Zero, b.Drawer.Entity.Node);

        Assert.Same(fx, again);
        Assert.Equal((Body, 6), (drawer.Layer, drawer.Order));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a sorting component on an entity with no sprite drawer
    public void With_no_working_part_above_the_effect_keeps_its_own_order(bool fixerWithoutDrawer)
    {
        var holder = new Entity("Holder");
        // The search can find this component but no drawer to copy from; the effect must then keep
        // its values just as if nothing had been found.
        if (fixerWithoutDrawer) holder.Add<SpriteMaskRangeFixer>();
        w.Host.Frame();

        var fx = SceneObjectExtension.Spawn(EffectTemplate(), Vector3.Zero, holder.Node);

        var drawer = fx.Get<SpriteDrawer>()!;
        Assert.Equal(("Front", -5), (drawer.Layer, drawer.Order));
    }

    /// <summary>
    /// This effect is placed in the scene and not handed out by Spawn, so isAwake decides whether
    /// it matches. The part takes order 2 from index 0, hence 3 for the effect.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, -5)]
    public void A_placed_effect_matches_its_part_at_its_first_frame_only_when_asked(bool isAwake, int expectedOrder)
    {
        SpriteMaskRangeFixer.index = 0;
        var e = new Entity("Part");
        Drawer(e, "Part", masked: true).Layer = Body;
        e.Add<SpriteMask>();
        // Made before the part's sorting: the part still takes its band first.
        var fx = new Entity("Burn", e);
        var d = Drawer(fx, "Burn", masked: false);
        d.Layer = "Front";
        d.Order = -5;
        var match = fx.Add<MatchSortingParent>();
        match.sprite = d;
        match.isAwake = isAwake;
        e.Add<SpriteMaskRangeFixer>();

        w.Host.Frame();

        Assert.Equal(expectedOrder, d.Order);
        Assert.Equal(isAwake ? Body : "Front", d.Layer);
    }

    // ---- the flip-book on its drawer --------------------------------------------------------------

    [Fact]
    public void The_flip_book_draws_its_frames_on_its_own_drawer_and_nothing_when_it_has_none()
    {
        var tex = new Texture(4, 4);
        var book = new Entity("Book");
        var drawer = Drawer(book, "Book", masked: false);
        var gif = book.Add<RawGifSprite>();
        // The four sprites share one texture, so the test tells them apart by name.
        gif.sprites = Enumerable.Range(0, 4).Select(i => Sprite.Whole(tex, name: $"f{i}")).ToList();

        w.Host.FrameDelta = 0.05f;
        // Five frames of 0.05 s make 0.25 s, by which time the book has reached its third picture.
        w.Host.Frames(5);
        Assert.Equal("f2", drawer.Sprite?.Name);

        // Emptying the list while the book plays must clear the drawer too, or the last picture
        // would stay on screen.
        gif.sprites.Clear();
        w.Host.Frame();
        Assert.Null(drawer.Sprite);
        Assert.DoesNotContain(w.Host.Drawn.Items.ToArray(), i => i.Kind == DrawKind.Sprite);
    }
}

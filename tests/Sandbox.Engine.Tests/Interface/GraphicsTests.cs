/*
 * Checks what the interface hands to the renderer: the list of draw items recorded by the headless
 * host for a frame. A test places graphics at known pixels, runs a frame and compares kind,
 * position, size and source rectangle of the items. Sibling order and nested clipping are covered
 * too, since they depend on the order of the items and not just on their content.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Engine.Tests.Interface;

public class GraphicsTests
{
    /// <summary>
    /// Keeps the order in which the items were drawn, which the sibling test relies on.
    /// </summary>
    static DrawItem[] Drawn(UiFixture f, DrawKind kind) => f.Host.Drawn.Items.ToArray().Where(i => i.Kind == kind).ToArray();

    /// <summary>
    /// A fill from the right or the bottom moves the start as well as the size: half of a 100 wide
    /// panel at 100 starts at 150, and a quarter of a 40 high one starts at 100 + 30 = 130.
    /// </summary>
    [Theory]
    [InlineData(FillFrom.Left, 100, 100, 50, 40)]
    [InlineData(FillFrom.Right, 150, 100, 50, 40)]
    [InlineData(FillFrom.Top, 100, 100, 200, 10)]
    [InlineData(FillFrom.Bottom, 100, 130, 200, 10)]
    public void A_filled_panel_shows_its_fill_amount_from_its_start(FillFrom from, float x, float y, float w, float h)
    {
        using var f = new UiFixture();
        var img = UiBuild.Panel(f.Root, Color.Green);
        // Left and right use a width of 100 and a half fill, top and bottom a width of 200 and a
        // quarter fill, so a fill along the wrong axis gives wrong numbers.
        img.Rect().Place(new Vector2(100, 100), new Vector2(from is FillFrom.Left or FillFrom.Right ? 100 : 200, 40));
        img.Kind = ImageKind.Filled;
        img.FillFrom = from;
        img.FillFraction = from is FillFrom.Left or FillFrom.Right ? 0.5f : 0.25f;
        f.Host.Frame();
        var r = Assert.Single(Drawn(f, DrawKind.Rect));
        Assert.Equal(new Vector4(x, y, w, h), new Vector4(r.Position, r.Size.X, r.Size.Y));
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_stretches_its_middle()
    {
        using var f = new UiFixture();
        var tex = new Texture(30, 30);
        var img = UiBuild.Panel(f.Root, Color.White, sprite: Sprite.Whole(tex));
        img.Kind = ImageKind.Sliced;
        // Borders of 10 cut the 30 by 30 texture into nine equal squares of 10.
        img.Border = new Vector4(10, 10, 10, 10);
        img.Rect().Place(new Vector2(0, 0), new Vector2(200, 100));
        f.Host.Frame();
        var parts = Drawn(f, DrawKind.Sprite);
        Assert.Equal(9, parts.Length);
        // The bottom right corner sits at 200 - 10 and 100 - 10 and keeps its 10 pixels. The
        // middle is stretched from 10 by 10 to what the borders leave, 180 by 80.
        var corner = parts.Single(p => p.Position == new Vector2(190, 90));
        Assert.Equal(new Vector2(10, 10), corner.Size);
        Assert.Equal(new RectangleF(20, 20, 10, 10), corner.Source);
        var middle = parts.Single(p => p.Position == new Vector2(10, 10));
        Assert.Equal(new Vector2(180, 80), middle.Size);
        Assert.Equal(new RectangleF(10, 10, 10, 10), middle.Source);
    }

    [Fact]
    public void A_turned_panel_is_drawn_as_a_turned_picture_about_its_corner()
    {
        using var f = new UiFixture();
        var img = UiBuild.Panel(f.Root, Color.White);
        var r = img.Rect();
        r.Anchor(Vector2.Zero, new Vector2(100, 50));
        // With the pivot in the top left corner, the anchored position is the point the panel
        // turns about, so it is also the position expected in the draw item.
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(300, 200);
        r.Rotation = 90;
        f.Host.Frame();
        // A turned panel arrives as a Sprite and not as a Rect, with its size as it was before
        // turning; the angle travels separately.
        var s = Assert.Single(Drawn(f, DrawKind.Sprite));
        Assert.Equal(90f, s.Rotation, 3);
        Assert.Equal(new Vector2(300, 200), s.Position);
        Assert.Equal(new Vector2(100, 50), s.Size);
    }

    [Fact]
    public void A_raw_image_shows_part_of_its_texture_or_a_whole_render_target()
    {
        using var f = new UiFixture();
        var raw = new Entity("Raw", f.Root);
        raw.Add<UiRect>().Place(new Vector2(10, 20), new Vector2(64, 32));
        var img = raw.Add<UiRawImage>();
        img.Texture = new Texture(100, 50);
        // The rectangle is in fractions of the texture: the right half of 100 by 50 pixels is x
        // 50, width 50 and the full height of 50. That part still fills the whole 64 by 32 box.
        img.UvRect = new RectangleF(0.5f, 0, 0.5f, 1);
        f.Host.Frame();
        var s = Assert.Single(Drawn(f, DrawKind.Sprite));
        Assert.Equal(new RectangleF(50, 0, 50, 50), s.Source);
        Assert.Equal(new Vector2(64, 32), s.Size);

        var target = new RenderTarget(320, 180);
        // The texture stays set, so the last check shows that the target replaces it and is not
        // drawn in addition.
        img.Target = target;
        f.Host.Frame();
        var view = Assert.Single(Drawn(f, DrawKind.TargetView));
        Assert.Same(target, view.Target);
        Assert.Equal(new Vector2(10, 20), view.Position);
        Assert.Empty(Drawn(f, DrawKind.Sprite));
    }

    [Fact]
    public void Siblings_draw_in_order_and_the_last_one_is_on_top_for_the_pointer_too()
    {
        using var f = new UiFixture();
        var a = UiBuild.Panel(f.Root, Color.Red, "A");
        var b = UiBuild.Panel(f.Root, Color.Blue, "B");
        a.Rect().Place(new Vector2(0, 0), new Vector2(100, 100));
        b.Rect().Place(new Vector2(50, 50), new Vector2(100, 100));
        f.Host.Frame();
        Assert.Equal(new[] { Color.Red, Color.Blue }, Drawn(f, DrawKind.Rect).Select(i => i.Color));
        // The point 75, 75 lies in both panels, which overlap from 50 to 100. Hit testing must
        // pick the one drawn last, and must switch along with the drawing once A becomes the last
        // sibling.
        Assert.Equal("B", f.Ui.Raycast(new Vector2(75, 75))!.Name);
        a.Node.SetAsLastSibling();
        f.Host.Frame();
        Assert.Equal(new[] { Color.Blue, Color.Red }, Drawn(f, DrawKind.Rect).Select(i => i.Color));
        Assert.Equal("A", f.Ui.Raycast(new Vector2(75, 75))!.Name);
    }

    [Fact]
    public void Nested_clips_are_cut_to_each_other_and_popped_in_order()
    {
        using var f = new UiFixture();
        var outer = UiBuild.Group(f.Root, "Outer");
        outer.Place(new Vector2(100, 100), new Vector2(200, 200));
        outer.Entity.Add<ClipArea>();
        var inner = UiBuild.Group(outer.Entity, "Inner");
        inner.Place(new Vector2(150, 50), new Vector2(200, 100)); // sticks out to the right
        inner.Entity.Add<ClipArea>();
        UiBuild.Panel(inner.Entity, Color.Red).Rect().Stretch();
        f.Host.Frame();
        var kinds = f.Host.Drawn.Items.ToArray().Select(i => i.Kind).ToArray();
        Assert.Equal(new[] { DrawKind.ClipPush, DrawKind.ClipPush, DrawKind.Rect, DrawKind.ClipPop, DrawKind.ClipPop }, kinds);
        // The second push is already the intersection. Inner starts at 100 + 150 = 250 and would
        // reach 450, but outer ends at 300, leaving a width of 50; its height of 100 fits whole.
        var second = f.Host.Drawn.Items[1];
        Assert.Equal(new Vector2(250, 150), second.Position);
        Assert.Equal(new Vector2(50, 100), second.Size);
    }
}

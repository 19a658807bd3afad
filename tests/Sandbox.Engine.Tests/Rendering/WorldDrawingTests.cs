/*
 * Builds small scenes in a HeadlessHost, runs a frame and inspects the draw list it leaves in
 * host.Drawn. It covers the order of sprites, the mapping between world and screen, render
 * targets, template copies and masks. Changes to a scene show only after the next host.Frame, so
 * tests call it again before reading the list. The pixel numbers come from the 1280x720 window and
 * the camera size, which is half the view height in world units: size 5 gives 720 / 10 = 72 pixels
 * a unit.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Rendering;

public class WorldDrawingTests
{
    /// <summary>
    /// Keeps the order of the list, so a position in the result is also a position in the drawing
    /// order.
    /// </summary>
    static DrawItem[] Sprites(DrawList list) => list.Items.ToArray().Where(i => i.Kind == DrawKind.Sprite).ToArray();

    /// <summary>
    /// Side lengths in world units are pixels divided by ppu, so the default picture is 1 by 1
    /// unit, opaque white so that tints show unchanged.
    /// </summary>
    static Sprite Picture(int w = 10, int h = 10, float ppu = 10f)
    {
        var t = new Texture(w, h);
        t.Fill(Color.White);
        return Sprite.Whole(t, ppu);
    }

    /// <summary>Each drawer is told apart by its tint's red value: the index it was made in.</summary>
    [Theory]
    [InlineData(new[] { "Front", "Back", "Default" }, new[] { 0, 0, 0 }, new[] { 1, 2, 0 })]
    [InlineData(new[] { "Default", "Default", "Default" }, new[] { 5, -3, 0 }, new[] { 1, 2, 0 })]
    [InlineData(new[] { "Default", "Default", "Default" }, new[] { 2, 2, 2 }, new[] { 0, 1, 2 })]
    [InlineData(new[] { "Back", "Front", "Back" }, new[] { 9, -9, 1 }, new[] { 2, 0, 1 })]
    public void Drawers_draw_by_sorting_layer_then_order_then_the_order_they_came_in(string[] layers, int[] orders, int[] expected)
    {
        using var host = new HeadlessHost();
        // The names go from back to front. Layer outranks order: with Back 9, Front -9 and Back 1,
        // the two Back drawers come first by order, giving 2, 0, 1.
        SortingLayers.Define("Back", SortingLayers.DefaultName, "Front");
        RenderScenarios.Camera();
        var sprite = Picture();
        for (int i = 0; i < layers.Length; i++)
        {
            var d = RenderScenarios.SpriteAt(sprite, Vector2.Zero);
            d.Layer = layers[i];
            d.Order = orders[i];
            d.Tint = new Color(i / 10f, 1, 1);
        }
        host.Frame();
        // Rounding undoes the small float error of i / 10f, so the index comes back exactly.
        var drawn = Sprites(host.Drawn).Select(s => (int)MathF.Round(s.Color.R * 10)).ToArray();
        Assert.Equal(expected, drawn);
    }

    /// <summary>Drawers leave and come back in any order (pooled effects do): the rest still draw in the order they first came in.</summary>
    [Fact]
    public void Drawers_taken_out_and_put_back_keep_the_order_they_first_came_in()
    {
        using var host = new HeadlessHost();
        RenderScenarios.Camera();
        var sprite = Picture();
        var d = new SpriteDrawer[6];
        for (int i = 0; i < d.Length; i++)
        {
            d[i] = RenderScenarios.SpriteAt(sprite, Vector2.Zero);
            d[i].Tint = new Color(i / 10f, 1, 1);
        }
        // Runs a frame before reading, so each call sees the changes made just above it.
        int[] Drawn()
        {
            host.Frame();
            return Sprites(host.Drawn).Select(s => (int)MathF.Round(s.Color.R * 10)).ToArray();
        }
        d[1].Enabled = false;
        // Two ways out are mixed on purpose: switching off the component and deactivating its
        // entity. Both must keep the drawer's place.
        d[3].Entity.SetActive(false);
        Assert.Equal(new[] { 0, 2, 4, 5 }, Drawn());
        d[0].Entity.Destroy();
        // Number 3 returns between 2 and 4 and not at the end, even though number 0 has been
        // removed for good in the meantime.
        d[3].Entity.SetActive(true);
        Assert.Equal(new[] { 2, 3, 4, 5 }, Drawn());
        // Drawers leave and return within the same frame gap here, so the order must hold up when
        // several changes are handled together.
        d[5].Enabled = false;
        d[1].Enabled = true;
        d[2].Enabled = false;
        Assert.Equal(new[] { 1, 3, 4 }, Drawn());
        d[2].Enabled = true;
        d[5].Enabled = true;
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Drawn());
    }

    [Fact]
    public void Redefining_the_layer_order_redraws_in_the_new_order_and_an_unknown_layer_is_the_default_one()
    {
        using var host = new HeadlessHost();
        SortingLayers.Define("A", "B");
        RenderScenarios.Camera();
        var a = RenderScenarios.SpriteAt(Picture(), Vector2.Zero);
        a.Layer = "A";
        a.Tint = Color.Red;
        var b = RenderScenarios.SpriteAt(Picture(), Vector2.Zero);
        b.Layer = "B";
        b.Tint = Color.Blue;
        host.Frame();
        Assert.Equal(new[] { Color.Red, Color.Blue }, Sprites(host.Drawn).Select(s => s.Color));
        // Neither drawer is touched after this call; the new layer order alone must swap them in
        // the next frame.
        SortingLayers.Define("B", "A");
        host.Frame();
        Assert.Equal(new[] { Color.Blue, Color.Red }, Sprites(host.Drawn).Select(s => s.Color));

        // The setter replaces the unknown name at once, so reading Layer back gives the default
        // name without a frame in between.
        b.Layer = "Nowhere";
        Assert.Equal(SortingLayers.DefaultName, b.Layer);
        Assert.Single(host.LogLines, l => l.Text.Contains("'Nowhere'"));
        // Assigning the same unknown name again must not add a second log line.
        b.Layer = "Nowhere";
        Assert.Single(host.LogLines, l => l.Text.Contains("'Nowhere'"));
    }

    [Fact]
    public void The_camera_maps_the_world_onto_its_viewport_and_back()
    {
        using var host = new HeadlessHost(); // a 1280x720 window
        var cam = RenderScenarios.Camera(size: 5f);
        cam.Node.LocalPosition2 = new Vector2(10, 2);
        Assert.Equal(72f, cam.PixelsPerUnit);
        // The camera's own position lands in the middle of the window.
        Assert.Equal(new Vector2(640, 360), cam.WorldToScreen(new Vector2(10, 2)));
        // World y points up and screen y down: one unit right adds 72, and two units up take away
        // 144.
        Assert.Equal(new Vector2(640 + 72, 360 - 144), cam.WorldToScreen(new Vector2(11, 4)));
        // The bottom-left corner of the window lies 640 / 72 units left of the camera and 5 units
        // below it. The division is not exact in floats, hence the tolerant comparer.
        Assert.Equal(new Vector2(0, 720), cam.WorldToScreen(new Vector2(10 - 640 / 72f, -3)), new ApproxVector());

        // The viewport is given in fractions of the window with y from the top: x from 640 to 1280
        // and y from 0 to 360. Its centre is (960, 180), and 360 / 10 gives 36 pixels a unit.
        cam.Viewport = new RectangleF(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(36f, cam.PixelsPerUnit);
        Assert.Equal(new Vector2(960, 180), cam.WorldToScreen(new Vector2(10, 2)));
        foreach (var p in new[] { new Vector2(3, -7), new Vector2(10.5f, 2.25f) })
            Assert.Equal(p, cam.ScreenToWorld(cam.WorldToScreen(p)), new ApproxVector());
    }

    /// <summary>Where a point of the item's source (0..1 across, 0..1 down from the top) lands on screen, as the backend draws it.</summary>
    static Vector2 ScreenOf(in DrawItem item, float u, float v)
    {
        // Measures from the pivot in screen pixels with y down, before the rotation below is
        // applied about that pivot. Item.Rotation is in degrees, so it is converted first.
        var local = new Vector2((u - item.Pivot.X) * item.Size.X, (v - item.Pivot.Y) * item.Size.Y);
        float r = item.Rotation * MathF.PI / 180f;
        return item.Position + new Vector2(local.X * MathF.Cos(r) - local.Y * MathF.Sin(r), local.X * MathF.Sin(r) + local.Y * MathF.Cos(r));
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(-1f, 2f, 30f)]
    [InlineData(1f, -0.5f, 200f)]
    public void A_sprite_is_drawn_at_its_node_pose_through_the_camera(float sx, float sy, float angle)
    {
        using var host = new HeadlessHost();
        var cam = RenderScenarios.Camera(size: 5f);
        var d = RenderScenarios.SpriteAt(Picture(20, 10, ppu: 10f), new Vector2(1, 1), angle); // 2 m by 1 m
        // Negative factors mirror the picture, which has to come through as a mirrored image and
        // not merely as a turned one.
        d.Node.LocalScale = new Vector3(sx, sy, 1);
        host.Frame();
        var s = Assert.Single(Sprites(host.Drawn));
        Assert.Equal(new RectangleF(0, 0, 20, 10), s.Source);
        // The picture's corners, top-left and bottom-right, land where the node puts them.
        Vector2 Expect(float x, float y) { var w = d.Node.TransformPoint(new Vector3(x, y, 0)); return cam.WorldToScreen(new Vector2(w.X, w.Y)); }
        // The picture is 2 by 1 units about its centre, so its corners are at x = ±1 and y = ±0.5
        // in the node's own space.
        Assert.Equal(Expect(-1f, 0.5f), ScreenOf(s, 0, 0), new ApproxVector());
        Assert.Equal(Expect(1f, -0.5f), ScreenOf(s, 1, 1), new ApproxVector());
        // Two opposite corners alone would also fit a picture mirrored across its diagonal; this
        // third corner settles it.
        Assert.Equal(Expect(1f, 0.5f), ScreenOf(s, 1, 0), new ApproxVector());
    }

    [Fact]
    public void Things_out_of_view_disabled_or_without_a_camera_are_not_drawn()
    {
        using var host = new HeadlessHost();
        // Placed before any camera exists, so the first frame has something to draw and reports
        // the missing camera.
        var d = RenderScenarios.SpriteAt(Picture(), Vector2.Zero);
        host.Frame();
        Assert.Empty(Sprites(host.Drawn));
        Assert.Contains(host.LogLines, l => l.Text.Contains("no camera"));

        RenderScenarios.Camera(size: 5f);
        // At 72 pixels a unit the view reaches about 8.9 units to each side, so a sprite at x = 40
        // is well outside.
        RenderScenarios.SpriteAt(Picture(), new Vector2(40, 0));
        host.Frame();
        Assert.Single(Sprites(host.Drawn));
        // The far sprite is still enabled, so the empty list shows that it is still culled and d
        // is no longer drawn.
        d.Enabled = false;
        host.Frame();
        Assert.Empty(Sprites(host.Drawn));
    }

    [Fact]
    public void A_camera_with_a_target_draws_into_the_target_and_not_the_window()
    {
        using var host = new HeadlessHost();
        var target = new RenderTarget(200, 100);
        // The target's height sets the scale, not the window's: 100 / (2 * 1) is 50 pixels a unit,
        // and the world origin lands at the target's middle, (100, 50).
        var cam = RenderScenarios.Camera(size: 1f);
        cam.Target = target;
        RenderScenarios.SpriteAt(Picture(), Vector2.Zero);
        host.Frame();
        Assert.Empty(Sprites(host.Drawn));
        var (t, list) = Assert.Single(host.Drawn.Targets);
        Assert.Same(target, t);
        var s = Assert.Single(Sprites(list));
        Assert.Equal(new Vector2(100, 50), s.Position);
        Assert.Equal(new Vector2(50, 50), s.Size); // a metre is 50 pixels of the 100-pixel-high target
        // A target is not shown in the window by itself; the viewer adds the TargetView item that
        // places it there.
        var viewer = new Entity("Popup").Add<TargetViewer>();
        viewer.Target = target;
        viewer.TopLeft = new Vector2(10, 20);
        host.Frame();
        var view = Assert.Single(host.Drawn.Items.ToArray(), i => i.Kind == DrawKind.TargetView);
        Assert.Same(target, view.Target);
        Assert.Equal(new Vector2(10, 20), view.Position);

        // Camera and viewer both still refer to the target, so the next frame has to leave out its
        // list and its view.
        target.Release();
        host.Frame();
        Assert.Empty(host.Drawn.Targets);
        Assert.DoesNotContain(host.Drawn.Items.ToArray(), i => i.Kind == DrawKind.TargetView);
    }

    [Fact]
    public void Copies_of_a_template_draw_on_their_own_and_the_template_does_not()
    {
        using var host = new HeadlessHost();
        RenderScenarios.Camera(size: 5f);
        var template = Entity.CreateTemplate("Spark");
        var d = template.Add<SpriteDrawer>();
        d.Sprite = Picture();
        d.Order = 3;
        var fx = template.Add<ParticleEmitter>();
        // With no steady rate, the burst of four at time 0 is the only source of particles, and
        // the lifetime of 5 keeps them alive through the frame. That makes the counts below exact.
        fx.RatePerSecond = 0f;
        fx.Bursts.Add(new ParticleBurst(0f, 4));
        fx.Lifetime = 5f;
        var a = host.Runtime.Copy(template);
        var b = host.Runtime.Copy(template);
        // Moved after copying, so the different positions show that the copies do not share a
        // node.
        a.Node.LocalPosition2 = new Vector2(-1, 0);
        b.Node.LocalPosition2 = new Vector2(1, 0);
        host.Frame();
        var sprites = Sprites(host.Drawn);
        // Sorted by x, so the check does not depend on which copy is drawn first.
        Assert.Equal(new[] { 640f - 72f, 640f + 72f }, sprites.Select(s => s.Position.X).Order());
        Assert.Equal(4, a.Get<ParticleEmitter>()!.ParticleCount);
        Assert.Equal(4, b.Get<ParticleEmitter>()!.ParticleCount);
        Assert.Equal(0, fx.ParticleCount);
        // Two copies with four circles each; the template would make it twelve if it emitted too.
        Assert.Equal(8, host.Drawn.Items.ToArray().Count(i => i.Kind == DrawKind.Circle));
    }

    /// <summary>A 10x10 limb picture with its left half transparent, under a mask covering orders 4 (exclusive) to 6.</summary>
    static (SpriteDrawer Limb, SpriteDrawer Clothes, SpriteDrawer Outside) MaskedScene()
    {
        RenderScenarios.Camera(size: 5f);
        var tex = new Texture(10, 10);
        // Fills columns 5 to 9; columns 0 to 4 keep the transparent pixels of a new texture.
        tex.FillRect(5, 0, 5, 10, Color.White);
        var limbSprite = Sprite.Whole(tex, 10f);
        var limb = RenderScenarios.SpriteAt(limbSprite, Vector2.Zero, 0, "Limb");
        limb.Order = 5;
        var mask = limb.Entity.Add<SpriteMask>();
        // Mask and limb share one picture, so the mask's alpha is the limb's own outline.
        mask.Sprite = limbSprite;
        mask.SetRange(SortingLayers.DefaultName, 4, 6);
        // At 4 by 4 units this is much larger than the 1-unit limb, so what remains visible is
        // decided by the mask and not by the sprite's edge.
        var clothes = RenderScenarios.SpriteAt(Picture(40, 40), Vector2.Zero, 0, "Clothes", limb.Entity);
        clothes.Order = 6;
        clothes.Masking = MaskMode.InsideMask;
        clothes.Tint = Color.Blue;
        var outside = RenderScenarios.SpriteAt(Picture(40, 40), Vector2.Zero, 0, "Other");
        // One past the mask's upper end of 6, so this drawer asks for a mask and none applies to
        // it.
        outside.Order = 7;
        outside.Masking = MaskMode.InsideMask;
        return (limb, clothes, outside);
    }

    [Fact]
    public void A_mask_clips_what_is_in_its_range_to_its_alpha_and_follows_the_limb()
    {
        using var host = new HeadlessHost();
        var (limb, _, _) = MaskedScene();
        host.Frame();
        var clothes = Assert.Single(Sprites(host.Drawn), s => s.Color == Color.Blue);
        Assert.NotNull(clothes.Mask);
        // The limb covers 640±36 x 360±36 on screen; its right half is opaque.
        Assert.Equal(1f, clothes.MaskAlphaAt(new Vector2(660, 360)));
        Assert.Equal(0f, clothes.MaskAlphaAt(new Vector2(620, 360)));  // transparent half
        Assert.Equal(0f, clothes.MaskAlphaAt(new Vector2(700, 360)));  // beyond the limb
        // Above the limb, whose top edge is at 360 - 36 = 324, though x is within its opaque half.
        Assert.Equal(0f, clothes.MaskAlphaAt(new Vector2(660, 300)));

        limb.Node.LocalAngle = 180f; // the opaque half is now on the left
        host.Frame();
        // The item is fetched again because the turned mask belongs to the new frame's list.
        clothes = Assert.Single(Sprites(host.Drawn), s => s.Color == Color.Blue);
        Assert.Equal(0f, clothes.MaskAlphaAt(new Vector2(660, 360)));
        Assert.Equal(1f, clothes.MaskAlphaAt(new Vector2(620, 360)));
    }

    [Fact]
    public void A_masked_drawer_outside_every_mask_range_is_hidden_and_the_masked_limb_itself_is_not_clipped()
    {
        using var host = new HeadlessHost();
        MaskedScene();
        host.Frame();
        var drawn = Sprites(host.Drawn);
        Assert.Equal(2, drawn.Length); // the limb and its clothes; the order-7 sprite lies outside the range
        // The limb's order of 5 is within the mask's range, but its Masking was left alone, so
        // being in range does not clip it. It comes first because 5 is below the clothes' 6.
        Assert.Null(drawn[0].Mask);
        Assert.NotNull(drawn[1].Mask);
    }
}

/// <summary>
/// Compares positions with a tolerance of a thousandth, for values that went through trigonometry
/// or divisions.
/// </summary>
sealed class ApproxVector : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Vectors that count as equal must share a hash, and near neighbours could hash differently by
    /// value, so one constant serves all of them.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

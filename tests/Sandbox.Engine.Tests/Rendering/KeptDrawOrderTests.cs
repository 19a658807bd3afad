using System.Numerics;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Rendering;

/// <summary>
/// The render world keeps its drawers in order between frames and keeps each sprite's bounds while it
/// stands still; the list it builds must be the one a fresh sort and fresh bounds give, item for item,
/// whatever changed between two frames.
/// </summary>
public class KeptDrawOrderTests
{
    /// <summary>Six drawers on two layers, a masked one under a limb's mask, one off screen and one on a parent.</summary>
    sealed class Scene
    {
        public readonly SpriteDrawer Near, Front, Far, Limb, Clothes, Child;
        public readonly Entity Parent;
        public readonly Sprite Small, Wide;

        public Scene()
        {
            SortingLayers.Define("Back", SortingLayers.DefaultName, "Front");
            RenderScenarios.Camera(size: 5f);
            Small = Picture(10, 10);
            Wide = Picture(400, 10);
            Near = RenderScenarios.SpriteAt(Small, new Vector2(-2f, 0f), 0f, "Near");
            Near.Order = 3;
            Front = RenderScenarios.SpriteAt(Small, new Vector2(2f, 1f), 30f, "Front");
            Front.Layer = "Front";
            Far = RenderScenarios.SpriteAt(Small, new Vector2(30f, 0f), 0f, "Far");
            Far.Order = 1;
            var limbPicture = Picture(10, 10);
            Limb = RenderScenarios.SpriteAt(limbPicture, new Vector2(0f, -2f), 0f, "Limb");
            Limb.Order = 5;
            var mask = Limb.Entity.Add<SpriteMask>();
            mask.Sprite = limbPicture;
            mask.SetRange(SortingLayers.DefaultName, 4, 6);
            Clothes = RenderScenarios.SpriteAt(Picture(20, 20), Vector2.Zero, 0f, "Clothes", Limb.Entity);
            Clothes.Order = 6;
            Clothes.Masking = MaskMode.InsideMask;
            Parent = new Entity("Parent");
            Parent.Node.LocalPosition2 = new Vector2(1f, 2f);
            Child = RenderScenarios.SpriteAt(Small, new Vector2(0.5f, 0f), 0f, "Child", Parent);
            Child.Order = 3;
        }

        public static Sprite Picture(int w, int h)
        {
            var t = new Texture(w, h);
            t.Fill(Color.White);
            return Sprite.Whole(t, 10f);
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "nothing", "moved", "moved into view", "moved out of view", "parent moved", "turned", "wider sprite",
        "hidden", "inactive", "shown again", "came", "came and went", "went twice", "destroyed", "mask moved", "mask range", "order",
        "layer", "layers redefined", "tint cleared", "tint cleared away", "sprite taken", "scaled into view",
        "parent moved away and back", "reparented into view", "sorted while away", "hole closed while away",
        "moved while hidden",
    };

    static void Change(Scene s, string change, int frame)
    {
        switch (change)
        {
            case "nothing": break;
            case "moved": s.Near.Node.LocalPosition2 += new Vector2(0.3f, 0.1f); break;
            case "moved into view": s.Far.Node.LocalPosition2 = new Vector2(30f - 12f * frame, 0f); break;
            case "moved out of view": s.Front.Node.LocalPosition2 = new Vector2(2f + 6f * frame, 1f); break;
            case "parent moved": s.Parent.Node.LocalPosition2 += new Vector2(4f, 0f); break;
            case "turned": s.Front.Node.LocalAngle += 40f; break;
            case "wider sprite":
                // Moved once, then only the picture changes: a wide one reaches into view, a small one not.
                if (frame == 1) s.Far.Node.LocalPosition2 = new Vector2(25f, 0f);
                else s.Far.Sprite = frame == 2 ? s.Wide : s.Small;
                break;
            case "hidden": s.Near.Enabled = frame != 1; break;
            case "inactive": s.Parent.SetActive(frame == 2); break;
            case "shown again": s.Front.Enabled = frame != 1; s.Near.Enabled = frame != 2; break;
            case "came":
                var d = RenderScenarios.SpriteAt(s.Small, new Vector2(frame, 0f), 0f, "Newcomer");
                d.Order = 4 - frame;
                break;
            case "came and went":
                // Two come after the last drawing (at the default order, which changes no key) and the later
                // one goes again before the next: only the one that stays needs its key taken.
                RenderScenarios.SpriteAt(s.Small, new Vector2(frame, 0.5f), 0f, "Stays");
                RenderScenarios.SpriteAt(s.Small, new Vector2(frame, -0.5f), 0f, "Passes").Enabled = false;
                break;
            case "went twice":
                // Two go between drawings, the earlier in the list first, then the later.
                if (frame == 1) { s.Near.Enabled = false; s.Child.Enabled = false; }
                if (frame == 2) { s.Near.Enabled = true; s.Limb.Enabled = false; s.Front.Enabled = false; }
                break;
            case "destroyed": if (frame == 1) s.Near.Entity.Destroy(); break;
            case "mask moved": s.Limb.Node.LocalAngle += 90f; break;
            case "mask range": s.Limb.Entity.Get<SpriteMask>()!.SetRange(SortingLayers.DefaultName, frame == 1 ? 6 : 4, 7); break;
            case "order": s.Near.Order = frame == 1 ? 10 : -2; s.Child.Order = 3 - frame; break;
            case "layer": s.Near.Layer = frame == 1 ? "Front" : "Back"; break;
            case "layers redefined":
                if (frame == 1) SortingLayers.Define("Front", SortingLayers.DefaultName, "Back");
                else SortingLayers.Define("Back", "Front", SortingLayers.DefaultName);
                break;
            // What follows changes a drawer while the render world keeps what it found out about it: that it
            // lies out of view, or draws nothing. What it keeps must go with the change, and stay with the
            // drawer when the list moves it to another place.
            case "tint cleared": s.Near.Tint = frame == 1 ? new Color(1f, 1f, 1f, 0f) : new Color(1f, 0.5f, 0.5f); break;
            case "tint cleared away":
                // Cleared out of view, brought into view still clear, then given a colour.
                if (frame == 1) s.Far.Tint = new Color(1f, 1f, 1f, 0f);
                if (frame == 2) s.Far.Node.LocalPosition2 = new Vector2(1f, -1f);
                if (frame == 3) s.Far.Tint = Color.White;
                break;
            case "sprite taken": s.Near.Sprite = frame == 1 ? null : frame == 2 ? s.Wide : s.Small; break;
            case "scaled into view":
                if (frame == 1) s.Far.Node.LocalPosition2 = new Vector2(20f, 0f);
                else s.Far.Node.LocalScale = new Vector3(frame == 2 ? 30f : 1f, 1f, 1f);
                break;
            case "parent moved away and back": s.Parent.Node.LocalPosition2 = frame == 2 ? new Vector2(-40f, 2f) : new Vector2(1f, 2f); break;
            case "reparented into view":
                // Its own placement stays; the new parent's brings it into view.
                if (frame == 1) s.Parent.Node.LocalPosition2 = new Vector2(-29f, 2f);
                if (frame == 2) s.Far.Node.SetParent(s.Parent.Node, keepWorld: false);
                break;
            case "sorted while away":
                // A newcomer sorted in front of the one out of view moves it along the list, then it comes in.
                if (frame == 1) RenderScenarios.SpriteAt(s.Small, new Vector2(0f, 3f), 0f, "First").Order = -5;
                if (frame == 2) s.Far.Node.LocalPosition2 = new Vector2(-1f, 3f);
                break;
            case "hole closed while away":
                // The one before it in the list goes while it stands out of view; then it comes back into view.
                if (frame == 1) s.Parent.Node.LocalPosition2 = new Vector2(40f, 2f);
                if (frame == 2) s.Near.Enabled = false;
                if (frame == 3) s.Parent.Node.LocalPosition2 = new Vector2(1f, 2f);
                break;
            case "moved while hidden":
                s.Far.Enabled = frame != 1;
                if (frame == 1) s.Far.Node.LocalPosition2 = new Vector2(0f, 1f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_world_list_is_the_freshly_sorted_and_culled_one_after_a_change(string change)
    {
        using var host = new HeadlessHost();
        var scene = new Scene();
        var plain = new PlainWorldDrawing(RenderWorld.Of(host.Runtime));
        host.Frame();
        for (int frame = 1; frame <= 3; frame++)
        {
            Change(scene, change, frame);
            host.Frame();
            var fresh = new DrawList();
            plain.Build(fresh);
            var kept = Items(host.Drawn);
            Assert.True(kept.Length > 3, "the scene draws its sprites");
            Assert.Equal(Items(fresh), kept);
        }
    }

    /// <summary>A drawer that came and went leaves nothing behind: no count, no warning for want of a camera.</summary>
    [Fact]
    public void A_drawer_gone_before_any_camera_leaves_no_trace()
    {
        using var host = new HeadlessHost();
        var d = RenderScenarios.SpriteAt(Scene.Picture(10, 10), Vector2.Zero);
        d.Enabled = false;
        host.Frames(2);
        Assert.Equal(0, RenderWorld.Of(host.Runtime).DrawerCount);
        Assert.DoesNotContain(host.LogLines, l => l.Text.Contains("no camera"));
    }

    static object[] Items(DrawList list) => list.Items.ToArray().Select(i => (object)(
        i.Kind, i.Layer, i.Order, i.Color, i.Position, i.Size, i.Pivot, i.Rotation, i.Texture, i.Source,
        i.FlipX, i.FlipY, i.Mask, i.MaskRect, i.MaskFromScreen)).ToArray();
}

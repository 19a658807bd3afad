using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Engine.Tests.Interface;

/// <summary>
/// An unchanged interface keeps its last layout from frame to frame; every kind of change must still show
/// in the very next hit test and picture, whether code makes it between frames or a component makes it
/// during a frame, after the pointer has been handled.
/// </summary>
public class LayoutChangeTests
{
    static readonly Vector2 Probe = new(300, 300);
    static readonly Color Mark = new(0.9f, 0.1f, 0.6f);

    /// <summary>Runs a change once, in its first frame, after the canvas has taken the pointer.</summary>
    sealed class ChangeInFrame : Component
    {
        public Action? Change;

        protected override void EachFrame()
        {
            var c = Change;
            Change = null;
            c?.Invoke();
        }
    }

    static UiImage Target(Entity parent, Vector2 topLeft, Vector2 size)
    {
        var img = UiBuild.Panel(parent, Mark, "Target");
        img.Rect().Place(topLeft, size);
        return img;
    }

    /// <summary>Builds a scene where the target is not under the probe, and returns the change that puts it there.</summary>
    static Func<Entity> Arrange(UiFixture f, string change)
    {
        var root = f.Root;
        switch (change)
        {
            case "size":
            {
                var t = Target(root, new Vector2(250, 250), new Vector2(20, 20));
                return () => { t.Rect().Size = new Vector2(100, 100); return t.Entity; };
            }
            case "position":
            {
                var t = Target(root, Vector2.Zero, new Vector2(100, 100));
                return () => { t.Rect().AnchoredPosition = new Vector2(250, 250); return t.Entity; };
            }
            case "scroll":
            {
                var view = UiBuild.Group(root, "View");
                view.Place(new Vector2(200, 200), new Vector2(200, 200));
                view.Entity.Add<ClipArea>();
                var scroll = view.Entity.Add<ScrollView>();
                var content = UiBuild.Group(view.Entity, "Content");
                content.Place(Vector2.Zero, new Vector2(200, 600));
                scroll.Content = content;
                // Below the viewport: clipped away, and under no window pixel near the probe.
                var t = Target(content.Entity, new Vector2(50, 450), new Vector2(100, 100));
                return () => { scroll.NormalisedPosition = new Vector2(0, 1); return t.Entity; };
            }
            case "activation":
            {
                var t = Target(root, new Vector2(250, 250), new Vector2(100, 100));
                t.Entity.SetActive(false);
                return () => { t.Entity.SetActive(true); return t.Entity; };
            }
            case "parent activation":
            {
                // A holder without components of its own: no box, its children lie in the canvas.
                var holder = new Entity("Holder", root);
                var t = Target(holder, new Vector2(250, 250), new Vector2(100, 100));
                holder.SetActive(false);
                return () => { holder.SetActive(true); return t.Entity; };
            }
            case "graphic enabled":
            {
                var t = Target(root, new Vector2(250, 250), new Vector2(100, 100));
                t.Enabled = false;
                return () => { t.Enabled = true; return t.Entity; };
            }
            case "graphic added":
            {
                var g = UiBuild.Group(root, "Target");
                g.Place(new Vector2(250, 250), new Vector2(100, 100));
                return () => { g.Entity.Add<UiImage>().Color = Mark; return g.Entity; };
            }
            case "template copy":
            {
                // Copied under a new holder without components: a copy sets no rectangle, and comes to life
                // under no entity the layout has seen.
                var template = Entity.CreateTemplate("Target");
                template.Add<UiRect>().Place(new Vector2(250, 250), new Vector2(100, 100));
                template.Add<UiImage>().Color = Mark;
                return () => f.Host.Runtime.Copy(template, new Entity("Holder", root).Node);
            }
            case "sibling order":
            {
                var t = Target(root, new Vector2(250, 250), new Vector2(100, 100));
                UiBuild.Panel(root, Color.Gray, "Cover").Rect().Place(new Vector2(200, 200), new Vector2(200, 200));
                return () => { t.Node.SetAsLastSibling(); return t.Entity; };
            }
            case "parent":
            {
                var away = UiBuild.Group(root, "Away");
                away.Place(Vector2.Zero, new Vector2(100, 100));
                var here = UiBuild.Group(root, "Here");
                here.Place(new Vector2(250, 250), new Vector2(100, 100));
                var t = UiBuild.Panel(away.Entity, Mark, "Target");
                t.Rect().Stretch();
                return () => { t.Node.SetParent(here.Node, keepWorld: false); return t.Entity; };
            }
            case "layout spacing":
            {
                var column = UiBuild.Group(root, "Column");
                column.Place(new Vector2(250, 0), new Vector2(100, 720));
                var layout = column.Entity.Add<VerticalLayout>();
                UiBuild.Panel(column.Entity, Color.Gray, "First").Rect().Size = new Vector2(100, 100);
                var t = UiBuild.Panel(column.Entity, Mark, "Target");
                t.Rect().Size = new Vector2(100, 100);
                return () => { layout.Spacing = 160; return t.Entity; };
            }
            case "fitted text":
            {
                var t = Target(root, new Vector2(250, 280), new Vector2(0, 40));
                var text = t.Entity.Add<UiText>();
                var fitter = t.Entity.Add<SizeFitter>();
                fitter.Horizontal = FitMode.Preferred;
                fitter.Vertical = FitMode.Unconstrained;
                return () => { text.Text = "WWWWWWWWWW"; return t.Entity; };
            }
            case "window size":
            {
                var t = Target(root, new Vector2(140, 140), new Vector2(20, 20));
                return () => { Screen.Size = new Vector2(2560, 1440); return t.Entity; };
            }
            default:
                throw new ArgumentException(change);
        }
    }

    /// <summary>Whether the target's colour is what shows at the probe: the last panel drawn over it.</summary>
    static bool Drawn(UiFixture f) => f.Host.Drawn.Items.ToArray().LastOrDefault(i =>
        i.Kind == DrawKind.Rect &&
        Probe.X >= i.Position.X && Probe.Y >= i.Position.Y && Probe.X < i.Position.X + i.Size.X && Probe.Y < i.Position.Y + i.Size.Y).Color == Mark;

    public static TheoryData<string, bool> Changes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var change in new[]
        {
            "size", "position", "scroll", "activation", "parent activation", "graphic enabled", "graphic added",
            "template copy", "sibling order", "parent", "layout spacing", "fitted text", "window size",
        })
        {
            data.Add(change, false);
            data.Add(change, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_next_hit_test_and_picture(string change, bool duringFrame)
    {
        using var f = new UiFixture();
        var apply = Arrange(f, change);
        f.Host.PointerMove(Probe);
        f.Host.Frames(3); // laid out and settled: the layout is now kept from frame to frame
        Assert.False(Drawn(f));
        Assert.True(f.Ui.Hovered is not { Name: "Target" });

        Entity? target = null;
        if (duringFrame)
        {
            new Entity("Changer").Add<ChangeInFrame>().Change = () => target = apply();
            f.Host.Frame();
            Assert.True(Drawn(f), $"the {change} made during the frame is missing from that frame's picture");
            f.Host.Frame();
        }
        else
        {
            target = apply();
            f.Host.Frame();
            Assert.True(Drawn(f), $"the {change} is missing from the next frame's picture");
        }
        Assert.Same(target, f.Ui.Hovered);
    }
}

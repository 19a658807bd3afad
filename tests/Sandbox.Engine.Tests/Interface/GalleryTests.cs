/*
 * Builds two whole scenarios in a headless host and inspects the result instead of single widgets.
 * The gallery is loaded as a scene at two window sizes and checked for log entries above Info,
 * cut-off text and items placed outside the window; the busy screen is checked for its number of
 * rectangles.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Scenarios;

namespace Sandbox.Engine.Tests.Interface;

public class GalleryTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_gallery_builds_draws_and_cuts_no_text_off(float w, float h)
    {
        using var host = new HeadlessHost();
        Screen.Size = new Vector2(w, h);
        var gallery = ScenarioList.Find("widget-gallery");
        Assert.NotNull(gallery);
        host.Runtime.Scenes.Register(gallery.Name, _ => gallery.Build(host.Runtime));
        host.Runtime.Scenes.LoadNow(gallery.Name);
        host.Frames(5);
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Info);
        Assert.Contains(host.Drawn.Items.ToArray(), i => i.Kind == DrawKind.Text && i.Text == "Widget gallery");

        foreach (var text in host.Runtime.Scenes.Active.FindAll<UiText>())
        {
            // Empty text has nothing that could be cut off.
            if (text.Text.Length == 0) continue;
            var rect = text.Rect();
            // Measured at the canvas scale and for the width the text really has, so the height
            // takes wrapping into account. Half a unit is allowed for rounding.
            var need = text.PreferredSize(InterfaceSystem.Current.Canvases[0].Scale, rect.RectSize.X);
            Assert.True(need.X <= rect.RectSize.X + 0.5f, $"'{text.Text}' needs {need.X} of {rect.RectSize.X}");
            Assert.True(need.Y <= rect.RectSize.Y + 0.5f, $"'{text.Text}' needs {need.Y} of {rect.RectSize.Y} in height");
        }
        // Everything drawn lies in the window.
        foreach (var item in host.Drawn.Items)
        {
            // A pop ends a clip and places nothing, so its position is not checked. For the rest
            // the top left corner is tested, with one pixel of slack.
            if (item.Kind is DrawKind.ClipPop) continue;
            Assert.InRange(item.Position.X, -1, w);
            Assert.InRange(item.Position.Y, -1, h);
        }
    }

    [Fact]
    public void The_busy_screen_holds_the_widgets_it_promises()
    {
        using var host = new HeadlessHost();
        InterfaceScenarios.BuildBusyScreen(host.Runtime, 300);
        host.Frames(2);
        int entities = host.Runtime.Scenes.Active.FindAll<UiRect>().Count - 2; // not the canvas and its grid
        // The builder may pass the 300 asked for by up to two rectangles.
        Assert.InRange(entities, 300, 302);
        Assert.DoesNotContain(host.LogLines, l => l.Level != LogLevel.Info);
    }
}

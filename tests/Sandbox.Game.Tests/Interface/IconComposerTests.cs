/*
 * Checks list icons by reading their pixels. One test boots the game to its menu and samples the
 * icon that the interface manager serves for the link; the other composes an icon straight from a
 * hand-built template on a bare headless host.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>List icons drawn from a template's pictures and lines.</summary>
public class IconComposerTests
{
    [Fact]
    public void The_links_list_icon_shows_the_bar_between_its_two_clamps()
    {
        using var game = new GameBoot(online: false);
        game.ToMenu();
        var icon = game.Gui.GetResourceSprite(LinkTemplates.Link, TypeResourceSprite.ICON)!.Texture;
        int row = icon.Height / 2;
        // Samples the middle row from three tenths of the width up to seven tenths: on an icon 100
        // wide that is x 30 to 69.
        var between = Enumerable.Range(icon.Width * 3 / 10, icon.Width * 4 / 10).Select(x => icon.GetPixel(x, row)).ToList();
        Assert.All(between, p => Assert.True(p.A > 0.5f, "a gap in the bar between the clamps"));
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_template_of_a_lone_line_in_its_own_space_gets_an_icon_in_the_lines_colour_and_a_hidden_line_none()
    {
        using var host = new HeadlessHost();
        var red = Color.FromBytes(200, 30, 30);
        var template = Entity.CreateTemplate("FixtureBar");
        template.Node.Position2 = new Vector2(5f, 5f);
        var line = template.Add<LineDrawer>();
        line.Local = true;
        line.Width = 0.2f;
        line.Color = red;
        // The points count from the node, so its offset of (5, 5) must not push the line out of
        // the picture.
        line.SetPoints(new Vector2(-1f, 0f), new Vector2(1f, 0f));
        var icon = IconComposer.Compose(template, "FixtureBar");
        Assert.NotNull(icon);
        var centre = icon.GetPixel(IconComposer.Size / 2, IconComposer.Size / 2);
        Assert.Equal(red.R, centre.R, 2);
        Assert.Equal(1f, centre.A, 2);
        Assert.Equal(0f, icon.GetPixel(IconComposer.Size / 2, 2).A, 2);

        // With alpha at zero nothing visible is left to draw, and the result is null instead of an
        // empty picture.
        line.Color = red.WithAlpha(0f);
        Assert.Null(IconComposer.Compose(template, "FixtureBar"));
    }
}

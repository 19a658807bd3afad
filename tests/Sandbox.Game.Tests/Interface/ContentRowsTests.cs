/*
 * Checks the item configuration against the game's resources in both directions, then the fallback
 * for a row that has no icon. The first test needs the menu alone, while the second enters the
 * battle because it reads the tiles of an open list. Both finish by examining the warnings,
 * expecting none or exactly one about the missing icon.
 */
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>Every list row of the configuration has a template and an icon of its own, and every spawnable template a row.</summary>
public class ContentRowsTests
{
    [Fact]
    public void Rows_and_spawnable_templates_match_and_each_row_has_its_own_icon()
    {
        using var game = new GameBoot(online: false);
        game.ToMenu();
        var gui = game.Gui;
        var rows = ConfigManager.Instance.MemoryConfigs.Values.SelectMany(m => m.ConfigItems).Select(r => r.CodeName!).ToList();
        Assert.NotEmpty(rows);
        foreach (var code in rows)
        {
            Assert.NotNull(gui.GetResourceObj(code, TypeResourceObj.ITEM));
            var icon = gui.GetResourceSprite(code, TypeResourceSprite.ICON);
            Assert.NotNull(icon);
            Assert.True((icon.Texture.Width, icon.Texture.Height) == (96, 96), $"the icon of {code} is {icon.Texture.Width}x{icon.Texture.Height}");
            // The integer division gives 9216 / 20 = 460, so more than 460 pixels must be over
            // half opaque.
            Assert.True(icon.Texture.GetPixels().Count(p => p.A > 0.5f) > 96 * 96 / 20, $"the icon of {code} is nearly empty");
        }
        // The reverse direction: a template that no row names could not be picked from a list.
        foreach (var entry in gui.ObjCollectionItem!.sceneObjects!)
            Assert.Contains(entry!.CodeName, rows);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_row_without_an_icon_shows_its_category_glyph_with_initials_said_once()
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var template = Entity.CreateTemplate("FixtureBomb");
        game.Host.Runtime.Catalog.RegisterTemplate("FixtureBomb", template);
        // Replaces the whole list, so the tab holds this one row and Single finds its tile.
        ConfigManager.Instance.MemoryConfigs["EXPLOSIVES"] = new MemoryItem { ConfigItems = [new ConfigItem { CodeName = "FixtureBomb", IsNormalItem = true, ControlTypeString = "DRAG" }] };
        screen.OpenList("EXPLOSIVES");
        // Switching away and back opens the list a second time, which would repeat the warning if
        // it were not remembered.
        screen.OpenList("MONSTER");
        screen.OpenList("EXPLOSIVES");
        var tap = Assert.Single(screen.dataTaps);
        Assert.Same(game.Gui.GetResourceSprite("Glyph/EXPLOSIVES", TypeResourceSprite.ICON), tap.Icon!.Sprite);
        // The initials come from the capitals of the code name, FixtureBomb giving FB.
        Assert.Equal("FB", tap.Initials!.Text);
        Assert.Equal("Fixture Bomb", tap.Caption!.Text);
        Assert.Single(game.Warnings, l => l.Text.Contains("no icon for 'FixtureBomb'"));
        Assert.Equal(ControlType.DRAG, tap.Data!.ControlType);
    }
}

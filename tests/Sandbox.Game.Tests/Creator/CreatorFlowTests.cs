/*
 * Plays one mod through two game sessions that share nothing but a temporary folder. The first
 * session makes the mod by clicks, dropped files and typed text, then saves and quits; the second
 * opens the same folder, finds the mod in the list and places its unit in battle. The helpers
 * reach the creator, tap a limb and wait for a picture to load. The final check compares the
 * unit's head texture, pixel by pixel, with the same source pattern fitted again by the test.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Game.Tests.Interface;

namespace Sandbox.Game.Tests.Creator;

/// <summary>The creator played by clicks: a mod made from pictures, saved, found again after a restart and placed in battle.</summary>
public class CreatorFlowTests
{
    /// <summary>
    /// Goes through the menu's own button, then gives the scene change three frames before reading
    /// the screen's instance, which belongs to the creator scene.
    /// </summary>
    static ScreenCreator ToCreator(GameBoot game)
    {
        game.ToMenu();
        game.Click(PopupMenu.instance!.Entity, "Creator");
        game.Host.Frames(3);
        Assert.Equal(GUIManager.SceneCreator, game.Host.Runtime.Scenes.ActiveName);
        Assert.Equal(GUIManager.ScreenCreatorName, game.Gui.CurrentScreen);
        return ScreenCreator.Instance!;
    }

    /// <summary>
    /// Turns the limb's world position into a screen point through the creator's camera and taps
    /// there, so selection runs through real input and depends on where the camera stands.
    /// </summary>
    static void ClickLimb(GameBoot game, ScreenCreator screen, string limb)
    {
        var node = screen.CurrentDataSetupTemplate!.bodyPartsModList.First(c => c.CodeNameTemplates == limb).Node;
        var camera = CameraCreator.Instance!.camera!;
        game.Host.Tap(camera.WorldToScreen(node.Position2));
        game.Host.Frames(2);
    }

    /// <summary>
    /// Waits for two things, the loader being idle and the chooser gone, because the picture is not
    /// in place until both hold.
    /// </summary>
    static void WaitForPicture(GameBoot game) =>
        PictureWait.Until(game.Host, () => !game.Gui.photoManager!.IsLoading && !EngineObject.Alive(PopupChoosePicture.instance));

    [Fact]
    public void A_mod_made_by_clicks_survives_a_restart_and_its_unit_wears_the_fitted_picture()
    {
        using var folders = new CreatorFolders();
        var headPath = folders.Picture("head.png", 128, 64);
        // Written outside the pictures folder, so the chooser lists head.png alone and the icon
        // can only arrive by being dropped.
        var iconPath = folders.Picture("icon.png", 40, 40, folders.Root);
        string modId;
        var prefs = folders.Preferences();
        using (var game = new GameBoot(online: false, preferences: prefs, gallery: folders.Gallery()))
        {
            var screen = ToCreator(game);
            Assert.Empty(screen.ContentMods!.Children);
            game.Click(screen.Entity, "New mod");
            Assert.NotNull(PopupChooseTheTemplate.instance);
            game.Click(PopupChooseTheTemplate.instance!.Entity, ModTemplates.ModHuman);
            Assert.True(screen.IsEditing);
            Assert.False(screen.MainUI!.ActiveSelf);

            ClickLimb(game, screen, "Head");
            Assert.Equal("Head", screen.currentChildDataMod?.CodeName);
            Assert.True(screen.Tabs[1].ActiveSelf);
            game.Click(screen.Entity, "Pick picture");
            var chooser = PopupChoosePicture.instance!;
            Assert.Equal(["head.png"], chooser.Shown.Select(e => e.Name));
            game.Click(chooser.Entity, "head.png");
            WaitForPicture(game);
            var headSprite = screen.currentChildDataTemplates!.Sprite!.Sprite!;
            // The 128 by 64 picture is halved to fit, keeping its proportions; the 40 by 40 icon
            // further down is small enough to keep its size.
            Assert.Equal((64, 32), (headSprite.Texture.Width, headSprite.Texture.Height));
            Assert.NotNull(screen.currentChildDataMod!.TextureRes);

            game.Click(screen.Entity, "Mod");
            game.Click(screen.Entity, "Pick icon");
            game.Host.DropFiles(iconPath);
            game.Host.Frame();
            WaitForPicture(game);
            Assert.Equal(40, screen.Icon!.Sprite!.Texture.Width);

            game.Click(screen.Entity, "NameField");
            // Control+A selects the name already in the field, so the typed text replaces it
            // instead of being added to it.
            game.Host.KeyDown(Key.LeftControl);
            game.Host.PressKey(Key.A);
            game.Host.KeyUp(Key.LeftControl);
            game.Host.Runtime.Input.AddTypedText("Pixel Pete");
            game.Host.Frames(2);
            Assert.Equal("Pixel Pete", screen.CurrentData!.CodeName);
            // Read while the mod is still being edited; the second session uses it to recognise
            // the mod's tile.
            modId = screen.CurrentData.ModID!;
            game.Click(screen.Entity, "Save");
            game.Click(screen.Entity, "Done");
            Assert.False(screen.IsEditing);
            Assert.Single(screen.ContentMods!.Children);
            Assert.Empty(game.Warnings);
            // Announces the quit before the game is disposed, as a real exit would. The
            // preferences are closed after that, so the second session opens the store anew and
            // sees only what was written.
            game.Host.Runtime.App.NotifyQuitting();
        }
        prefs.Dispose();

        using var prefs2 = folders.Preferences();
        using (var game = new GameBoot(online: false, preferences: prefs2, gallery: folders.Gallery()))
        {
            var screen = ToCreator(game);
            var row = Assert.Single(screen.ContentMods!.Children).Get<ItemMods>()!;
            Assert.Equal("Pixel Pete", row.CodeName!.Text);
            Assert.Equal(40, row.icon!.Sprite!.Texture.Width);
            game.Click(screen.Entity, "Back");
            game.Host.Frames(3);
            var battle = game.ToBattle();
            var analytics = new Sandbox.Platform.DesktopAnalytics(null);
            // Installed once the battle is up and before the tile is clicked, so the spawn event
            // lands in this list.
            AdServices.Analytics = analytics;
            game.Click(battle.Entity, "MONSTER");
            // The mod's tile comes last on the tab and carries the template's code name; only
            // IdMod ties it to the saved mod.
            var tile = battle.dataTaps.Last();
            Assert.Equal(modId, tile.Data!.IdMod);
            Assert.Equal(ModTemplates.ModHuman, tile.Data.CodeName);
            game.Click(tile.Entity);
            game.ClickWorld(new Vector2(4f, 1.5f));
            var unit = Assert.Single(BattleManager.Instance!.units);
            var head = unit.BodyParts.First(b => b.Codename == "Head");
            var expected = Fitted(CreatorFolders.Pattern(128, 64));
            Assert.Equal((64, 32), (head.meshBreak!.baseTexture!.Width, head.meshBreak.baseTexture.Height));
            Assert.Equal(expected.Pixels, head.meshBreak.baseTexture.Pixels);
            Assert.Single(analytics.Events, e => e.Name == "CreatorMode" && e.Parameters.Single().Equals(("Action", (object)"ModSpawnInBattle")));
            Assert.Empty(game.Warnings);
        }
    }

    /// <summary>
    /// Repeats the fitting done on import, for example 128 by 64 to 64 by 32. The point filter
    /// copies source pixels without blending, so the result can be compared exactly.
    /// </summary>
    static Texture Fitted(Texture t)
    {
        var (w, h) = PhotoManager.Fit(t.Width, t.Height);
        return PhotoManager.Scaled(t, w, h, TextureFilter.Point);
    }
}

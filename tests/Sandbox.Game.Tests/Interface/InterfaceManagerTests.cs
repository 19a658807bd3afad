/*
 * Exercises the interface manager in two settings. Screen switching runs on a manager built by
 * hand with two recording screens, so that the order of activations can be read back. Lookups and
 * the mod picture caches use the shared instance over a bare host, and the map visit test boots
 * the whole game with preferences that count their writes.
 */
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.State;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The interface manager: screens, lookups, map visits and the mod picture cache.</summary>
public class InterfaceManagerTests
{
    /// <summary>
    /// Builds a manager that knows the screens A and B, registered under the screen folder where it
    /// looks templates up by name. The caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost host, GUIManager gui) Manager()
    {
        var host = new HeadlessHost();
        foreach (var name in new[] { "A", "B" })
        {
            var t = Entity.CreateTemplate("Screen" + name);
            t.Add<RecordingScreen>();
            host.Runtime.Catalog.RegisterTemplate(GUIManager.ScreenFolder + "Screen" + name, t);
        }
        var root = new Entity("GuiManager");
        var container = new Entity("ScreenContainer", root);
        var gui = new GUIManager { ScreenContainer = container };
        root.Attach(gui);
        return (host, gui);
    }

    /// <summary>
    /// A screen that has recorded nothing yet holds null, read here as an empty list. The name must
    /// be of a screen already made, or the lookup throws.
    /// </summary>
    static List<string> Calls(GUIManager gui, string name) => ((RecordingScreen)gui.Screens[name]).Calls ?? new();

    [Fact]
    public void Screens_switch_once_each_and_the_current_one_shown_again_only_activates()
    {
        var (host, gui) = Manager();
        using var _ = host;
        gui.SetScreen("A");
        Assert.Null(gui.LastScreen); // the first switch deactivates nothing
        gui.SetScreen("B");
        Assert.Equal("A", gui.LastScreen);
        Assert.False(gui.Screens["A"].Entity.ActiveSelf);

        // Asking for the current screen again must not deactivate it or shift LastScreen to B: B
        // logs a second activation and nothing else.
        gui.SetScreen("B");
        Assert.Equal("A", gui.LastScreen);
        Assert.Equal(new[] { "active", "active" }, Calls(gui, "B"));
        Assert.Equal(new[] { "active", "deactive" }, Calls(gui, "A"));

        var first = gui.Screens["A"];
        gui.SetScreen("A");
        Assert.Same(first, gui.Screens["A"]); // made once, kept
        Assert.Equal("B", gui.LastScreen);
        Assert.True(first.Entity.ActiveSelf);
    }

    [Fact]
    public void A_screen_without_template_is_none_and_said_once()
    {
        var (host, gui) = Manager();
        using var _ = host;
        Assert.Null(gui.SetScreen("Nope"));
        Assert.Null(gui.SetScreen("Nope"));
        // Two failed requests leave one warning, which names the template that was looked for.
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("ScreenNope"));
        Assert.Null(gui.CurrentScreen);
    }

    [Fact]
    public void A_typed_lookup_that_misses_its_catalogue_falls_back_to_the_general_one()
    {
        using var host = new HeadlessHost();
        var own = Entity.CreateTemplate("Blast");
        var general = Entity.CreateTemplate("Crate");
        // Blast is only in the effects catalogue and Crate only in the general one, so each lookup
        // below shows which catalogue answered.
        host.Runtime.Catalog.Register(GUIManager.ObjectsVfx, new SceneObjectCollection { sceneObjects = [new DataObj { CodeName = "Blast", Source = own }] });
        host.Runtime.Catalog.RegisterTemplate("Crate", general);
        var gui = GUIManager.Instance;
        Assert.Same(own, gui.GetResourceObj("Blast", TypeResourceObj.VFX));
        Assert.Same(general, gui.GetResourceObj("Crate", TypeResourceObj.VFX));
        Assert.Null(gui.GetResourceObj("Blast", TypeResourceObj.NONE)); // NONE asks the general catalogue only
        Assert.Null(gui.GetResourceObj("Nope", TypeResourceObj.ITEM));
    }

    [Fact]
    public void Only_the_first_visit_of_a_map_is_written()
    {
        var prefs = new CountingPreferences();
        using var game = new GameBoot(online: false, preferences: prefs);
        game.ToMenu();
        game.Gui.GotoBattle(MapPlans.Plain);
        game.Host.Frames(2);
        Assert.Equal(1, prefs.Writes(MapPlans.Plain));
        // Leaving for the loading screen ends the first visit, so the next GotoBattle is a real
        // second visit to the same map.
        game.Gui.GoToLoading();
        game.Host.Frames(2);
        game.Gui.GotoBattle(MapPlans.Plain);
        game.Host.Frames(2);
        Assert.Equal(1, prefs.Writes(MapPlans.Plain));
        Assert.Equal("First", prefs.GetString(MapPlans.Plain));
    }

    [Fact]
    public void A_mod_picture_that_decodes_to_none_is_not_cached_and_start_goes_on()
    {
        using var host = new HeadlessHost();
        var gui = GUIManager.Instance;
        // An empty save decodes to no texture. Neither cache may keep an entry for it, and the
        // later sprite request gives null rather than throwing.
        Assert.Null(gui.GetOrCreateTexture2D("Part1mod", new TextureSave()));
        Assert.Empty(gui.Texture2DModCache);
        Assert.Empty(gui.SpriteModCache);
        Assert.Null(gui.GetOrCreateSpriteMod("Part1mod"));
    }

    [Fact]
    public void A_picture_saved_under_a_new_key_gets_its_sprite_on_first_request()
    {
        using var host = new HeadlessHost();
        var gui = GUIManager.Instance;
        var picture = TextureSave.FromTexture(ModFactory.Picture(4));
        gui.AddOrChangeTexture2DModCacheAfterSave("Iconm1", picture);
        Assert.True(gui.Texture2DModCache.ContainsKey("Iconm1"));
        // Saving fills the texture cache only; the sprite is made from it and cached when first
        // asked for.
        Assert.False(gui.SpriteModCache.ContainsKey("Iconm1"));
        Assert.NotNull(gui.GetOrCreateSpriteMod("Iconm1"));
        Assert.True(gui.SpriteModCache.ContainsKey("Iconm1"));
    }
}

/*
 * Drives the creator's list and editor mostly by calling the screen's methods directly, with key
 * presses and dropped files where closing or late arrival is tested. Creator boots an offline game
 * and opens the screen; SavedMod runs a whole edit and hands back the live record, which tests
 * then alter to set up odd cases. An edit runs from StartCustom or EditUnit to EndCustom, and
 * SaveMod must come before EndCustom for the mod to be listed. Part finds the limb that an edit is
 * working on.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Interface;

namespace Sandbox.Game.Tests.Creator;

/// <summary>The creator's list and editor: rows, enabling, the part settings, saving, the mends of opening and picking.</summary>
public class EditorTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it. Folders are needed only by tests that
    /// pick pictures; without them the game gets no gallery from here.
    /// </summary>
    static (GameBoot Game, ScreenCreator Screen) Creator(CreatorFolders? folders = null)
    {
        var game = new GameBoot(online: false, gallery: folders?.Gallery());
        game.ToMenu();
        game.Click(PopupMenu.instance!.Entity, "Creator");
        game.Host.Frames(3);
        return (game, ScreenCreator.Instance!);
    }

    /// <summary>
    /// The record is taken before EndCustom closes the edit. It is the object the game itself
    /// holds, so a change made to it afterwards is seen by the list and by EditUnit without another
    /// save.
    /// </summary>
    static DataMod SavedMod(ScreenCreator screen, string name)
    {
        screen.StartCustom("MONSTER", ModTemplates.ModHuman);
        screen.inputFieldNameData!.Text = name;
        screen.SetName();
        screen.SaveMod();
        var mod = screen.CurrentData!;
        screen.EndCustom();
        return mod;
    }

    /// <summary>
    /// Works only during an edit, since the setup template is null when none is open; an unknown
    /// code throws.
    /// </summary>
    static ChildDataTemplates Part(ScreenCreator screen, string code) =>
        screen.CurrentDataSetupTemplate!.bodyPartsModList.First(c => c.CodeNameTemplates == code);

    [Fact]
    public void Rows_follow_the_saved_mods_in_order_with_share_only_for_the_owner_and_an_unsaved_mod_is_not_listed()
    {
        var (game, screen) = Creator();
        using var _ = game;
        Assert.Empty(screen.ContentMods!.Children);
        var a = SavedMod(screen, "A");
        var b = SavedMod(screen, "B");
        // Changed after B's row was built. The start and end of the unsaved edit below rebuild the
        // list, and that is when the share button follows the new owner.
        b.OwnerID = "someone else";
        screen.StartCustom("MONSTER", ModTemplates.ModZombie); // left without saving
        screen.EndCustom();
        var rows = screen.ContentMods.Children.Select(c => c.Get<ItemMods>()!).ToList();
        // Compares ids in the order of the saved records, so the rows may not be sorted in some
        // other way.
        Assert.Equal(GameManager.Instance!.GamerData.AllMods.Values.Select(m => m.ModID), rows.Select(r => r.DataMod!.ModID));
        Assert.Equal(["A", "B"], rows.Select(r => r.CodeName!.Text));
        Assert.Equal([true, false], rows.Select(r => r.ShareMods!.Entity.ActiveSelf));
        Assert.Equal(a.ModID, rows[0].DataMod!.ModID);
    }

    [Fact]
    public void Enabling_twice_restores_the_mod_and_saves_each_time()
    {
        var (game, screen) = Creator();
        using var _ = game;
        var mod = SavedMod(screen, "A");
        var row = screen.ContentMods!.Children.First().Get<ItemMods>()!;
        var prefs = game.Host.Runtime.Preferences;
        bool first = mod.IsEnableInGame;
        row.ClickEnable();
        Assert.Equal(!first, mod.IsEnableInGame);
        // Reads the stored text to show that the click saved. The value is lowered because C#
        // writes True where JSON has true; with a single mod saved, the match can only be its own.
        Assert.Contains($"\"IsEnableInGame\":{(!first).ToString().ToLowerInvariant()}", prefs.GetString(GameManager.RecordKey), StringComparison.Ordinal);
        // The disabled colour is expected after one click, which holds because a new mod starts
        // enabled.
        Assert.Equal(row.ColorDisableButton, row.EnableButton!.Get<Sandbox.Engine.Interface.UiImage>()!.Color);
        row.ClickEnable();
        Assert.Equal(first, mod.IsEnableInGame);
        Assert.Contains($"\"IsEnableInGame\":{first.ToString().ToLowerInvariant()}", prefs.GetString(GameManager.RecordKey), StringComparison.Ordinal);
    }

    /// <summary>
    /// Both fields start at 1.5, so a refused text shows as 1.5 unchanged. "1,5" must not be read
    /// as 15 with the comma as a thousands separator, and "1e39" is beyond the largest float, about
    /// 3.4e38. " 0 " shows that spaces around a number are allowed and that zero is within range.
    /// </summary>
    [Theory]
    [InlineData("abc", 1.5f)]
    [InlineData("", 1.5f)]
    [InlineData("NaN", 1.5f)]
    [InlineData("1,5", 1.5f)]
    [InlineData("1e39", 1.5f)]
    [InlineData("-2", 1.5f)]
    [InlineData("2.5", 2.5f)]
    [InlineData(" 0 ", 0f)]
    public void Weight_and_resistance_take_only_finite_numbers_at_least_0_written_the_invariant_way(string text, float expected)
    {
        var (game, screen) = Creator();
        using var _ = game;
        screen.StartCustom("MONSTER", ModTemplates.ModHuman);
        screen.SetCurrentBodypartsMod(Part(screen, "Head").childData!);
        var part = screen.currentChildDataMod!;
        // Set directly on the record, so the expected value for refused input does not depend on
        // the template's own numbers.
        part.Weight = part.Resistance = 1.5f;
        screen.WeightInput!.Text = text;
        screen.SetWeight();
        screen.ResistanceInput!.Text = text;
        screen.SetResistanceInput();
        Assert.Equal(expected, part.Weight);
        Assert.Equal(expected, part.Resistance);
    }

    [Fact]
    public void Selecting_a_part_moves_the_camera_over_it_and_the_slider_rebuilds_its_sprite_over_the_same_picture()
    {
        var (game, screen) = Creator();
        using var _ = game;
        screen.StartCustom("MONSTER", ModTemplates.ModHuman);
        var head = Part(screen, "Head");
        screen.SetCurrentBodypartsMod(head.childData!);
        var p = head.Node.Position;
        // The camera takes the part's x and y but stays at z -10, in front of the parts.
        Assert.Equal(new Vector3(p.X, p.Y, -10f), CameraCreator.Instance!.Node.Position);
        Assert.True(screen.Tabs[1].ActiveSelf);
        Assert.False(screen.Tabs[0].ActiveSelf);
        // Kept from before the slider moves, because the change replaces the sprite object;
        // texture and rectangle must carry over, and only the pixels per unit differ.
        var before = head.Sprite!.Sprite!;
        screen.sliderSizeTexture!.Value = 150f;
        screen.SetSizeTexture();
        var after = head.Sprite.Sprite!;
        Assert.Equal(150f, head.childData!.ScaleTexture);
        Assert.Equal(150f, after.PixelsPerUnit);
        Assert.Same(before.Texture, after.Texture);
        Assert.Equal(before.Rect, after.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), after.Pivot);
    }

    [Fact]
    public void A_part_at_scale_100_shows_the_cached_whole_sprite_and_another_scale_a_new_one()
    {
        var (game, screen) = Creator();
        using var _ = game;
        screen.StartCustom("MONSTER", ModTemplates.ModHuman);
        var id = screen.CurrentData!.ModID!;
        var head = Part(screen, "Head");
        var record = head.childData!;
        // The picture is stored straight in the record, without picking, so Init has to build the
        // sprite from the saved data.
        record.TextureRes = PhotoManager.MakeSavePhoto(CreatorFolders.Pattern(20, 20));
        record.ScaleTexture = 100f;
        head.Init(record, id);
        // The whole sprite is cached under the part's code followed by the mod id twice; the
        // rescaled one, checked below, is under the code and the id once. Scale 100 must use the
        // first without making a copy.
        Assert.Same(game.Gui.GetOrCreateSpriteMod("Head" + id + id), head.Sprite!.Sprite);
        record.ScaleTexture = 40f;
        head.Init(record, id);
        Assert.Equal(40f, head.Sprite.Sprite!.PixelsPerUnit);
        Assert.Same(head.Sprite.Sprite, game.Gui.GetOrCreateSpriteMod("Head" + id));
    }

    [Fact]
    public void Opening_a_renamed_mod_finds_its_template_and_keeps_its_type()
    {
        var (game, screen) = Creator();
        using var _ = game;
        // The mod is named "Renamed", which is no template's name, so it can be opened only
        // through its template field.
        var mod = SavedMod(screen, "Renamed");
        mod.TypeString = "MONSTER";
        screen.EditUnit(mod);
        Assert.True(screen.IsEditing);
        // A spawned copy's name carries the suffix "(Clone)", which is removed before comparing
        // with the template's name.
        Assert.Equal(ModTemplates.ModHuman, screen.CurrentDataSetupTemplate!.Entity.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Equal("MONSTER", mod.TypeString);
        Assert.Equal("Renamed", mod.CodeName);
        // A record from before the template field opens by its code name.
        screen.EndCustom();
        // Given a template's name as its code name, so that with the template field empty there is
        // still something to find it by.
        var old = SavedMod(screen, ModTemplates.ModZombie);
        old.TemplateCode = null;
        screen.EditUnit(old);
        Assert.True(screen.IsEditing);
    }

    [Fact]
    public void A_mod_without_a_body_or_a_template_stays_in_the_list_with_a_toast()
    {
        var (game, screen) = Creator();
        using var _ = game;
        // The first mod points to a template that does not exist; the second keeps its template
        // but loses its cached body. They are told apart by the toast's text, and neither may open
        // the editor.
        var lost = SavedMod(screen, "Lost");
        lost.TemplateCode = "NoSuchTemplate";
        screen.EditUnit(lost);
        Assert.False(screen.IsEditing);
        Assert.True(screen.MainUI!.ActiveSelf);
        Assert.Equal(ScreenCreator.NoTemplate, PopupMessage.instance?.Caption?.Text);
        var broken = SavedMod(screen, "Broken");
        GameManager.Instance!.SetupDataCache.Remove(broken.ModID!);
        screen.EditUnit(broken);
        Assert.False(screen.IsEditing);
        // A refused opening must not leave a half-built body behind as the current one.
        Assert.Null(screen.CurrentDataSetupTemplate);
        Assert.Equal(ScreenCreator.NoBody, PopupMessage.instance?.Caption?.Text);
    }

    [Fact]
    public void Saving_with_parts_without_pictures_and_no_icon_keeps_the_icon_and_refreshes_the_row()
    {
        var (game, screen) = Creator();
        using var _ = game;
        screen.StartCustom("MONSTER", ModTemplates.ModHuman);
        var mod = screen.CurrentData!;
        var icon = mod.IconRes;
        // Emptying the widget stands for a mod saved with no icon shown; the record must then keep
        // the very icon object it had.
        screen.Icon!.Sprite = null;
        screen.SaveMod(); // no part has a picture, and the icon widget is empty
        Assert.Same(icon, mod.IconRes);
        Assert.Contains(mod.ModID!, GameManager.Instance!.GamerData.AllMods.Keys);
        // At 12 by 12 the icon is small enough not to be scaled, so the row's pixels can be
        // compared exactly after the list is rebuilt.
        var newIcon = CreatorFolders.Pattern(12, 12);
        screen.Icon.Sprite = newIcon.ToSprite();
        screen.SaveMod();
        screen.EndCustom();
        var row = screen.ContentMods!.Children.First().Get<ItemMods>()!;
        Assert.Equal(newIcon.Pixels, row.icon!.Sprite!.Texture.Pixels);
    }

    [Fact]
    public void A_cancelled_pick_changes_nothing_and_a_late_pick_lands_on_its_own_part_or_nowhere()
    {
        using var folders = new CreatorFolders();
        var path = folders.Picture("p.png", 10, 10);
        var (game, screen) = Creator(folders);
        using var _ = game;
        screen.StartCustom("MONSTER", ModTemplates.ModHuman);
        var head = Part(screen, "Head");
        screen.SetCurrentBodypartsMod(head.childData!);
        // Icon, texture cache and selected part are noted before the pick, since a cancelled one
        // must leave them as they were.
        var iconBefore = screen.Icon!.Sprite;
        var cached = game.Gui.Texture2DModCache.Count;
        screen.LoadTextureChild();
        Assert.NotNull(PopupChoosePicture.instance);
        game.PressEscape();
        game.Host.Frame();
        Assert.False(EngineObject.Alive(PopupChoosePicture.instance));
        Assert.Same(iconBefore, screen.Icon.Sprite);
        Assert.Equal(cached, game.Gui.Texture2DModCache.Count);
        Assert.Same(head.childData, screen.currentChildDataMod);
        Assert.Null(head.childData!.TextureRes);

        // Picked for the head, then the body is selected before the picture comes: the head gets it.
        screen.LoadTextureChild();
        // The drop answers the open chooser, and one frame lets loading begin. The selection
        // changes while the picture is still on its way, so the pick has to remember the part it
        // was made for.
        game.Host.DropFiles(path);
        game.Host.Frame();
        screen.SetCurrentBodypartsMod(Part(screen, "Body").childData!);
        PictureWait.Until(game.Host, () => !game.Gui.photoManager!.IsLoading);
        // One more frame after loading ends, so the result has been handed on before the parts are
        // checked.
        game.Host.Frame();
        Assert.NotNull(head.childData.TextureRes);
        Assert.Null(Part(screen, "Body").childData!.TextureRes);

        // Picked, then the editor closes: the pick is dropped.
        screen.LoadTextureChild();
        game.Host.DropFiles(path);
        game.Host.Frame();
        // Ends the edit between the drop and the picture's arrival. The log line is what proves
        // that the pick was dropped on purpose.
        screen.EndCustom();
        PictureWait.Until(game.Host, () => !game.Gui.photoManager!.IsLoading);
        game.Host.Frame();
        Assert.False(screen.IsEditing);
        Assert.Contains(game.Host.LogLines, l => l.Text.Contains("closed before the picture came", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_units_of_one_mod_share_its_textures_and_limbs_without_a_picture_keep_the_template_picture()
    {
        var (game, screen) = Creator();
        using var _ = game;
        screen.StartCustom("MONSTER", ModTemplates.ModHuman);
        var head = Part(screen, "Head");
        screen.SetCurrentBodypartsMod(head.childData!);
        var picture = CreatorFolders.Pattern(30, 20);
        // Puts the texture in the game's cache under the key "k", from which the next line makes
        // the sprite for the selected head. At 30 by 20 it keeps its size, so the pixels can be
        // compared as they are.
        game.Gui.photoManager!.InputTexture(picture, "k");
        screen.SetSprite(game.Gui.GetOrCreateSpriteMod("k")!);
        screen.SaveMod();
        var id = screen.CurrentData!.ModID!;
        var body = GameManager.Instance!.SetupDataCache[id];
        // Taken out of the cached body after the save, so the battle finds the mod but no record
        // for this one limb.
        body.bodyparts.Remove("ArmUpL"); // a limb without a record
        screen.EndCustom();
        game.Gui.GotoBattle(MapPlans.Plain);
        game.Host.Frames(3);
        var touch = TouchManager.Instance!;
        var units = new List<Unit>();
        for (int i = 0; i < 2; i++)
        {
            // Spawned without touching a tile; IdMod is what links the plain template to the mod's
            // pictures. The units stand 3 apart, at x 2 and 5.
            touch.SpawnUnit(new DataSpawn { CodeName = ModTemplates.ModHuman, Type = TabType.MONSTER, IdMod = id }, new Vector3(2f + 3f * i, 2f, 0f));
            units.Add(BattleManager.Instance!.units[^1]);
        }
        var heads = units.Select(u => u.BodyParts.First(b => b.Codename == "Head").meshBreak!.baseTexture).ToList();
        // The same object, not merely equal pixels: the second unit must reuse the first one's
        // texture.
        Assert.Same(heads[0], heads[1]);
        Assert.Equal(picture.Pixels, heads[0]!.Pixels);
        var template = game.Host.Runtime.Catalog.Template(ModTemplates.ModHuman)!;
        // Read from the catalogue's template, not from a unit, to show that the limb kept the
        // template's own texture object.
        var templateArm = template.Children.First(c => c.Name == "ArmUpL").Get<MeshCanBreak>()!.baseTexture;
        Assert.Same(templateArm, units[0].BodyParts.First(b => b.Codename == "ArmUpL").meshBreak!.baseTexture);
    }

    /// <summary>
    /// Three presses with three things open in turn: one press may close only the topmost, so the
    /// editor must still be open once the chooser is gone.
    /// </summary>
    [Fact]
    public void Escape_cancels_the_chooser_then_leaves_the_editor_then_goes_back_to_the_menu()
    {
        using var folders = new CreatorFolders();
        var (game, screen) = Creator(folders);
        using var _ = game;
        screen.StartCustom("MONSTER", ModTemplates.ModHuman);
        screen.LoadTextureIcon();
        Assert.NotNull(PopupChoosePicture.instance);
        game.PressEscape();
        game.Host.Frame();
        Assert.False(EngineObject.Alive(PopupChoosePicture.instance), "chooser");
        Assert.True(screen.IsEditing);
        game.PressEscape();
        Assert.False(screen.IsEditing, "editor");
        Assert.True(screen.MainUI!.ActiveSelf);
        game.PressEscape();
        game.Host.Frames(2);
        // Two frames after the last press the menu scene is already active while the current
        // screen is the loading one.
        Assert.Equal(GUIManager.ScreenLoadingName, game.Gui.CurrentScreen);
        Assert.Equal(GUIManager.SceneMenu, game.Host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_template_without_its_body_or_icon_gives_a_toast_and_no_editor()
    {
        var (game, screen) = Creator();
        using var _ = game;
        screen.StartCustom("MONSTER", UnitTemplates.Civilian); // a unit, but no mod template
        Assert.False(screen.IsEditing);
        Assert.Equal(ScreenCreator.NoTemplate, PopupMessage.instance?.Caption?.Text);
        // With its icon picture removed from the configuration, a proper mod template must be
        // refused too.
        ConfigManager.Instance.TextureConfigs.Remove("Icon" + ModTemplates.ModZombie);
        screen.StartCustom("MONSTER", ModTemplates.ModZombie);
        Assert.False(screen.IsEditing);
        // Neither refused start may leave a record behind.
        Assert.Empty(GameManager.Instance!.GamerData.AllMods);
    }
}

/*
 * Opens the update popup in an offline game at the menu and checks what it shows for the
 * information stored under Config/UpdateAppInfor. The tests put that resource in place first and
 * then create the popup, since its content is filled from there on opening and again on Init.
 * Pictures are counted as living children of the popup's parent node, and problems with the
 * information are read from the game's warnings. The store tests set the address on an open popup
 * and call Init again to refresh the button.
 */
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The update popup: pictures and lines of the update information, a bad picture, a missing file, and the store setting.</summary>
public class UpdatePopupTests
{
    static TextureSave Picture(int size) => TextureSave.FromTexture(new Texture(size, size, "picture"));

    /// <summary>
    /// Stores pictures and lines as the JSON the popup reads, so it has to run before the popup is
    /// created. Null pictures are let through to the list as they are.
    /// </summary>
    static void Information(GameBoot game, IEnumerable<TextureSave?> pictures, params string[] lines) =>
        game.Host.Runtime.Resources.Add("Config/UpdateAppInfor", RecordJson.Write(new RemoteInforUpdateApp { TextureConfig = pictures.ToList()!, ContentText = lines.ToList() }));

    /// <summary>
    /// Counts living children only, so an entry that a refill has destroyed is left out even if it
    /// is still listed.
    /// </summary>
    static int Entries(PopupUpdateApp popup) => popup.parent!.Children.Count(c => EngineObject.Alive(c));

    [Fact]
    public void The_lines_are_listed_and_reopening_or_refilling_replaces_the_pictures()
    {
        using var game = new GameBoot(online: false);
        game.ToMenu();
        Information(game, [Picture(64), Picture(32)], "A", "B");
        game.Click(PopupMenu.instance!.Entity, "Update");
        var popup = PopupUpdateApp.instance!;
        Assert.Equal(" - A\n - B\n", popup.TextContent!.Text);
        Assert.Equal([64, 32], popup.parent!.Children.Select(c => c.Get<UiRawImage>()!.Texture!.Width));
        // Filling an open popup again must replace its entries: the count after the next frame is
        // 2, where appending would give 4.
        popup.Init();
        game.Host.Frame();
        Assert.Equal(2, Entries(popup));
        var again = PopupUpdateApp.Create()!;
        game.Host.Frame();
        Assert.False(EngineObject.Alive(popup));
        Assert.Equal(2, Entries(again));
        Assert.Same(PopupMenu.instance, PopupManager.Instance.activePopups[0]); // it opened over the menu
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_missing_picture_shows_no_pictures_and_still_the_text_with_one_log_line()
    {
        using var game = new GameBoot(online: false);
        game.ToMenu();
        // One good picture and one without data: the bad one drops both, so 0 entries are expected
        // and not 1.
        Information(game, [Picture(16), new TextureSave()], "A");
        var popup = PopupUpdateApp.Create()!;
        game.Host.Frame();
        Assert.Equal(0, Entries(popup));
        Assert.Equal(" - A\n", popup.TextContent!.Text);
        Assert.Single(game.Warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    public void Missing_or_broken_information_opens_the_popup_empty_and_says_so(string text)
    {
        using var game = new GameBoot(online: false);
        game.ToMenu();
        game.Host.Runtime.Resources.Add("Config/UpdateAppInfor", text);
        var popup = PopupUpdateApp.Create()!;
        game.Host.Frame();
        Assert.True(EngineObject.Alive(popup));
        Assert.Equal(0, Entries(popup));
        Assert.Equal("", popup.TextContent!.Text);
        Assert.NotEmpty(game.Warnings);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("http://store.example/page", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not an address", false)]
    [InlineData("https://store.example/page?id=7", true)]
    public void Only_an_https_store_setting_is_opened_and_exactly_it(string address, bool opens)
    {
        using var game = new GameBoot(online: false);
        game.ToMenu();
        var popup = PopupUpdateApp.Create()!;
        Assert.False(popup.StoreButton!.ActiveSelf); // empty by default: no button
        popup.StoreAddress = address;
        popup.Init();
        Assert.Equal(opens, popup.StoreButton.ActiveSelf);
        // Called directly and not through the button, so the address rule is tested in the method
        // itself even while the button is hidden.
        popup.OpenStore();
        if (opens) Assert.Equal(new Uri(address), Assert.Single(game.Host.Shell.Opened));
        else Assert.Empty(game.Host.Shell.Opened);
    }
}

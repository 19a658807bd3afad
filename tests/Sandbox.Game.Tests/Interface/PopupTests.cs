/*
 * Checks how popups are opened, stacked, closed and cleaned up, on two kinds of set-up. The
 * framework tests use a bare host with TestPopup templates registered by the Host helper, and the
 * toast, loading and pause tests boot the game. Closing takes effect on the objects over the
 * following frame, so tests run a frame before asking whether a popup is still alive. Toast and
 * pause tests also set or read the shared Clock.Scale, which stops game time while host frames go
 * on.
 */
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The popup framework and the core popups: back stack, the back action, toasts, loading and pause.</summary>
public class PopupTests
{
    /// <summary>
    /// Builds the host first, then registers one template for each tuple under the manager's folder
    /// plus its name, which is the path a popup is looked up by. The manager comes last, when the
    /// templates are in the catalog.
    /// </summary>
    static HeadlessHost Host(out PopupManager manager, params (string Name, bool Modal, bool BackStack)[] popups)
    {
        var host = new HeadlessHost();
        foreach (var (name, modal, back) in popups)
        {
            var t = Entity.CreateTemplate(name);
            t.Attach(new TestPopup { isModal = modal, addToBackStack = back });
            host.Runtime.Catalog.RegisterTemplate(PopupManager.Folder + name, t);
        }
        manager = new Entity("PopupManager").Add<PopupManager>();
        return host;
    }

    /// <summary>
    /// Goes straight to the manager and not through TestPopup.Create, whose shared instance would
    /// make each new popup replace the one before. That lets several stand open side by side.
    /// </summary>
    static TestPopup Show(string name) => PopupManager.Instance.GetPopup(name, true, default, true, true)!.Get<TestPopup>()!;

    [Fact]
    public void A_popup_hidden_from_the_middle_of_the_back_stack_leaves_the_others_in_order()
    {
        using var host = Host(out var manager, ("P1", false, true), ("P2", false, true), ("P3", false, true), ("P4", false, true));
        var p = new[] { Show("P1"), Show("P2"), Show("P3"), Show("P4") };
        // Closes P2, which is neither the top nor the bottom of the stack. The back action below
        // then has to take P4, the new top, and leave P1 and P3.
        p[1].OnCloseBtnClick();
        host.Frame();
        Assert.Equal(new[] { p[0], p[2], p[3] }, manager.backStackPopups);
        Assert.Equal(new[] { p[0], p[2], p[3] }, manager.activePopups);
        manager.OnBackBtnClick();
        host.Frame();
        Assert.Equal(new[] { p[0], p[2] }, manager.backStackPopups);
    }

    [Theory]
    [InlineData(true, true, false)]   // modal: back does nothing
    [InlineData(false, false, false)] // off the back stack: back never reaches it
    [InlineData(false, true, true)]
    public void The_back_action_closes_only_what_is_neither_modal_nor_off_the_stack(bool modal, bool backStack, bool closes)
    {
        using var host = Host(out var manager, ("P", modal, backStack));
        var p = Show("P");
        // A modal popup does count as being on the back stack; it stays there and refuses to
        // close.
        Assert.Equal(backStack, manager.HaveBackStackPopup());
        // Back is asked of the popup itself and then of the manager, so neither way may close a
        // popup that should stay. In the closing case the second call comes when the popup is
        // already on its way out.
        p.OnBackBtnClick();
        manager.OnBackBtnClick();
        host.Frame();
        Assert.Equal(!closes, EngineObject.Alive(p));
    }

    [Fact]
    public void Clear_all_and_a_replacing_open_run_the_clean_up_once()
    {
        using var host = Host(out var manager, ("P", false, true));
        var first = TestPopup.Create("P")!;
        // Both calls share the static instance, so the second open closes the first popup. The
        // counter can still be read afterwards, because the C# object outlives its engine entity.
        var second = TestPopup.Create("P")!;
        host.Frame();
        Assert.False(EngineObject.Alive(first));
        Assert.Equal(1, first.CleanUps);
        // The active list is empty at once, while the clean up is counted after a frame. A count
        // of 2 would mean that clearing and destroying each ran it.
        manager.ClearAll();
        Assert.Empty(manager.activePopups);
        host.Frame();
        Assert.Equal(1, second.CleanUps);
        Assert.Empty(manager.backStackPopups);
        // A missing template gives null and no exception. It is asked for twice because the
        // warning must be logged once for the name, not once for each attempt.
        Assert.Null(TestPopup.Create("Missing"));
        Assert.Null(TestPopup.Create("Missing"));
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("Popups/Missing"));
    }

    [Fact]
    public void A_second_toast_releases_the_first_after_a_fifth_of_a_second_and_keeps_its_own_time()
    {
        using var game = new GameBoot(online: false);
        game.ToMenu();
        var first = PopupMessage.Create("one", Color.Red, 3f)!;
        game.Host.Seconds(0.5);
        // The first toast had 2.5 s left. It must still live 0.1 s after this line and be gone at
        // 0.25 s, which brackets the fifth of a second.
        var second = PopupMessage.Create("two", Color.Red, 0f)!;
        game.Host.Seconds(0.1);
        Assert.True(EngineObject.Alive(first));
        game.Host.Seconds(0.15);
        Assert.False(EngineObject.Alive(first));
        Assert.Equal("two", second.Caption!.Text);
        // Brings the second toast to 0.1 + 0.15 + 1.6 = 1.85 s, just short of its 2 s; the 0.3 s
        // below take it to 2.15 s. A delay of 0 thus means the template's own time, not an instant
        // end.
        game.Host.Seconds(1.6);
        Assert.True(EngineObject.Alive(second)); // its own delay: the template's 2 s
        game.Host.Seconds(0.3);
        Assert.False(EngineObject.Alive(second));
    }

    [Fact]
    public void A_toast_waits_while_the_game_is_paused_and_takes_no_clicks()
    {
        using var game = new GameBoot(online: false);
        game.ToBattle();
        var toast = PopupMessage.Create("paused", Color.Red, 1f)!;
        // With the scale at 0 the three host seconds add no game time, so a toast of 1 s has to
        // outlive them.
        Clock.Scale = 0f;
        game.Host.Seconds(3);
        Assert.True(EngineObject.Alive(toast));
        Assert.False(PopupManager.Instance.HaveBackStackPopup());
        var caption = toast.Caption!.Get<Sandbox.Engine.Interface.UiRect>()!.ScreenRect;
        // Tests the middle of the caption, where the toast would catch a click if it took any.
        Assert.False(Sandbox.Engine.Interface.InterfaceSystem.Current.IsOver(new System.Numerics.Vector2(caption.X + caption.Width / 2, caption.Y + caption.Height / 2)));
        Clock.Scale = 1f;
        game.Host.Seconds(1.1);
        Assert.False(EngineObject.Alive(toast));
    }

    [Fact]
    public void The_loading_screen_opens_the_loading_popup_on_its_first_showing_only()
    {
        using var game = new GameBoot(online: true);
        game.Host.RunUntil(() => PopupLoading.instance != null, 60);
        game.Host.Seconds(2.9);
        Assert.True(EngineObject.Alive(PopupLoading.instance)); // never before 3 s
        Assert.Equal(PopupLoading.TextStart, PopupLoading.instance!.text!.Text);
        game.ToMenu();
        Assert.False(EngineObject.Alive(PopupLoading.instance));

        // Leaves for a battle and comes back to the loading screen in the same run. The game is
        // still online, yet the menu must open within two frames with no second wait.
        game.Gui.GotoBattle(Sandbox.Content.MapPlans.Plain);
        game.Host.Frames(3);
        game.Gui.GoToLoading();
        game.Host.Frames(2);
        Assert.False(EngineObject.Alive(PopupLoading.instance));
        Assert.True(EngineObject.Alive(PopupMenu.instance));
    }

    [Theory]
    [InlineData("close")]
    [InlineData("clear")]
    [InlineData("replace")]
    [InlineData("menu")]
    public void However_the_pause_goes_the_game_runs_at_normal_speed(string road)
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        // Slows the game before the pause, so a pause that merely restored the earlier scale would
        // end at 0.2 and fail the check for 1.
        screen.TimeSlow();
        Assert.Equal(0.2f, Clock.Scale);
        var pause = PopupPause.Create()!;
        Assert.Equal(0f, Clock.Scale);
        switch (road)
        {
            case "close": pause.OnCloseBtnClick(); break;
            case "clear": PopupManager.Instance.ClearAll(); break;
            // Opening a second pause removes the first, and then the second is closed. The clean
            // up of the old one and the opening of the new one both touch the scale, and it must
            // still end at 1.
            case "replace": PopupPause.Create()!.OnCloseBtnClick(); break;
            case "menu": pause.OnBackToMenu(); break;
        }
        game.Host.Frames(2);
        Assert.False(EngineObject.Alive(pause));
        Assert.Equal(1f, Clock.Scale);
    }
}

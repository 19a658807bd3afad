/*
 * Follows the tutorial popups in a booted battle, from the event that opens one to the removal of
 * what it staged. The Battle helper leaves tutorials on, so the begin tutorial is already open
 * when it returns, and Open then puts the popup for a chosen key in its place. A popup keeps a
 * copy of its demonstration in demoCopy and shows it through a render target, so tests look at
 * both the popup and that copy. Being done is stored under the key, apart from whether the
 * tutorial has been shown in this run.
 */
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The tutorials: which key shows which demonstration, where it is staged, its cycles in game time, and that it goes with its popup.</summary>
public class TutorialTests
{
    static GameBoot Battle(out ScreenMain screen)
    {
        // CloseTutorials is turned off here, so the popups that the battle opens stay up for the
        // tests to examine.
        var game = new GameBoot(online: false) { CloseTutorials = false };
        screen = game.ToBattle();
        return game;
    }

    static GameBoot Open(RawSaveGameKey key, out PopupTutorials popup)
    {
        var game = Battle(out _);
        // Replaces the begin tutorial that the battle opened. The frame after it lets the old
        // popup go and the new one start.
        popup = PopupTutorials.Create(key)!;
        game.Host.Frame();
        return game;
    }

    [Theory]
    [InlineData(RawSaveGameKey.TUTORIAL_BEGIN_VER)]
    [InlineData(RawSaveGameKey.TUTORIAL_ITEM_VER)]
    [InlineData((RawSaveGameKey)77)]
    public void Other_keys_give_no_demonstration_and_the_template_text(RawSaveGameKey key)
    {
        using var game = Open(key, out var popup);
        // Without a demonstration the view has no target either, and the text is the one the
        // template came with.
        Assert.Null(popup.demoCopy);
        Assert.Equal("Have fun!", popup.text!.Text);
        Assert.Null(popup.View!.Target);
    }

    [Fact]
    public void A_missing_demonstration_shows_the_caption_alone_and_says_so()
    {
        using var game = Battle(out _);
        PopupManager.Instance.ClearAll();
        game.Host.Frame();
        var popup = PopupTutorials.Create(RawSaveGameKey.TUTORIAL_BEGIN)!;
        // Takes the template away from a popup that already stages the begin demonstration and
        // then initializes it again for the unit key. The old copy must not stay behind, the
        // caption must still change, and one warning is logged.
        popup.templateUnit = null;
        popup.Init(RawSaveGameKey.TUTORIAL_UNIT);
        Assert.Null(popup.demoCopy);
        Assert.Equal(Sandbox.Content.TutorialTemplates.CaptionUnit, popup.text!.Text);
        Assert.Single(game.Warnings);
    }

    [Theory]
    [InlineData(RawSaveGameKey.TUTORIAL_BEGIN, typeof(TutorialActive), 7.5)]
    [InlineData(RawSaveGameKey.TUTORIAL_UNIT, typeof(TutorialBeginDrag), 9.5)]
    [InlineData(RawSaveGameKey.TUTORIAL_WEAPON, typeof(TutorialActiveWeapon), 13.0)]
    public void A_demonstration_is_staged_far_away_and_loops_in_game_time(RawSaveGameKey key, Type demoType, double cycle)
    {
        using var game = Open(key, out var popup);
        var copy = popup.demoCopy!;
        Assert.Equal(PopupTutorials.Stage, copy.Node.Position);
        var demo = (TutorialDemo)copy.Components.Single(c => c.GetType() == demoType);
        Assert.NotNull(popup.View!.Target);
        // The camera inside the staged copy draws into the same target that the popup's view
        // shows; with two different targets the popup would show nothing of the stage.
        Assert.Same(popup.View.Target, copy.GetInChildren<ViewCamera>()!.Target);
        // The cast gives null for the other demonstrations, so the gun checks below run for the
        // weapon case only.
        var gun = (demo as TutorialActiveWeapon)?.gun;

        game.Host.Seconds((float)(2 * cycle + 0.5));
        // Cycles counts starts, not completed rounds. With a cycle of 7.5 s the run lasts 15.5 s
        // and the starts fall at about 0, 7.5 and 15 s, which makes three.
        Assert.Equal(3, demo.Cycles);
        var starts = demo.CycleStarts!;
        // The margin of 0.04 s is a little over two frames at 60 a second, as a start can only
        // fall on a frame.
        for (int i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], cycle - 0.04, cycle + 0.04);
        Assert.Equal(demo.Begin!.Node.Position, demo.Touch!.Node.Position); // back at the start, waiting
        if (gun != null)
        {
            Assert.Equal(((TutorialActiveWeapon)demo).GunStart, gun.Node.Position);
            // A kinematic body is not moved by gravity, so the gun waits at its start until the
            // demonstration uses it.
            Assert.Equal(BodyKind.Kinematic, gun.Kind);
        }

        Clock.Scale = 0f;
        game.Host.Seconds((float)cycle * 2);
        // Two cycles of host time pass with the clock stopped, so the count must still be 3.
        Assert.Equal(3, demo.Cycles);
    }

    public enum Road { Close, Escape, Replaced, Cleared, Bundles }

    [Theory]
    [InlineData(Road.Close)]
    [InlineData(Road.Escape)]
    [InlineData(Road.Replaced)]
    [InlineData(Road.Cleared)]
    [InlineData(Road.Bundles)]
    public void The_demonstration_goes_with_its_popup_on_every_road(Road road)
    {
        using var game = Open(RawSaveGameKey.TUTORIAL_UNIT, out var popup);
        var copy = popup.demoCopy!;
        var demo = copy.Get<TutorialBeginDrag>()!;
        // Late in the 9.5 s cycle, when the demonstration has made its sample and not yet begun
        // again. The sample is checked apart from the copy because it has to go as well.
        game.Host.Seconds(8.2f); // the sample is down
        var sample = demo.obj!;
        Assert.True(EngineObject.Alive(sample));
        switch (road)
        {
            case Road.Close: game.Click(popup.Entity, "Close"); break;
            case Road.Escape: game.PressEscape(); break;
            // Another tutorial takes the place of this one; the popup variable still refers to the
            // old one, whose removal is checked below.
            case Road.Replaced: PopupTutorials.Create(RawSaveGameKey.TUTORIAL_BEGIN); break;
            case Road.Cleared: PopupManager.Instance.ClearAll(); break;
            case Road.Bundles: PopupBundleInGame.Create(); break;
        }
        game.Host.Frames(2);
        Assert.False(EngineObject.Alive(popup));
        Assert.False(EngineObject.Alive(copy));
        Assert.False(EngineObject.Alive(sample));
        // A tween left running would go on driving a demonstration that no longer exists.
        Assert.Equal(0, Tweens.CountFor(demo));
        // Only closing by the player, with the button or Escape, marks the tutorial as done. Being
        // replaced, cleared or displaced by the bundle popup leaves it unfinished.
        Assert.Equal(road is Road.Close or Road.Escape, GameManager.Instance!.IsFinishTutorial(RawSaveGameKey.TUTORIAL_UNIT));
    }

    [Fact]
    public void Each_opener_fires_once_writes_done_on_close_and_never_opens_again()
    {
        using var game = Battle(out var screen);
        var store = game.Host.Runtime.Preferences;
        var begin = PopupTutorials.instance!;
        Assert.Equal(RawSaveGameKey.TUTORIAL_BEGIN, begin.Key);
        Assert.Equal(Sandbox.Content.TutorialTemplates.CaptionBegin, begin.text!.Text);
        game.Host.Seconds(1f);
        Assert.True(EngineObject.Alive(begin.demoCopy) && begin.demoCopy!.ActiveInScene); // staged in the battle's scene, not the menu's
        Assert.Equal(1, begin.demoCopy.Get<TutorialActive>()!.Cycles);
        game.Click(begin.Entity, "Close");
        // Reads the stored text itself, so the mark is known to be in the preferences and not only
        // in the manager's memory.
        Assert.Equal("Done", store.GetString(RawSaveGameKey.TUTORIAL_BEGIN.ToStringCached()));

        game.Click(screen.Entity, "MONSTER");
        // Opening the list is not enough; the unit tutorial waits for the first tile to be picked.
        Assert.False(EngineObject.Alive(PopupTutorials.instance));
        game.Click(screen.dataTaps[0].Entity);
        var unit = PopupTutorials.instance!;
        Assert.Equal(RawSaveGameKey.TUTORIAL_UNIT, unit.Key);
        game.Click(unit.Entity, "Close");
        // A second pick in the same list must open nothing, since the unit tutorial has had its
        // turn.
        game.Click(screen.dataTaps[1].Entity);
        Assert.False(EngineObject.Alive(PopupTutorials.instance));

        game.Click(screen.Entity, "MONSTER"); // closes the list
        game.Click(screen.Entity, "MILITARY");
        game.Click(screen.dataTaps[0].Entity);
        var weapon = PopupTutorials.instance!;
        Assert.Equal(RawSaveGameKey.TUTORIAL_WEAPON, weapon.Key);
        game.Click(weapon.Entity, "Close");
        Assert.True(GameManager.Instance!.IsFinishTutorial(RawSaveGameKey.TUTORIAL_WEAPON));

        // Back to the battle: nothing opens any more.
        screen.OnActive();
        game.Host.Frame();
        Assert.False(EngineObject.Alive(PopupTutorials.instance));
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_tutorial_cleared_before_its_close_is_not_done_and_does_not_open_again_this_run()
    {
        using var game = Battle(out var screen);
        PopupManager.Instance.ClearAll();
        game.Host.Frame();
        // ClearAll removes the popup without the close that writes the mark. Calling OnActive
        // below enters the battle screen again, and the popup stays away although the key is not
        // done, so the opener must remember that it has fired.
        Assert.False(GameManager.Instance!.IsFinishTutorial(RawSaveGameKey.TUTORIAL_BEGIN));
        screen.OnActive();
        game.Host.Frame();
        Assert.False(EngineObject.Alive(PopupTutorials.instance));
    }
}

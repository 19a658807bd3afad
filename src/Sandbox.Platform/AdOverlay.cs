/*
 * Shows one ad as a card over the window and reports how it ended. Open builds the widgets and
 * returns the component, after which the caller sets OnReward and OnClosed. A timed kind moves on
 * only while its owner calls Advance with real seconds; a click card needs no clock, as its Close
 * button is active from the start. Advance grants the reward or ends an app-open ad at its limit,
 * and Refresh brings texts and buttons in line with Elapsed. Buttons, time limit and callers all
 * end the ad through Close.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Game;

namespace Sandbox.Platform;

/// <summary>
/// A stand-in ad on the whole window: a house promotion over a dark cover that swallows the pointer,
/// timed in real time so it runs while the game is paused. An interstitial offers "Close" after 3 s; a
/// rewarded ad fills a bar for 5 s, grants its reward, then offers "Close" ("Skip" ends it without one);
/// the app-open ad says "Welcome back" and goes after 2 s; a clicked banner's card closes at once.
/// </summary>
public sealed class AdOverlay : Component
{
    public const float InterstitialCloseAfter = 3f;
    public const float RewardedLength = 5f;
    public const float AppOpenLength = 2f;
    /// <summary>
    /// The consent dialog takes this plus one and the banner this minus one, so changing it moves
    /// all three and keeps their order.
    /// </summary>
    public const int SortOrder = 10_000;

    public AdKind Kind { get; set; }
    public float Elapsed { get; set; }
    public bool Rewarded { get; set; }
    public Action? OnReward { get; set; }
    public Action<bool>? OnClosed { get; set; }
    public Button? CloseButton { get; set; }
    public Button? SkipButton { get; set; }
    public UiImage? Bar { get; set; }
    public UiText? Status { get; set; }
    [NoCopy] bool closed;

    public bool IsOpen => !closed;

    /// <summary>
    /// Held within 0 to 1: 2.5 s of the 5 s gives 0.5, and 7 s still gives 1.
    /// </summary>
    public float Progress => Kind == AdKind.Rewarded ? Math.Clamp(Elapsed / RewardedLength, 0f, 1f) : 0f;

    /// <summary>Builds the overlay for one ad; <paramref name="promotion"/> may be none (the card then only names the game).</summary>
    public static AdOverlay Open(AdKind kind, Promotion? promotion, bool clickCard = false)
    {
        var canvas = UiBuild.Canvas("AdOverlay");
        canvas.SortOrder = SortOrder;
        canvas.DrawLayer = 5000;
        canvas.Entity.Persistent = true;
        var root = canvas.Entity;
        var overlay = root.Add<AdOverlay>();
        overlay.Kind = kind;
        var cover = UiBuild.Panel(root, new Color(0.03f, 0.04f, 0.06f, 0.94f), "Cover");
        cover.Rect().Stretch();
        var card = UiBuild.Panel(root, UiBuild.PanelGrey, "Card");
        card.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(560, 420));
        card.OutlineWidth = 2;
        card.OutlineColor = UiBuild.Accent;
        var c = card.Entity;
        // The first match wins, so clickCard has to be tested before the kinds below it: a clicked
        // banner would otherwise read "Also in this game".
        string heading = kind == AdKind.AppOpen ? "Welcome back" : clickCard ? "From this game" : kind == AdKind.Rewarded ? "Watch to unlock" : "Also in this game";
        UiBuild.Label(c, heading, 30, TextAlign.Center, "Heading").Rect().Place(new Vector2(20, 18), new Vector2(520, 40));
        var badge = UiBuild.Panel(c, new Color(0.95f, 0.75f, 0.2f), "Badge");
        badge.Rect().Place(new Vector2(14, 14), new Vector2(44, 26));
        UiBuild.Label(badge.Entity, "Ad", 18, TextAlign.Center, "BadgeText").Rect().Stretch();
        if (promotion != null)
        {
            var icon = UiBuild.Panel(c, Color.White, "PromoIcon", promotion.Icon);
            icon.Rect().Place(new Vector2(200, 70), new Vector2(160, 160));
            UiBuild.Label(c, promotion.Name, 28, TextAlign.Center, "PromoName").Rect().Place(new Vector2(20, 238), new Vector2(520, 36));
            UiBuild.Label(c, "In the " + promotion.Category + " list", 20, TextAlign.Center, "PromoCategory").Rect().Place(new Vector2(20, 276), new Vector2(520, 28));
        }
        overlay.Status = UiBuild.Label(c, "", 20, TextAlign.Center, "Status");
        overlay.Status.Rect().Place(new Vector2(20, 306), new Vector2(520, 26));
        if (kind == AdKind.Rewarded)
        {
            var track = UiBuild.Panel(c, new Color(0.12f, 0.13f, 0.16f), "BarTrack");
            track.Rect().Place(new Vector2(40, 336), new Vector2(480, 16));
            overlay.Bar = UiBuild.Panel(track.Entity, UiBuild.Accent, "Bar");
            overlay.Bar.Rect().Stretch();
            overlay.Bar.Kind = ImageKind.Filled;
            overlay.Bar.FillFraction = 0f;
            overlay.SkipButton = UiBuild.Button(c, "Skip", 20, "Skip");
            overlay.SkipButton.Rect().Place(new Vector2(200, 362), new Vector2(160, 44));
            overlay.SkipButton.Clicked.AddListener(overlay.Close);
        }
        overlay.CloseButton = UiBuild.Button(c, "Close", 20, "Close");
        overlay.CloseButton.Rect().Place(new Vector2(200, 362), new Vector2(160, 44));
        overlay.CloseButton.Clicked.AddListener(overlay.Close);
        // Close shares Skip's rectangle on a rewarded ad, so it starts hidden and Refresh swaps
        // the two. A click card needs it active here, because Refresh has no case for the banner
        // kind that would turn it on later.
        overlay.CloseButton.Entity.SetActive(clickCard);
        overlay.Refresh();
        return overlay;
    }

    /// <summary>Advances the ad by real time; the runner calls it each frame.</summary>
    public void Advance(float realDelta)
    {
        if (closed) return;
        Elapsed += realDelta;
        // Rewarded is set before OnReward runs, so the grant happens once however long the step,
        // and the Refresh below sees it and swaps the buttons in the same frame.
        if (Kind == AdKind.Rewarded && !Rewarded && Elapsed >= RewardedLength)
        {
            Rewarded = true;
            OnReward?.Invoke();
        }
        if (Kind == AdKind.AppOpen && Elapsed >= AppOpenLength) Close();
        else Refresh();
    }

    void Refresh()
    {
        // OnReward may have closed the ad earlier in the same Advance; its widgets are then left
        // alone.
        if (closed) return;
        switch (Kind)
        {
            case AdKind.Interstitial:
                bool canClose = Elapsed >= InterstitialCloseAfter;
                if (CloseButton != null && canClose && !CloseButton.Entity.ActiveSelf) CloseButton.Entity.SetActive(true);
                // Rounded up to whole seconds still to wait: at 0.5 s elapsed 2.5 s remain and it
                // reads 3, at 2.4 s it reads 1.
                if (Status != null) Status.Text = canClose ? "" : "Close in " + MathF.Ceiling(InterstitialCloseAfter - Elapsed).ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            case AdKind.Rewarded:
                if (Bar != null) Bar.FillFraction = Progress;
                if (Status != null) Status.Text = Rewarded ? "Reward granted" : "Reward in " + MathF.Ceiling(RewardedLength - Elapsed).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
                if (Rewarded && CloseButton != null && !CloseButton.Entity.ActiveSelf)
                {
                    SkipButton?.Entity.SetActive(false);
                    CloseButton.Entity.SetActive(true);
                }
                break;
        }
    }

    /// <summary>
    /// Ends the ad once. The flag is set first, so a second or nested call returns at once, and
    /// OnClosed comes last, when IsOpen is already false. It receives Rewarded, which is false
    /// after a skip.
    /// </summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        Entity.Destroy();
        OnClosed?.Invoke(Rewarded);
    }
}

/*
 * Builds the bundles popup and the battle screen button that leads to it. Register stores the gift
 * sprite and then the popup template, whose cards look that sprite up. The popup and its cards are
 * laid out from CardCount, RewardSlots and CardSize, and each card's component receives references
 * to its labels, icons and buttons. Popup and CloseButton are shared helpers, open to other
 * templates in the assembly.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Game;
using static Sandbox.Content.InterfaceStyle;

namespace Sandbox.Content;

/// <summary>
/// The bundles popup "PopupBundleInGame" with its two cards, and the battle screen's package button that opens it.
/// </summary>
public static class BundleTemplates
{
    public const string Gift = InterfaceArt.Prefix + "Gift";
    public const int CardCount = 2, RewardSlots = 3;
    public static readonly Vector2 CardSize = new(400, 360);

    /// <summary>The popups' panel, opaque over whatever is behind.</summary>
    public static readonly Color Opaque = Panel.WithAlpha(1f);

    /// <summary>
    /// The sprite goes in first because BuildBundles finds it by name for the claim buttons.
    /// </summary>
    public static void Register(Catalog catalog)
    {
        catalog.Register(Gift, Sprite.Whole(DrawGift(), 100f, Gift));
        catalog.RegisterTemplate(PopupManager.Folder + PopupBundleInGame.TemplateName, BuildBundles(catalog));
    }

    /// <summary>
    /// The lid spans x 6 to 58 over a box spanning 10 to 54, so it overhangs by 4 on each side; two
    /// rings form the bow.
    /// </summary>
    static Texture DrawGift()
    {
        var w = Color.White;
        return new GlyphPainter().Rect(10, 26, 44, 30, w).Rect(6, 16, 52, 12, w).Rect(29, 16, 6, 40, default)
            .Ring(24, 12, 8, 4, w).Ring(40, 12, 8, 4, w).ToTexture(Gift);
    }

    /// <summary>The package button left of the pause, hidden with the other groups.</summary>
    public static void AddPackageButton(Catalog catalog, Entity screenEntity, ScreenMain screen)
    {
        // The picture comes from the catalogue, so Register has to run before this for the button
        // to show the gift.
        var b = Button(screenEntity, "Package", "", catalog.Find<Sprite>(Gift), new Vector2(60, 48));
        b.Rect().Anchor(new Vector2(1, 0), new Vector2(60, 48), new Vector2(-80, 10));
        b.Clicked.Wire(screen, nameof(ScreenMain.ShowPackage));
        // The screen hides its groups through this list, so a button left out of it would stay
        // visible.
        screen.ParentHiden.Add(b.Entity);
    }

    /// <summary>
    /// Makes the full-screen root of a popup and returns its dimming image through deep, for
    /// callers that want to change it. The caller adds the popup component and the panel.
    /// </summary>
    internal static Entity Popup(string name, out UiImage deep)
    {
        var e = Entity.CreateTemplate(name);
        e.Add<UiRect>().Stretch();
        deep = e.Add<UiImage>();
        deep.Color = new Color(0f, 0f, 0.02f, 0.6f); // takes the clicks meant for the battle underneath
        return e;
    }

    /// <summary>
    /// The panel must already have its final width, passed as panelSize: the 120 wide button starts
    /// 132 from the right edge, which leaves a margin of 12.
    /// </summary>
    internal static void CloseButton(Entity panel, PopupBase popup, Vector2 panelSize)
    {
        var close = Button(panel, "Close", "Close", null, new Vector2(120, 44), 20);
        close.Rect().Place(new Vector2(panelSize.X - 132, 12), new Vector2(120, 44));
        close.Clicked.Wire(popup, nameof(PopupBase.OnCloseBtnClick));
    }

    static Entity BuildBundles(Catalog catalog)
    {
        var e = Popup(PopupBundleInGame.TemplateName, out _);
        var popup = e.Add<PopupBundleInGame>();
        // Two cards give 2 * 400 + 3 * 20 = 860 wide and 360 + 90 = 450 high. Cards start at y 70
        // below the header and end at 430, so the bottom margin is 20 as well.
        var size = new Vector2(CardCount * CardSize.X + (CardCount + 1) * 20, CardSize.Y + 90);
        var panel = Framed(e, "Panel", BundleTemplates.Opaque);
        panel.Rect().Anchor(new Vector2(0.5f, 0.5f), size);
        var head = Label(panel.Entity, "Header", "Bundles", HeadSize, TextAlign.Left, Title);
        head.Rect().Place(new Vector2(20, 12), new Vector2(400, 44));
        CloseButton(panel.Entity, popup, size);
        for (int i = 0; i < CardCount; i++)
        {
            var card = BuildCard(catalog, panel.Entity, "Card" + (i + 1));
            // The cards land at x 20 and 440, and join bundleMenus in that left to right order.
            card.Rect().Place(new Vector2(20 + i * (CardSize.X + 20), 70), CardSize);
            popup.bundleMenus.Add(card);
        }
        return e;
    }

    static BundleMenu BuildCard(Catalog catalog, Entity parent, string name)
    {
        var face = Framed(parent, name, Face);
        var card = face.Entity.Add<BundleMenu>();
        card.Title = Label(face.Entity, "Name", "Package", 28, TextAlign.Center, Title);
        card.Title.Rect().Place(new Vector2(10, 12), new Vector2(CardSize.X - 20, 36));
        const float slot = 88, gap = 14;
        // Centres the row of slots: (400 - 3 * 88 - 2 * 14) / 2 = 54, so the icons start at x 54,
        // 156 and 258 and the last ends 54 short of the right edge.
        float left = (CardSize.X - RewardSlots * slot - (RewardSlots - 1) * gap) / 2f;
        for (int i = 0; i < RewardSlots; i++)
        {
            var icon = UiBuild.Panel(face.Entity, Color.White, "Reward" + (i + 1));
            icon.RaycastTarget = false;
            icon.Rect().Place(new Vector2(left + i * (slot + gap), 60), new Vector2(slot, slot));
            // Each slot starts hidden, so a bundle with fewer rewards than slots need not show
            // blank squares.
            icon.Entity.SetActive(false);
            card.RewardIcons.Add(icon);
        }
        card.Clock = Label(face.Entity, "Clock", "Claim in: 0m0s", 24, TextAlign.Center, Text);
        card.Clock.Rect().Place(new Vector2(10, 166), new Vector2(CardSize.X - 20, 32));
        card.Ads = Label(face.Entity, "Ads", "0/0", 24, TextAlign.Center, TextDim);
        card.Ads.Rect().Place(new Vector2(10, 206), new Vector2(CardSize.X - 20, 32));
        var buttonSize = new Vector2(240, 60);
        // Both buttons use this one spot, x (400 - 240) / 2 = 80, so only one of them should be
        // active at a time; the card starts with the ad button showing and the claim button
        // hidden.
        var at = new Vector2((CardSize.X - buttonSize.X) / 2f, 270);
        var ad = Button(face.Entity, "AdsReward", "Watch an ad", catalog.Find<Sprite>(InterfaceArt.Play), buttonSize, 22);
        ad.Rect().Place(at, buttonSize);
        ad.Clicked.Wire(card, nameof(BundleMenu.ClickReward));
        card.AdsRewardButton = ad;
        var claim = Button(face.Entity, "GetReward", "Claim", catalog.Find<Sprite>(Gift), buttonSize, 22);
        claim.Rect().Place(at, buttonSize);
        claim.Clicked.Wire(card, nameof(BundleMenu.ClaimReward));
        claim.Entity.SetActive(false);
        card.GetRewardButton = claim;
        return card;
    }
}

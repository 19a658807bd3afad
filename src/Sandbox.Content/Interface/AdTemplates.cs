/*
 * Builds two ad templates in code and stores them in the runtime's catalogue: a hub entity
 * carrying the ads manager with its tracking components, and a list tile. Register is the entry
 * point and runs both builders. It then hands the tile to the battle screen's template, so that
 * template should already be registered by then.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The ad hub's template (the hub, the trackers and the interstitial cover "Loading ad…") and the native-ad
/// tile that the battle screen's lists carry; the tile is the size of a list tile with a grey "AD" icon.
/// </summary>
public static class AdTemplates
{
    public const string NativeTile = "ItemNativeAD";

    /// <summary>
    /// The hub template doubles as the mark of an earlier run: when it exists, nothing is built or
    /// assigned again.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        var catalog = runtime.Catalog;
        if (catalog.HasTemplate(AdsManager.HubTemplate)) return;
        catalog.RegisterTemplate(AdsManager.HubTemplate, BuildHub());
        var tile = BuildNativeTile();
        catalog.RegisterTemplate(NativeTile, tile);
        // Without a registered ScreenMain template the tile is still in the catalogue, but no
        // screen refers to it.
        var screen = catalog.Template(GUIManager.ScreenFolder + "ScreenMain")?.Get<ScreenMain>();
        if (screen != null) screen.NativeAdObj = tile;
    }

    static Entity BuildHub()
    {
        var e = Entity.CreateTemplate(AdsManager.HubTemplate);
        var hub = e.Add<AdsManager>();
        e.Add<AdSdkMarker>();
        e.Add<InstallAttributionManager>();
        e.Add<RevenueAttributionManager>();
        e.Add<TrackingManager>();
        var cover = new Entity("bgLoadInter", e);
        cover.Add<UiRect>();
        var canvas = cover.Add<Canvas>();
        // The high sort order is meant to put the cover above the other canvases, and the
        // stretched shade fills it.
        canvas.SortOrder = 9_000;
        canvas.DrawLayer = 4800;
        UiBuild.Panel(cover, new Color(0f, 0f, 0f, 0.6f), "Shade").Rect().Stretch();
        UiBuild.Label(cover, "Loading ad…", 28, TextAlign.Center, "Text").Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(400, 60));
        // The cover starts inactive, and the hub gets the reference it needs to show it.
        cover.SetActive(false);
        hub.bgLoadInter = cover;
        return e;
    }

    static Entity BuildNativeTile()
    {
        var e = Entity.CreateTemplate(NativeTile);
        e.Add<UiRect>().Size = new Vector2(InterfaceTemplates.TileWidth, InterfaceTemplates.TileHeight);
        var face = e.Add<UiImage>();
        face.Color = new Color(0.24f, 0.24f, 0.26f);
        face.OutlineWidth = 2;
        face.OutlineColor = new Color(0.95f, 0.75f, 0.2f);
        var ad = e.Add<ItemNativeAD>();
        ad.IsStartAwake = false;
        var icon = UiBuild.Panel(e, new Color(0.55f, 0.55f, 0.58f), "AdIconTexture");
        icon.Rect().Anchor(new Vector2(0.5f, 0f), new Vector2(64, 64), new Vector2(0, 12));
        UiBuild.Label(icon.Entity, "AD", 26, TextAlign.Center, "Glyph").Rect().Stretch();
        ad.AdIconTexture = icon;
        var network = UiBuild.Label(e, "Ad", 16, TextAlign.Center, "Network");
        // The label is 22 high and starts 26 above the tile's bottom edge, which leaves 4 units
        // below it.
        network.Rect().Place(new Vector2(2, InterfaceTemplates.TileHeight - 26), new Vector2(InterfaceTemplates.TileWidth - 4, 22));
        ad.Network = network;
        return e;
    }
}

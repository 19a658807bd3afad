/*
 * Registers scripted ad scenarios, each a runtime boot followed by clicks at set times. Boot
 * prepares preferences and the desktop ads before starting the interface, and Battle adds the
 * click that opens a map. Steps look up the screen and ad instances inside their lambdas, so these
 * are resolved when a step runs, not at registration.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Platform;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>The ad stand-ins on screen: the first-start dialog, the banner and a native tile, an interstitial, a rewarded ad, a padlock.</summary>
public static class AdScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("ads-consent", "The first-start dialog \"Ads and privacy\" over the menu", r => Boot(r, consent: false)));
        into.Add(new Scenario("ads-banner", "The banner at the bottom and a native tile in the military list", r => Battle(r, online: true)
            .At(5.6f, d => d.Click(ScreenMain.Instance!.Entity, "MILITARY"))));
        // The order matters: the list opens, the interstitial timer is raised, and only then does
        // the pick come that should bring up the ad.
        into.Add(new Scenario("ads-interstitial", "An interstitial promotion after a pick", r => Battle(r)
            .At(1.4f, d => d.Click(ScreenMain.Instance!.Entity, "MONSTER"))
            .At(1.6f, _ => AdsManager.Instance!.CurrentTimeInterstitial = 1000f)
            .At(1.7f, d => d.ClickTile(0))));
        into.Add(new Scenario("ads-rewarded", "A rewarded ad for a locked tile (its bar half full at 3.9 s, its end from 6.6 s)", r => Battle(r)
            .At(1.4f, d => d.Click(ScreenMain.Instance!.Entity, "MONSTER"))
            .At(1.5f, d => d.ClickTile(3))));
        // Ending the count-down on tile 3 before clicking it lets the robot be picked and placed;
        // the rewarded scenario clicks the same tile without that step.
        into.Add(new Scenario("ads-padlock", "A locked robot placed after its count-down, its padlock above its head", r => Battle(r)
            .At(1.4f, d => d.Click(ScreenMain.Instance!.Entity, "MONSTER"))
            .At(1.5f, _ => ScreenMain.Instance!.dataTaps[3].EndTimeCountDown())
            .At(1.6f, d => d.ClickTile(3))
            .At(1.7f, d => d.ClickWorld(new Vector2(0f, 1.5f)))
            .At(1.8f, d => d.Click(ScreenMain.Instance!.Entity, "MONSTER"))));
    }

    /// <summary>The game with the desktop stand-ins; consent already given unless asked for.</summary>
    static ScreenDriver Boot(Runtime r, bool consent = true, bool online = false)
    {
        // Consent is stored before the ads and interface start. Without it nothing is written or
        // cleared, so the dialog scenario relies on preferences that hold no earlier answer.
        if (consent) r.Preferences.SetString(ConsentDialog.ConsentKey, ConsentDialog.Allowed);
        DesktopAds.Install(r);
        var d = InterfaceScenarios.Boot(r, online);
        return d;
    }

    /// <summary>
    /// An online boot gets its map click at 4.6 s instead of 0.4 s. Steps chained by callers use
    /// the same clock, so they must be timed after that click.
    /// </summary>
    static ScreenDriver Battle(Runtime r, bool online = false) =>
        Boot(r, online: online).At(online ? 4.6f : 0.4f, d => d.Click(PopupMenu.instance!.Entity, "Map " + MapPlans.Plain));
}

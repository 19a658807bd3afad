/*
 * Runs the tracking and attribution managers on a headless host with the desktop ad services
 * installed, and checks what reaches those services. Tests call the managers, then read the
 * recorded events, revenues and calls from the installed ads object, or parse the log file through
 * Lines. The managers are reached through static members, so the constructor's set-up has to
 * finish before a test sends anything.
 */
using System.Text.Json;
using Sandbox.Engine;
using Sandbox.Platform;

namespace Sandbox.Game.Tests.Ads;

/// <summary>The trackers' sent values, revenue reports and the local event log.</summary>
public sealed class TrackingTests : IDisposable
{
    /// <summary>
    /// The fixed date gives the tutorial event its value "5/3", day before month. At 23:30 UTC, a
    /// conversion to a time zone ahead by half an hour or more would already give the 6th.
    /// </summary>
    readonly HeadlessHost host = new(date: new DateTime(2026, 3, 5, 23, 30, 0, DateTimeKind.Utc));
    readonly string folder = Path.Combine(Path.GetTempPath(), "events-" + Guid.NewGuid().ToString("N"));
    readonly DesktopAds ads;

    public TrackingTests()
    {
        // The services are installed before the managers that use them are added, and the three
        // frames let the managers start. By then collection is on, which the log tests rely on.
        ads = DesktopAds.Install(host.Runtime, new DesktopAdsOptions { EventFolder = folder });
        var trackers = new Entity("Trackers");
        trackers.Add<TrackingManager>();
        trackers.Add<RevenueAttributionManager>();
        trackers.Add<InstallAttributionManager>();
        host.Frames(3);
    }

    public void Dispose()
    {
        ads.Dispose();
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// Flushes, then parses each line of the current log file, oldest first; a log that has written
    /// no file gives an empty list. Clone makes each element independent of the document it was
    /// parsed from.
    /// </summary>
    List<JsonElement> Lines()
    {
        ads.Log!.Flush();
        var path = Path.Combine(folder, "events.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : new();
    }

    /// <summary>
    /// Each row holds the call as a delegate, so it runs inside the test, after the constructor has
    /// installed the services, and not while the rows are built. "Pack1True" is the pack name
    /// joined with the bool's text.
    /// </summary>
    public static TheoryData<Action, string, string, object> Sent => new()
    {
        { () => TrackingManager.TrackingFinishTus("Step1"), "Tutorial", "Step1", "5/3" },
        { () => TrackingManager.TrankingTotalBundle("Pack1", true), "ChooseWithUser", "TotalBundle", "Pack1True" },
        { () => TrackingManager.TrackingExitWhilePlaying(), "JourneyUser", "ExitWhilePlaying", 1L },
        { () => TrackingManager.TrankingPackageItemUnlock("Robot"), "ChooseWithUser", "PackageAdsRewardUnlock", "Robot" },
        { () => TrackingManager.TrackingModSpawn(), "CreatorMode", "Action", "ModSpawnInBattle" },
    };

    [Theory]
    [MemberData(nameof(Sent))]
    public void Each_event_sends_its_fixed_names_and_value(Action call, string name, string parameter, object value)
    {
        call();
        var (sentName, parameters) = Assert.Single(ads.Analytics.Events);
        Assert.Equal(name, sentName);
        var (p, v) = Assert.Single(parameters);
        Assert.Equal(parameter, p);
        Assert.Equal(value, v);
        Assert.Equal(value.GetType(), v.GetType()); // a 64-bit integer stays one
    }

    [Fact]
    public void The_interstitial_offer_sends_two_separate_events()
    {
        // The one call records two events under the same name. The second carries only the
        // availability flag, sent as the text "False" and not as a bool.
        TrackingManager.TrackingShowInterstitialAds("pick", false);
        Assert.Equal(2, ads.Analytics.Events.Count);
        Assert.All(ads.Analytics.Events, e => Assert.Equal("show_interstitial_ads", e.Name));
        Assert.Equal(("internet_available", (object)"False"), Assert.Single(ads.Analytics.Events[1].Parameters));
    }

    [Fact]
    public void The_impression_sends_six_parameters_in_order()
    {
        TrackingManager.TrankingNativePosition("unit", "house", "native", 0.5);
        var (_, p) = Assert.Single(ads.Analytics.Events);
        // Comparing the sequences checks the order as well as the names; the values are left to
        // the log test below.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, p.Select(x => x.Name));
    }

    [Fact]
    public void A_native_payment_of_2500_micros_is_0_0025_in_double()
    {
        // 2500 / 1,000,000 = 0.0025. The comparison has no tolerance, so the division must be done
        // in double: a float 0.0025 widened to double is a different number.
        RevenueAttributionManager.Instance!.HandleNativeAdPaidEvent(2500, "USD");
        Assert.Contains(host.LogLines, l => l.Text == "Native Paid: 0.0025/USD");
        var (_, revenue, currency) = Assert.Single(ads.Attribution2.Revenues);
        Assert.Equal(0.0025, revenue);
        Assert.Equal("USD", currency);
    }

    [Fact]
    public void The_first_attribution_service_starts_once_however_many_managers_are_made()
    {
        // The constructor has already added one manager, so this is the second, and the counts
        // must still be 1.
        new Entity("Again").Add<InstallAttributionManager>();
        host.Frames(2);
        Assert.Equal(1, ads.Attribution1.Calls.Count(c => c == "Start"));
        Assert.Equal(1, ads.Attribution1.Calls.Count(c => c == "StartTracking"));
    }

    [Fact]
    public void A_status_other_than_available_logs_an_error_leaves_collection_off_and_still_calls()
    {
        using var other = new HeadlessHost();
        using var a = DesktopAds.Install(other.Runtime);
        // The status has to be set before the manager is added, because the manager acts on it
        // while the frames below run.
        a.Analytics.Status = "MissingDependencies";
        // The constructor's manager still holds the static instance; clearing it leaves the place
        // free for the one added next.
        TrackingManager.Instance = null;
        new Entity("T").Add<TrackingManager>();
        other.Frames(3);
        Assert.False(a.Analytics.CollectionEnabled);
        Assert.Contains(other.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("MissingDependencies", StringComparison.Ordinal));
        // The event is recorded by the service even though collection is off; what collection
        // holds back is the log file, as a later test shows.
        TrackingManager.TrackingModSpawn();
        Assert.Single(a.Analytics.Events);
    }

    [Fact]
    public void Log_lines_parse_with_time_service_call_and_params_in_call_order()
    {
        Assert.True(ads.Analytics.CollectionEnabled);
        // 400 characters go in as the source and 256 come out in the file. The value 1.0 must keep
        // its fraction in the raw text, while the exit event's long is a bare 1.
        TrackingManager.TrankingNativePosition("unit", new string('x', 400), "native", 1.0);
        TrackingManager.TrackingExitWhilePlaying();
        var line = Lines().Last(l => l.GetProperty("service").GetString() == "analytics" && l.GetProperty("event").GetString() == "ad_impression");
        Assert.Equal("2026-03-05T23:30:00.000Z", line.GetProperty("time").GetString());
        Assert.Equal("LogEvent", line.GetProperty("call").GetString());
        var p = line.GetProperty("params");
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, p.EnumerateObject().Select(x => x.Name));
        Assert.Equal(256, p.GetProperty("ad_source").GetString()!.Length);
        Assert.Equal("1.0", p.GetProperty("value").GetRawText());
        var exit = Lines().Last();
        Assert.Equal("1", exit.GetProperty("params").GetProperty("ExitWhilePlaying").GetRawText());
    }

    [Fact]
    public void Nothing_is_written_while_collection_is_off_or_the_player_said_no()
    {
        // Tries the two switches one at a time: first collection off with the player's setting
        // untouched, then collection on with the preference at 0. Only analytics lines are looked
        // for, as other services may have written theirs during set-up.
        ads.Analytics.CollectionEnabled = false;
        TrackingManager.TrackingModSpawn();
        ads.Analytics.CollectionEnabled = true;
        host.Runtime.Preferences.SetInt(ConsentDialog.EventLogKey, 0);
        TrackingManager.TrackingModSpawn();
        Assert.DoesNotContain(Lines(), l => l.GetProperty("service").GetString() == "analytics");
    }

    [Fact]
    public void The_log_turns_to_dot_1_and_dot_2_at_one_mebibyte()
    {
        // 250 characters stay below the cut at 256. With at least 75 more for the time, service
        // and call, 12,000 lines make over 3.9 million bytes, more than three mebibytes. The log
        // must therefore turn over more than twice, and the missing .3 shows that the oldest part
        // is dropped.
        var big = new string('y', 250);
        for (int i = 0; i < 12_000; i++) TrackingManager.TrankingWheelChest(big);
        ads.Log!.Flush();
        Assert.True(File.Exists(Path.Combine(folder, "events.jsonl.1")));
        Assert.True(File.Exists(Path.Combine(folder, "events.jsonl.2")));
        Assert.False(File.Exists(Path.Combine(folder, "events.jsonl.3")));
        Assert.True(new FileInfo(Path.Combine(folder, "events.jsonl.1")).Length <= EventLog.RotateAt);
    }

    [Fact]
    public void A_log_that_cannot_be_written_warns_once_and_the_game_goes_on()
    {
        // CreateDirectory throws when a file already has this name, so this works only while the
        // log has not yet created its file.
        Directory.CreateDirectory(Path.Combine(folder, "events.jsonl")); // a folder where the file should be
        TrackingManager.TrackingModSpawn();
        ads.Log!.Flush();
        // The second event and flush meet the same obstacle; the count of one below shows that the
        // warning is not repeated.
        TrackingManager.TrackingModSpawn();
        ads.Log.Flush();
        Assert.True(ads.Log.Failed);
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Event log: cannot write", StringComparison.Ordinal));
        host.Frames(2);
    }
}

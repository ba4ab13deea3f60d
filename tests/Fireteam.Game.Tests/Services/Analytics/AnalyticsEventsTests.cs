/*
 * Checks what HaxoAnalyticsManager sends, and to which of its two services, once the server's
 * document has switched analytics on. StartWith scripts that document, builds the services root
 * and runs it through start-up; the test then logs events and reads them back in order, as (sdk,
 * name) pairs, from the recorder's file. The keyed service needs a FlurryID in the document, while
 * the platform one waits for a dependency check that can finish after start-up. Tests that expect
 * platform events therefore wait for isFirebaseReady first, with frames of zero seconds so that
 * game time stands still.
 */
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Services.Analytics;

/// <summary>Events once the parameters switched analytics on: names, the two services, the record.</summary>
public sealed class AnalyticsEventsTests : IDisposable
{
    private readonly AnalyticsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The reply must be in place before the root is built, because start-up fetches the document.
    /// On return the launch events have already been sent, so tests take a baseline or skip them.
    /// </summary>
    private void StartWith(string document)
    {
        _f.server.Reply(AnalyticsFixture.DocPath, 200, document);
        _f.Build();
        _f.StartUp();
    }

    /// <summary>
    /// The number only matters for names that have a place for it: DomainName with 7 stays
    /// "DomainName". Its sign is dropped, so -3 gives weapon_3. int.MinValue must give 2147483648,
    /// which does not fit in an int, so negating it as an int would not do. The values cast from
    /// 25, 33 and -1 still send one event, named "unrecognized".
    /// </summary>
    [Theory]
    [InlineData(HaxoAnalyticsEvent.DomainName, 7, "DomainName")]
    [InlineData(HaxoAnalyticsEvent.VersionNo, 0, "VersionNo")]
    [InlineData(HaxoAnalyticsEvent.GameLaunch, 0, "GameLaunch")]
    [InlineData(HaxoAnalyticsEvent.PlayBtn, 0, "play_btn_click")]
    [InlineData(HaxoAnalyticsEvent.SettingsBtn, 0, "settings_btn_click")]
    [InlineData(HaxoAnalyticsEvent.RateUsBtn, 0, "rateus_btn_click")]
    [InlineData(HaxoAnalyticsEvent.RateUsInGame, 0, "rateus_in_game")]
    [InlineData(HaxoAnalyticsEvent.RateUsYes, 0, "rateus_yes")]
    [InlineData(HaxoAnalyticsEvent.RateUsNo, 0, "rateus_no")]
    [InlineData(HaxoAnalyticsEvent.MoreGamesBtn, 0, "moregames_btn_click")]
    [InlineData(HaxoAnalyticsEvent.ExitBtn, 0, "exit_btn_click")]
    [InlineData(HaxoAnalyticsEvent.HelpBtn, 3, "help_ban_click")]
    [InlineData(HaxoAnalyticsEvent.ShopOpen, 0, "shop_open")]
    [InlineData(HaxoAnalyticsEvent.WatchVideoUnlockLvl, 0, "watch_video_UnlockLVL")]
    [InlineData(HaxoAnalyticsEvent.WatchVideoEarnCoins, 0, "watch_video_EarnCoins")]
    [InlineData(HaxoAnalyticsEvent.PlayerPurchased, 2, "player_2_purchased")]
    [InlineData(HaxoAnalyticsEvent.PlayerSelect, 2, "player_2_selected")]
    [InlineData(HaxoAnalyticsEvent.VehiclePurchased, 1, "vehicle_1_purchased")]
    [InlineData(HaxoAnalyticsEvent.VehicleSelect, 1, "vehicle_1_selected")]
    [InlineData(HaxoAnalyticsEvent.WeaponPurchased, -3, "weapon_3_purchased")]
    [InlineData(HaxoAnalyticsEvent.WeaponSelect, 12, "weapon_12_selected")]
    [InlineData(HaxoAnalyticsEvent.ToolPurchased, 4, "tool_4_purchased")]
    [InlineData(HaxoAnalyticsEvent.ToolSelect, 4, "tool_4_selected")]
    [InlineData(HaxoAnalyticsEvent.ItemPurchased, 5, "item_5_purchased")]
    [InlineData(HaxoAnalyticsEvent.ItemSelect, 5, "item_5_selected")]
    [InlineData(HaxoAnalyticsEvent.LevelPlay, 1, "level_1_play")]
    [InlineData(HaxoAnalyticsEvent.LevelFailed, 10, "level_10_failed")]
    [InlineData(HaxoAnalyticsEvent.LevelComplete, 3, "level_3_complete")]
    [InlineData(HaxoAnalyticsEvent.GameModeSelected, 1, "gamemode_1_selected")]
    [InlineData(HaxoAnalyticsEvent.OnApplicationPause, 9, "OnApplicationPause")]
    [InlineData(HaxoAnalyticsEvent.OnApplicationResume, 0, "OnApplicationResume")]
    [InlineData(HaxoAnalyticsEvent.OnApplicationQuit, 0, "OnApplicationQuit")]
    [InlineData((HaxoAnalyticsEvent)25, 1, "unrecognized")]
    [InlineData((HaxoAnalyticsEvent)33, 1, "unrecognized")]
    [InlineData((HaxoAnalyticsEvent)(-1), 1, "unrecognized")]
    [InlineData(HaxoAnalyticsEvent.LevelPlay, int.MinValue, "level_2147483648_play")]
    public void Typed_events_send_their_names(HaxoAnalyticsEvent e, int number, string name)
    {
        StartWith("""{ "AnalyticsEnabled": true, "AnalyticsIDs": { "FlurryID": "K" } }""");
        // Launch events have already raised the count, so only the difference is checked.
        int before = KeyedAnalytics.EventCount;

        _f.manager.LogEvent(e, number);

        Assert.Equal(before + 1, KeyedAnalytics.EventCount);
        // Filters on the keyed service because the platform one may or may not be ready by now,
        // and its record would then come last.
        Assert.Equal(("keyed", name), _f.Recorded().Last(r => r.sdk == "keyed"));
    }

    [Fact]
    public void A_typed_event_without_a_number_is_built_with_zero()
    {
        StartWith("""{ "AnalyticsEnabled": true, "AnalyticsIDs": { "FlurryID": "K" } }""");

        _f.manager.LogEvent(HaxoAnalyticsEvent.WeaponSelect);

        Assert.Equal(("keyed", "weapon_0_selected"), _f.Recorded().Last(r => r.sdk == "keyed"));
    }

    [Fact]
    public void Launch_events_reach_the_keyed_service_only_until_the_platform_one_is_ready()
    {
        // Holds the dependency check open, so that the platform service cannot become ready during
        // start-up. It has to be set before StartWith, which runs that start-up.
        var release = new TaskCompletionSource();
        PlatformAnalytics.holdChecksUntil = release.Task;
        StartWith("""{ "AnalyticsEnabled": true, "DebugMode": true, "AnalyticsIDs": { "FlurryID": "KEY-1", "OneSignalID": "X" } }""");

        // The keyed service was started with the document's id and settings before the launch events.
        Assert.Equal(("KEY-1", true, true, KeyedAnalyticsLogLevel.Verbose),
            (KeyedAnalytics.ApiKey, KeyedAnalytics.CrashReportingEnabled, KeyedAnalytics.LogEnabled, KeyedAnalytics.LogLevel));
        Assert.Equal(new[]
        {
            ("keyed", "GameLaunch_com.fireteam.game"),
            ("keyed", "VersionNo_1.0"),
            ("keyed", "DomainName_SERVER_ONE"),
        }, _f.Recorded());
        Assert.Contains("HaxoAnalyticsManager: HaxoAnalytics EVENT: GameLaunch_com.fireteam.game", _f.Texts());

        release.SetResult();
        _f.host.RunUntil(() => HaxoAnalyticsManager.isFirebaseReady, AnalyticsFixture.NetworkFrames, "platform analytics ready", frameSeconds: 0);
        _f.manager.LogEvent("shop_open");

        // Skips the three launch events. Had they been replayed to the platform service once it
        // was ready, they would show up here.
        Assert.Equal(new[] { ("keyed", "shop_open"), ("platform", "shop_open") }, _f.Recorded().Skip(3));
    }

    [Fact]
    public void Without_ids_only_the_platform_service_gets_events()
    {
        StartWith("""{ "AnalyticsEnabled": true }""");
        _f.host.RunUntil(() => HaxoAnalyticsManager.isFirebaseReady, AnalyticsFixture.NetworkFrames, "platform analytics ready", frameSeconds: 0);
        // Counted just before the event, since the launch events may have logged the same line.
        int flurryEmpty = _f.Count("HaxoAnalyticsManager: Flurry Id empty");

        _f.manager.LogEvent(HaxoAnalyticsEvent.PlayBtn);

        // The missing AnalyticsIDs are reported as a format error, yet the enabled switch read
        // from the same document stays in force.
        Assert.True(_f.manager._AnalyticsEnabled);
        Assert.Contains("HaxoAnalyticsServerController: Error in json response format", _f.Texts(LogLevel.Error));
        Assert.False(KeyedAnalytics.IsStarted);
        Assert.Equal(flurryEmpty + 1, _f.Count("HaxoAnalyticsManager: Flurry Id empty"));
        Assert.Equal(("platform", "play_btn_click"), _f.Recorded()[^1]);
        Assert.DoesNotContain(_f.Recorded(), r => r.sdk == "keyed");
    }

    [Fact]
    public void A_failed_dependency_check_keeps_the_platform_service_out()
    {
        PlatformAnalytics.scriptedStatus = DependencyStatus.UnavailableMissing;
        StartWith("""{ "AnalyticsEnabled": true, "AnalyticsIDs": { "FlurryID": "K" } }""");
        // Waits for the error line, which shows that the check has ended. Without the wait,
        // isFirebaseReady could be false only because the check was still running.
        _f.host.RunUntil(() => _f.Texts(LogLevel.Error).Contains("Could not resolve all Firebase dependencies: UnavailableMissing"),
            AnalyticsFixture.NetworkFrames, "dependency error", frameSeconds: 0);

        _f.manager.LogEvent("after");

        Assert.False(HaxoAnalyticsManager.isFirebaseReady);
        Assert.Equal(("keyed", "after"), _f.Recorded()[^1]);
        Assert.DoesNotContain(_f.Recorded(), r => r.sdk == "platform");
    }

    [Fact]
    public void Quitting_sends_its_event_while_pause_and_resume_send_nothing()
    {
        StartWith("""{ "AnalyticsEnabled": true, "AnalyticsIDs": { "FlurryID": "K" } }""");
        _f.host.RunUntil(() => HaxoAnalyticsManager.isFirebaseReady, AnalyticsFixture.NetworkFrames, "platform analytics ready", frameSeconds: 0);
        int before = _f.Recorded().Count;

        // Both services are ready here, so an event for pause or resume would appear ahead of the
        // two quit records. Quit goes to the keyed service first, then to the platform one.
        World.SendApplicationPause(true);
        World.SendApplicationPause(false);
        World.SendApplicationQuit();

        Assert.Equal(new[] { ("keyed", "OnApplicationQuit"), ("platform", "OnApplicationQuit") }, _f.Recorded().Skip(before));
    }

    [Fact]
    public void Frame_rate_is_measured_over_ten_game_seconds_and_sent_to_the_keyed_service_only()
    {
        StartWith("""{ "AnalyticsEnabled": true, "AnalyticsIDs": { "FlurryID": "K" } }""");
        _f.host.RunUntil(() => HaxoAnalyticsManager.isFirebaseReady, AnalyticsFixture.NetworkFrames, "platform analytics ready", frameSeconds: 0);
        int before = _f.Recorded().Count;

        _f.manager.LogFPSEvent();
        // At 1/50 s a frame, 9.9 s is 495 frames and still inside the ten-second window, so
        // nothing is sent. The next 0.2 s passes the ten seconds, and the rate comes out as 1 /
        // 0.02 = 50.
        _f.host.RunFor(9.9, 1.0 / 50);
        Assert.Equal(before, _f.Recorded().Count);
        _f.host.RunFor(0.2, 1.0 / 50);

        // Single also proves that the platform service, though ready, got no copy.
        Assert.Equal(("keyed", "FPS_50"), Assert.Single(_f.Recorded().Skip(before)));
        Assert.False(_f.manager.isCalculatingDeltaTime);
    }
}

/*
 * Checks how start-up decides whether analytics run: which server is asked, what its answer does,
 * and when the packaged copy is read instead. Each test scripts the loopback server and usually
 * the packaged file, then builds the root and runs frames until start-up is done. A failed,
 * oversized or timed-out request hands the decision to the packaged copy, whereas a 200 answer
 * within the size limit is final even if it cannot be parsed. The collected log lines show which
 * way was taken.
 */
using System.Globalization;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Services.Analytics;

/// <summary>The parameters fetch at start-up: server choice, failures and the packaged copy.</summary>
public sealed class AnalyticsParametersTests : IDisposable
{
    /// <summary>
    /// Switches analytics on under its own key, so an enabled manager reveals that this text was
    /// used. The cases that must end switched off package it too, to show that it was not read.
    /// </summary>
    private const string On = """{ "AnalyticsEnabled": true, "DebugMode": false, "AnalyticsIDs": { "FlurryID": "PACKAGED-KEY", "OneSignalID": "p1" } }""";
    private readonly AnalyticsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A null leaves the variable unset, so the root's choice counts. "NONE" overrides a valid root
    /// choice, and "1" is taken as a number for SERVER_ONE. "SERVER_SIX" is ignored, and the root's
    /// SERVER_ONE stands. SERVER_FIVE has no address, so it ends like NONE.
    /// </summary>
    [Theory]
    [InlineData(DomainName.NONE, null, false)]
    [InlineData(DomainName.SERVER_FIVE, null, false)]
    [InlineData(DomainName.SERVER_ONE, "NONE", false)]
    [InlineData(DomainName.NONE, "SERVER_ONE", true)]
    [InlineData(DomainName.NONE, "1", true)]
    [InlineData(DomainName.SERVER_ONE, "SERVER_SIX", true)]
    public void Server_choice_comes_from_the_root_unless_the_environment_overrides_it(DomainName rootChoice, string? env, bool asks)
    {
        // Set after the fixture's constructor, which clears this variable, and before the root is
        // built. The fixture clears it again on disposal.
        Environment.SetEnvironmentVariable(HaxoConstants.ENV_DOMAIN, env);
        _f.Packaged(On);
        _f.server.Reply(AnalyticsFixture.DocPath, 200, On);
        _f.Build(rootChoice);
        _f.StartUp();

        Assert.Equal(asks, _f.server.Requests.Count == 1);
        Assert.Equal(asks, _f.manager._AnalyticsEnabled);
        Assert.Equal(asks ? 0 : 1, _f.Count("HaxoAnalyticsServerController: Dear Developer Select Domain Name"));
        if (!asks)
        {
            // Nothing is read, nothing starts, and the three launch events each say why they go nowhere.
            Assert.False(KeyedAnalytics.IsStarted);
            Assert.Equal(3, _f.Count("HaxoAnalyticsManager: Analytics are disabled From Server"));
            Assert.Empty(_f.Recorded());
        }
    }

    [Fact]
    public void Not_found_writes_two_errors_then_the_packaged_copy_decides()
    {
        _f.Packaged(On);
        _f.server.Reply(AnalyticsFixture.DocPath, 404, "gone");
        _f.Build();
        _f.StartUp();

        // The order matters: first the failed request with its status, then the line that names
        // the missing document.
        string[] errors = _f.Texts(LogLevel.Error);
        Assert.Equal(2, errors.Length);
        Assert.StartsWith("HaxoAnalyticsServerController: ", errors[0]);
        Assert.Contains("404", errors[0]);
        Assert.Equal("HaxoAnalyticsServerController: Package Name: com.fireteam.game.json not Found On Server", errors[1]);
        Assert.Contains("HaxoAnalyticsManager: jsonString: " + On, _f.Texts());
        Assert.True(_f.manager._AnalyticsEnabled);
        Assert.Equal(("PACKAGED-KEY", "p1"), (_f.manager._adAnalyticsIDS._FlurryID, _f.manager._adAnalyticsIDS._OneSignalID));
        Assert.Equal("PACKAGED-KEY", KeyedAnalytics.ApiKey);

        // The address: server + "HaxoAnalytics/" + id + ".json?random=" + a float from 0 to 100.
        string request = Assert.Single(_f.server.Requests);
        Assert.StartsWith(AnalyticsFixture.DocPath + "?random=", request);
        // The added 8 is the length of "?random=", so the slice starts at the number. The
        // invariant culture reads the decimal point the same way on every machine.
        float r = float.Parse(request[(AnalyticsFixture.DocPath.Length + 8)..], CultureInfo.InvariantCulture);
        Assert.InRange(r, 0f, 100f);
    }

    [Fact]
    public void Not_found_without_a_packaged_copy_leaves_analytics_off()
    {
        // With neither the server nor the packaged file to read, the switch keeps its off state
        // and the missing file is logged as an error.
        _f.Packaged(null);
        _f.server.Reply(AnalyticsFixture.DocPath, 404, "gone");
        _f.Build();
        _f.StartUp();

        Assert.Contains("HaxoAnalyticsManager: ReadJsonAdsDataFromFile() Analytics Json Data Not Found", _f.Texts(LogLevel.Error));
        Assert.False(_f.manager._AnalyticsEnabled);
    }

    /// <summary>
    /// Each row holds the body, the end of the expected log line, and whether the packaged copy
    /// decides. Only the padded body does that: 70,000 characters exceed the 65,536-byte limit, and
    /// since its own switch is false, an enabled manager can only come from the packaged copy. The
    /// repeated key is refused as a format error; neither of its values wins.
    /// </summary>
    public static TheoryData<string, string, bool> Answers => new()
    {
        // 200 with a body that is not JSON: off, and the packaged copy (which would switch on) is not read.
        { "<html>maintenance</html>", "HaxoAnalyticsServerController: Error in json response format", false },
        { "", "HaxoAnalyticsServerController: Error in json response format", false },
        { """{ "AnalyticsEnabled": true, "AnalyticsEnabled": false }""", "HaxoAnalyticsServerController: Error in json response format", false },
        // Over the 64 KiB cap: refused like a failed request, so the packaged copy decides.
        { "{ \"AnalyticsEnabled\": false, \"pad\": \"" + new string('x', 70_000) + "\" }", "Response larger than 65536 bytes", true },
        // Valid JSON that is not an object, or analytics off: off, nothing else read.
        { "[true]", "HaxoAnalyticsServerController: Analytics are Disabled From Server Side", false },
        { """{ "AnalyticsEnabled": "true" }""", "HaxoAnalyticsServerController: Analytics are Disabled From Server Side", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_that_cannot_switch_analytics_on(string body, string line, bool packagedDecides)
    {
        _f.Packaged(On);
        _f.server.Reply(AnalyticsFixture.DocPath, 200, body);
        _f.Build();
        _f.StartUp();

        Assert.Equal(packagedDecides, _f.manager._AnalyticsEnabled);
        Assert.Equal(packagedDecides, _f.Texts().Any(t => t.StartsWith("HaxoAnalyticsManager: jsonString: ", StringComparison.Ordinal)));
        // Compares only the end of the line, so text in front of the size message does not matter.
        Assert.Contains(_f.Texts(), t => t.EndsWith(line, StringComparison.Ordinal));
        // The body is logged whenever it was received within the limit, even if it cannot be
        // parsed, so this line is missing only for the oversized one.
        Assert.Equal(!packagedDecides, _f.Texts().Any(t => t.StartsWith("HaxoAnalyticsServerController: AllJsonData: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Analytics_off_reads_nothing_else_and_drops_every_event()
    {
        _f.server.Reply(AnalyticsFixture.DocPath, 200, """{ "AnalyticsEnabled": false, "DebugMode": true, "AnalyticsIDs": { "FlurryID": "K" } }""");
        _f.Build();
        _f.StartUp();
        // The launch events have already logged this line, so the three calls below are measured
        // against this count.
        int before = _f.Count("HaxoAnalyticsManager: Analytics are disabled From Server");

        _f.manager.LogEvent(HaxoAnalyticsEvent.PlayBtn);
        _f.manager.LogEvent("anything");
        _f.manager.LogFPSEvent();
        // Eleven seconds outlast the ten-second frame-rate window, so a measurement started by
        // mistake would have been recorded by now.
        _f.host.RunFor(11);

        Assert.Equal(before + 3, _f.Count("HaxoAnalyticsManager: Analytics are disabled From Server"));
        Assert.Equal(1, _f.Count("HaxoAnalyticsServerController: Analytics are Disabled From Server Side"));
        // The document sets both DebugMode and a FlurryID, so their unset values show that reading
        // stops at the switch.
        Assert.False(_f.manager._DebugMode);
        Assert.Equal("", _f.manager._adAnalyticsIDS._FlurryID);
        Assert.False(KeyedAnalytics.IsStarted);
        Assert.False(HaxoAnalyticsManager.isFirebaseReady);
        Assert.Empty(_f.Recorded());
    }

    [Fact]
    public void A_server_that_never_answers_times_out_after_ten_seconds_while_frames_run()
    {
        _f.Packaged(On);
        _f.server.NeverAnswer(AnalyticsFixture.DocPath);
        _f.Build();
        // The request travels in real time while the clock below runs in game time: hold the
        // clock still until the server holds the request, so a loaded machine cannot let the
        // ten seconds pass before it even arrived.
        _f.host.RunUntil(() => _f.server.Requests.Count == 1, AnalyticsFixture.NetworkFrames, "the request reached the server", frameSeconds: 0);
        int start = Time.frameCount;

        _f.host.RunFor(9.9);
        Assert.False(_f.manager.startUpDone);
        // 9.9 s at 60 frames a second is 594 frames; 590 leaves a little slack.
        Assert.True(Time.frameCount - start >= 590, "frames kept running while the request waited");
        Assert.False(_f.manager._AnalyticsEnabled);

        // Brings game time to 10.1 s, just past the limit. The timeout counts as a failed request,
        // so the packaged copy switches analytics on, and the single request shows that there was
        // no retry.
        _f.host.RunFor(0.2);
        Assert.True(_f.manager.startUpDone);
        Assert.Contains("HaxoAnalyticsServerController: Request timeout", _f.Texts(LogLevel.Error));
        Assert.True(_f.manager._AnalyticsEnabled);
        Assert.Single(_f.server.Requests);
    }
}

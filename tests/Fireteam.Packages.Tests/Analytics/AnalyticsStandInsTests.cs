/*
 * Exercises KeyedAnalytics and PlatformAnalytics together with AnalyticsRecorder, which writes the
 * events of both to one file of JSON lines. Every test gets its own temporary data folder and a
 * clock that stands still, so paths and time stamps can be compared exactly. The data folder, the
 * clock and the services are static state: the constructor sets the first two and Dispose puts
 * them back. Several tests block the record by putting a plain file where its folder should be.
 */
using System.Text.Json;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Packages.Tests.Analytics;

/// <summary>Both analytics stand-ins and the event record they share, in a private data folder.</summary>
[Collection("analytics record")]
public sealed class AnalyticsStandInsTests : IDisposable
{
    /// <summary>
    /// Returns the same instant on each call, so two events logged one after the other carry equal
    /// times.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test a folder that no
    /// other has written to.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ft-record-" + Guid.NewGuid().ToString("N"));

    public AnalyticsStandInsTests()
    {
        // The override has to come before any event is logged, or the record would land in the
        // real data folder.
        DataFolder.Override(_dir);
        AnalyticsRecorder.Clock = new FixedClock(new DateTimeOffset(2026, 5, 4, 3, 2, 1, 250, TimeSpan.FromHours(2)));
    }

    /// <summary>
    /// The static clock and folder are restored for later tests. A test that never created its
    /// folder is covered too, as DirectoryNotFoundException is an IOException. The host may already
    /// have been disposed by the test itself, so a second Dispose on it must do no harm.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        AnalyticsRecorder.Clock = TimeProvider.System;
        DataFolder.Override(null);
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private static string[] Lines() =>
        File.Exists(AnalyticsRecorder.FilePath) ? File.ReadAllLines(AnalyticsRecorder.FilePath) : Array.Empty<string>();

    [Fact]
    public void Every_sent_event_is_one_json_line_appended_to_the_data_folder()
    {
        // A line from an earlier run is put in first, to show that the recorder appends. It ends
        // in a line break, so the next event starts on a line of its own.
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(_dir, "analytics")).FullName, "events.jsonl"), "{\"kept\":1}\n");
        // Both services refuse events until they are switched on. They return false and write
        // nothing, which the count of 3 lines below confirms: the kept one and two sent.
        Assert.False(KeyedAnalytics.LogEvent("before_start"));
        Assert.False(PlatformAnalytics.LogEvent("before_collection"));

        Assert.True(new KeyedAnalytics.Builder().WithCrashReporting(true).Build("KEY"));
        PlatformAnalytics.DefaultInstance.SetAnalyticsCollectionEnabled(true);
        Assert.True(KeyedAnalytics.LogEvent("level_1_play"));
        // The quotes and the line break must be escaped in the JSON. A raw break would split the
        // event and give four lines.
        Assert.True(PlatformAnalytics.LogEvent("odd \"name\"\nwith a break"));

        string[] lines = Lines();
        Assert.Equal(Path.Combine(_dir, "analytics", "events.jsonl"), AnalyticsRecorder.FilePath);
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"kept\":1}", lines[0]);
        var sent = new List<(string, string, string)>();
        // The first line is skipped because it has none of the three properties, and GetProperty
        // throws on a missing one.
        foreach (string line in lines[1..])
        {
            using var doc = JsonDocument.Parse(line);
            JsonElement e = doc.RootElement;
            sent.Add((e.GetProperty("time").GetString()!, e.GetProperty("sdk").GetString()!, e.GetProperty("name").GetString()!));
        }
        // Times are written in UTC: the clock's 03:02:01.250 at two hours ahead becomes
        // 01:02:01.250Z.
        Assert.Equal(new[]
        {
            ("2026-05-04T01:02:01.250Z", "keyed", "level_1_play"),
            ("2026-05-04T01:02:01.250Z", "platform", "odd \"name\"\nwith a break"),
        }, sent);
    }

    [Fact]
    public void A_record_that_cannot_be_written_costs_the_event_not_the_game()
    {
        // The data folder's "analytics" is a file, so the record folder cannot exist.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "analytics"), "in the way");
        new KeyedAnalytics.Builder().Build("KEY");

        // The service accepts the event although it cannot be stored; only the recorder below it
        // reports the failure, by returning false.
        Assert.True(KeyedAnalytics.LogEvent("lost"));
        Assert.False(AnalyticsRecorder.Record("keyed", "lost again"));
        Assert.False(AnalyticsRecorder.CanRecord());
    }

    [Fact]
    public void Keyed_service_starts_once_and_only_with_a_key()
    {
        // A refused empty key leaves the service unstarted, so the later start with a real key
        // still succeeds.
        Assert.False(new KeyedAnalytics.Builder().Build(""));
        Assert.False(KeyedAnalytics.IsStarted);
        Assert.True(new KeyedAnalytics.Builder().WithLogEnabled(true).WithLogLevel(KeyedAnalyticsLogLevel.Verbose).Build("A"));
        // The second start is refused and changes nothing: key A and its log settings stay in
        // force.
        Assert.False(new KeyedAnalytics.Builder().Build("B"));
        Assert.Equal(("A", true, KeyedAnalyticsLogLevel.Verbose), (KeyedAnalytics.ApiKey, KeyedAnalytics.LogEnabled, KeyedAnalytics.LogLevel));

        // The started state ends with the host, so a new host begins with the service off.
        _host.Dispose();
        using var next = new HeadlessHost();
        Assert.False(KeyedAnalytics.IsStarted);
    }

    /// <summary>
    /// With no scripted status the answer depends on whether the record can be written; a scripted
    /// status is returned as it is.
    /// </summary>
    [Theory]
    [InlineData(null, true, DependencyStatus.Available)]
    [InlineData(null, false, DependencyStatus.UnavailablePermission)]
    [InlineData(DependencyStatus.UnavailableUpdating, true, DependencyStatus.UnavailableUpdating)]
    public async Task Dependency_check_finishes_off_the_main_thread(DependencyStatus? scripted, bool writable, DependencyStatus expected)
    {
        if (!writable)
        {
            Directory.CreateDirectory(_dir);
            File.WriteAllText(Path.Combine(_dir, "analytics"), "in the way");
        }
        PlatformAnalytics.scriptedStatus = scripted;
        var release = new TaskCompletionSource();
        // Holds the check open, so that the test can attach its continuation before the check
        // completes.
        PlatformAnalytics.holdChecksUntil = release.Task;
        int caller = Environment.CurrentManagedThreadId;

        Task<DependencyStatus> check = PlatformAnalytics.CheckAndFixDependenciesAsync();
        Assert.False(check.IsCompleted);
        int finishedOn = -1;
        // ExecuteSynchronously asks for the continuation to run on the thread that completes the
        // check, which is how that thread's id is caught. It must be attached before the release:
        // on a finished task it could run right here, on the caller's thread.
        Task after = check.ContinueWith(_ => finishedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        release.SetResult();

        Assert.Equal(expected, await check);
        // Waits for the continuation as well, so finishedOn is written before it is read.
        await after;
        Assert.NotEqual(caller, finishedOn);
        Assert.False(PlatformAnalytics.IsCollecting);
    }
}

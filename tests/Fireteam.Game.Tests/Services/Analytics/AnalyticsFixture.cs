using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Services.Analytics;

/// <summary>
/// A services root with the logger and the analytics manager, a loopback parameters server
/// selected as server one, a private data folder and a content folder whose packaged copy each
/// test writes. Log lines are collected.
/// </summary>
public sealed class AnalyticsFixture : IDisposable
{
    /// <summary>The network runs in real time while frames cost microseconds: plenty of frames, at 0 s each so the request's clock does not run out.</summary>
    public const int NetworkFrames = 20_000_000;
    public const string DocPath = "/HaxoAnalytics/com.fireteam.game.json";

    public readonly HeadlessHost host = new();
    public readonly ParamServer server = new();
    public readonly List<(LogLevel level, string text)> lines = new();
    public readonly string dir = Path.Combine(Path.GetTempPath(), "ft-analytics-" + Guid.NewGuid().ToString("N"));
    public HaxoAnalyticsManager manager = null!;
    public HaxoAllPluginsDonotDestroy root = null!;

    public AnalyticsFixture()
    {
        Directory.CreateDirectory(Path.Combine(dir, "content", "data"));
        DataFolder.Override(Path.Combine(dir, "data"));
        ContentPaths.SetRoot(Path.Combine(dir, "content"));
        Environment.SetEnvironmentVariable(HaxoConstants.ENV_SERVER_ONE, server.Base);
        Environment.SetEnvironmentVariable(HaxoConstants.ENV_DOMAIN, null);
        AnalyticsRecorder.Clock = new FixedClock();
        Log.Written += OnLine;
    }

    private sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 1, 2, 3, 4, 5, TimeSpan.Zero);
    }

    private void OnLine(LogLevel level, string text)
    {
        lock (lines) lines.Add((level, text));
    }

    /// <summary>Writes the packaged copy (null removes it).</summary>
    public void Packaged(string? json)
    {
        string path = Path.Combine(dir, "content", "data", "AnalyticsData.json");
        if (json is null) File.Delete(path);
        else File.WriteAllText(path, json);
    }

    /// <summary>Builds the services root with the given server choice; its start runs on the next frame.</summary>
    public HaxoAnalyticsManager Build(DomainName domain = DomainName.SERVER_ONE)
    {
        var go = new GameObject("HaxoAllPluginsDonotDestroy");
        root = go.AddComponent<HaxoAllPluginsDonotDestroy>();
        root._domianNameURL = domain;
        go.AddComponent<HaxoLogsManager>();
        var child = new GameObject("HaxoAnalyticsManager");
        child.transform.SetParent(go.transform);
        manager = child.AddComponent<HaxoAnalyticsManager>();
        return manager;
    }

    /// <summary>Runs frames (without advancing the clock) until the launch events were sent.</summary>
    public void StartUp()
    {
        host.RunUntil(() => manager.startUpDone, NetworkFrames, "analytics start-up", frameSeconds: 0);
        host.Step(0);
    }

    public string[] Texts(LogLevel? level = null)
    {
        lock (lines)
        {
            var list = new List<string>();
            foreach (var (l, t) in lines)
                if (level is null || l == level) list.Add(t.StartsWith("HaxoLogsManager: ", StringComparison.Ordinal) ? t["HaxoLogsManager: ".Length..] : t);
            return list.ToArray();
        }
    }

    public int Count(string text)
    {
        int n = 0;
        foreach (string t in Texts()) if (t == text) n++;
        return n;
    }

    /// <summary>The recorded events, as (sdk, name).</summary>
    public List<(string sdk, string name)> Recorded()
    {
        var list = new List<(string, string)>();
        if (!File.Exists(AnalyticsRecorder.FilePath)) return list;
        foreach (string line in File.ReadAllLines(AnalyticsRecorder.FilePath))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            list.Add((doc.RootElement.GetProperty("sdk").GetString()!, doc.RootElement.GetProperty("name").GetString()!));
        }
        return list;
    }

    public void Dispose()
    {
        Log.Written -= OnLine;
        // A world reset forgets objects without destroying them, and the services' accessors
        // keep their last instance while it exists: destroy the root so the next test finds its own.
        if (root.Exists())
        {
            GameObject.Destroy(root.gameObject);
            host.Step(0);
        }
        host.Dispose();
        server.Dispose();
        Environment.SetEnvironmentVariable(HaxoConstants.ENV_SERVER_ONE, null);
        Environment.SetEnvironmentVariable(HaxoConstants.ENV_DOMAIN, null);
        ContentPaths.SetRoot(null);
        DataFolder.Override(null);
        PlatformAnalytics.Reset();
        AnalyticsRecorder.Clock = TimeProvider.System;
        KeyedAnalytics.Reset();
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }
}

using System.Diagnostics;
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Services.CrossPromo;

/// <summary>
/// A headless world with the services root and the real cross-promotion template, pointed at a
/// loopback promotion server through FIRETEAM_SERVER_ONE. Records log lines, delivered lists,
/// analytics event names and store pages that would be opened.
/// </summary>
public sealed class PromoFixture : IDisposable
{
    // The network runs in real time on the thread pool while frames cost microseconds.
    private const int NetworkFrames = 200_000;
    public const string Self = "com.fireteam.game";

    public readonly HeadlessHost Host = new();
    public readonly PromoServer Server = new();
    public readonly List<string> Lines = new();
    public readonly List<string> Events = new();
    public readonly List<string> Opened = new();
    public List<AppDetails>? Icons, Interstitials, Banners;
    private readonly Action<ProcessStartInfo> _launcher = ExternalLinks.Launcher;

    public PromoFixture()
    {
        ContentPaths.SetRoot(ContentPaths.FindSourceRoot());
        Environment.SetEnvironmentVariable("FIRETEAM_SERVER_ONE", Server.Base);
        HaxoAppInfo.ApplicationIdentifier = Self;
        Log.Written += OnLog;
        CrossPromoReport.EventSent += Events.Add;
        ExternalLinks.Launcher = start => Opened.Add(start.ArgumentList[^1]);
        CrossPromotionServerController._onCrossPromoIconLoaded += OnIcons;
        CrossPromotionServerController._onInterstitialLoaded += OnInterstitials;
        CrossPromotionServerController._onCrossPromoBannerLoaded += OnBanners;
    }

    private void OnIcons(List<AppDetails> a) => Icons = a;
    private void OnInterstitials(List<AppDetails> a) => Interstitials = a;
    private void OnBanners(List<AppDetails> a) => Banners = a;

    private void OnLog(LogLevel level, string line)
    {
        lock (Lines) Lines.Add(line);
    }

    /// <summary>The server answers for a group: groups, switch and list documents.</summary>
    public void Serve(string group, string enabled, string listJson)
    {
        Server.Answer("GroupsController.php", group);
        Server.Answer("EnableController.php", enabled);
        Server.Answer("MoreApps.json", listJson);
    }

    /// <summary>Icon, interstitial and banner pictures for a package.</summary>
    public void Pictures(string pkg, bool banner = true)
    {
        Server.Answer($"Icons/{pkg}.png", TestPictures.Png(8, 8));
        Server.Answer($"Interstitials/{pkg}.jpg", TestPictures.Png(16, 9));
        if (banner) Server.Answer($"Banner/{pkg}.jpg", TestPictures.Png(32, 4));
    }

    /// <summary>Builds the services root with the promotion template under it, selecting <paramref name="domain"/>.</summary>
    public void Start(DomainName domain = DomainName.SERVER_ONE)
    {
        var root = new GameObject("HaxoAllPluginsDonotDestroy");
        root.SetActive(false);
        root.AddComponent<HaxoAllPluginsDonotDestroy>()._domianNameURL = domain;
        root.AddComponent<HaxoLogsManager>();
        GameObject.Instantiate(Assets.Template("services/crosspromo"), root.transform);
        root.SetActive(true);
        Host.Step();
    }

    public void RunUntil(Func<bool> condition, string what) => Host.RunUntil(condition, NetworkFrames, what);

    /// <summary>Runs until <paramref name="text"/> was logged and no request is in flight.</summary>
    public void RunUntilLogged(string text)
    {
        RunUntil(() => Logged(text) && NetSystem.InFlight == 0, $"log line '{text}'");
        Host.RunFrames(3);
    }

    public bool Logged(string text)
    {
        lock (Lines) return Lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    public static List<string> Names(List<AppDetails>? apps) => apps?.Select(a => a.packageName).ToList() ?? new List<string>();

    public void Dispose()
    {
        Log.Written -= OnLog;
        CrossPromoReport.EventSent -= Events.Add;
        ExternalLinks.Launcher = _launcher;
        Environment.SetEnvironmentVariable("FIRETEAM_SERVER_ONE", null);
        HaxoAppInfo.ApplicationIdentifier = Self;
        Host.Dispose();
        Server.Dispose();
        ContentPaths.SetRoot(null);
    }
}

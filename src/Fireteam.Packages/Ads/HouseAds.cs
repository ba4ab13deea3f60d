using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>
/// The game's ad network on the desktop: house ads for Fireteam itself. A banner strip, a
/// full-screen interstitial whose close button appears after a delay, and a rewarded "video"
/// (a countdown that pays only when watched to the end). It draws on its own top-most canvas,
/// which covers the game and takes the pointer while a full-screen ad is open, and holds the
/// game's sounds meanwhile; the game's time scale is left to the game.
/// <para>
/// Every call is made on the main thread. Events (<see cref="HouseAdsEvents"/>) are queued and
/// delivered on the main thread from the overlay's per-frame hook, never inside the call that
/// caused them. Loads take <see cref="HouseAdsScript.loadDelaySeconds"/> of real time; what is
/// available and what fails is set in <see cref="HouseAdsScript"/>. A world reset forgets all.
/// </para>
/// </summary>
public static partial class HouseAds
{
    internal enum Slot : byte { Empty, Loading, Ready }

    private static readonly HashSet<string> Units = new(StringComparer.Ordinal);
    private static HouseAdsOverlay? _overlay;

    static HouseAds() => World.AfterReset += ResetState;

    public static bool IsInitialised { get; private set; }
    public static string AppKey { get; private set; } = "";
    public static bool IsApplicationPaused { get; private set; }

    /// <summary>How the network paces interstitials and banners; set before <see cref="Init"/> (the session starts there).</summary>
    public static HouseAdsPacing Pacing { get; set; } = HouseAdsPacing.None;
    private static double _startedAt;

    /// <summary>The overlay that draws the ads (null before <see cref="Init"/>); tests press its buttons.</summary>
    public static HouseAdsOverlay? Overlay => _overlay.Exists() ? _overlay : null;

    /// <summary>Starts the network with the game's application key for the given formats (none given: all).</summary>
    public static void Init(string appKey, params string[] adUnits)
    {
        if (IsInitialised) return;
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Log.Error("HouseAds: init refused: empty app key; no ads will load");
            return;
        }
        AppKey = appKey;
        Units.Clear();
        if (adUnits.Length == 0)
        {
            Units.Add(HouseAdsAdUnits.REWARDED_VIDEO);
            Units.Add(HouseAdsAdUnits.INTERSTITIAL);
            Units.Add(HouseAdsAdUnits.BANNER);
        }
        else foreach (string u in adUnits) Units.Add(u);
        IsInitialised = true;
        _startedAt = Now;
        _lastInterstitialAt = double.NegativeInfinity;
        _overlay = HouseAdsOverlay.Create();
        Log.Info("HouseAds: initialised, app key " + appKey + ", formats " + string.Join(", ", Units));
    }

    internal static bool Has(string unit) => IsInitialised && Units.Contains(unit);

    /// <summary>Forwarded by the game when it goes to the background or comes back: a rewarded video stops counting meanwhile.</summary>
    public static void OnApplicationPause(bool paused) => IsApplicationPaused = paused;

    /// <summary>Writes a report of the set-up to the log: key, formats, what is loaded, who listens.</summary>
    public static void ValidateIntegration()
    {
        Log.Info("HouseAds integration: --- report ---");
        Log.Info("HouseAds integration: initialised " + IsInitialised + ", app key " + (AppKey.Length > 0 ? "set" : "MISSING"));
        Log.Info("HouseAds integration: formats " + (Units.Count == 0 ? "none" : string.Join(", ", Units)));
        Log.Info("HouseAds integration: banner " + _banner + (_bannerWanted ? " (shown)" : " (hidden)")
            + ", interstitial " + _interstitial + ", rewarded video " + _rewarded);
        Log.Info("HouseAds integration: overlay canvas " + (Overlay is not null ? "ok" : "MISSING"));
        Log.Info("HouseAds integration: listeners " + HouseAdsEvents.SubscriberReport());
        Log.Info("HouseAds integration: --- " + (IsInitialised && Overlay is not null ? "VERIFIED" : "NOT VERIFIED") + " ---");
    }

    /// <summary>Finishes the loads whose time has come and starts rewarded loads (overlay's per-frame hook).</summary>
    internal static void Tick(double now)
    {
        if (!IsInitialised) return;
        TickBanner(now);
        TickInterstitial(now);
        TickRewarded(now);
    }

    private static double Now => Time.realtimeSinceStartupAsDouble;

    private static void ResetState()
    {
        IsInitialised = false;
        IsApplicationPaused = false;
        AppKey = "";
        Pacing = HouseAdsPacing.None;
        Units.Clear();
        _overlay = null;
        ResetBanner();
        ResetFullScreen();
    }
}

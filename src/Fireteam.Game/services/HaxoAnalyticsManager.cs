using System.Collections;
using System.Globalization;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>
/// Sends the game's analytics events, by name only, to the keyed and the platform analytics
/// services once the server's parameters switch analytics on. Until then, and whenever they are
/// off, events are dropped (with a log line, never an error to the caller).
/// At start it fetches the parameters without holding up frames, then sends the launch events.
/// </summary>
public partial class HaxoAnalyticsManager : Behaviour
{
    [NonSerialized] public bool isFromAwake;
    [NonSerialized] public bool _AnalyticsEnabled;
    [NonSerialized] public bool _DebugMode;
    [NonSerialized] public HaxoAdAnalyticsIDS _adAnalyticsIDS = new();
    /// <summary>The platform service's dependencies resolved and collection on; written once by the check's worker thread.</summary>
    public static volatile bool isFirebaseReady;
    [NonSerialized] public bool isCalculatingDeltaTime;
    /// <summary>Smoothed real frame time in seconds; carries over between measurements.</summary>
    [NonSerialized] public float deltaTime;

    private static HaxoAnalyticsManager? _instance;

    /// <summary>The registered manager; searches the loaded scenes when none is registered.</summary>
    public static HaxoAnalyticsManager? Instance
    {
        get
        {
            if (_instance.Exists()) return _instance;
            _instance = FindObjectOfType<HaxoAnalyticsManager>();
            if (_instance.Exists() && Application.isPlaying) DontDestroyOnLoad(_instance!.gameObject);
            return _instance.Exists() ? _instance : null;
        }
    }

    /// <summary>True once the launch events were sent (the parameters were applied, or never came).</summary>
    public bool startUpDone { get; private set; }

    protected override void Awake()
    {
        _instance = this;
        isFirebaseReady = false;
        DontDestroyOnLoad(gameObject);
        isFromAwake = true;
    }

    protected override void OnEnable() =>
        HaxoAnalyticsServerController.onPopulateHaxoAdsParmsCallback += HaxoAnalyticsServerController_onPopulateHaxoAdsParmsCallback;

    protected override void OnDisable() =>
        HaxoAnalyticsServerController.onPopulateHaxoAdsParmsCallback -= HaxoAnalyticsServerController_onPopulateHaxoAdsParmsCallback;

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        IEnumerator fetch = HaxoAnalyticsServerController.Instance.DownloadAllJsonData(this);
        while (fetch.MoveNext()) yield return fetch.Current;
        LogEvent("GameLaunch" + "_" + HaxoAppInfo.ApplicationIdentifier);
        LogEvent("VersionNo" + "_" + HaxoAppInfo.ApplicationVersion);
        LogEvent("DomainName" + "_" + HaxoUtils.SelectedDomain.ToString());
        startUpDone = true;
    }

    protected override void OnApplicationQuit() => LogEvent("OnApplicationQuit");

    /// <summary>Sends one event with exactly this name.</summary>
    public void LogEvent(string EventName)
    {
        if (!isFromAwake)
        {
            HaxoUtils.LogError(this, "LOAD SPLASH SCREEN ANALYTICS NOT WORKING...");
            return;
        }
        if (!ShouldProceedForAnalytics()) return;
        if (_DebugMode) HaxoUtils.LogInfo(this, "HaxoAnalytics EVENT: " + EventName);
        if (ShouldProceedForFlurry()) KeyedAnalytics.LogEvent(EventName);
        if (isFirebaseReady) PlatformAnalytics.LogEvent(EventName);
    }

    /// <summary>Sends the typed event built with the number 0.</summary>
    public void LogEvent(HaxoAnalyticsEvent e) => LogEvent(getStringFromEventType(e, 0));

    /// <summary>Sends the typed event built with the absolute value of <paramref name="number"/>.</summary>
    public void LogEvent(HaxoAnalyticsEvent e, int number) => LogEvent(getStringFromEventType(e, Abs(number)));

    // int.MinValue has no positive twin in 32 bits; its magnitude is written out instead of throwing.
    private static long Abs(int number) => Math.Abs((long)number);

    /// <summary>The event name of a typed event; members that take no number ignore it.</summary>
    public static string getStringFromEventType(HaxoAnalyticsEvent e, long number)
    {
        string n = number.ToString(CultureInfo.InvariantCulture);
        return e switch
        {
            HaxoAnalyticsEvent.DomainName => "DomainName",
            HaxoAnalyticsEvent.VersionNo => "VersionNo",
            HaxoAnalyticsEvent.GameLaunch => "GameLaunch",
            HaxoAnalyticsEvent.PlayBtn => "play_btn_click",
            HaxoAnalyticsEvent.SettingsBtn => "settings_btn_click",
            HaxoAnalyticsEvent.RateUsBtn => "rateus_btn_click",
            HaxoAnalyticsEvent.RateUsInGame => "rateus_in_game",
            HaxoAnalyticsEvent.RateUsYes => "rateus_yes",
            HaxoAnalyticsEvent.RateUsNo => "rateus_no",
            HaxoAnalyticsEvent.MoreGamesBtn => "moregames_btn_click",
            HaxoAnalyticsEvent.ExitBtn => "exit_btn_click",
            HaxoAnalyticsEvent.HelpBtn => "help_ban_click",
            HaxoAnalyticsEvent.ShopOpen => "shop_open",
            HaxoAnalyticsEvent.WatchVideoUnlockLvl => "watch_video_UnlockLVL",
            HaxoAnalyticsEvent.WatchVideoEarnCoins => "watch_video_EarnCoins",
            HaxoAnalyticsEvent.PlayerPurchased => "player_" + n + "_purchased",
            HaxoAnalyticsEvent.PlayerSelect => "player_" + n + "_selected",
            HaxoAnalyticsEvent.VehiclePurchased => "vehicle_" + n + "_purchased",
            HaxoAnalyticsEvent.VehicleSelect => "vehicle_" + n + "_selected",
            HaxoAnalyticsEvent.WeaponPurchased => "weapon_" + n + "_purchased",
            HaxoAnalyticsEvent.WeaponSelect => "weapon_" + n + "_selected",
            HaxoAnalyticsEvent.ToolPurchased => "tool_" + n + "_purchased",
            HaxoAnalyticsEvent.ToolSelect => "tool_" + n + "_selected",
            HaxoAnalyticsEvent.ItemPurchased => "item_" + n + "_purchased",
            HaxoAnalyticsEvent.ItemSelect => "item_" + n + "_selected",
            HaxoAnalyticsEvent.LevelPlay => "level_" + n + "_play",
            HaxoAnalyticsEvent.LevelFailed => "level_" + n + "_failed",
            HaxoAnalyticsEvent.LevelComplete => "level_" + n + "_complete",
            HaxoAnalyticsEvent.GameModeSelected => "gamemode_" + n + "_selected",
            HaxoAnalyticsEvent.OnApplicationPause => "OnApplicationPause",
            HaxoAnalyticsEvent.OnApplicationResume => "OnApplicationResume",
            HaxoAnalyticsEvent.OnApplicationQuit => "OnApplicationQuit",
            _ => "unrecognized",
        };
    }

    /// <summary>True when the parameters switched analytics on; else logs why the event goes nowhere.</summary>
    public bool ShouldProceedForAnalytics()
    {
        if (_AnalyticsEnabled) return true;
        HaxoUtils.LogInfo(this, "Analytics are disabled From Server");
        return false;
    }

    /// <summary>True when analytics are on and the keyed service has its id.</summary>
    public bool ShouldProceedForFlurry()
    {
        if (ShouldProceedForAnalytics() && !string.IsNullOrEmpty(_adAnalyticsIDS?._FlurryID)) return true;
        HaxoUtils.LogInfo(this, "Flurry Id empty");
        return false;
    }
}

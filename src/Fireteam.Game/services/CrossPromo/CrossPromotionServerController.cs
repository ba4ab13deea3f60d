using System.Collections;
using System.Globalization;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Downloads, each time its object is enabled, the maker's other apps that this game promotes
/// (group and switch from the server, the group's package list, then an icon, an interstitial
/// picture and a banner picture per app) and hands the three lists to the presenters through the
/// static events. Nothing is stored: pictures live in memory for the run.
/// </summary>
public sealed partial class CrossPromotionServerController : Behaviour
{
    /// <summary>Server base address + <see cref="crossPromoURL"/>; set when the object is enabled.</summary>
    public string baseURL = "";
    public string crossPromoURL = "CrossPromotion/";
    public string controllerName = "GroupsController.php?unique_identifier=";
    public string controllerName2 = "EnableController.php?unique_identifier=";
    public string packagesURL = "MoreApps.json";
    public string iconsURL = "Icons/", iconsExtention = ".png";
    public string InterStitialURL = "Interstitials/", InterStitialExtention = ".jpg";
    public string BannerURL = "Banner/", BannerExtention = ".jpg";
    public string platform = "";
    /// <summary>The store's web details page of an app, up to and including "id=" (a deployment setting).</summary>
    public string googleStoreBaseURL = "https://play.google.com/store/apps/details?id=";
    public string storeBaseURL = "";
    /// <summary>Body of the groups answer: the group this game belongs to.</summary>
    public string group = "";
    /// <summary>Body of the enable answer: "1" when promotion is on.</summary>
    public string IsEnabled = "";
    [NonSerialized] public Texture2D? texture;

    /// <summary>Set once the promotion list was received (never cleared during a run).</summary>
    public static bool crossPromoEnabledFromServer;
    public static bool CrossPromoEnabledFromServer => crossPromoEnabledFromServer;

    public static event Action<List<AppDetails>>? _onCrossPromoIconLoaded, _onInterstitialLoaded, _onCrossPromoBannerLoaded;

    /// <summary>The engine's default request time limit, the one wait the downloads have.</summary>
    private const float RequestSeconds = 30f;

    // A world reset starts a new run: drop the dropped presenters' handlers and the run's state.
    static CrossPromotionServerController() => World.AfterReset += static () =>
    {
        _onCrossPromoIconLoaded = _onInterstitialLoaded = _onCrossPromoBannerLoaded = null;
        crossPromoEnabledFromServer = false;
    };

    protected override void Awake()
    {
        platform = "Android";
        storeBaseURL = googleStoreBaseURL;
    }

    protected override void OnEnable()
    {
        // The service lives under the root; its own root is the one to ask.
        HaxoAllPluginsDonotDestroy? root = GetComponentInParent<HaxoAllPluginsDonotDestroy>() ?? HaxoAllPluginsDonotDestroy.instance;
        baseURL = HaxoUtils.GetDomainStringFromEnum(HaxoUtils.SelectedDomainFor(root));
        if (baseURL.Length == 0)
        {
            // No server chosen is the shipped, offline setting: information, not an error.
            Info("Dear Developer Select Domain Name For Cross Promotion");
            return;
        }
        baseURL += crossPromoURL;
        GetApps();
    }

    /// <summary>Starts the download; a failure to start it is written to the log.</summary>
    public void GetApps()
    {
        try
        {
            StartCoroutine(GroupAndSwitch());
        }
        catch (Exception e)
        {
            Error(e.Message);
        }
    }

    private IEnumerator GroupAndSwitch()
    {
        string id = HaxoAppInfo.ApplicationIdentifier;
        if (!CrossPromoSafety.IsPackageName(id))
        {
            Error("Application identifier is not a package name; nothing requested");
            yield break;
        }
        WebRequest groups = WebRequest.Get(baseURL + controllerName + id, RequestSeconds, CrossPromoSafety.MaxDocumentBytes);
        yield return groups.Wait();
        WebRequest enable = WebRequest.Get(baseURL + controllerName2 + id, RequestSeconds, CrossPromoSafety.MaxDocumentBytes);
        yield return enable.Wait();
        if (groups.result != WebRequestResult.Success)
        {
            Error(groups.error ?? "groups request failed");
            yield break;
        }
        group = groups.text;
        IsEnabled = enable.result == WebRequestResult.Success ? enable.text : "";
        if (!group.Contains("Group", StringComparison.Ordinal))
            Error("Package name missmatch");
        else if (IsEnabled == "1")
            StartCoroutine(ListDownload());
        else
            Info("Cross Promotion Is Disabled From Server Side");
    }

    private IEnumerator ListDownload()
    {
        WebRequest list = WebRequest.Get(baseURL + packagesURL + "?random=" + RandomText(), RequestSeconds, CrossPromoSafety.MaxDocumentBytes);
        yield return list.Wait();
        if (list.result != WebRequestResult.Success)
        {
            Log.Error(list.error ?? "promotion list request failed");
            yield break;
        }
        List<string>? packages = ReadGroup(list.text, group, out string? problem);
        if (packages is null)
        {
            Log.Error("MoreApps.json: " + problem);
            yield break;
        }
        StartCoroutine(LoadPictures(packages, Loaders[0]));
        StartCoroutine(LoadPictures(packages, Loaders[1]));
        StartCoroutine(LoadPictures(packages, Loaders[2]));
        crossPromoEnabledFromServer = true;
    }

    private IEnumerator LoadPictures(List<string> packages, Loader kind)
    {
        var apps = new List<AppDetails>();
        var budget = new PictureBudget(kind.BudgetBytes);
        string self = HaxoAppInfo.ApplicationIdentifier;
        for (int i = 0; i < packages.Count; i++)
        {
            string pkg = packages[i];
            if (pkg == self) continue;
            Info(kind.logPrefix + pkg);
            string url = baseURL + kind.Folder(this) + pkg + kind.Extension(this) + "?random=" + RandomText();
            WebRequest req = WebRequest.Get(url, RequestSeconds, CrossPromoSafety.MaxPictureBytes);
            yield return req.Wait();
            if (req.result != WebRequestResult.Success)
            {
                Info(kind.errorPrefix + req.error);
                continue;
            }
            byte[] data = req.bytes;
            (int Width, int Height)? kept = CrossPromoPictures.KeptSize(data, kind.MaxWidth, kind.MaxHeight);
            long cost = kept is { } k ? 4L * k.Width * k.Height : 0;
            if (kept is not null && !budget.TryTake(cost))
            {
                Info(kind.errorPrefix + pkg + ": skipped, the memory kept for these pictures is used up");
                continue;
            }
            // Decoded and shrunk on a worker; the routine looks again each frame, the frame never waits.
            Task<DecodedPicture> decoding = CrossPromoPictures.DecodeAsync(data, pkg, kind.MaxWidth, kind.MaxHeight);
            yield return new WaitUntil(() => decoding.IsCompleted);
            DecodedPicture picture = decoding.Result;
            if (picture.Pixels is null)
            {
                budget.GiveBack(cost);
                Info(kind.errorPrefix + picture.Error);
                continue;
            }
            if (kept is null && !budget.TryTake(picture.Pixels.LongLength))
            {
                Info(kind.errorPrefix + pkg + ": skipped, the memory kept for these pictures is used up");
                continue;
            }
            var decoded = new Texture2D(picture.Width, picture.Height, picture.Pixels) { name = pkg };
            texture = decoded;
            apps.Add(new AppDetails(storeBaseURL + pkg, Sprite.Create(decoded), pkg));
        }
        if (apps.Count > 0) kind.Raise(apps);
    }

    private static string RandomText() => (Random.Shared.NextSingle() * 100f).ToString(CultureInfo.InvariantCulture);

    private void Info(string line) => CrossPromoReport.Info(this, line);

    private void Error(string line) => CrossPromoReport.Error(this, line);
}

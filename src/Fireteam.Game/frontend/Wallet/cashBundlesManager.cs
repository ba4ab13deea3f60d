using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The wallet of the video bundles: adds and sets coins under its key, refreshes every coin
/// counter and the listener after each change, and shows or hides the bundles canvas. One
/// instance, kept across scene loads. Its key comes from the scene (<see cref="CASH_STR_ASSIGN"/>);
/// the game's scenes set "Cash", so bundle coins land in the balance the counters show.
/// </summary>
public class cashBundlesManager : Behaviour
{
    public static cashBundlesManager? instance;
    /// <summary>Called after every wallet change; anything it throws is ignored.</summary>
    public static Action? refreshDelegate = RefreshTopBar;
    /// <summary>The wallet's key: "PlayerCash" until a manager starts with its scene's key.</summary>
    public static string CASH_STR = "PlayerCash";

    public string CASH_STR_ASSIGN = "PlayerCash";
    public GameObject? canvasGameobject, TOPBAR;
    /// <summary>Coins of video bundle i (0 = the free claim).</summary>
    public int[] cashRewards_Videos = { 1000, 3000 };
    public AudioSource? coinRefreshSound;
    /// <summary>The bundles' confirmation panel, its line and its dimmer.</summary>
    public GameObject? confirmationPanel, confirmationDimmer;
    public Text? confirmationText;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this)) return;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (ReferenceEquals(instance, this) && !string.IsNullOrEmpty(CASH_STR_ASSIGN)) CASH_STR = CASH_STR_ASSIGN;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void setCash(int c)
    {
        Log.Info("prefs   " + c);
        Prefs.SetInt(CASH_STR, c);
        allRefreshes();
    }

    public static void addCash(int c)
    {
        Prefs.SetInt(CASH_STR, Prefs.GetInt(CASH_STR, 0) + c);
        if (instance.Exists()) allRefreshes();
    }

    public static int getCash() => Prefs.GetInt(CASH_STR, 0);

    /// <summary>The one listener from now on; earlier ones are dropped.</summary>
    public static void setRefreshDelegate(Action? callback) => refreshDelegate = callback;

    public static void allRefreshes()
    {
        cashBundlesManager? m = instance;
        if (m.Exists() && m!.coinRefreshSound.Exists()) m.coinRefreshSound!.Play();
        cashPlusButton.refreshSt(true);
        try { refreshDelegate?.Invoke(); }
        catch (Exception) { /* a missing or failing listener must not stop a reward */ }
    }

    private static void RefreshTopBar()
    {
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar.Exists()) bar!.RefreshTotalCoinsTxt();
    }

    /// <summary>The coin store was open under the bundles: it steps aside and comes back when they close.</summary>
    [NonSerialized] private GameObject? _storeUnder;

    public void showHideCashBundle(bool b)
    {
        if (b)
        {
            // One screen at a time, with one close button: the store's screen goes while the bundles are up.
            CashBundlesScreen? store = CashBundlesScreen._instance;
            if (store.Exists() && store!._UIRoot.Exists() && store._UIRoot!.activeSelf)
            {
                _storeUnder = store._UIRoot;
                _storeUnder.SetActive(false);
            }
            if (canvasGameobject.Exists())
            {
                canvasGameobject!.SetActive(true);
                if (canvasGameobject.transform.childCount > 0) canvasGameobject.transform.GetChild(0).gameObject.SetActive(true);
            }
            if (TOPBAR.Exists()) TOPBAR!.SetActive(true);
            return;
        }
        if (TOPBAR.Exists()) TOPBAR!.SetActive(false);
        if (canvasGameobject.Exists()) canvasGameobject!.SetActive(false);
        if (_storeUnder.Exists()) _storeUnder!.SetActive(true);
        _storeUnder = null;
    }

    public static void showCashBundle()
    {
        if (instance.Exists()) instance!.showHideCashBundle(true);
    }

    public static void hideCashBundleS()
    {
        if (instance.Exists()) instance!.showHideCashBundle(false);
    }

    public void hideCashBundle() => showHideCashBundle(false);

    /// <summary>Shows the bundles' confirmation panel with <paramref name="msg"/>, without its dimmer.</summary>
    public void popub_message(string msg)
    {
        if (confirmationPanel.Exists()) confirmationPanel!.SetActive(true);
        if (confirmationDimmer.Exists()) confirmationDimmer!.SetActive(false);
        if (confirmationText.Exists()) confirmationText!.text = msg;
    }
}

using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// A coin counter: shows the balance ("Cash") followed by one blank, counts up to a new balance
/// after a wallet change, and may offer a 100-coin video or open the video bundles. Every counter
/// registers itself; <see cref="refreshSt"/> refreshes them all.
/// </summary>
public class cashPlusButton : Behaviour
{
#pragma warning disable CS8981 // the name is the one the scenes use
    public enum type_ { none = 0 }
#pragma warning restore CS8981

    public const float CountUpDelay = 2.7f, CountUpStep = 0.025f, CountUpHold = 1f;
    public const int CountUpSteps = 20;

    public static readonly List<cashPlusButton> instances = new();

    public Text? cashText;
    /// <summary>Confirmation of the video reward; empty means "100 cash!".</summary>
    public string message_to_show = "";
    public GameObject? popup_confirmation;
    public type_ buttonType = type_.none;

    [NonSerialized] private Routine? _countUp;
    [NonSerialized] private int _lastCash = int.MinValue;

    /// <summary>
    /// A counter follows the balance whoever changed it (a mission, a purchase, a daily reward):
    /// on being shown and whenever the balance moves, outside its own count-up.
    /// </summary>
    protected override void OnEnable()
    {
        if (_countUp is null) refreshCash(false);
    }

    protected override void Update()
    {
        if (_countUp is null && cashText.Exists() && getCash() != _lastCash) refreshCash(false);
    }

    protected override void Awake()
    {
        addInList(this);
        refreshSt(false);
    }

    protected override void OnApplicationQuit() => instances.Clear();

    public static void addInList(cashPlusButton counter)
    {
        for (int i = instances.Count - 1; i >= 0; i--)
            if (!instances[i].Exists()) instances.RemoveAt(i);
        if (!instances.Contains(counter)) instances.Add(counter);
    }

    /// <summary>Refreshes every registered counter that still exists: at once, or counting up.</summary>
    public static void refreshSt(bool val)
    {
        for (int i = 0; i < instances.Count; i++)
        {
            cashPlusButton c = instances[i];
            if (c.Exists() && c.cashText.Exists()) c.refreshCash(val);
        }
    }

    public void refreshCash(bool val)
    {
        if (!cashText.Exists()) return;
        // A counter that is hidden, or whose text is no number, shows the balance at once.
        if (!val || !isActiveAndEnabled || !int.TryParse(cashText!.text.Trim(), out int shown))
        {
            _lastCash = getCash();
            cashText!.text = _lastCash + " ";
            return;
        }
        StopCoroutine(_countUp);
        _lastCash = getCash();
        _countUp = StartCoroutine(CountUp(shown, _lastCash));
    }

    private IEnumerator CountUp(int from, int to)
    {
        yield return new WaitForSeconds(CountUpDelay);
        for (int k = 0; k < CountUpSteps; k++)
        {
            cashText!.text = (int)(from + (to - from) * (k / (float)CountUpSteps)) + " ";
            yield return new WaitForSeconds(CountUpStep);
        }
        cashText!.text = to + " ";
        yield return new WaitForSeconds(CountUpHold);
        _countUp = null;
    }

    public int getCash() => GameConfiguration.getTotalCash();

    /// <summary>A rewarded video for 100 coins, confirmed on the bundles' panel.</summary>
    public void zWatchVideo()
        => ServiceCalls.ShowRewardedVideo(PlaceholderName.RewardedLocation2, OnVideoWatched);

    private void OnVideoWatched(string adState, string adTag)
    {
        if (adState != HaxoAdsManager.RewardedAdState) return;
        cashBundlesManager.addCash(100);
        if (string.IsNullOrEmpty(message_to_show)) message_to_show = "100 cash!";
        cashBundlesManager? manager = cashBundlesManager.instance;
        if (manager.Exists()) manager!.popub_message(message_to_show);
    }

    public void panelOff()
    {
        if (popup_confirmation.Exists()) popup_confirmation!.SetActive(false);
    }

    public void zCashBundles() => cashBundlesManager.showCashBundle();
}

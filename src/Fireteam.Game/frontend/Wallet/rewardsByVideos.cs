using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The video-bundle panel: button 0 is a one-time free claim, button 1 pays its bundle after
/// three watched videos and then starts again. Coins go through the wallet manager.
/// </summary>
public class rewardsByVideos : Behaviour
{
    public const string FirstRunKey = "first_time_198452", ClaimedKey = "claimer1";
    public const int VideosForBundle1 = 3, VideosForBundle2 = 6;

    /// <summary>{1, videos still to watch for bundle 1, 0}.</summary>
    public int[] arrayIntVids = { 1, VideosForBundle1, 0 };
    /// <summary>0 the free claim, 1 bundle 1.</summary>
    public GameObject[] buttons = Array.Empty<GameObject>();
    public Text[] texts_ = Array.Empty<Text>();
    public string ppVids = "ppVids";

    protected override void Start() => Refresh();

    /// <summary>Reads the bundle counters and writes the buttons' texts.</summary>
    public void Refresh()
    {
        if (!Prefs.HasKey(FirstRunKey))
        {
            Prefs.SetInt(FirstRunKey, 10);
            Prefs.SetInt(ppVids + 1, VideosForBundle1);
        }
        arrayIntVids = new[] { 1, Prefs.GetInt(ppVids + 1, VideosForBundle1), 0 };
        bool claimed = Prefs.HasKey(ClaimedKey);
        SetText(0, claimed ? "CLAIMED" : "CLAIM");
        if (claimed && buttons.Length > 0 && buttons[0].Exists())
        {
            Button? b = buttons[0].GetComponent<Button>();
            if (b.Exists()) b!.interactable = false;
        }
        SetText(1, "WATCH " + arrayIntVids[1] + " VIDEOS");
    }

    private void SetText(int i, string value)
    {
        if (i < texts_.Length && texts_[i].Exists()) texts_[i].text = value;
    }

    public void functionVideo(int i)
    {
        if (i != 0) watchVideoTime(i);
        else if (!Prefs.HasKey(ClaimedKey)) resumeFromVideo(0);
    }

    public void watchVideoTime(int i)
    {
        ServiceCalls.LogEvent("watch_video_for_cash_bundle");
        HaxoAdsManager.OnRewardedComplete done = i == 1 ? OnBundle1Video : OnBundle2Video;
        ServiceCalls.ShowRewardedVideo(PlaceholderName.RewardedLocation1, done);
    }

    private void OnBundle1Video(string adState, string adTag)
    {
        if (adState == HaxoAdsManager.RewardedAdState) resumeFromVideo(1);
    }

    private void OnBundle2Video(string adState, string adTag)
    {
        if (adState == HaxoAdsManager.RewardedAdState) resumeFromVideo(2);
    }

    /// <summary>Counts one watched video of bundle <paramref name="i"/> and pays the bundle when it is complete.</summary>
    public void resumeFromVideo(int i)
    {
        cashBundlesManager? manager = cashBundlesManager.instance;
        int[] amounts = manager.Exists() ? manager!.cashRewards_Videos : new[] { 1000, 3000 };
        int amount = i >= 0 && i < amounts.Length ? amounts[i] : 0;
        string key = ppVids + i;
        int left = Prefs.GetInt(key, 0) - 1;
        Prefs.SetInt(key, left);
        if (i == 0)
        {
            Prefs.SetInt(ClaimedKey, 10);
            Pay(manager, amount, "1000 CASH !");
        }
        else if (i == 1 && left <= 0)
        {
            Prefs.SetInt(key, VideosForBundle1);
            Pay(manager, amount, "3000 CASH !");
        }
        else if (i == 2 && left <= 0)
        {
            Prefs.SetInt(key, VideosForBundle2);
            cashBundlesManager.addCash(amount);
        }
        Refresh();
    }

    private static void Pay(cashBundlesManager? manager, int amount, string confirmation)
    {
        cashBundlesManager.addCash(amount);
        if (manager.Exists()) manager!.popub_message(confirmation);
    }
}

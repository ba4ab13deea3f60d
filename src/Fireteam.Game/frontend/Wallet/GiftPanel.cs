using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The victory gift of a gameplay scene: shown when a mission is won and a rewarded video is
/// ready, it draws a grenade or a medikit, pays it for a watched video and then hands over to the
/// mission's victory panel. The fight stands still while it is open.
/// </summary>
public class GiftPanel : Behaviour
{
    public const int Grenade = 1, Medikit = 0;

    public Sprite? mediKitSprite, grenadeSprite;
    public Image? giftImage;
    /// <summary>1 a grenade, 0 a medikit.</summary>
    public int randomNumberForGift;
    /// <summary>Names the drawn gift ("FREE GRENADE").</summary>
    public Text? giftText;

    /// <summary>
    /// At a victory: shows <paramref name="panel"/> when there is one and a video to pay it with,
    /// and tells the caller so; the panel then opens the victory panel itself.
    /// </summary>
    public static bool OfferAtVictory(GameObject? panel)
    {
        if (!panel.Exists() || panel!.GetComponent<GiftPanel>() is null) return false;
        HaxoAdsManager? ads = HaxoAdsManager.Instance;
        if (!ads.Exists() || !ads!.HasRewardedVideo()) return false;
        panel.SetActive(true);
        return true;
    }

    protected override void OnEnable()
    {
        randomNumberForGift = GameRandom.Range(0, 2);
        bool grenade = randomNumberForGift == Grenade;
        if (giftImage.Exists()) giftImage!.sprite = grenade ? grenadeSprite : mediKitSprite;
        if (giftText.Exists()) giftText!.text = grenade ? "FREE GRENADE" : "FREE MEDIKIT";
        Time.timeScale = 0f;
    }

    /// <summary>Esc declines the gift.</summary>
    protected override void Update()
    {
        if (BackKey.Take()) NoThanks();
    }

    public void WatchVideoForGift()
        => ServiceCalls.ShowRewardedVideo(PlaceholderName.LvlSelectionRewarded, OnVideoWatched);

    private void OnVideoWatched(string adState, string adTag)
    {
        if (adState == HaxoAdsManager.RewardedAdState) GiveGiftReward(randomNumberForGift);
    }

    /// <summary>Pays the drawn gift (the argument is not read) and moves on to the victory panel.</summary>
    public void GiveGiftReward(int id)
    {
        if (randomNumberForGift == Grenade) GameConfiguration.setGrenade(1, true);
        else GameConfiguration.setMediKit(1, true);
        Continue();
    }

    /// <summary>No gift: straight to the victory panel.</summary>
    public void NoThanks()
    {
        ServiceCalls.PlayBtnClickSound();
        Continue();
    }

    private void Continue()
    {
        // The victory panel is scheduled in game time: let it run until that panel stops it again.
        Time.timeScale = 1f;
        GameStat? stat = GameStat.instance;
        if (stat.Exists()) stat!.LevelCompletePanelActive();
        gameObject.SetActive(false);
    }
}

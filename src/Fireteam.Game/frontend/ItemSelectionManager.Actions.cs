using Fireteam.Engine;

namespace Fireteam.Game;

public partial class ItemSelectionManager
{
    /// <summary>Buys the shown weapon; with fewer coins than its price the coin store opens instead.</summary>
    public void OnPurchaseBtnClick()
    {
        Click();
        WeaponsData.Weapons? weapon = Weapon(counter);
        if (weapon is null) return;
        int balance = GameConfiguration.getTotalCash();
        int price = weapon.priceCoins;
        if (balance < price)
        {
            if (!IsOwned(weapon.weaponName)) Prefs.SetInt(weapon.weaponName, 0);
            CashBundlesScreen? store = CashBundlesScreen._instance;
            if (store.Exists()) store!.ShowCashBundleScreen();
            TopBarGameplay.Instance?.HideTopBar();
            return;
        }
        ServiceCalls.LogEvent(HaxoAnalyticsEvent.WeaponPurchased, counter + 1);
        Log.Info("Item purchased");
        GameConfiguration.setTotalCash(balance - price);
        Prefs.SetInt(weapon.weaponName, 1);
        if (counter < itemsList.Length && itemsList[counter].Exists())
            Prefs.SetInt(GameConfiguration.SelectedItemKey, itemsList[counter].itemIndex);
        TopBarGameplay.Instance?.RefreshTotalCoinsTxt();
        InitItem();
        PlayGunUnclockSound();
        if (purchaseTreasure.Exists()) purchaseTreasure!.ShowGun(counter, true);
    }

    /// <summary>
    /// Chooses the shown weapon (when owned) for the next mission and moves on: to the grenade and
    /// medikit screen (the shop's own, else the menu's), else straight to the menu's loading screen.
    /// </summary>
    public void OnSelectBtnClick()
    {
        ServiceCalls.HideBanner();
        if (IsWeaponBought() && counter < itemsList.Length && itemsList[counter].Exists())
        {
            int item = itemsList[counter].itemIndex;
            Prefs.SetInt(GameConfiguration.SelectedItemKey, item);
            SetGunNumbersForFramework(item);
        }
        SetActive(itemViewCamera, false);
        MainMenuController? menu = MainMenuController.instance;
        GameObject? next = gunMedicSelectionPanel.Exists() ? gunMedicSelectionPanel : menu.Exists() ? menu!.consumablesPanel : null;
        if (next.Exists()) SetActive(next, true);
        else if (menu.Exists()) menu!.ShowLoadingScreen();
        ServiceCalls.ShowInterstitial(PlaceholderName.Item_Store);
        TopBarGameplay.Instance?.HideTopBar();
        gameObject.SetActive(false);
    }

    /// <summary>Leaves the shop (also the Esc key while the shop is open).</summary>
    public void OnBackBtnCLick()
    {
        MainMenuController? menu = MainMenuController.instance;
        if (!menu.Exists()) return;
        Click();
        menu!.CloseWeaponShop();
        if (MainMenuController.isFromMainMenu) MainMenuController.isFromMainMenu = false;
        ServiceCalls.HideIcons();
    }

    /// <summary>The weapon number the shooter's player starts the mission with.</summary>
    public void SetGunNumbersForFramework(int num) => Prefs.SetInt(Fireteam.Shooter.FPSPlayer.SelectedGunKey, num);

    public void PlayGunUnclockSound()
    {
        // The purchase sound follows the game's sound switch ("SoundKey" is never written by the game).
        if (Prefs.GetInt(HaxoSoundManager.KEY_isSoundON, 1) == 1 && UnlockedSOund.Exists()) UnlockedSOund!.Play();
    }

    /// <summary>The too-few-coins dialogue covers the shop: the weapon camera is switched off meanwhile.</summary>
    public void ShowSorryPanel() => SetActive(itemViewCamera, false);

    public void CloseSorryPanel()
    {
        Click();
        SetActive(itemViewCamera, true);
    }

    /// <summary>A rewarded video for <see cref="videoCoins"/> coins.</summary>
    public void OnWatchVideoBtnClick2()
    {
        Click();
        ServiceCalls.ShowRewardedVideo(PlaceholderName.ItemSelectionRewarded, OnVideoCoinsRewarded);
    }

    /// <summary>
    /// The video's answer. The coins are added to the balance as it stands when the reward
    /// arrives, so coins earned while the video played are kept.
    /// </summary>
    public void OnVideoCoinsRewarded(string adState, string adTag)
    {
        if (adState != HaxoAdsManager.RewardedAdState) return;
        GameConfiguration.setTotalCash(GameConfiguration.getTotalCash() + videoCoins);
        TopBarGameplay.Instance?.RefreshTotalCoinsTxt();
        Invoke(nameof(AwardPanelFalse2), 2.5f);
    }

    public void AwardPanelFalse2() => SetActive(itemViewCamera, true);
}

/*
 * Runs the paid talent roulette and keeps its progress. Enabling the screen loads the price index,
 * levels and combat value from the store. UpgradeBtnClick checks the price and starts the
 * UnlockOrUpgradeItems coroutine, which flashes random talents, takes the coins, passes the last
 * pick to CheckUnlockItems, moves on to the next price and opens the popup. The pick travels in
 * randomNumber, and ShowPrice decides after each outcome whether the button can be pressed again.
 */
using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The talents screen: each upgrade costs the next price of the list, runs a short roulette over
/// the six talents and raises the one it lands on by a level (up to 4). After the last price the
/// screen reads "Full". Levels, the upgrade count and the combat value are stored.
/// </summary>
public partial class TalentsManager : Behaviour
{
    /// <summary>
    /// The roulette lasts about 1.9 seconds: 19 steps of 0.1 seconds.
    /// </summary>
    public const int MaxLevel = 4, RouletteSteps = 19;
    public const float RouletteStepSeconds = 0.1f;
    public const string PriceIndexKey = "PriceIndex", CombatValueKey = "CombatValue";

    public ItemsList[] itemsList = Array.Empty<ItemsList>();
    /// <summary>
    /// The talent picked last; after the roulette both the level-up and the popup read it, so it
    /// must not change between them.
    /// </summary>
    public int randomNumber;
    public int currentCash;
    /// <summary>
    /// Serves as the index into upgradePrices and as the number of upgrades paid for, which
    /// ShowPrice displays.
    /// </summary>
    public static int upgradePriceIndex;
    /// <summary>
    /// Talent numbers follow GetCounter, not this declaration order: fireCounter is 3 and
    /// reloadCounter is 4.
    /// </summary>
    public static int healtheCounter, coinsCounter, bulletsCounter, reloadCounter, fireCounter, powerCounter;
    public static int combatValue;
    public int[] upgradePrices = Array.Empty<int>();
    public Text? upgradePriceText, mainCombatValue, upgradeValue;
    public Button? upgradeBtn;
    public GameObject? unlockedPopup;
    public Text? popupTitle, popupMsg, popupItem, popupItemCuurentValue, popupItemNextValue;
    public Text? popupCurrentCombatValue, popupNextCombatValue, popupCurrentLvl, popupNextLvl;
    public Image? popupUnlock;
    public AudioSource? audioSource;
    public AudioClip? audioClip;

    /// <summary>True while the roulette runs.</summary>
    public bool IsRolling { get; private set; }

    protected override void OnEnable()
    {
        ServiceCalls.HideIcons();
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists() && menu!.topBarUI.Exists()) menu.topBarUI!.SetActive(true);
        CheckIntialInfo();
    }

    protected override void OnDisable()
    {
        // Cleared here too, so a roulette that does not reach its end cannot leave the flag set
        // and block later upgrades.
        IsRolling = false;
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists())
        {
            menu!.TopBarBtnsStatus(true);
            if (menu.topBarUI.Exists()) menu.topBarUI!.SetActive(false);
        }
        ServiceCalls.ShowIcons(CrossPromoClientController.ScreeName.MainMenu);
    }

    /// <summary>A click anywhere closes the result popup.</summary>
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && unlockedPopup.Exists() && unlockedPopup!.activeSelf) UnlockedPopupDisable();
    }

    /// <summary>
    /// Restores the screen from the store. The price index has to be read before ShowPrice, which
    /// depends on it.
    /// </summary>
    public void CheckIntialInfo()
    {
        upgradePriceIndex = Prefs.GetInt(PriceIndexKey, 0);
        Log.Info("Upgrade Price : " + upgradePriceIndex);
        for (int i = 0; i < itemsList.Length; i++)
        {
            int unlocked = Prefs.GetInt(GameConfiguration.ItemUnlockedKey(i), 0);
            // Talents never unlocked keep the look they were set up with; only those stored as 1
            // get their name and level written.
            if (unlocked == 1) ShowUnlocked(itemsList[i], Prefs.GetInt(GameConfiguration.ItemLevelKey(i), 0));
            Log.Info("Unlocked Items : " + unlocked);
        }
        // Loads all six counters whatever the length of itemsList, since they are static and can
        // be read through GetCounter without this screen's list.
        for (int i = 0; i <= 5; i++) SetCounter(i, Prefs.GetInt(GameConfiguration.ItemLevelKey(i), 0));
        ShowPrice();
        combatValue = Prefs.GetInt(CombatValueKey, 0);
        SetText(mainCombatValue, combatValue.ToString());
        Log.Info("Combat Value  : " + combatValue);
    }

    /// <summary>BACK: the screen closes onto the main panel (backdrop and top bar with it).</summary>
    public void OnBackClick()
    {
        ServiceCalls.PlayBtnClickSound();
        gameObject.SetActive(false);
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists()) menu!.ScreenClosed();
    }

    /// <summary>
    /// Chooses between full, too poor and start. The length test comes first because it protects
    /// the array read in the next branch; the click sound follows in every case.
    /// </summary>
    public void UpgradeBtnClick()
    {
        currentCash = GameConfiguration.getTotalCash();
        if (upgradePriceIndex >= upgradePrices.Length) ShowPrice();
        else if (currentCash < upgradePrices[upgradePriceIndex]) NotEnoughCoins();
        else if (!IsRolling)
        {
            // Off until ShowPrice runs at the end of the roulette, so a second click cannot start
            // another one meanwhile.
            if (upgradeBtn.Exists()) upgradeBtn!.interactable = false;
            StartCoroutine(UnlockOrUpgradeItems());
        }
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists()) menu!.OnButtonClickSound();
        else ServiceCalls.PlayBtnClickSound();
    }

    /// <summary>
    /// Each step lights one random talent for 0.1 seconds. The pick of the last step is the result,
    /// so no further draw is made after the loop. Coins are taken only once the roulette has
    /// finished.
    /// </summary>
    public IEnumerator UnlockOrUpgradeItems()
    {
        IsRolling = true;
        for (int n = 0; n < RouletteSteps; n++)
        {
            randomNumber = GameRandom.Range(0, itemsList.Length);
            Highlight(randomNumber, true);
            yield return new WaitForSeconds(RouletteStepSeconds);
            // Clears every highlight instead of just the current one, so no talent stays lit from
            // before.
            for (int i = 0; i < itemsList.Length; i++) Highlight(i, false);
            if (audioSource.Exists() && audioClip is not null) audioSource!.PlayOneShot(audioClip);
        }
        IsRolling = false;
        int price = upgradePrices[upgradePriceIndex];
        // The balance is read again because it may have changed during the wait. If it no longer
        // covers the price, nothing is taken or raised, and ShowPrice turns the button back on.
        if (GameConfiguration.getTotalCash() < price)
        {
            NotEnoughCoins();
            ShowPrice();
            yield break;
        }
        GameConfiguration.setTotalCash(GameConfiguration.getTotalCash() - price);
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar.Exists()) bar!.RefreshTotalCoinsTxt();
        CheckUnlockItems(randomNumber);
        // Advanced after the price was read and before ShowPrice, so the player pays the price
        // that was shown and then sees the next one.
        upgradePriceIndex += 1;
        Prefs.SetInt(PriceIndexKey, upgradePriceIndex);
        ShowPrice();
        UnlockedPopupEnable();
    }

    /// <summary>
    /// Fills the picture and texts from the talent in randomNumber; the level and combat labels
    /// were already written by CheckUnlockItems.
    /// </summary>
    public void UnlockedPopupEnable()
    {
        if (randomNumber < 0 || randomNumber >= itemsList.Length) return;
        ItemsList item = itemsList[randomNumber];
        if (popupUnlock.Exists())
        {
            popupUnlock!.sprite = item.itemsUnlockedSprite;
            popupUnlock.rectTransform.sizeDelta = new System.Numerics.Vector2(345f, 345f);
        }
        SetText(popupTitle, item.itemsUnlockedNames);
        SetText(popupMsg, item.itemsUnlockedMsg);
        SetText(popupItem, item.itemsPopupName);
        if (unlockedPopup.Exists()) unlockedPopup!.SetActive(true);
    }

    public void UnlockedPopupDisable()
    {
        if (unlockedPopup.Exists()) unlockedPopup!.SetActive(false);
    }

    private static void NotEnoughCoins()
    {
        GenericPopup? popup = GenericPopup.Instance;
        if (popup.Exists()) popup!.SetMessageText("Failed", "You have Not Enough Coins for Upgarde");
    }

    /// <summary>The next price, or "Full" with the button off once every price is used.</summary>
    private void ShowPrice()
    {
        // With three prices, indexes 0 to 2 show a price and index 3 reads "Full". An empty list
        // is full from the start.
        bool full = upgradePriceIndex >= upgradePrices.Length;
        SetText(upgradePriceText, full ? "Full" : upgradePrices[upgradePriceIndex].ToString());
        if (upgradeBtn.Exists()) upgradeBtn!.interactable = !full;
        SetText(upgradeValue, "Upgraded  " + upgradePriceIndex + "  times");
    }

    /// <summary>
    /// Ignores an index outside the list and a talent without a highlight image, so callers need no
    /// checks of their own.
    /// </summary>
    private void Highlight(int i, bool on)
    {
        if (i >= 0 && i < itemsList.Length && itemsList[i].highlightImages.Exists())
            itemsList[i].highlightImages!.gameObject.SetActive(on);
    }

    /// <summary>
    /// A label that is not assigned is skipped, so a screen lacking some of the texts still works
    /// through its updates.
    /// </summary>
    private static void SetText(Text? label, string value)
    {
        if (label.Exists()) label!.text = value;
    }
}

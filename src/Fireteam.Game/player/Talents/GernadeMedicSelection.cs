/*
 * Sells grenades and medikits one at a time, with one item on show and the owned counts kept in
 * the preferences store. Enabling the screen loads both counts and, the first time, adds the free
 * pair. ShowItem then switches the widgets to one item and records it in currentItemIndex, which
 * BuyItem uses to pick the price and the count to raise. Update polls a shared flag in
 * GameConfiguration and rereads the counts when it is raised. Back and Next both end by hiding
 * this object, Back towards the item selection panel and Next towards the loading screen.
 */
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The grenade and medikit screen, the last step before a mission: one item at a time with its
/// model, price and description, bought for coins one by one. The first showing ever gives one
/// grenade and one medikit.
/// </summary>
public class GernadeMedicSelection : Behaviour
{
    /// <summary>
    /// Stored as 1 once the free pair has been given; renaming the key would give the pair again to
    /// existing players.
    /// </summary>
    public const string FirstTimeKey = "FirstTime";
    public const int GrenadeItem = 0, MedikitItem = 1;

    /// <summary>
    /// Model and specs of one item are shown and hidden as a pair by ShowItem.
    /// </summary>
    public GameObject? gernadeModel, medicKitModel;
    public GameObject? gernadeSpecs, medicKitSpecs;
    public GameObject? rightArrow, leftArrow;
    public int gernadePrice = 500, medicKitPrice = 500;
    public string gernadeDescriptionString = "", medicDescriptionString = "";
    public Text? itemPriceText, descriptionText;
    /// <summary>Owned counts; each label sits in its own frame (its parent).</summary>
    public Text? totalGernadeText, totalMedicKitsText;
    /// <summary>
    /// Working copies of the stored counts. The labels are drawn from these fields, so they must be
    /// brought up to date before RefreshCounts runs.
    /// </summary>
    public int totalGernade, totalMedic;
    public int currentItemIndex;

    protected override void OnEnable()
    {
        totalGernade = Prefs.GetInt(GameConfiguration.KEY_GRENADE, 0);
        totalMedic = Prefs.GetInt(GameConfiguration.KEY_MEDIKIT, 0);
        // An unset key reads as 0 and counts as a first showing. The gift is added to what is
        // stored, so 0 becomes 1 and 3 would become 4.
        if (Prefs.GetInt(FirstTimeKey, 0) == 0)
        {
            totalGernade += 1;
            totalMedic += 1;
            Prefs.SetInt(GameConfiguration.KEY_GRENADE, totalGernade);
            Prefs.SetInt(GameConfiguration.KEY_MEDIKIT, totalMedic);
            Prefs.SetInt(FirstTimeKey, 1);
        }
        RefreshCounts();
    }

    protected override void Start() => Initialization();

    protected override void Update()
    {
        // The flag is cleared after the reread, so each raise leads to one refresh and not one per
        // frame.
        if (!GameConfiguration.isGrenadeMediBuy) return;
        UpdateGrenadeMediKitUI();
        GameConfiguration.isGrenadeMediBuy = false;
        Log.Info("Yes Its Purchased ");
    }

    /// <summary>Shows the grenade (the screen's first item).</summary>
    public void Initialization() => ShowItem(GrenadeItem);

    /// <summary>Shows the medikit.</summary>
    public void RightArrow() => ShowItem(MedikitItem);

    private void ShowItem(int index)
    {
        // Two states only: an index other than GrenadeItem shows the medikit. The arrows follow
        // the same test, so only the one leading to the other item is visible.
        bool grenade = index == GrenadeItem;
        SetActive(gernadeModel, grenade);
        SetActive(gernadeSpecs, grenade);
        SetActive(medicKitModel, !grenade);
        SetActive(medicKitSpecs, !grenade);
        if (itemPriceText.Exists()) itemPriceText!.text = (grenade ? gernadePrice : medicKitPrice).ToString();
        if (descriptionText.Exists()) descriptionText!.text = grenade ? gernadeDescriptionString : medicDescriptionString;
        RefreshCounts();
        SetActive(Frame(totalGernadeText), grenade);
        SetActive(Frame(totalMedicKitsText), !grenade);
        SetActive(leftArrow, !grenade);
        SetActive(rightArrow, grenade);
        // BuyItem goes by this index, so it must match the item on show or the player would pay
        // for the other one.
        currentItemIndex = index;
    }

    /// <summary>
    /// Buys one of the shown item. With 1200 coins and a price of 500, two purchases leave 700 and
    /// then 200, and a third returns without any change or message.
    /// </summary>
    public void BuyItem()
    {
        int balance = GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey, 0);
        if (currentItemIndex == GrenadeItem)
        {
            // A balance equal to the price is enough and leaves 0.
            if (balance < gernadePrice) return;
            GameConfiguration.SetIntegerKeyValue(GameConfiguration.CashKey, balance - gernadePrice);
            // The count is taken from the store and not from the field, so a change made there
            // since the last refresh is kept.
            totalGernade = Prefs.GetInt(GameConfiguration.KEY_GRENADE, 0) + 1;
            Prefs.SetInt(GameConfiguration.KEY_GRENADE, totalGernade);
            Bought(" 1 Gernade");
        }
        else if (currentItemIndex == MedikitItem)
        {
            if (balance < medicKitPrice) return;
            GameConfiguration.SetIntegerKeyValue(GameConfiguration.CashKey, balance - medicKitPrice);
            totalMedic = Prefs.GetInt(GameConfiguration.KEY_MEDIKIT, 0) + 1;
            Prefs.SetInt(GameConfiguration.KEY_MEDIKIT, totalMedic);
            Bought(" 1 MediKit");
        }
    }

    /// <summary>
    /// Common end of both purchases; coins and count are already stored when it runs, so the labels
    /// and the top bar show the new totals.
    /// </summary>
    private void Bought(string what)
    {
        RefreshCounts();
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar.Exists()) bar!.RefreshTotalCoinsTxt();
        cashPlusButton.refreshSt(false);
        GenericPopup? popup = GenericPopup.Instance;
        if (popup.Exists()) popup!.SetMessageText(GenericPopup.SuccessType, what);
    }

    /// <summary>Rereads both counts from the store and shows them.</summary>
    public void UpdateGrenadeMediKitUI()
    {
        totalGernade = Prefs.GetInt(GameConfiguration.KEY_GRENADE, 0);
        totalMedic = Prefs.GetInt(GameConfiguration.KEY_MEDIKIT, 0);
        RefreshCounts();
    }

    /// <summary>
    /// Writes the fields to the labels without reading the store; UpdateGrenadeMediKitUI is the one
    /// that reloads first.
    /// </summary>
    private void RefreshCounts()
    {
        if (totalGernadeText.Exists()) totalGernadeText!.text = totalGernade.ToString();
        if (totalMedicKitsText.Exists()) totalMedicKitsText!.text = totalMedic.ToString();
    }

    public void Back()
    {
        EnemyCounter? counter = EnemyCounter.instance;
        if (counter.Exists()) counter!.isMedicKit = true;
        MainMenuController? menu = MainMenuController.instance;
        // The selection panel is opened before this screen hides; without a menu or panel the
        // screen still closes.
        if (menu.Exists() && menu!.ItemSelectionPanel.Exists())
        {
            menu.ItemSelectionPanel!.SetActive(true);
            gameObject.SetActive(false);
        }
        else gameObject.SetActive(false);
    }

    public void Next()
    {
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists()) menu!.ShowLoadingScreen();
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar.Exists()) bar!.HideTopBar();
        gameObject.SetActive(false);
    }

    /// <summary>
    /// The parent is switched instead of the label, so the frame disappears together with its
    /// number. A label that is missing or has no parent gives null.
    /// </summary>
    private static GameObject? Frame(Text? label) => label.Exists() ? label!.transform.parent?.gameObject : null;

    private static void SetActive(GameObject? o, bool on) => o.SetActiveSafe(on);
}

using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The weapon shop, the last screen before a mission: one weapon at a time as a 3D model in front
/// of the shop's own camera, with its name, price and five gliding stat bars. Locked weapons are
/// bought with coins (too few open the coin store); owned ones are chosen with the select button.
/// A weapon's owned state is the store integer under its catalogue name (1 = owned).
/// The stat bars are in <c>ItemSelectionManager.Bars.cs</c>, purchase and selection in
/// <c>ItemSelectionManager.Actions.cs</c>.
/// </summary>
public partial class ItemSelectionManager : Behaviour
{
    public static ItemSelectionManager? instance;

    public GameObject? gunSelectionTutorialPanel;
    public GameObject[] selectedIndicator = Array.Empty<GameObject>();
    public GameObject[] lockImages = Array.Empty<GameObject>();
    public Button? selectBtn, purchaseBtn, backBtn;
    /// <summary>The watch-a-video-for-coins button beside the buy button.</summary>
    public GameObject? coinsBtn;
    /// <summary>The camera that shows the weapon models.</summary>
    public GameObject? itemViewCamera;
    public Text? itemNameTxt, itemPriceTxt;
    public ItemAttributes[] itemsList = Array.Empty<ItemAttributes>();
    public AudioSource? UnlockedSOund;

    /// <summary>Index of the weapon shown.</summary>
    public int counter = 1;
    /// <summary>Weapon shown when the shop starts.</summary>
    public int selectedGun;

    /// <summary>
    /// The weapon catalogue used while the message popup (which normally holds it) is not there.
    /// </summary>
    public WeaponsData? catalogue;
    /// <summary>
    /// The grenade and medikit screen, the step between the shop and the mission, shown by the
    /// select button; unset, the menu's own one is used.
    /// </summary>
    public GameObject? gunMedicSelectionPanel;
    /// <summary>The short "weapon unlocked" panel shown after a purchase, when the shop has one.</summary>
    public PurchaseTreasure? purchaseTreasure;
    /// <summary>Coins granted by a watched video.</summary>
    public int videoCoins = 100;

    // Kept for the scenes that set them; the shop's behaviour does not read them.
    public static int weaponSelectionCounter;
    public GameObject[] Guns = Array.Empty<GameObject>();
    public string[] gunsName = Array.Empty<string>();
    public Text? cashTxt;
    public GameObject? cashplBTN;
    public int currentEnvironment;

    protected override void Awake()
    {
        instance = this;
        if (selectBtn.Exists()) selectBtn!.onClick.AddListener(OnSelectBtnClick);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The catalogue the shop reads: the message popup's, else the shop's own.</summary>
    public WeaponsData? Catalogue
    {
        get
        {
            GenericPopup? popup = GenericPopup.Instance;
            if (popup.Exists() && popup!.weaponsData.Exists()) return popup.weaponsData;
            return catalogue.Exists() ? catalogue : null;
        }
    }

    private WeaponsData.Weapons? Weapon(int i)
    {
        WeaponsData? data = Catalogue;
        if (data is null || i < 0 || i >= data.weaponsList.Length) return null;
        return data.weaponsList[i];
    }

    private string NameOf(int i) => Weapon(i)?.weaponName ?? "";

    private static bool IsOwned(string key) => key.Length > 0 && Prefs.GetInt(key, 0) == 1;

    protected override void OnEnable()
    {
        TopBarGameplay.Instance?.HideTopBar();
        SetMenuTopBar(true);
        SetActive(gunSelectionTutorialPanel, GameConfiguration.GetTutorialStatus() == 0);
        SetActive(itemViewCamera, true);
        ServiceCalls.HideIcons();
        if (!_started) return;
        int equipped = EquippedIndex();
        NewGunSelectON(equipped);
        if (equipped != 0) ShowSelectForOwned();
    }

    protected override void OnDisable() => SetMenuTopBar(false);

    private static void SetMenuTopBar(bool on)
    {
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists()) SetActive(menu!.topBarUI, on);
    }

    [NonSerialized] private bool _started;

    /// <summary>The list entry of the weapon the player has equipped ("SelectedItem"), when owned; else the first.</summary>
    private int EquippedIndex()
    {
        int chosen = Prefs.GetInt(GameConfiguration.SelectedItemKey, 0);
        for (int i = 0; i < itemsList.Length; i++)
            if (itemsList[i].Exists() && itemsList[i].itemIndex == chosen && IsOwned(NameOf(i))) return i;
        return 0;
    }

    protected override void Start()
    {
        _started = true;
        int equipped = EquippedIndex();
        Prefs.SetInt(Fireteam.Shooter.FPSPlayer.SelectedGunKey, equipped > 0 ? itemsList[equipped].itemIndex : 1);
        WeaponsData? data = Catalogue;
        if (data is not null)
            foreach (WeaponsData.Weapons w in data.weaponsList)
                if (w.isBought && w.weaponName.Length > 0) Prefs.SetInt(w.weaponName, 1);
        for (int i = 0; i < itemsList.Length; i++)
        {
            if (i < selectedIndicator.Length) SetActive(selectedIndicator[i], false);
            ItemAttributes? entry = itemsList[i];
            if (entry.Exists() && entry!.itemName.Exists()) entry.itemName!.text = NameOf(i);
        }
        InitItem();
        for (int i = 0; i < itemsList.Length; i++) SetActive(ModelOf(i), i == selectedGun);
        if (selectedGun < selectedIndicator.Length) SetActive(selectedIndicator[selectedGun], true);
        if (itemNameTxt.Exists()) itemNameTxt!.text = NameOf(selectedGun);
        // The armory opens on the weapon the player has equipped.
        NewGunSelectON(equipped);
        if (equipped != 0) ShowSelectForOwned();
    }

    private void ShowSelectForOwned()
    {
        SetActive(selectBtn, true);
        SetActive(purchaseBtn, false);
        SetActive(coinsBtn, false);
    }

    protected override void Update()
    {
        if (_back.Pressed()) OnBackBtnCLick();
    }

    private MenuBackKey _back;

    private GameObject? ModelOf(int i)
    {
        if (i < 0 || i >= itemsList.Length || !itemsList[i].Exists()) return null;
        return itemsList[i].itemObject;
    }

    /// <summary>A list entry tapped: show weapon <paramref name="num"/>; weapon 0 can always be selected.</summary>
    public void NewGunSelectON(int num)
    {
        counter = num;
        Click();
        for (int i = 0; i < selectedIndicator.Length; i++) SetActive(selectedIndicator[i], i == num);
        InitItem();
        if (num != 0) return;
        SetActive(selectBtn, true);
        SetActive(purchaseBtn, false);
        SetActive(coinsBtn, false);
    }

    /// <summary>Refreshes the shown weapon's model, texts, buttons and the locks of every weapon.</summary>
    public void InitItem()
    {
        for (int i = 0; i < itemsList.Length; i++)
        {
            bool bought = IsOwned(NameOf(i));
            GameObject? lockImage = i < lockImages.Length ? lockImages[i] : null;
            if (bought) SetActive(lockImage, false);
            if (i != counter)
            {
                SetActive(ModelOf(i), false);
                continue;
            }
            SetActive(ModelOf(i), true);
            if (itemNameTxt.Exists()) itemNameTxt!.text = NameOf(i);
            if (itemPriceTxt.Exists()) itemPriceTxt!.text = (Weapon(i)?.priceCoins ?? 0).ToString();
            SetActive(selectBtn, bought);
            SetActive(purchaseBtn, !bought);
            SetActive(coinsBtn, !bought);
            SetActive(lockImage, !bought);
        }
    }

    /// <summary>The shown weapon's owned flag is 1.</summary>
    public bool IsWeaponBought() => IsOwned(NameOf(counter));

    public void OnNextItemClick()
    {
        counter = itemsList.Length == 0 || counter + 1 >= itemsList.Length ? 0 : counter + 1;
        Click();
        InitItem();
    }

    public void OnPrevItemClick()
    {
        counter = counter - 1 < 0 ? System.Math.Max(0, itemsList.Length - 1) : counter - 1;
        Click();
        InitItem();
    }

    private static void Click()
    {
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists()) menu!.OnButtonClickSound();
    }

    private static void SetActive(GameObject? obj, bool on) => obj.SetActiveSafe(on);

    private static void SetActive(Component? c, bool on) => c.SetActiveSafe(on);
}

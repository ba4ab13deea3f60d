using System.Collections;
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Squad selection: three companions to buy and equip, each a 3D model with a name, a price and
/// four stat bars. A member is owned when the store integer under its name is 1; the equipped
/// member's index is "TeamMember", which the mission reads to bring the companion along.
/// </summary>
public class TeamSelection : Behaviour
{
    [Serializable]
    public class ItemsList
    {
        /// <summary>Shown name; also the store key of the member's owned flag.</summary>
        public string memberName = "";
        public GameObject? teamMembers;
        public int memberPrice;
        public int memberIndex;
        public float healthValue, damageValue, fireRateValue, accuracyValue;
        /// <summary>The "equipped" badge of the member.</summary>
        public GameObject? equippedImage;
    }

    /// <summary>The squad has three members: the badge loops cover indices 0 to 2.</summary>
    public const int SquadSize = 3;
    /// <summary>The member owned from the first opening.</summary>
    public const string AlwaysOwned = "Phoniex";

    public ItemsList[] itemsList = Array.Empty<ItemsList>();
    public Text? memberName, memberPrice;
    public Image? healthFiller, damageFiller, fireRateFiller, accuracyFiller;
    public GameObject[] selectedIndicator = Array.Empty<GameObject>();
    public Button? selectBtn, purchaseBtn;
    public int selectedMember;
    public int counter;
    public Transform? pointB;
    public float speed;

    private float[] _health = Array.Empty<float>(), _damage = Array.Empty<float>(), _fireRate = Array.Empty<float>(), _accuracy = Array.Empty<float>();

    protected override void Awake()
    {
        if (selectBtn.Exists()) selectBtn!.onClick.AddListener(OnSelectBtnClick);
        if (purchaseBtn.Exists()) purchaseBtn!.onClick.AddListener(OnPurchaseBtnClick);
        int n = itemsList.Length;
        _health = new float[n];
        _damage = new float[n];
        _fireRate = new float[n];
        _accuracy = new float[n];
        for (int i = 0; i < n; i++)
        {
            _health[i] = itemsList[i].healthValue;
            _damage[i] = itemsList[i].damageValue;
            _fireRate[i] = itemsList[i].fireRateValue;
            _accuracy[i] = itemsList[i].accuracyValue;
        }
    }

    private ItemsList? Member(int i) => i >= 0 && i < itemsList.Length ? itemsList[i] : null;

    private static bool IsOwned(ItemsList m) => m.memberName.Length > 0 && Prefs.GetInt(m.memberName, 0) == 1;

    private bool BadgeShown(int i) => Member(i)?.equippedImage is { } b && b.Exists() && b.activeSelf;

    protected override void OnEnable()
    {
        ServiceCalls.HideIcons();
        for (int i = 0; i < itemsList.Length; i++)
        {
            if (i < selectedIndicator.Length) SetActive(selectedIndicator[i], false);
            SetActive(itemsList[i].teamMembers, false);
        }
        SetMenuTopBar(true);
        Prefs.SetInt(AlwaysOwned, 1);
        selectedMember = GameConfiguration.GetTeamMember();
        // The panel opens on the equipped member, who offers neither equip nor buy.
        counter = selectedMember;
        SetActive(Member(selectedMember)?.teamMembers, true);
        if (memberName.Exists()) memberName!.text = Member(selectedMember)?.memberName ?? "";
        ShowBadge(selectedMember);
        InitItem();
        SetActive(selectBtn, false);
    }

    protected override void OnDisable()
    {
        ServiceCalls.ShowIcons(CrossPromoClientController.ScreeName.MainMenu);
        SetMenuTopBar(false);
    }

    private static void SetMenuTopBar(bool on)
    {
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists()) SetActive(menu!.topBarUI, on);
    }

    private void ShowBadge(int member)
    {
        for (int i = 0; i < SquadSize; i++) SetActive(Member(i)?.equippedImage, i == member);
    }

    /// <summary>Refreshes the shown member's model, texts, highlight and buttons.</summary>
    public void InitItem()
    {
        for (int i = 0; i < itemsList.Length; i++)
        {
            Log.Info("Counter Value " + counter);
            ItemsList m = itemsList[i];
            if (i != counter)
            {
                SetActive(m.teamMembers, false);
                continue;
            }
            Log.Info("this is Initial Method");
            SetActive(m.teamMembers, true);
            if (memberName.Exists()) memberName!.text = m.memberName;
            if (memberPrice.Exists()) memberPrice!.text = m.memberPrice.ToString();
            if (i < selectedIndicator.Length) SetActive(selectedIndicator[i], true);
            bool owned = IsOwned(m);
            SetActive(selectBtn, owned);
            SetActive(purchaseBtn, !owned);
        }
    }

    /// <summary>A member's list entry tapped. The equipped member offers neither equip nor buy.</summary>
    public void SelectTeamMember(int index)
    {
        counter = index;
        for (int i = 0; i < itemsList.Length; i++)
        {
            if (i < selectedIndicator.Length) SetActive(selectedIndicator[i], false);
            SetActive(itemsList[i].teamMembers, false);
        }
        ItemsList? m = Member(index);
        SetActive(m?.teamMembers, true);
        if (index < selectedIndicator.Length) SetActive(selectedIndicator[index], true);
        if (memberName.Exists() && m is not null) memberName!.text = m.memberName;
        bool badge = BadgeShown(index);
        if (!badge) SetActive(selectBtn, true);
        InitItem();
        if (badge) SetActive(selectBtn, false);
    }

    /// <summary>Equips the shown member when owned.</summary>
    public void OnSelectBtnClick()
    {
        ItemsList? m = Member(counter);
        if (m is null || !IsOwned(m)) return;
        Log.Info("Item Selected : " + m.memberName);
        GameConfiguration.SetTeamMember(counter);
        selectedMember = GameConfiguration.GetTeamMember();
        ShowBadge(-1);
        SetActive(selectBtn, false);
        SetActive(m.equippedImage, true);
    }

    /// <summary>Buys the shown member; with fewer coins than its price the popup says so and nothing is bought.</summary>
    public void OnPurchaseBtnClick()
    {
        ItemsList? m = Member(counter);
        if (m is null) return;
        int balance = GameConfiguration.getTotalCash();
        if (balance < m.memberPrice)
        {
            GenericPopup? popup = GenericPopup.Instance;
            if (popup.Exists()) popup!.SetMessageText("Failed", "You have Not Enough Coins for " + m.memberName);
            return;
        }
        GameConfiguration.setTotalCash(balance - m.memberPrice);
        Prefs.SetInt(m.memberName, 1);
        ServiceCalls.LogEvent("Friend_" + counter + "_purchased");
        TopBarGameplay.Instance?.RefreshTotalCoinsTxt();
        InitItem();
    }

    protected override void Update()
    {
        if (_back.Pressed()) OnBackClick();
    }

    private MenuBackKey _back;

    /// <summary>Back to the menu (also the Esc key).</summary>
    public void OnBackClick()
    {
        ServiceCalls.PlayBtnClickSound();
        MainMenuController? menu = MainMenuController.instance;
        if (menu.Exists()) menu!.BackFromTeamSelection();
        if (gameObject.activeSelf) gameObject.SetActive(false);
        if (menu.Exists()) menu!.ScreenClosed();
    }

    protected override void FixedUpdate()
    {
        StatBar.Glide(healthFiller, _health, counter, null);
        StatBar.Glide(damageFiller, _damage, counter, null);
        StatBar.Glide(fireRateFiller, _fireRate, counter, null);
        StatBar.Glide(accuracyFiller, _accuracy, counter, null);
    }

    /// <summary>Moves <paramref name="thisTransform"/> from one point to another in <paramref name="time"/> seconds.</summary>
    public IEnumerator MoveObject(Transform thisTransform, Transform startPos, Transform endPos, float time)
    {
        float rate = 1f / time, progress = 0f;
        while (progress < 1f)
        {
            progress += Time.deltaTime * rate;
            thisTransform.position = System.Numerics.Vector3.Lerp(startPos.position, endPos.position, Mathf.Clamp01(progress));
            yield return null;
        }
    }

    private static void SetActive(GameObject? obj, bool on) => obj.SetActiveSafe(on);

    private static void SetActive(Component? c, bool on) => c.SetActiveSafe(on);
}

using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>One button of the in-mission weapon list.</summary>
[Serializable]
public class WeaponButtons
{
    public Button? mainButton;
    public Text? gunNameText;
    /// <summary>Optional lock picture, shown while the weapon is locked.</summary>
    public GameObject? lockIcon;
}

/// <summary>
/// The in-mission weapon list: a button per weapon of the weapon table, in its order, each
/// naming its weapon and usable only when the weapon is unlocked (the store holds 1 under the
/// weapon's name). It reads the store each time it opens. Picking a weapon hands its number
/// (position + 1) to the player controller, which switches and closes the list. While the list
/// is open the fight stands still, so the pointer is free to pick.
/// </summary>
public partial class GamePlayWeaponSelection : Behaviour
{
    public static GamePlayWeaponSelection? instance;

    public WeaponsData? weaponsData;
    public WeaponButtons[] weaponBtns = Array.Empty<WeaponButtons>();
    /// <summary>Stop the fight while the list is open.</summary>
    public bool pauseWhileOpen = true;
    /// <summary>Name colours of usable and locked weapons.</summary>
    public Color unlockedTextColor = new(0.96f, 0.95f, 0.91f), lockedTextColor = new(0.54f, 0.52f, 0.47f);

    private bool _stoppedTime;

    protected override void Awake() => SingleTon();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SingleTon()
    {
        if (!Singleton.Claim(ref instance, this)) return;
    }

    protected override void OnEnable()
    {
        CheckWeapons();
        if (pauseWhileOpen && Time.timeScale > 0f)
        {
            Time.timeScale = 0f;
            _stoppedTime = true;
        }
    }

    protected override void OnDisable()
    {
        if (!_stoppedTime) return;
        _stoppedTime = false;
        // The pause panel may have taken over meanwhile: only give back the time this list stopped.
        GameStat? stat = GameStat.instance;
        if (!(stat.Exists() && stat!.isPause)) Time.timeScale = 1f;
    }

    /// <summary>Names every button after its weapon and lets only unlocked weapons be picked.</summary>
    public void CheckWeapons()
    {
        WeaponsData.Weapons[] list = weaponsData.Exists() ? weaponsData!.weaponsList : Array.Empty<WeaponsData.Weapons>();
        for (int i = 0; i < weaponBtns.Length; i++)
        {
            WeaponButtons? b = weaponBtns[i];
            if (b is null) continue;
            WeaponsData.Weapons? w = i < list.Length ? list[i] : null;
            string name = w?.weaponName ?? "";
            if (b.gunNameText.Exists()) b.gunNameText!.text = name;
            bool unlocked = name.Length > 0 && Prefs.GetInt(name, 0) == 1;
            if (b.mainButton.Exists()) b.mainButton!.interactable = unlocked;
            if (b.gunNameText.Exists()) b.gunNameText!.color = unlocked ? unlockedTextColor : lockedTextColor;
            GameStat.SetActive(b.lockIcon, !unlocked);
        }
    }

    /// <summary>A weapon button: weapon <paramref name="number"/> (1-based) through the player controller.</summary>
    public void SwitchUnlockedWeapons(int number)
    {
        ServiceCalls.PlayBtnClickSound();
        CustomCharacterController? player = CustomCharacterController.instance;
        if (player.Exists()) player!.SwitchUnlockedWeapons(number);
        // The controller closes the list; one that did not leaves it to be closed here.
        if (gameObject.activeSelf) Close();
    }

    /// <summary>The list's close button (the same as the mission's weapon-list toggle).</summary>
    public void Close()
    {
        GameStat? stat = GameStat.instance;
        if (stat.Exists() && stat!.weaponSelectionPanel == gameObject) stat.WeaponSelectionPanel();
        else gameObject.SetActive(false);
    }
}

using Fireteam.Engine;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The weapon keys of a mission (on the HUD): "Weapon 1" … "Weapon 9" take the owned weapon of
/// that number, "Next Weapon" / "Previous Weapon" (the wheel) cycle the owned weapons and "Last
/// Weapon" (Q) goes back to the one held before, each with the weapon list's lower-and-raise
/// switch. Owned means unlocked in the shop (as the weapon list shows it), lent for this mission,
/// or held in hand at some point of it (a weapon picked up). A key of a weapon not owned only
/// shows <see cref="hint"/> for a moment.
/// </summary>
public class WeaponKeys : Behaviour
{
    /// <summary>The short "not owned" note; hidden again after <see cref="hintSeconds"/> (real time).</summary>
    public Text? hint;
    public float hintSeconds = 1.2f;
    /// <summary>Highest weapon number the keys reach.</summary>
    public const int Slots = 9;

    private float _hintLeft;
    private int _held, _previous, _heldMask;
    private static readonly string[] HintTexts = BuildHints();

    private static string[] BuildHints()
    {
        var t = new string[Slots + 1];
        for (int i = 1; i <= Slots; i++) t[i] = "WEAPON " + i + " NOT OWNED";
        return t;
    }

    /// <summary>The weapon number held before the current one (0 before any switch).</summary>
    public int previousWeapon => _previous;

    protected override void Start()
    {
        if (hint.Exists()) hint!.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_hintLeft > 0f)
        {
            _hintLeft -= Time.unscaledDeltaTime;
            if (_hintLeft <= 0f && hint.Exists()) hint!.gameObject.SetActive(false);
        }
        CustomCharacterController? c = CustomCharacterController.instance;
        PlayerWeapons? weapons = c.Exists() ? c!.playerWeapons : null;
        if (!weapons.Exists()) return;
        TrackHeld(weapons!);
        FPSPlayer? body = c!.fpSPlayer;
        if (Time.timeScale <= 0f || (body.Exists() && (body!.isDead || body.restarting))) return;
        GameStat? stat = GameStat.instance;
        if (stat.Exists() && (stat!.isPause || stat.isGameComplete || stat.isGameOver)) return;

        int wanted = 0;
        for (int i = 0; i < Slots; i++)
            if (TouchControls.GetButtonDown(ControlIds.Weapons[i])) wanted = i + 1;
        if (wanted > 0)
        {
            if (Owned(weapons!, wanted)) Take(c, weapons!, wanted);
            else if (weapons!.GetWeapon(wanted) is not null || wanted <= WeaponCount()) ShowHint(wanted);
            return;
        }
        if (TouchControls.GetButtonDown(ControlIds.NextWeapon)) Cycle(c, weapons!, 1);
        else if (TouchControls.GetButtonDown(ControlIds.PreviousWeapon)) Cycle(c, weapons!, -1);
        else if (TouchControls.GetButtonDown(ControlIds.LastWeapon) && _previous > 0 && Owned(weapons!, _previous)) Take(c, weapons!, _previous);
    }

    private void TrackHeld(PlayerWeapons weapons)
    {
        int now = weapons.currentWeaponNumber;
        WeaponBehavior? w = weapons.currentWeapon;
        if (now == _held || now <= 0 || now > Slots || (w is not null && w.offHand)) return;
        if (_held > 0) _previous = _held;
        _held = now;
        _heldMask |= 1 << now;
    }

    /// <summary>True when weapon <paramref name="number"/> may be taken (see the class summary).</summary>
    public bool Owned(PlayerWeapons weapons, int number)
    {
        WeaponBehavior? w = weapons.GetWeapon(number);
        if (w is null || w.offHand) return false;
        if ((_heldMask & (1 << number)) != 0 || weapons.trialWeaponNumber == number) return true;
        WeaponsData? data = Table();
        if (!data.Exists() || number > data!.weaponsList.Length) return false;
        string name = data.weaponsList[number - 1]?.weaponName ?? "";
        return name.Length > 0 && Prefs.GetInt(name, 0) == 1;
    }

    private static int WeaponCount()
    {
        WeaponsData? data = Table();
        return data.Exists() ? Math.Min(Slots, data!.weaponsList.Length) : 0;
    }

    /// <summary>The weapon table of the mission's weapon list (also while the list is closed).</summary>
    private static WeaponsData? Table()
    {
        if (GamePlayWeaponSelection.instance.Exists()) return GamePlayWeaponSelection.instance!.weaponsData;
        GameStat? stat = GameStat.instance;
        GameObject? list = stat.Exists() ? stat!.weaponSelectionPanel : null;
        GamePlayWeaponSelection? sel = list.Exists() ? list!.GetComponent<GamePlayWeaponSelection>() : null;
        return sel.Exists() ? sel!.weaponsData : null;
    }

    private static void Take(CustomCharacterController c, PlayerWeapons weapons, int number)
    {
        if (weapons.Busy && !weapons.switching) return;
        if ((weapons.currentWeaponNumber == number && !weapons.switching)) return;
        c.TakeWeapon(number);
    }

    private void Cycle(CustomCharacterController c, PlayerWeapons weapons, int step)
    {
        int from = weapons.currentWeaponNumber is > 0 and <= Slots ? weapons.currentWeaponNumber : _held;
        for (int k = 1; k <= Slots; k++)
        {
            int n = ((from - 1 + step * k) % Slots + Slots) % Slots + 1;
            if (n == from) return;
            if (!Owned(weapons, n)) continue;
            Take(c, weapons, n);
            return;
        }
    }

    private void ShowHint(int number)
    {
        if (!hint.Exists()) return;
        hint!.text = HintTexts[number];
        hint.gameObject.SetActive(true);
        _hintLeft = hintSeconds;
    }
}

using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The player's weapon manager: the weapons are its children, each a <see cref="WeaponBehavior"/>
/// with its number from the weapon table. Selecting lowers the current weapon, swaps and raises the
/// new one; owned weapons cycle with the wheel and next/previous; number keys pick directly.
/// Off-hand actions (the grenade throw and the medikit injection) are in
/// <c>PlayerWeapons.OffHand.cs</c>.
/// </summary>
public sealed partial class PlayerWeapons : Behaviour, IAmmoReceiver
{
    /// <summary>Render layer of the first-person weapon models (drawn by the weapon camera only).</summary>
    public const int ViewLayer = 14;

    public int sniperWeaponNumber = 6;
    /// <summary>The rifle the player falls back to when a picked-up gun runs dry.</summary>
    public int fallbackWeaponNumber = 8;
    public int grenadeWeaponNumber = 11;
    public int injectionWeaponNumber = 12;

    /// <summary>Weapon selected at start when "Selected_Gun" is not read or names no weapon.</summary>
    public int firstWeapon = 1;
    /// <summary>Start with the weapon stored under "Selected_Gun" (default 1).</summary>
    public bool readSelectedGun = true;
    /// <summary>When set, the weapon models are moved to <see cref="ViewLayer"/> at start.</summary>
    public bool useViewLayer = true;

    /// <summary>Lowering plus raising time of a switch in seconds.</summary>
    public float switchTime = 0.4f;
    public float switchDrop = 0.3f;
    public float switchTilt = 35f;

    public FPSPlayer? player;
    public CameraControl? cameraControl;

    public WeaponBehavior? currentWeapon;
    public int currentWeaponNumber;
    /// <summary>True while a switch animation runs (no firing).</summary>
    public bool switching;
    /// <summary>The player's own weapon: the last one selected while no trial weapon was lent.</summary>
    public int ownWeaponNumber;
    /// <summary>Number of the weapon lent for a trial, 0 when none.</summary>
    public int trialWeaponNumber;

    /// <summary>All weapons by ascending number.</summary>
    public readonly List<WeaponBehavior> weapons = new();

    /// <summary>The selection changed: the new weapon number once it is in hand.</summary>
    public UiEvent<int> onWeaponChanged = new();
    /// <summary>Answer of <see cref="CheckSniper"/>: true when the sniper rifle is in hand.</summary>
    public UiEvent<bool> onSniperCheck = new();
    public event Action<PlayerWeapons, WeaponBehavior>? WeaponChanged;

    private WeaponBehavior? _pending;
    private float _switchT; // 0 raised … 1 lowered
    private bool _lowering;
    private Vector3 _rootPos;
    private Quaternion _rootRot;
    private bool _started;

    protected override void Awake()
    {
        player ??= GetComponentInParent<FPSPlayer>();
        cameraControl ??= GetComponentInParent<CameraControl>();
        _rootPos = transform.localPosition;
        _rootRot = transform.localRotation;
        CollectWeapons();
    }

    /// <summary>Re-reads the child weapons (after adding one at run time).</summary>
    public void CollectWeapons()
    {
        weapons.Clear();
        WeaponBehavior[] found = GetComponentsInChildren<WeaponBehavior>(true);
        for (int i = 0; i < found.Length; i++) weapons.Add(found[i]);
        weapons.Sort(static (a, b) => a.weaponNumber.CompareTo(b.weaponNumber));
        for (int i = 0; i < weapons.Count; i++)
        {
            WeaponBehavior w = weapons[i];
            w.manager = this;
            w.player ??= player;
            w.Init();
            if (useViewLayer) SetLayer(w.transform, ViewLayer);
            if (w != currentWeapon) w.gameObject.SetActive(false);
        }
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    protected override void Start()
    {
        _startTime = Time.time;
        if (player is not null && player.grenadeWeapon is null) player.grenadeWeapon = GetWeapon(grenadeWeaponNumber);
        int number = readSelectedGun ? Prefs.GetInt(FPSPlayer.SelectedGunKey, firstWeapon) : firstWeapon;
        WeaponBehavior? first = GetWeapon(number) ?? GetWeapon(firstWeapon) ?? GetWeapon(fallbackWeaponNumber);
        if (first is null && weapons.Count > 0) first = weapons[0];
        _started = true;
        if (first is not null)
        {
            first.haveWeapon = true;
            SelectNow(first);
        }
    }

    /// <summary>The weapon with number <paramref name="number"/>, or null.</summary>
    public WeaponBehavior? GetWeapon(int number)
    {
        for (int i = 0; i < weapons.Count; i++)
            if (weapons[i].weaponNumber == number) return weapons[i];
        return null;
    }

    /// <summary>True when the weapon in hand (or being raised) is the sniper rifle; also raises <see cref="onSniperCheck"/>.</summary>
    public bool CheckSniper()
    {
        bool sniper = SniperSelected;
        onSniperCheck.Invoke(sniper);
        return sniper;
    }

    public bool SniperSelected => (_pending ?? currentWeapon) is { } w && (w.weaponNumber == sniperWeaponNumber || w.hasScope);

    /// <summary>
    /// Selects weapon <paramref name="number"/> with the switch animation (owned or not: callers
    /// offer only unlocked weapons). False when there is no such weapon.
    /// </summary>
    public bool SelectWeapon(int number)
    {
        WeaponBehavior? w = GetWeapon(number);
        if (w is null)
        {
            Log.Warning($"PlayerWeapons: no weapon number {number}");
            return false;
        }
        if (!_started) { firstWeapon = number; readSelectedGun = false; return true; }
        if (w == currentWeapon && _pending is null) return true;
        _pending = w;
        if (!switching || !_lowering)
        {
            switching = true;
            _lowering = true;
        }
        if (currentWeapon is not null) currentWeapon.CancelReload();
        return true;
    }

    /// <summary>Lends weapon <paramref name="number"/> for a trial; the own weapon stays remembered.</summary>
    public void LendTrialWeapon(int number)
    {
        trialWeaponNumber = number;
        SelectWeapon(number);
    }

    /// <summary>Ends a trial and goes back to the player's own weapon.</summary>
    public void EndTrial()
    {
        trialWeaponNumber = 0;
        if (ownWeaponNumber > 0) SelectWeapon(ownWeaponNumber);
    }

    /// <summary>Selects the next (+1) or previous (−1) owned weapon.</summary>
    public void CycleWeapon(int step)
    {
        int n = weapons.Count;
        if (n == 0) return;
        int at = currentWeapon is null ? -1 : weapons.IndexOf(_pending ?? currentWeapon);
        for (int k = 1; k <= n; k++)
        {
            int i = ((at + step * k) % n + n) % n;
            WeaponBehavior w = weapons[i];
            if (w.haveWeapon && !w.offHand && !w.skipInCycle)
            {
                if (w != (_pending ?? currentWeapon)) SelectWeapon(w.weaponNumber);
                return;
            }
        }
    }

    public void NextWeapon() => CycleWeapon(1);
    public void PreviousWeapon() => CycleWeapon(-1);

    private void SelectNow(WeaponBehavior w)
    {
        if (currentWeapon is not null && currentWeapon != w) currentWeapon.gameObject.SetActive(false);
        currentWeapon = w;
        currentWeaponNumber = w.weaponNumber;
        w.gameObject.SetActive(true);
        if (!w.offHand && w.weaponNumber != grenadeWeaponNumber && (trialWeaponNumber == 0 || w.weaponNumber != trialWeaponNumber))
            ownWeaponNumber = w.weaponNumber;
        onWeaponChanged.Invoke(w.weaponNumber);
        WeaponChanged?.Invoke(this, w);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        UpdateSwitch(dt);
        if (player is null || player.isDead || player.restarting) return;
        UpdateOffHand();
        ShooterInput? input = player.input;
        if (input is null || Busy) return;
        if (input.selectWeaponNumber > 0)
        {
            WeaponBehavior? w = GetWeapon(input.selectWeaponNumber);
            if (w is not null && w.haveWeapon) SelectWeapon(w.weaponNumber);
        }
        if (input.mouseWheel > 0f || input.selectNextPress) NextWeapon();
        else if (input.mouseWheel < 0f || input.selectPreviousPress) PreviousWeapon();
    }

    private void UpdateSwitch(float dt)
    {
        if (!switching)
        {
            _switchT = 0f;
            return;
        }
        float rate = switchTime > 0f ? 2f / switchTime : 1000f;
        if (_lowering)
        {
            _switchT += rate * dt;
            if (_switchT >= 1f)
            {
                _switchT = 1f;
                _lowering = false;
                if (_pending is not null) SelectNow(_pending);
                _pending = null;
            }
        }
        else
        {
            _switchT -= rate * dt;
            if (_switchT <= 0f)
            {
                _switchT = 0f;
                switching = false;
            }
        }
        transform.localPosition = _rootPos + new Vector3(0f, -switchDrop * _switchT, 0f);
        transform.localRotation = _rootRot * Quat.Euler(switchTilt * _switchT, 0f, 0f);
    }
}

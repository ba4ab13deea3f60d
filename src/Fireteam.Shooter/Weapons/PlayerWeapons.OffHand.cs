using Fireteam.Engine;

namespace Fireteam.Shooter;

// Off-hand actions: the medikit injection and the quick grenade throw. Both remember the weapon
// in hand, play their own weapon, and select the remembered one again when done.
public sealed partial class PlayerWeapons
{
    /// <summary>Hit points the injection gives at once.</summary>
    public float injectionHeal = 150f;
    /// <summary>Seconds of game time after the level starts before an injection is possible.</summary>
    public float injectionDelay = 2f;
    /// <summary>Medikits the owner holds, used when <see cref="medikitsAvailable"/> is not set.</summary>
    public int medikits;
    /// <summary>The owner's medikit count (the game's player controller sets it).</summary>
    [NonSerialized] public Func<int>? medikitsAvailable;

    /// <summary>True from the start of an injection until the remembered weapon is selected again.</summary>
    public bool injecting;
    /// <summary>True while a quick grenade throw runs.</summary>
    public bool throwingGrenade;
    /// <summary>The weapon selected before the running off-hand action.</summary>
    public int rememberedWeaponNumber;
    /// <summary>Seconds after the throw before the remembered weapon comes back.</summary>
    public float throwRecovery = 0.35f;

    /// <summary>Raised when an injection starts.</summary>
    public UiEvent onInjection = new();

    private float _startTime;
    private bool _reselect;
    private bool _grenadeHeld;
    private bool _thrown;
    private float _returnAt;

    /// <summary>An off-hand action or a switch is in progress: no manual selection now.</summary>
    public bool Busy => switching || injecting || throwingGrenade;

    private int Medikits() => medikitsAvailable is not null ? medikitsAvailable() : medikits;

    /// <summary>The end of the injection action: the remembered weapon is selected on the next frame.</summary>
    public void InjectionEnded()
    {
        if (injecting) _reselect = true;
    }

    /// <summary>Drops a running injection or throw without going back (re-spawn).</summary>
    public void CancelOffHand()
    {
        injecting = false;
        throwingGrenade = false;
        _reselect = false;
    }

    private void UpdateOffHand()
    {
        ShooterInput? input = player!.input;
        if (_reselect)
        {
            _reselect = false;
            injecting = false;
            SelectWeapon(rememberedWeaponNumber > 0 ? rememberedWeaponNumber : fallbackWeaponNumber);
        }
        if (input is null) return;
        if (input.injectHold && !injecting && !throwingGrenade && Time.timeScale > 0f && Time.time - _startTime >= injectionDelay
            && Medikits() >= 1 && !(cameraControl is not null && cameraControl.rotationInProgress))
            StartInjection(input);

        bool grenade = input.grenadeHold;
        if (grenade && !_grenadeHeld && !Busy) StartGrenadeThrow();
        _grenadeHeld = grenade;
        UpdateGrenadeThrow();
    }

    private void StartInjection(ShooterInput input)
    {
        WeaponBehavior? shot = GetWeapon(injectionWeaponNumber);
        if (shot is null) return;
        if (currentWeapon is not null) currentWeapon.CancelReload();
        rememberedWeaponNumber = _pending?.weaponNumber ?? currentWeaponNumber;
        injecting = true;
        SelectWeapon(injectionWeaponNumber);
        player!.HealPlayer(injectionHeal);
        input.injectHold = false;
        onInjection.Invoke();
    }

    /// <summary>Throws one grenade as an off-hand action, if any are left. True when the throw starts.</summary>
    public bool StartGrenadeThrow()
    {
        WeaponBehavior? g = GetWeapon(grenadeWeaponNumber);
        if (g is null || g.ammo <= 0 || Busy) return false;
        rememberedWeaponNumber = currentWeaponNumber;
        if (currentWeapon == g) return g.Fire();
        throwingGrenade = true;
        _thrown = false;
        SelectWeapon(grenadeWeaponNumber);
        return true;
    }

    private void UpdateGrenadeThrow()
    {
        if (!throwingGrenade || switching) return;
        if (!_thrown)
        {
            _thrown = true;
            if (currentWeapon is not null) currentWeapon.Fire();
            _returnAt = Time.time + throwRecovery;
            return;
        }
        if (Time.time >= _returnAt)
        {
            throwingGrenade = false;
            SelectWeapon(rememberedWeaponNumber > 0 ? rememberedWeaponNumber : fallbackWeaponNumber);
        }
    }

    // ---- ammunition from pickups ------------------------------------------------------------

    /// <summary>
    /// Adds <paramref name="amount"/> reserve rounds to weapon <paramref name="weaponNumber"/>
    /// (0 = the weapon in hand), up to its maximum. False when nothing was taken.
    /// </summary>
    public bool GiveAmmo(int weaponNumber, int amount)
    {
        WeaponBehavior? w = weaponNumber == 0 ? currentWeapon : GetWeapon(weaponNumber);
        if (w is null || w.offHand || amount <= 0) return false;
        if (w.weaponNumber == grenadeWeaponNumber) return GiveGrenades(amount);
        if (w.ammo >= w.maxAmmo) return false;
        w.AddAmmo(amount);
        return true;
    }

    /// <summary>Adds grenades to the player's count (stored). False when nothing was taken.</summary>
    public bool GiveGrenades(int amount)
    {
        if (amount <= 0 || player is null) return false;
        player.SetGrenades(player.grenadeCount + amount);
        return true;
    }
}

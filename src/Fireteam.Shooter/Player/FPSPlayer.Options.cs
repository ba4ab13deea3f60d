using Fireteam.Engine;

namespace Fireteam.Shooter;

// Crosshair, zoom, grenades, the aim-help toggles and the health talent.
public sealed partial class FPSPlayer
{
    public const string GrenadesKey = "GrenadesKit";
    public const string AutoFireKey = "AutoFire";
    public const string TargetAssistKey = "TargetAssist";

    /// <summary>The crosshair object (its first four child images are coloured by the aim ray).</summary>
    public GameObject? crosshair;
    public RectTransform? crosshairRect;
    /// <summary>Cleared while the crosshair rests on an enemy (the camera's aim ray sets it).</summary>
    public bool crosshairEnabled = true;

    /// <summary>True while the current weapon is zoomed in (zoom held, not running or reloading).</summary>
    public bool zoomed;
    /// <summary>Full-screen scope picture shown while a scoped weapon is zoomed.</summary>
    public GameObject? scopeImage;

    /// <summary>Grenades left; the grenade weapon's ammunition mirrors it.</summary>
    public int grenadeCount = 3;
    public WeaponBehavior? grenadeWeapon;
    public Text? grenadeLabel;

    /// <summary>Health talent level read at start (0 = none).</summary>
    public int healthLevel;

    // Aim help: the two exclusive switches and the older quick auto-fire switch.
    public bool turnAutoFire, turnTargetAssist, TurnAutoFire;
    public Button? autoFireBtn, targetAssistBtn;
    public GameObject? autoFireTick, targetAssistTick;
    public Image? AutoFireBtn, autoFireBtnParent;
    public Sprite? Onbtn, OffBtn;
    public Color onColor = new(0.2f, 0.8f, 0.25f);
    public Color offColor = new(0.85f, 0.2f, 0.2f);
    /// <summary>Raised when auto fire or target assist changes (the look controller resets its target).</summary>
    public event Action<FPSPlayer>? AimHelpChanged;

    private int _shownGrenades = -1;
    private bool _scopeHidCrosshair;

    private void ApplyHealthTalent()
    {
        healthLevel = Talents.Level(Talents.Health);
        if (healthLevel <= 0) return;
        Log.Info("healthh Lvl : " + healthLevel);
        float bonus = Talents.HealthFor(healthLevel);
        hitPoints += bonus;
        maximumHitPoints += bonus;
    }

    private void StartOptions()
    {
        if (crosshairRect is null && crosshair.Exists()) crosshairRect = crosshair.GetComponent<RectTransform>();
        if (scopeImage.Exists()) scopeImage.SetActive(false);
        grenadeCount = Prefs.GetInt(GrenadesKey, 3);
        SyncGrenadeWeapon();
        bool auto = Prefs.GetInt(AutoFireKey, 1) == 1;
        bool assist = Prefs.GetInt(TargetAssistKey, 0) == 1;
        turnAutoFire = auto;
        TurnAutoFire = auto;
        turnTargetAssist = assist && !auto;
        ShowAimHelp();
    }

    private void UpdateZoom()
    {
        WeaponBehavior? w = weapons.Exists() ? weapons.currentWeapon : null;
        bool want = input is not null && input.zoomHold && !isDead && !running && w is not null
            && w.canZoom && !w.reloading && !weapons!.switching;
        zoomed = want;
        bool scope = want && w!.hasScope;
        if (scopeImage.Exists() && scopeImage.activeSelf != scope)
        {
            scopeImage.SetActive(scope);
            // The scope has its own reticle: the crosshair goes while it is up.
            if (scope && crosshair.Exists() && crosshair.activeSelf) { crosshair.SetActive(false); _scopeHidCrosshair = true; }
            else if (!scope && _scopeHidCrosshair) { _scopeHidCrosshair = false; if (crosshair.Exists() && !isDead) crosshair.SetActive(true); }
        }
        if (grenadeWeapon.Exists() && grenadeWeapon.ammo != grenadeCount) grenadeCount = grenadeWeapon.ammo;
        if (grenadeCount != _shownGrenades && grenadeLabel.Exists())
        {
            _shownGrenades = grenadeCount;
            grenadeLabel.text = grenadeCount.ToString();
        }
    }

    /// <summary>Shows or hides the crosshair object.</summary>
    public void ShowCrosshair(bool show)
    {
        if (crosshair.Exists()) crosshair.SetActive(show);
    }

    // ---- grenades -------------------------------------------------------------------------

    /// <summary>A grenade picked up: stores one more, rereads the count and hands it to the grenade weapon.</summary>
    public void GrenadePickup()
    {
        Prefs.SetInt(GrenadesKey, grenadeCount + 1);
        grenadeCount = Prefs.GetInt(GrenadesKey, 3);
        SyncGrenadeWeapon();
    }

    /// <summary>Sets the grenade count (store, weapon and label).</summary>
    public void SetGrenades(int count)
    {
        grenadeCount = Math.Max(count, 0);
        Prefs.SetInt(GrenadesKey, grenadeCount);
        SyncGrenadeWeapon();
    }

    /// <summary>Called by the grenade weapon after a throw.</summary>
    internal void OnGrenadeThrown(int left)
    {
        grenadeCount = left;
        Prefs.SetInt(GrenadesKey, left);
    }

    private void SyncGrenadeWeapon()
    {
        if (grenadeWeapon.Exists())
        {
            grenadeWeapon.ammo = grenadeCount;
            grenadeWeapon.maxAmmo = Math.Max(grenadeWeapon.maxAmmo, grenadeCount);
        }
        _shownGrenades = -1;
    }

    // ---- aim help toggles -----------------------------------------------------------------

    /// <summary>Auto-fire button: on when neither help is on (target assist off), else both off.</summary>
    public void AutoFireToggle()
    {
        bool on = !turnAutoFire && !turnTargetAssist;
        turnAutoFire = on;
        turnTargetAssist = false;
        Prefs.SetInt(AutoFireKey, on ? 1 : 0);
        Prefs.SetInt(TargetAssistKey, 0);
        ShowAimHelp();
        AimHelpChanged?.Invoke(this);
    }

    /// <summary>Target-assist button: the mirror image of <see cref="AutoFireToggle"/>.</summary>
    public void TargetAssistToggle()
    {
        bool on = !turnAutoFire && !turnTargetAssist;
        turnTargetAssist = on;
        turnAutoFire = false;
        Prefs.SetInt(TargetAssistKey, on ? 1 : 0);
        Prefs.SetInt(AutoFireKey, 0);
        ShowAimHelp();
        AimHelpChanged?.Invoke(this);
    }

    /// <summary>The quick auto-fire button: flips <see cref="TurnAutoFire"/> and the stored switch only.</summary>
    public void QuickAutoFireToggle()
    {
        TurnAutoFire = !TurnAutoFire;
        Prefs.SetInt(AutoFireKey, TurnAutoFire ? 1 : 0);
        if (AutoFireBtn.Exists()) AutoFireBtn.sprite = TurnAutoFire ? Onbtn : OffBtn;
        if (autoFireBtnParent.Exists()) autoFireBtnParent.color = TurnAutoFire ? onColor : Color.white;
    }

    private void ShowAimHelp()
    {
        Paint(autoFireBtn, turnAutoFire);
        Paint(targetAssistBtn, turnTargetAssist);
        if (autoFireTick.Exists()) autoFireTick.SetActive(turnAutoFire);
        if (targetAssistTick.Exists()) targetAssistTick.SetActive(turnTargetAssist);
        if (autoFireBtn.Exists()) autoFireBtn.interactable = !turnTargetAssist;
        if (targetAssistBtn.Exists()) targetAssistBtn.interactable = !turnAutoFire;
        if (AutoFireBtn.Exists()) AutoFireBtn.sprite = TurnAutoFire ? Onbtn : OffBtn;
        if (autoFireBtnParent.Exists()) autoFireBtnParent.color = TurnAutoFire ? onColor : Color.white;
    }

    private void Paint(Button? b, bool on)
    {
        if (!b.Exists()) return;
        Image? img = b.GetComponent<Image>();
        if (img is not null) img.color = on ? onColor : offColor;
    }
}

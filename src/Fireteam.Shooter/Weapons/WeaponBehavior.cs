using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// One of the player's weapons, a child of the weapon manager: magazine and reserve ammunition,
/// fire delay, reload, zoom, and firing (<c>WeaponBehavior.Fire.cs</c>). Only the weapon the
/// manager has selected is active. A weapon without a magazine (<see cref="bulletsPerClip"/> 0,
/// the grenade) spends its reserve directly.
/// </summary>
public sealed partial class WeaponBehavior : Behaviour
{
    public const string FragGrenadeName = "FragGrenade";

    /// <summary>The weapon's number in the weapon table (1-based).</summary>
    public int weaponNumber = 1;
    /// <summary>Owned: may be selected and is part of the weapon cycle.</summary>
    public bool haveWeapon;
    /// <summary>Played as a short off-hand action (the medikit injection); never in the cycle.</summary>
    public bool offHand;
    /// <summary>Stays out of the next/previous cycle (grenades, the injection).</summary>
    public bool skipInCycle;

    public bool automatic = true;
    public int bulletsPerClip = 30;
    public int bulletsLeft = 30;
    public int ammo = 90;
    public int maxAmmo = 240;
    /// <summary>Delay between shots in seconds.</summary>
    public float fireRate = 0.1f;
    public float reloadTime = 2f;
    public bool reloading;

    public float damage = 25f;
    public float range = 300f;
    /// <summary>Rays per shot (shotgun pellets).</summary>
    public int pellets = 1;
    /// <summary>Cone half-angles in degrees: from the hip, zoomed, and extra while moving.</summary>
    public float hipSpread = 1.6f;
    public float zoomSpread = 0.25f;
    public float moveSpread = 2.5f;
    /// <summary>View kick per shot in degrees (up, and at most this far sideways).</summary>
    public float recoilUp = 1.2f;
    public float recoilSide = 0.4f;
    public float noiseRadius = 60f;

    public bool canZoom = true;
    /// <summary>Zooming shows the scope picture and hides the weapon model (the sniper rifle).</summary>
    public bool hasScope;
    public float zoomFieldOfView = 45f;
    /// <summary>Weapon position while zoomed (sights centred); zero keeps the hip position.</summary>
    public Vector3 aimPosition;
    public float aimSpeed = 10f;

    /// <summary>A template fired instead of bullets (grenade, rocket); it carries an <see cref="IProjectile"/>.</summary>
    public GameObject? projectile;
    public float projectileSpeed = 18f;
    /// <summary>Extra upward share of the launch direction (a throw arcs).</summary>
    public float launchLift;

    public Transform? muzzle;
    public GameObject? muzzleFlash;
    public float flashTime = 0.05f;
    /// <summary>The part of the model kicked back by each shot (default: the weapon itself).</summary>
    public Transform? model;
    public float kickBack = 0.06f;

    public AudioClip? fireSound, reloadSound, emptySound, shellSound;
    public float fireVolume = 0.9f;

    /// <summary>Whether the weapon talents (ammunition, fire rate, reload) change this weapon.</summary>
    public bool applyTalents = true;
    public int ammoLevel, fireRateLevel, reloadLevel;

    public PlayerWeapons? manager;
    public FPSPlayer? player;

    /// <summary>Every shot fired (after the ammunition is spent).</summary>
    public event Action<WeaponBehavior>? Fired;
    public event Action<WeaponBehavior>? Reloaded;

    /// <summary>Degrees of sway per unit of look input, the most it may reach, and how fast it follows.</summary>
    public float sway = 0.5f, swayLimit = 3f, swaySmoothing = 8f;

    private float _swayYaw, _swayPitch;
    private bool _ready;
    private MuzzleFlash? _flash;
    private WeaponView? _view;
    private float _nextFire, _reloadDone, _flashOff, _shellAt = -1f, _nextEmpty;
    private float _kick;
    private Vector3 _hip;
    private System.Random _random = new(1);

    public bool UsesMagazine => bulletsPerClip > 0;
    /// <summary>Shots available now: the magazine, or the reserve for a weapon without one.</summary>
    public int Loaded => UsesMagazine ? bulletsLeft : ammo;
    public bool IsCurrent => manager is not null && manager.currentWeapon == this;
    /// <summary>The first-person look (sway, bob, kick, reload, cases), when the weapon has one.</summary>
    public WeaponView? View => _view;
    /// <summary>Game time at which a running reload completes.</summary>
    public float ReloadDoneAt => _reloadDone;

    /// <summary>Finds its owners and applies the talents once (the manager calls it for every weapon at its start).</summary>
    public void Init()
    {
        if (_ready) return;
        _ready = true;
        manager ??= GetComponentInParent<PlayerWeapons>();
        player ??= GetComponentInParent<FPSPlayer>();
        model ??= transform;
        _hip = transform.localPosition;
        _random = new System.Random(weaponNumber * 7919 + 17);
        _flash = muzzleFlash.Exists() ? muzzleFlash.GetComponent<MuzzleFlash>() : null;
        ShowFlash(false);
        _view = GetComponent<WeaponView>();
        _view?.Init(this, _hip);
        if (applyTalents) ApplyTalents();
    }

    private void ApplyTalents()
    {
        ammoLevel = Talents.Level(Talents.Ammunition);
        fireRateLevel = Talents.Level(Talents.FireRate);
        reloadLevel = Talents.Level(Talents.Reload);
        if (ammoLevel > 0)
        {
            Log.Info("Ammo Lvl : " + ammoLevel);
            ammo += Talents.AmmoFor(ammoLevel);
            maxAmmo += Talents.AmmoFor(ammoLevel);
        }
        if (fireRateLevel > 0)
        {
            Log.Info("Fire Rate Lvl : " + fireRateLevel);
            fireRate = MathF.Max(fireRate - Talents.FireDelayCutFor(fireRateLevel), 0.03f);
        }
        if (reloadLevel > 0)
        {
            Log.Info("Reload Lvl : " + reloadLevel);
            reloadTime = MathF.Max(reloadTime - Talents.ReloadCutFor(reloadLevel), 0.3f);
        }
    }

    protected override void Awake() => Init();

    protected override void OnDisable()
    {
        CancelReload();
        ShowFlash(false);
        _kick = 0f;
        _view?.ResetPose();
    }

    protected override void Update()
    {
        float now = Time.time;
        if (FlashShown && now >= _flashOff) ShowFlash(false);
        if (_shellAt >= 0f && now >= _shellAt)
        {
            _shellAt = -1f;
            PositionalSound.Play(shellSound, transform.position, 0.4f, 1f, 0f);
        }
        if (reloading && now >= _reloadDone) FinishReload();
        UpdatePose(Time.deltaTime);
        if (!IsCurrent || manager!.switching || player is null || player.isDead || player.restarting) return;
        ShooterInput? input = player.input;
        if (input is null) return;
        if (input.reloadPress) Reload();
        if (automatic ? input.fireHold : input.firePress) Fire();
    }

    private void UpdatePose(float dt)
    {
        if (dt <= 0f) return;
        _kick = Mathf.MoveTowards(_kick, 0f, dt * 0.8f);
        bool aim = player is not null && player.zoomed && IsCurrent;
        if (_view is not null)
        {
            ShooterInput? look = player?.input;
            _view.Pose(dt, aim, look is not null ? look.lookX : 0f, look is not null ? look.lookY : 0f);
            return;
        }
        Vector3 target = aim && aimPosition != Vector3.Zero ? aimPosition : _hip;
        transform.localPosition = Vec.MoveTowards(transform.localPosition, target, aimSpeed * dt * 0.3f);

        // Sway: the weapon lags a little behind quick looks.
        ShooterInput? input = player?.input;
        float lx = input is not null ? input.lookX : 0f, ly = input is not null ? input.lookY : 0f;
        float k = MathF.Min(swaySmoothing * dt, 1f), limit = aim ? swayLimit * 0.3f : swayLimit;
        _swayYaw += (Math.Clamp(-lx * sway, -limit, limit) - _swayYaw) * k;
        _swayPitch += (Math.Clamp(ly * sway, -limit, limit) - _swayPitch) * k;
        transform.localRotation = Quat.Euler(_swayPitch, _swayYaw, 0f);

        if (model is null || model == transform) return;
        // Reload: tip the weapon down and over, and back up as it ends.
        float r = reloading && reloadTime > 0f ? MathF.Sin(MathF.PI * Mathf.Clamp01(1f - (_reloadDone - Time.time) / reloadTime)) : 0f;
        model.localPosition = new Vector3(0f, -0.06f * r, _kick);
        model.localRotation = Quat.Euler(-28f * r, 0f, 24f * r);
        if (hasScope && model.gameObject.activeSelf == aim) model.gameObject.SetActive(!aim);
    }

    // ---- reload ---------------------------------------------------------------------------

    /// <summary>Starts a reload when the magazine is not full and reserve ammunition is left.</summary>
    public bool Reload()
    {
        if (reloading || !UsesMagazine || bulletsLeft >= bulletsPerClip || ammo <= 0) return false;
        reloading = true;
        _reloadDone = Time.time + reloadTime;
        PositionalSound.Play(reloadSound, transform.position, 0.8f, 1f, 0f);
        return true;
    }

    public void CancelReload() => reloading = false;

    private void FinishReload()
    {
        reloading = false;
        int take = Math.Min(bulletsPerClip - bulletsLeft, ammo);
        if (take <= 0) return;
        bulletsLeft += take;
        ammo -= take;
        Reloaded?.Invoke(this);
    }

    /// <summary>Adds reserve ammunition up to the maximum.</summary>
    public void AddAmmo(int amount) => ammo = Math.Clamp(ammo + amount, 0, Math.Max(maxAmmo, ammo));
}

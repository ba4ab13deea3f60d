using System.Collections;
using Fireteam.Engine;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The player's rocket launcher (on the framework's weapon 10). Each shot of the weapon — the
/// framework spends the round, plays the shot and the recoil — launches one self-propelled
/// missile from <see cref="spawnPoint"/>; then the fire control stays off for
/// <see cref="nextFireTime"/> seconds while the tube reloads, so a launch is never doubled. An
/// empty launcher keeps the fire control off. While the launcher is held the quick auto-fire
/// button is hidden and automatic fire is off (a rocket is aimed on purpose); switching away
/// gives both back at once.
/// </summary>
public class RocketLauncher : Behaviour
{
    /// <summary>The on-screen fire button; empty: the "Fire" control itself is switched.</summary>
    public TouchButton? fireButton;
    public GameObject? AutoFireBtn;
    public ParticleBurst? dustParticleSystem;
    /// <summary>The missile template (carries <see cref="MissileAddForce"/>).</summary>
    public GameObject? missile;
    public Transform? spawnPoint;
    public WeaponBehavior? rocketLauncherWeaponBehaviour;
    public Animator? rocketLauncherAnim;
    /// <summary>Seconds between two launches.</summary>
    public float nextFireTime = 3.2f;
    public bool isFire;
    [NonSerialized] public WaitForSeconds? wfs;

    /// <summary>The last missile launched (tests and effects follow it).</summary>
    [NonSerialized] public GameObject? lastMissile;
    /// <summary>Missiles launched since the scene started.</summary>
    [NonSerialized] public int launches;

    private Action<WeaponBehavior>? _onFired;
    private Routine? _wait;
    private bool _hadAutoFire;

    private FPSPlayer? Player => rocketLauncherWeaponBehaviour.Exists() ? rocketLauncherWeaponBehaviour!.player : null;

    /// <summary>Rounds left: the tube and the reserve.</summary>
    public int Ammunition => rocketLauncherWeaponBehaviour.Exists() ? rocketLauncherWeaponBehaviour!.bulletsLeft + rocketLauncherWeaponBehaviour.ammo : 0;

    protected override void Awake()
    {
        rocketLauncherWeaponBehaviour ??= GetComponent<WeaponBehavior>();
        TakeOverShot();
    }

    protected override void Start() => wfs = new WaitForSeconds(nextFireTime);

    protected override void OnEnable()
    {
        TakeOverShot();
        _onFired ??= OnWeaponFired;
        if (rocketLauncherWeaponBehaviour.Exists()) rocketLauncherWeaponBehaviour!.Fired += _onFired;
        FindAutoFireButton();
        GameStat.SetActive(AutoFireBtn, false);
        FPSPlayer? p = Player;
        if (p.Exists())
        {
            p!.TurnAutoFire = false;
            _hadAutoFire = p.turnAutoFire;
            p.turnAutoFire = false;
        }
    }

    protected override void OnDisable()
    {
        if (rocketLauncherWeaponBehaviour.Exists() && _onFired is not null) rocketLauncherWeaponBehaviour!.Fired -= _onFired;
        if (_wait is not null) StopCoroutine(_wait);
        _wait = null;
        isFire = false;
        SetFireButton(true);
        GameStat.SetActive(AutoFireBtn, true);
        FPSPlayer? p = Player;
        if (p.Exists())
        {
            p!.TurnAutoFire = GameConfiguration.GetAutoFirePref() == 1;
            if (_hadAutoFire) p.turnAutoFire = true;
            _hadAutoFire = false;
        }
        StopDust();
    }

    protected override void Update()
    {
        if (Ammunition <= 0)
        {
            SetFireButton(false);
            return;
        }
        // A launcher refilled by a pickup after running dry can fire again.
        if (!isFire && !FireButtonOn) SetFireButton(true);
    }

    private void OnWeaponFired(WeaponBehavior w)
    {
        if (isFire) return;
        isFire = true;
        SetFireButton(false);
        if (dustParticleSystem.Exists()) dustParticleSystem!.Play();
        Launch();
        if (rocketLauncherAnim.Exists()) rocketLauncherAnim!.SetTrigger("Reload");
        w.Reload();
        _wait = StartCoroutine(Wait());
    }

    private void Launch()
    {
        if (missile is null) return;
        Transform at = spawnPoint ?? transform;
        GameObject m = Instantiate(missile, at);
        m.transform.localPosition = System.Numerics.Vector3.Zero;
        m.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        m.transform.SetParent(null, true);
        FPSPlayer? p = Player;
        AimAtCrosshair(m, p);
        MissileAddForce? flight = m.GetComponent<MissileAddForce>();
        if (flight is not null && p.Exists()) flight.source = new DamageSource(p!.gameObject, Factions.Player, p.shownName, true);
        if (p.Exists()) Projectiles.IgnoreThrower(m, p!.gameObject);
        lastMissile = m;
        launches++;
    }

    /// <summary>
    /// The tube sits beside the eye, so a missile leaving parallel to the view would pass beside
    /// what the crosshair covers: it is turned onto the point the crosshair rests on (or a point
    /// far ahead when it rests on nothing).
    /// </summary>
    private void AimAtCrosshair(GameObject m, FPSPlayer? p)
    {
        if (!p.Exists() || !p!.cameraControl.Exists()) return;
        Transform eye = p.cameraControl!.transform;
        MissileAddForce? flight = m.GetComponent<MissileAddForce>();
        int mask = flight is not null ? flight.hitMask : Physics.DefaultRaycastLayers;
        System.Numerics.Vector3 target = Physics.Raycast(eye.position, eye.forward, out RaycastHit hit, AimRange, mask, QueryTriggerInteraction.Ignore, p.transform)
            ? hit.point
            : eye.position + eye.forward * AimRange;
        System.Numerics.Vector3 d = target - m.transform.position;
        // Only a point ahead of the tube: a wall against the muzzle keeps the tube's own line.
        if (d.LengthSquared() > 1f && System.Numerics.Vector3.Dot(d, eye.forward) > 0f) m.transform.rotation = Quat.LookRotation(d);
    }

    private const float AimRange = 400f;

    public IEnumerator Wait()
    {
        yield return wfs ??= new WaitForSeconds(nextFireTime);
        isFire = false;
        SetFireButton(true);
        StopDust();
        _wait = null;
    }

    private bool FireButtonOn => fireButton.Exists() ? fireButton!.isEnabled : TouchControls.IsEnabled(ControlNames.Fire);

    private void SetFireButton(bool on)
    {
        if (fireButton.Exists()) fireButton!.SetEnabled(on);
        else TouchControls.SetEnabled(ControlNames.Fire, on);
    }

    private void StopDust()
    {
        if (dustParticleSystem.Exists()) dustParticleSystem!.Stop();
    }

    /// <summary>The launcher launches its own missile: the framework weapon only spends the round.</summary>
    private void TakeOverShot()
    {
        if (!rocketLauncherWeaponBehaviour.Exists()) return;
        rocketLauncherWeaponBehaviour!.projectile = null;
        rocketLauncherWeaponBehaviour.range = 0f;
        rocketLauncherWeaponBehaviour.damage = 0f;
    }

    private void FindAutoFireButton()
    {
        if (AutoFireBtn.Exists()) return;
        FPSPlayer? p = Player ?? GetComponentInParent<FPSPlayer>();
        if (!p.Exists()) return;
        Image? img = p!.autoFireBtnParent ?? p.AutoFireBtn;
        if (img.Exists()) AutoFireBtn = img!.gameObject;
    }
}

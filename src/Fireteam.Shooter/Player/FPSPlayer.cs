using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// The player's body: a kinematic capsule that walks, runs, crouches, goes prone and jumps
/// (<c>FPSPlayer.Movement.cs</c>), its hit points, damage, healing, death and re-spawn (here),
/// and the crosshair, zoom, grenades, assist toggles and talents (<c>FPSPlayer.Options.cs</c>).
/// The object's position is the feet; a <see cref="ShooterInput"/> on the same object drives it.
/// </summary>
public sealed partial class FPSPlayer : Behaviour, IDamageable, ICombatant
{
    public const string SelectedGunKey = "Selected_Gun";

    public float hitPoints = 100f;
    public float maximumHitPoints = 100f;
    /// <summary>Shown name of the player as a killer (kill feed).</summary>
    public string shownName = "Player006";
    public AudioClip? hurtSound;
    public AudioClip? dieSound;
    /// <summary>Raised once when the player dies (scenes bind the mission's failure here).</summary>
    public UiEvent onDie = new();
    /// <summary>Raised after each re-spawn (scenes bind moving the player to a spawn point).</summary>
    public UiEvent onReborn = new();

    /// <summary>When set, a death re-spawns the player after <see cref="respawnDelay"/> seconds of game time.</summary>
    public bool respawnAfterDeath;
    public float respawnDelay = 3f;
    public float respawnHitPoints = 20f;
    /// <summary>Shown from the re-spawn for <see cref="rebornScreenTime"/> seconds, may be empty.</summary>
    public GameObject? rebornScreen;
    public float rebornScreenTime = 2f;

    public ShooterInput? input;
    public CameraControl? cameraControl;
    public PlayerWeapons? weapons;

    /// <summary>True from death until the re-spawn: the input mapping holds fire while it is set.</summary>
    public bool restarting;
    public bool isDead;
    /// <summary>The hit that killed the player, or the last hit taken.</summary>
    public DamageSource lastAttacker;
    /// <summary>World direction from the player towards the last attacker (flat, unit), zero before any hit.</summary>
    public Vector3 lastDamageDirection;
    /// <summary>Game time of the last hit taken.</summary>
    public float lastDamageTime = -1000f;

    /// <summary>Every hit taken, after it was applied.</summary>
    public event Action<FPSPlayer, DamageInfo>? Damaged;
    /// <summary>The player died; the source is the killing hit's.</summary>
    public event Action<FPSPlayer, DamageSource>? Died;
    /// <summary>Hit points changed by damage or healing.</summary>
    public event Action<FPSPlayer>? HealthChanged;

    private Routine? _respawn;

    public int Faction => Factions.Player;
    public bool IsAlive => !isDead && isActiveAndEnabled;
    public Vector3 AimPoint => transform.position + new Vector3(0f, currentHeight * 0.7f, 0f);
    public Vector3 EyePoint => cameraControl.Exists() ? cameraControl.transform.position : transform.position + new Vector3(0f, EyeHeight, 0f);
    public GameObject CombatantObject => gameObject;

    /// <summary>Angle in degrees of the last hit's direction from the way the body faces: 0 ahead, 90 right, ±180 behind.</summary>
    public float DamageDirectionAngle
    {
        get
        {
            if (lastDamageDirection.LengthSquared() < 1e-6f) return 0f;
            Vector3 f = transform.forward.Flat();
            Vector3 r = transform.right.Flat();
            return MathF.Atan2(Vector3.Dot(lastDamageDirection, r), Vector3.Dot(lastDamageDirection, f)) * (180f / MathF.PI);
        }
    }

    protected override void Awake()
    {
        input ??= GetComponent<ShooterInput>();
        cameraControl ??= GetComponentInChildren<CameraControl>(true);
        weapons ??= GetComponentInChildren<PlayerWeapons>(true);
        AwakeMovement();
    }

    protected override void Start()
    {
        input ??= GetComponent<ShooterInput>();
        ApplyHealthTalent();
        StartOptions();
    }

    protected override void OnEnable()
    {
        if (!isDead) Combatants.Add(this);
    }

    protected override void OnDisable() => Combatants.Remove(this);

    protected override void Update()
    {
        // A long frame (loading, a hitch) moves in short steps, so a fall or a run never
        // outpaces the collision checks.
        float dt = Time.deltaTime;
        int steps = System.Math.Clamp((int)MathF.Ceiling(dt / MaxMoveStep), 1, 12);
        for (int i = 0; i < steps; i++) UpdateMovement(dt / steps);
        UpdateZoom();
    }

    private const float MaxMoveStep = 1f / 60f;

    // ---- health ---------------------------------------------------------------------------

    public void ApplyDamage(in DamageInfo info)
    {
        if (isDead || info.amount <= 0f) return;
        hitPoints -= info.amount;
        lastAttacker = info.source;
        lastDamageTime = Time.time;
        Vector3 towards = info.source.attacker.Exists()
            ? (info.source.attacker.transform.position - transform.position).Flat()
            : -info.direction.Flat();
        lastDamageDirection = towards.LengthSquared() > 1e-6f ? Vector3.Normalize(towards) : Vector3.Zero;
        Damaged?.Invoke(this, info);
        HealthChanged?.Invoke(this);
        if (hitPoints <= 0f) Die();
        else PositionalSound.Play(hurtSound, transform.position, 1f, 1f, 0f);
    }

    /// <summary>Adds hit points up to the maximum; does nothing while hit points are below 1.</summary>
    public void HealPlayer(float amount)
    {
        if (hitPoints < 1f || amount <= 0f) return;
        hitPoints = MathF.Min(hitPoints + amount, maximumHitPoints);
        HealthChanged?.Invoke(this);
    }

    private void Die()
    {
        hitPoints = 0f;
        isDead = true;
        restarting = true;
        zoomed = false;
        Combatants.Remove(this);
        PositionalSound.Play(dieSound, transform.position, 1f, 1f, 0f);
        if (crosshair.Exists()) crosshair.SetActive(false);
        if (scopeImage.Exists()) scopeImage.SetActive(false);
        onDie.Invoke();
        Died?.Invoke(this, lastAttacker);
        if (respawnAfterDeath && isActiveAndEnabled) _respawn = StartCoroutine(RespawnLater());
    }

    private System.Collections.IEnumerator RespawnLater()
    {
        yield return new WaitForSeconds(respawnDelay);
        _respawn = null;
        if (rebornScreen.Exists()) rebornScreen.SetActive(true);
        RestorePlayer(respawnHitPoints);
        onReborn.Invoke();
        if (rebornScreen.Exists())
        {
            yield return new WaitForSeconds(rebornScreenTime);
            if (rebornScreen.Exists()) rebornScreen.SetActive(false);
        }
    }

    /// <summary>
    /// Brings the player back: hit points and maximum = <paramref name="maxHitPoints"/>, control
    /// restored, the weapon from "Selected_Gun" (default 1) selected again.
    /// </summary>
    public void RestorePlayer(float maxHitPoints)
    {
        if (_respawn is not null) { StopCoroutine(_respawn); _respawn = null; }
        maximumHitPoints = maxHitPoints;
        hitPoints = maxHitPoints;
        isDead = false;
        restarting = false;
        velocity = Vector3.Zero;
        lastDamageDirection = Vector3.Zero;
        if (isActiveAndEnabled) Combatants.Add(this);
        if (crosshair.Exists()) crosshair.SetActive(true);
        if (weapons.Exists())
        {
            weapons.CancelOffHand();
            weapons.SelectWeapon(Prefs.GetInt(SelectedGunKey, 1));
        }
        HealthChanged?.Invoke(this);
    }

    /// <summary>Same as <see cref="RestorePlayer"/> with the current maximum.</summary>
    public void Reborn() => RestorePlayer(maximumHitPoints);

    /// <summary>Teleports the body (spawn points): feet at <paramref name="position"/>, facing <paramref name="yawDegrees"/>.</summary>
    public void PlaceAt(Vector3 position, float yawDegrees)
    {
        transform.position = position;
        velocity = Vector3.Zero;
        if (cameraControl.Exists()) cameraControl.SetYaw(yawDegrees);
        else transform.rotation = Quat.Euler(0f, yawDegrees, 0f);
    }
}

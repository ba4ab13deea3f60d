using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>A kill for the kill feed: who fired, who fell, and how.</summary>
public delegate void KillHandler(string killerName, string victimName, int victimFaction, bool wasHeadshot, in DamageSource source);

/// <summary>
/// Hit points of an NPC. Hit boxes forward bullets here with their location; explosions may hit it
/// directly. On death, in this order: <see cref="onDie"/> with the faction number (scenes bind the
/// mission's death handlers), the C# <see cref="Died"/> event, the static <see cref="Killed"/>
/// (kill feed) and, for a head hit, <see cref="HeadshotKill"/> and <see cref="onHeadshotKill"/>;
/// the NPC leaves the registry; then <see cref="afterDeath"/> and <see cref="AfterDeath"/> (the
/// mission's all-dead check). The body falls as loose physics parts (<see cref="RagdollFall"/>),
/// and on the next frame the reward hook runs (<see cref="OnRewardDrop"/>, <see cref="RewardDrop"/>).
/// </summary>
public class CharacterDamage : Behaviour, IDamageable, IPoolable
{
    public float hitPoints = 100f;
    public float maximumHitPoints = 100f;
    /// <summary>Used when the object has no <see cref="AI"/> (which then decides the faction).</summary>
    public int factionNumber = Factions.Enemy;
    /// <summary>The NPC's shown name: name plate and kill feed.</summary>
    public string displayName = "Soldier";
    public float headMultiplier = 3.5f;
    public float torsoMultiplier = 1f;
    public float limbMultiplier = 0.6f;
    /// <summary>Whether bullets of the own side hurt.</summary>
    public bool friendlyFire;
    /// <summary>Seconds the fallen body stays before the NPC is removed (0 keeps it).</summary>
    public float removeAfter = 8f;
    /// <summary>Seconds a dropped reward stays (read by the game's reward drop; 0 keeps it).</summary>
    public float gunStayTime = 10f;
    /// <summary>The held gun model, hidden when the body falls; rewards drop where it was.</summary>
    public Transform? gunModel;
    /// <summary>Optional bar filled with the health share on every change (a name plate or the companion bar).</summary>
    public Image? healthBarFill;

    /// <summary>Grunt on a hit that does not kill (at most every 0.6 s) and the cry on death.</summary>
    public AudioClip? hurtSound, deathSound;
    public UiEvent<int> onDie = new();
    public UiEvent afterDeath = new();
    public UiEvent onHeadshotKill = new();
    public UiEvent<float> onHealthChanged = new();

    /// <summary>Every NPC death: killer name, victim name, victim faction, head hit, source.</summary>
    public static event KillHandler? Killed;
    /// <summary>A kill by a head hit.</summary>
    public static event Action<CharacterDamage, DamageSource>? HeadshotKill;
    /// <summary>Every hit an NPC takes, after it was applied (hit markers); <see cref="isDead"/> tells a killing hit.</summary>
    public static event Action<CharacterDamage, DamageInfo>? AnyDamaged;

    // A world reset drops its objects without their disable hooks: their handlers go with them.
    static CharacterDamage() => World.AfterReset += static () => { Killed = null; HeadshotKill = null; AnyDamaged = null; };

    public event Action<CharacterDamage, DamageInfo>? Died;
    public event Action<CharacterDamage>? AfterDeath;
    /// <summary>Health share 0..1 after each change.</summary>
    public event Action<float>? HealthChanged;
    /// <summary>The frame after death, with the gun model's last position: drop a reward here.</summary>
    public event Action<CharacterDamage, Vector3>? RewardDrop;
    /// <summary>Raised by <see cref="Revive"/>.</summary>
    public event Action<CharacterDamage>? Revived;

    [NonSerialized] public bool isDead;
    [NonSerialized] public bool lastHitWasHead;
    [NonSerialized] public DamageInfo lastHit;
    [NonSerialized] private AI? _ai;
    [NonSerialized] private RagdollFall? _fall;
    /// <summary>The fall with its bodies made ahead of the first death; kept for the next life.</summary>
    [NonSerialized] private RagdollFall? _prepared;
    [NonSerialized] private Vector3 _gunPosition;
    /// <summary>The fallen body's wait before it is cleared, made once for every life.</summary>
    [NonSerialized] private WaitForSeconds? _removeWait;

    public AI? Brain => _ai;
    public int Faction => _ai is not null ? _ai.factionNumber : factionNumber;
    public float HealthShare => maximumHitPoints > 0f ? Mathf.Clamp01(hitPoints / maximumHitPoints) : 0f;
    /// <summary>The loose bodies of the fall, while it lasts.</summary>
    public RagdollFall? Fall => _fall;

    protected override void Awake()
    {
        _ai = gameObject.GetComponent<AI>();
        if (maximumHitPoints < hitPoints) maximumHitPoints = hitPoints;
        _prepared = RagdollFall.Prepare(this);
        // The death actions are looked up now, while the soldier is made, not at its first death.
        onDie.Prepare();
        afterDeath.Prepare();
        onHeadshotKill.Prepare();
    }

    protected override void OnDestroy()
    {
        // The parked bodies go with their soldier (a fall under way is removed with its parts).
        _prepared?.Dispose();
    }

    protected override void Start() => ReportHealth();

    public float MultiplierFor(HitLocation location) => location switch
    {
        HitLocation.Head => headMultiplier,
        HitLocation.Limb => limbMultiplier,
        _ => torsoMultiplier,
    };

    public void ApplyDamage(in DamageInfo info)
    {
        if (isDead || info.amount <= 0f) return;
        if (!friendlyFire && info.kind == DamageKind.Bullet && info.source.faction == Faction && info.source.attacker != gameObject) return;
        lastHit = info;
        lastHitWasHead = info.location == HitLocation.Head;
        hitPoints -= info.amount;
        if (info.point != Vector3.Zero) Impacts.Flesh(info.point, -info.direction);
        _ai?.OnDamaged(info);
        if (hitPoints <= 0f)
        {
            hitPoints = 0f;
            ReportHealth();
            Die(info);
            AnyDamaged?.Invoke(this, info);
        }
        else
        {
            AnyDamaged?.Invoke(this, info);
            ReportHealth();
            if (Time.time >= _nextHurtSound)
            {
                _nextHurtSound = Time.time + 0.6f;
                PositionalSound.Play(hurtSound, transform.position + new Vector3(0f, 1.5f, 0f), 0.8f, 1f, 1f, 2f, 60f);
            }
        }
    }

    private float _nextHurtSound;

    /// <summary>Kills the character at once with this hit (used by hits and by mission scripts).</summary>
    public void Die(in DamageInfo info)
    {
        if (isDead) return;
        isDead = true;
        lastHit = info;
        int faction = Faction;
        PositionalSound.Play(deathSound, transform.position + new Vector3(0f, 1.5f, 0f), 1f, 1f, 1f, 2f, 80f);
        _ai?.OnDeath();
        onDie.Invoke(faction);
        Died?.Invoke(this, info);
        string killer = string.IsNullOrEmpty(info.source.name) ? "" : info.source.name;
        Killed?.Invoke(killer, displayName, faction, lastHitWasHead, info.source);
        if (lastHitWasHead)
        {
            onHeadshotKill.Invoke();
            HeadshotKill?.Invoke(this, info.source);
        }
        if (_ai is not null) NPCRegistry.Current?.Remove(_ai, true);
        afterDeath.Invoke();
        AfterDeath?.Invoke(this);

        _gunPosition = gunModel.Exists() ? gunModel.position : transform.position + new Vector3(0, 1f, 0);
        _fall = RagdollFall.Start(this, _prepared, info);
        StartCoroutine(AfterFall());
    }

    private System.Collections.IEnumerator AfterFall()
    {
        yield return null;
        if (gunModel.Exists()) gunModel.gameObject.SetActive(false);
        OnRewardDrop(_gunPosition);
        RewardDrop?.Invoke(this, _gunPosition);
        if (removeAfter > 0f)
        {
            WaitForSeconds wait = _removeWait ??= new WaitForSeconds(removeAfter);
            wait.seconds = removeAfter;
            yield return wait;
            // A soldier from a pool goes back to it, to be revived for its next spawn.
            PooledObject? pooled = gameObject.GetComponent<PooledObject>();
            if (pooled is not null && pooled.InUse)
            {
                pooled.Recycle();
                yield break;
            }
            _fall?.Remove();
            _fall = null;
            _prepared = null;
            Destroy(gameObject);
        }
    }

    /// <summary>A pool hands the soldier out again: it comes back alive, as a fresh one.</summary>
    void IPoolable.OnSpawned() => Revive();

    /// <summary>Back in the pool: its parts return from the fallen bodies, which are parked for the next fall.</summary>
    void IPoolable.OnRecycled()
    {
        _fall?.Restore();
        _fall = null;
    }

    /// <summary>The reward extension point: the frame after death, at the gun's last position.</summary>
    protected virtual void OnRewardDrop(Vector3 gunPosition) { }

    /// <summary>Brings a fallen character back with full hit points (pooled NPCs).</summary>
    public void Revive()
    {
        if (!isDead) return;
        StopAllCoroutines();
        _fall?.Restore();
        _fall = null;
        if (gunModel.Exists()) gunModel.gameObject.SetActive(true);
        isDead = false;
        lastHitWasHead = false;
        lastHit = default;
        _nextHurtSound = 0f;
        hitPoints = maximumHitPoints;
        _ai?.OnRevived();
        ReportHealth();
        Revived?.Invoke(this);
    }

    /// <summary>Adds hit points up to the maximum (living characters only).</summary>
    public void Heal(float amount)
    {
        if (isDead || amount <= 0f) return;
        hitPoints = MathF.Min(maximumHitPoints, hitPoints + amount);
        ReportHealth();
    }

    private void ReportHealth()
    {
        float share = HealthShare;
        if (healthBarFill.Exists()) healthBarFill.fillAmount = share;
        onHealthChanged.Invoke(share);
        HealthChanged?.Invoke(share);
    }
}

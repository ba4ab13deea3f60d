using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Shooter;

public enum AIState { Idle, Patrol, Alerted, Engage, Search, Dead }

/// <summary>
/// An NPC soldier's brain. It patrols its <see cref="waypointGroup"/> (or stands), notices hostile
/// fighters it can see or hear, turns and takes aim with a human reaction time, fires bursts whose
/// spread shrinks the longer it holds a target and grows with the target's speed and distance,
/// keeps a distance band while strafing, and searches the last known position when it loses the
/// target. Faction 1 fights beside the player; any other faction fights the player's side.
/// Needs a <see cref="NavMover"/>, an <see cref="NpcGun"/> and a <see cref="CharacterDamage"/>.
/// </summary>
public sealed partial class AI : Behaviour, ICombatant, IFormationMover
{
    public int factionNumber = Factions.Enemy;
    public WaypointGroup? waypointGroup;
    public bool walkOnPatrol = true;
    /// <summary>With nothing to fight, go looking for the player.</summary>
    public bool huntPlayer;

    public float viewDistance = 70f;
    /// <summary>Full width of the view cone in degrees.</summary>
    public float viewAngle = 140f;
    /// <summary>Anyone this close is noticed whatever the facing.</summary>
    public float feelDistance = 5f;
    public float eyeHeight = 1.62f;
    public float aimHeight = 1.25f;
    public float reactionTimeMin = 0.4f, reactionTimeMax = 0.8f;
    /// <summary>The distance band it keeps from its target.</summary>
    public float preferredRangeMin = 10f, preferredRangeMax = 28f;
    /// <summary>Spread cone (degrees) when it first aims and once settled.</summary>
    public float spreadStart = 10f, spreadSettled = 3f;
    /// <summary>Seconds on target until the spread is settled.</summary>
    public float aimSettleTime = 3f;
    /// <summary>Extra degrees per m/s of the target's speed, per 10 m of distance, per m/s of own speed.</summary>
    public float spreadPerTargetSpeed = 1.5f, spreadPer10m = 0.8f, spreadPerOwnSpeed = 0.8f;
    /// <summary>Seconds without sight before it goes searching.</summary>
    public float loseTargetTime = 4f;
    public float searchTime = 10f;

    [NonSerialized] public AIState state = AIState.Idle;
    [NonSerialized] public ICombatant? target;
    [NonSerialized] public Vector3 lastKnownPosition;

    private NavMover _mover = null!;
    private NpcGun? _gun;
    private CharacterDamage? _damage;
    private SoldierRig? _rig;
    private System.Random _rng = null!;
    private static int _seed = 1;

    private int _patrolIndex;
    private float _waitUntil, _stateTime;
    private Vector3 _home, _formationPoint;
    private bool _hasFormationPoint;

    public float HitPoints => _damage is not null ? _damage.hitPoints : 0f;
    public CharacterDamage? Damage => _damage;
    public NavMover Mover => _mover;
    public string DisplayName => _damage is not null ? _damage.displayName : name;

    // ---- ICombatant ----
    public int Faction => factionNumber;
    public bool IsAlive => state != AIState.Dead && (_damage is null || !_damage.isDead);
    public Vector3 AimPoint => transform.position + new Vector3(0f, aimHeight, 0f);
    public Vector3 EyePoint => transform.position + new Vector3(0f, eyeHeight, 0f);
    public GameObject CombatantObject => gameObject;

    // ---- IFormationMover ----
    public bool IsEngaged => state == AIState.Engage;
    public void SetFormationPoint(Vector3 point) { _formationPoint = point; _hasFormationPoint = true; }
    public void ClearFormationPoint() => _hasFormationPoint = false;

    /// <summary>Resets the shared seed so fights replay the same way (tests).</summary>
    public static void ResetRandomSeed(int seed = 1) => _seed = seed;

    protected override void Awake()
    {
        _mover = gameObject.GetComponent<NavMover>() ?? gameObject.AddComponent<NavMover>();
        _gun = gameObject.GetComponent<NpcGun>();
        _damage = gameObject.GetComponent<CharacterDamage>();
        _rig = gameObject.GetComponent<SoldierRig>();
        _rng = new System.Random(_seed++);
        _nextScan = (float)_rng.NextDouble() * ScanInterval;
    }

    protected override void OnEnable()
    {
        // A soldier brought back into play (a wave's reuse) takes the skill in use now.
        if (_skillBaseKept) ApplyCurrentSkill();
        if (!IsAlive) return;
        Combatants.Add(this);
        NPCRegistry.Current?.Add(this);
        CombatNoise.ListenerJoined();
    }

    protected override void OnDisable()
    {
        Combatants.Remove(this);
        NPCRegistry.Current?.Remove(this);
    }

    protected override void Start()
    {
        ApplyCurrentSkill();
        _home = transform.position;
        if (waypointGroup.Exists() && waypointGroup.Count > 0) _patrolIndex = waypointGroup.Nearest(_home);
        SetState(walkOnPatrol && waypointGroup.Exists() ? AIState.Patrol : AIState.Idle);
    }

    private void SetState(AIState s)
    {
        bool fighting = state == AIState.Engage || state == AIState.Dead;
        state = s;
        if (fighting && s != AIState.Engage && s != AIState.Dead) CombatNoise.ListenerJoined();
        _stateTime = 0f;
        if (s != AIState.Engage) _reactionLeft = -1f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || state == AIState.Dead) return;
        _stateTime += dt;
        Perceive(dt);
        switch (state)
        {
            case AIState.Engage: Engage(dt); break;
            case AIState.Alerted: Alerted(); break;
            case AIState.Search: Search(); break;
            default: Wander(); break;
        }
        KeepOutOfPlayersAim();
        if (_rig is not null)
        {
            _rig.aiming = state == AIState.Engage || state == AIState.Alerted || state == AIState.Search;
            _rig.aimPitch = _aimPitch;
            // Down on one knee while it catches its breath behind cover.
            _rig.crouching = state == AIState.Engage && Time.time < _coverUntil;
        }
    }

    /// <summary>Patrol, idle, formation and hunting: everything with no enemy in mind.</summary>
    private void Wander()
    {
        _mover.faceMovement = true;
        if (SteppingAside) return;
        if (_hasFormationPoint)
        {
            if (Vector3.DistanceSquared(transform.position.Flat(), _formationPoint.Flat()) > 2.25f) _mover.SetDestination(_formationPoint, true);
            return;
        }
        if (huntPlayer && FindPlayer() is ICombatant player)
        {
            _mover.SetDestination(player.CombatantObject.transform.position, false);
            return;
        }
        if (!walkOnPatrol || !waypointGroup.Exists() || waypointGroup.Count == 0)
        {
            if (Vector3.DistanceSquared(transform.position, _home) > 4f) _mover.SetDestination(_home);
            state = AIState.Idle;
            return;
        }
        state = AIState.Patrol;
        if (Time.time < _waitUntil) return;
        Vector3 point = waypointGroup.Point(_patrolIndex);
        if (Vector3.DistanceSquared(transform.position.Flat(), point.Flat()) < 1.2f)
        {
            _patrolIndex = (_patrolIndex + 1) % waypointGroup.Count;
            _waitUntil = Time.time + waypointGroup.waitAtPoint;
            _mover.Stop();
            return;
        }
        _mover.SetDestination(point, false);
        if (_mover.Arrived && _stateTime > 1f) { _patrolIndex = (_patrolIndex + 1) % waypointGroup.Count; _stateTime = 0f; }
    }

    private static ICombatant? FindPlayer()
    {
        IReadOnlyList<ICombatant> all = Combatants.Others; // the player is no NPC soldier
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsAlive && all[i].CombatantObject.CompareTag("Player")) return all[i];
        return null;
    }

    /// <summary>Called by the damage component on each hit: it turns towards the shooter.</summary>
    public void OnDamaged(in DamageInfo info)
    {
        if (state == AIState.Dead || state == AIState.Engage) return;
        Vector3 from = info.source.attacker.Exists() ? info.source.attacker.transform.position : transform.position - info.direction * 10f;
        Alert(from);
    }

    /// <summary>Called by the damage component at death.</summary>
    public void OnDeath()
    {
        SetState(AIState.Dead);
        target = null;
        _mover.Stop();
        _mover.enabled = false;
        Combatants.Remove(this);
    }

    /// <summary>Called when the damage component brings the character back.</summary>
    public void OnRevived()
    {
        _mover.enabled = true;
        // Nothing of the last fight is remembered (a pooled soldier comes back as a fresh one).
        target = null;
        _targetVisible = false;
        lastKnownPosition = default;
        _hasFormationPoint = false;
        _sideStepUntil = -1f;
        SetState(AIState.Idle);
        OnEnable();
    }
}

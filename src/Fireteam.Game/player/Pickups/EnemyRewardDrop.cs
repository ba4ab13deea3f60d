using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The reward an enemy drops (beside its <see cref="CharacterDamage"/>): a kind chosen each time
/// the enemy comes alive, dropped where its gun was on every second kill of the mission, removed
/// after the gun stay time, and taken away when the same enemy is reused.
/// Kinds by index in <see cref="rewardItems"/>: 0 weapon, 1 health, 2 grenade, 3 coin.
/// The drops come from the scene's object pool, a pool per reward template, filled while the
/// mission loads (<see cref="PrewarmPools"/>); a collected or expired drop goes back to it.
/// </summary>
public class EnemyRewardDrop : Behaviour
{
    public const int Weapon = 0, Health = 1, Grenade = 2, Coin = 3;
    /// <summary>How far along the enemy's facing the drop lands from the gun.</summary>
    public const float ForwardShift = 0.45f;

    public GameObject[] rewardItems = Array.Empty<GameObject>();
    public int selectItem;
    public GameObject? itemToReward;
    /// <summary>Height above the ground a drop settles at (its centre); 0 leaves it where the gun fell.</summary>
    public float restHeight = 0.5f;

    /// <summary>The copy this enemy dropped, while it lasts: null once it is collected or gone, or the pool handed it to another enemy.</summary>
    public GameObject? droppedItem => IsOurs(_dropped) ? _dropped : null;

    [NonSerialized] private GameObject? _dropped;
    /// <summary>The pool's count of hand-outs of the copy when this enemy dropped it.</summary>
    [NonSerialized] private int _droppedSerial;
    [NonSerialized] private CharacterDamage? _damage;
    /// <summary>The colliders of the last drop and of this enemy that were told to ignore each other.</summary>
    [NonSerialized] private readonly List<Collider> _own = new(), _drop = new();

    /// <summary>Copies of each reward made ahead of the fight (a drop lasts 10 s, one comes every second kill).</summary>
    public const int PooledPerReward = 3;

    /// <summary>
    /// Makes the reward pools of these enemy templates in the scene's object pool and fills each to
    /// <paramref name="count"/> copies (while the mission loads). Templates shared by several enemies share one pool.
    /// </summary>
    public static void PrewarmPools(GameObject[] enemyTemplates, int count = PooledPerReward)
    {
        ObjectPoolManager? pool = null;
        foreach (GameObject? enemy in enemyTemplates)
        {
            EnemyRewardDrop? drop = enemy?.GetComponent<EnemyRewardDrop>();
            if (drop is null) continue;
            pool ??= ObjectPoolManager.Ensure();
            foreach (GameObject? item in drop.rewardItems)
                if (item is not null) pool.Prewarm(PoolFor(pool, item), count);
        }
    }

    private static int PoolFor(ObjectPoolManager pool, GameObject template)
    {
        int index = pool.IndexOf(template);
        if (index >= 0) return index;
        return pool.AddPool(new PoolEntry
        {
            name = "Reward " + template.name, template = template, prewarm = 0, maxCount = 0, canGrow = true, startAgain = true,
        });
    }

    protected override void Awake()
    {
        _damage = GetComponent<CharacterDamage>();
        if (_damage is null) return;
        _damage.Died += OnDied;
        _damage.RewardDrop += OnRewardDrop;
        _damage.Revived += OnRevived;
    }

    protected override void OnDestroy()
    {
        if (_damage is null) return;
        _damage.Died -= OnDied;
        _damage.RewardDrop -= OnRewardDrop;
        _damage.Revived -= OnRevived;
    }

    protected override void OnEnable() => ComeAlive();

    // A pooled soldier is switched on and revived in the same step: it draws its reward once, as a fresh one does.
    private void OnRevived(CharacterDamage _)
    {
        if (_cameAliveFrame != Time.frameCount) ComeAlive();
    }

    [NonSerialized] private int _cameAliveFrame = -1;

    private void ComeAlive()
    {
        _cameAliveFrame = Time.frameCount;
        ForgetIgnoredPairs();
        if (IsOurs(_dropped)) PickupSupport.Release(_dropped);
        _dropped = null;
        if (_damage.Exists() && _damage.gunModel.Exists()) _damage.gunModel.gameObject.SetActive(true);
        if (rewardItems.Length == 0) return;
        selectItem = GameRandom.Range(0, rewardItems.Length);
        itemToReward = rewardItems[selectItem];
    }

    private static void OnDied(CharacterDamage who, DamageInfo _)
    {
        CustomCharacterController? c = PickupSupport.Controller;
        if (c is not null) c.totalEnemiesKilled += 1;
    }

    private void OnRewardDrop(CharacterDamage who, Vector3 gunPosition)
    {
        if (who.Fall is null || who.Fall.Bodies.Count < 2) return;
        CustomCharacterController? c = PickupSupport.Controller;
        if (c is null || c.totalEnemiesKilled % 2 != 0 || itemToReward is null) return;
        GameObject copy = Spawn(itemToReward, gunPosition, itemToReward.transform.rotation);
        if (!PickupSupport.IsLive(copy)) return;   // a second weapon pickup removes itself as it is made
        ForgetIgnoredPairs();
        IgnoreEnemy(copy);
        Vector3 at = gunPosition + transform.forward * ForwardShift;
        copy.transform.position = Settle(at);
        _dropped = copy;
        _droppedSerial = copy.GetComponent<PooledObject>()?.Serial ?? 0;
        if (who.gunStayTime > 0f) StartRemoval(copy, selectItem, who.gunStayTime);
    }

    /// <summary>Still the copy this enemy dropped: not destroyed and, from a pool, still out on the hand-out it got then.</summary>
    private bool IsOurs(GameObject? copy)
    {
        if (!copy.Exists()) return false;
        PooledObject? mark = copy.GetComponent<PooledObject>();
        return mark is null || (mark.InUse && mark.Serial == _droppedSerial);
    }

    /// <summary>A copy from the reward's pool (a plain copy without a scene pool).</summary>
    private static GameObject Spawn(GameObject template, Vector3 at, Quaternion rotation)
    {
        ObjectPoolManager pool = ObjectPoolManager.Ensure();
        GameObject? copy = pool.SpawnPooledObject(PoolFor(pool, template), at, rotation);
        return copy ?? Instantiate(template, at, rotation);
    }

    private void IgnoreEnemy(GameObject copy)
    {
        gameObject.GetComponentsInChildren(_own, true);
        copy.GetComponentsInChildren(_drop, true);
        for (int i = 0; i < _own.Count; i++)
            for (int k = 0; k < _drop.Count; k++) Physics.IgnoreCollision(_drop[k], _own[i]);
    }

    /// <summary>The last drop's pairs are no longer ignored: a reused copy carries none of them to its next enemy.</summary>
    private void ForgetIgnoredPairs()
    {
        for (int i = 0; i < _own.Count; i++)
            for (int k = 0; k < _drop.Count; k++)
                if (!_own[i].IsDestroyed && !_drop[k].IsDestroyed) Physics.IgnoreCollision(_drop[k], _own[i], false);
        _own.Clear();
        _drop.Clear();
    }

    /// <summary>On the ground under the point, so a drop does not hang at the dead enemy's hand height.</summary>
    private Vector3 Settle(Vector3 at)
    {
        if (restHeight <= 0f) return at;
        if (!Physics.Raycast(at + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out RaycastHit hit, 6f, ShooterLayers.LevelMask, QueryTriggerInteraction.Ignore))
            return at;
        return hit.point + new Vector3(0f, restHeight, 0f);
    }

    private static void StartRemoval(GameObject copy, int kind, float stayTime)
    {
        Pickup? timed = kind switch
        {
            Weapon => copy.GetComponent<WeaponPickup>(),
            Health => copy.GetComponent<HealthPickup>(),
            Grenade => copy.GetComponent<GrenadePickupButton>(),
            Coin => copy.GetComponent<CoinPickup>(),
            _ => null,
        };
        if (timed is not null) timed.DestroyWeapon(stayTime);
        else if (kind == Grenade) copy.GetComponent<AmmoPickup>()?.DestroyWeapon(stayTime);
    }
}

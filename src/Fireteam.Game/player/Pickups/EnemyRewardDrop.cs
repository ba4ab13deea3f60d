using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The reward an enemy drops (beside its <see cref="CharacterDamage"/>): a kind chosen each time
/// the enemy comes alive, dropped where its gun was on every second kill of the mission, removed
/// after the gun stay time, and taken away when the same enemy is reused.
/// Kinds by index in <see cref="rewardItems"/>: 0 weapon, 1 health, 2 grenade, 3 coin.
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

    /// <summary>The copy this enemy dropped, while it lasts.</summary>
    [NonSerialized] public GameObject? droppedItem;
    [NonSerialized] private CharacterDamage? _damage;
    [NonSerialized] private readonly List<Collider> _own = new(), _drop = new();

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
        if (droppedItem.Exists()) Destroy(droppedItem);
        droppedItem = null;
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
        GameObject copy = Instantiate(itemToReward, gunPosition, itemToReward.transform.rotation);
        if (!copy.Exists()) return;   // a second weapon pickup removes itself as it is made
        IgnoreEnemy(copy);
        Vector3 at = gunPosition + transform.forward * ForwardShift;
        copy.transform.position = Settle(at);
        droppedItem = copy;
        if (who.gunStayTime > 0f) StartRemoval(copy, selectItem, who.gunStayTime);
    }

    private void IgnoreEnemy(GameObject copy)
    {
        _own.Clear();
        _drop.Clear();
        gameObject.GetComponentsInChildren(_own, true);
        copy.GetComponentsInChildren(_drop, true);
        for (int i = 0; i < _own.Count; i++)
            for (int k = 0; k < _drop.Count; k++) Physics.IgnoreCollision(_drop[k], _own[i]);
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

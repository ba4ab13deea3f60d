/*
 * Kills enemies in a PickupArena and follows what they drop: when a drop comes, where it lies, how
 * long it stays and how it returns to its pool. Enemy prepares a soldier with a chosen reward and
 * stay time, and Kill fells it with a player's bullet and runs the frames in which the drop
 * appears. The arena controller's totalEnemiesKilled decides whether a kill drops anything, since
 * even counts do, so tests that need a drop set it to 1 just before the kill.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Pickups;

public sealed class RewardDropTests
{
    /// <summary>
    /// Spawns a rifleman and runs one frame before returning it. A negative kind keeps the enemy's
    /// own choice of reward; otherwise kind is an index into rewardItems. A stayTime of 0 means the
    /// drop does not expire.
    /// </summary>
    private static (CharacterDamage damage, EnemyRewardDrop drop) Enemy(PickupArena arena, Vector3 feet, int kind = -1, float stayTime = 0f)
    {
        GameObject go = GameObject.Instantiate(Assets.Template("npc/env0/enemy_rifleman"), feet, Quaternion.Identity);
        // Without its AI the enemy neither moves nor fights, so it dies where it was placed.
        go.GetComponent<AI>()!.enabled = false;
        CharacterDamage damage = go.GetComponent<CharacterDamage>()!;
        damage.gunStayTime = stayTime;
        damage.removeAfter = 0f;
        EnemyRewardDrop drop = go.GetComponent<EnemyRewardDrop>()!;
        if (kind >= 0)
        {
            // The index and the item are set together, because the two must name the same reward.
            drop.selectItem = kind;
            drop.itemToReward = drop.rewardItems[kind];
        }
        arena.Host.RunFrames(1);
        return (damage, drop);
    }

    /// <summary>
    /// The damage is far above what the soldier can take and its source belongs to the player's
    /// faction, so one call is one counted kill.
    /// </summary>
    private static void Kill(PickupArena arena, CharacterDamage d)
    {
        d.ApplyDamage(new DamageInfo
        {
            amount = 10_000f, point = d.transform.position, location = HitLocation.Torso, kind = DamageKind.Bullet,
            source = new DamageSource(null, Factions.Player, "Player006", true),
        });
        arena.Host.RunFrames(3);
    }

    [Fact]
    public void Rewards_drop_on_the_second_and_fourth_kill_and_an_enemy_without_rewards_drops_nothing()
    {
        using var arena = new PickupArena();
        // Enough hit points that the player cannot fall while the kills are counted.
        arena.Player.maximumHitPoints = arena.Player.hitPoints = 1e6f;
        var dropped = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            (CharacterDamage d, EnemyRewardDrop drop) = Enemy(arena, new Vector3(-9f + 6f * i, 0f, -15f), kind: EnemyRewardDrop.Health);
            Kill(arena, d);
            dropped.Add(drop.droppedItem.Exists());
        }
        Assert.Equal(new[] { false, true, false, true }, dropped);
        Assert.Equal(4, arena.Controller.totalEnemiesKilled);

        // The fifth kill is odd and drops nothing; it only brings the count to 5, so that the next
        // one is due a drop.
        Kill(arena, Enemy(arena, new Vector3(16f, 0f, -15f)).damage);
        (CharacterDamage bare, EnemyRewardDrop none) = Enemy(arena, new Vector3(12f, 0f, -15f));
        none.rewardItems = Array.Empty<GameObject>();
        none.itemToReward = null;
        Kill(arena, bare);   // the sixth kill drops, but this enemy has nothing to give
        Assert.Equal(6, arena.Controller.totalEnemiesKilled);
        Assert.False(none.droppedItem.Exists());
    }

    [Theory]
    [InlineData(EnemyRewardDrop.Weapon, typeof(WeaponPickup))]
    [InlineData(EnemyRewardDrop.Health, typeof(HealthPickup))]
    [InlineData(EnemyRewardDrop.Grenade, typeof(GrenadePickupButton))]
    [InlineData(EnemyRewardDrop.Coin, typeof(CoinPickup))]
    public void A_drop_lies_on_the_ground_ahead_of_the_gun_and_goes_after_the_stay_time(int kind, Type component)
    {
        using var arena = new PickupArena();
        arena.Controller.totalEnemiesKilled = 1;
        (CharacterDamage d, EnemyRewardDrop drop) = Enemy(arena, new Vector3(0f, 0f, -15f), kind, stayTime: 2f);
        Kill(arena, d);

        GameObject item = drop.droppedItem!;
        Assert.True(PickupSupport.IsLive(item));
        Assert.NotNull(item.GetComponent(component));
        // The floor's top is at height 0, so the item's origin rests about half a metre above it.
        Assert.InRange(item.transform.position.Y, 0.45f, 0.55f);
        // 1.5 seconds is still inside the stay time of 2; the further 0.7 makes 2.2 and passes it.
        arena.Host.RunFor(1.5);
        Assert.True(PickupSupport.IsLive(item));
        arena.Host.RunFor(0.7);
        Assert.False(PickupSupport.IsLive(item));
        Assert.True(item.GetComponent<PooledObject>() is { InUse: false });   // back in its pool
    }

    [Fact]
    public void With_stay_time_zero_a_drop_waits_until_its_enemy_comes_back()
    {
        using var arena = new PickupArena();
        arena.Controller.totalEnemiesKilled = 1;
        (CharacterDamage d, EnemyRewardDrop drop) = Enemy(arena, new Vector3(0f, 0f, -15f), EnemyRewardDrop.Coin, stayTime: 0f);
        Kill(arena, d);
        GameObject item = drop.droppedItem!;
        Assert.False(d.gunModel!.gameObject.activeSelf);
        // Far longer than the stay times used elsewhere, to show that zero means no time limit
        // rather than immediate removal.
        arena.Host.RunFor(30);
        Assert.True(PickupSupport.IsLive(item));

        // Reviving the enemy ends its old drop, shows its gun again and leaves a reward that
        // matches its index.
        d.Revive();
        arena.Host.RunFrames(1);
        Assert.False(PickupSupport.IsLive(item));
        Assert.True(d.gunModel.gameObject.activeSelf);
        Assert.Same(drop.rewardItems[drop.selectItem], drop.itemToReward);
    }

    /// <summary>
    /// One coin copy goes through three lives: collected, expired, then collected again. With a
    /// single copy in the pool, a copy that failed to come back would show as a different object or
    /// a higher total.
    /// </summary>
    [Fact]
    public void A_collected_or_expired_drop_goes_back_to_its_pool_and_comes_out_again_as_a_fresh_one()
    {
        using var arena = new PickupArena();
        // The coins collected are counted on this manager, which the arena does not create.
        MyNPCWaveManager.instance = new GameObject("Waves").AddComponent<MyNPCWaveManager>();
        Prefs.SetInt("Cash", 0);
        GameObject enemy = Assets.Template("npc/env0/enemy_rifleman");
        EnemyRewardDrop.PrewarmPools(new[] { enemy }, 1);
        ObjectPoolManager pool = ObjectPoolManager.instance!;
        int coins = pool.IndexOf(enemy.GetComponent<EnemyRewardDrop>()!.rewardItems[EnemyRewardDrop.Coin]);
        Assert.Equal((1, 1), (pool.TotalCount(coins), pool.FreeCount(coins)));
        (CharacterDamage d, EnemyRewardDrop drop) = Enemy(arena, new Vector3(0f, 0f, -15f), EnemyRewardDrop.Coin, stayTime: 2f);

        // Brings the same enemy back and kills it for another coin. The reward is chosen again
        // after the revival has had its frame, and the count goes back to 1: the last kill left it
        // at 2, and a third kill would drop nothing.
        GameObject DropAgain()
        {
            d.Revive();
            arena.Host.RunFrames(1);
            drop.selectItem = EnemyRewardDrop.Coin;
            drop.itemToReward = drop.rewardItems[EnemyRewardDrop.Coin];
            arena.Controller.totalEnemiesKilled = 1;
            Kill(arena, d);
            return drop.droppedItem!;
        }

        arena.Controller.totalEnemiesKilled = 1;
        Kill(arena, d);
        GameObject coin = drop.droppedItem!;
        arena.WalkInto(coin);   // collected
        Assert.False(PickupSupport.IsLive(coin));
        Assert.Null(drop.droppedItem);   // the enemy no longer calls it its drop
        Assert.Equal((50, 1), (Prefs.GetInt("Cash", 0), pool.FreeCount(coins)));
        // The player has to leave the spot, or the next coin would be taken as soon as it landed
        // there.
        arena.WalkAway();

        Assert.Same(coin, DropAgain());
        arena.Host.RunFor(2.2);   // expired
        Assert.False(PickupSupport.IsLive(coin));

        Assert.Same(coin, DropAgain());
        Assert.True(PickupSupport.IsLive(coin));
        Assert.InRange(coin.transform.position.Y, 0.45f, 0.55f);
        // A reused coin must be both touchable and visible, whatever its last life ended with.
        Assert.True(coin.GetComponent<Collider>() is { enabled: true, isTrigger: true });
        MeshRenderer[] parts = coin.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.True(r.isActiveAndEnabled));
        arena.Host.RunFor(1.5);   // a full stay time again, not what was left of the last one
        Assert.True(PickupSupport.IsLive(coin));
        arena.WalkInto(coin);     // and it pays again
        Assert.False(PickupSupport.IsLive(coin));
        // Two coins collected at 50 each make 100; the one that expired paid nothing.
        Assert.Equal(100, Prefs.GetInt("Cash", 0));
        Assert.Equal(2, MyNPCWaveManager.instance!.CoinsCollected);
        Assert.Equal(1, pool.TotalCount(coins));   // no copy was made during the fight
    }

    /// <summary>
    /// Only one weapon pickup lies in the level at a time. The kill is the second and so due a
    /// drop, but the placed gun stays the current instance and the enemy ends up with no drop.
    /// </summary>
    [Fact]
    public void A_weapon_drop_gives_way_to_the_weapon_pickup_already_lying_there()
    {
        using var arena = new PickupArena();
        GameObject placed = arena.Place("pickups/weapon_machinegun", 10f);
        arena.Controller.totalEnemiesKilled = 1;
        (CharacterDamage d, EnemyRewardDrop drop) = Enemy(arena, new Vector3(0f, 0f, -15f), EnemyRewardDrop.Weapon, stayTime: 2f);
        Kill(arena, d);

        Assert.False(drop.droppedItem.Exists());
        Assert.True(placed.Exists());
        Assert.Same(placed.GetComponent<WeaponPickup>(), WeaponPickup.instance);
    }
}

using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Pickups;

public sealed class RewardDropTests
{
    private static (CharacterDamage damage, EnemyRewardDrop drop) Enemy(PickupArena arena, Vector3 feet, int kind = -1, float stayTime = 0f)
    {
        GameObject go = GameObject.Instantiate(Assets.Template("npc/env0/enemy_rifleman"), feet, Quaternion.Identity);
        go.GetComponent<AI>()!.enabled = false;
        CharacterDamage damage = go.GetComponent<CharacterDamage>()!;
        damage.gunStayTime = stayTime;
        damage.removeAfter = 0f;
        EnemyRewardDrop drop = go.GetComponent<EnemyRewardDrop>()!;
        if (kind >= 0)
        {
            drop.selectItem = kind;
            drop.itemToReward = drop.rewardItems[kind];
        }
        arena.Host.RunFrames(1);
        return (damage, drop);
    }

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
        Assert.True(item.Exists());
        Assert.NotNull(item.GetComponent(component));
        Assert.InRange(item.transform.position.Y, 0.45f, 0.55f);
        arena.Host.RunFor(1.5);
        Assert.True(item.Exists());
        arena.Host.RunFor(0.7);
        Assert.False(item.Exists());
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
        arena.Host.RunFor(30);
        Assert.True(item.Exists());

        d.Revive();
        arena.Host.RunFrames(1);
        Assert.False(item.Exists());
        Assert.True(d.gunModel.gameObject.activeSelf);
        Assert.Same(drop.rewardItems[drop.selectItem], drop.itemToReward);
    }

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

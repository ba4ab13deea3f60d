/*
 * Exercises the player's hit points in a headless world: healing, death, restoring, the timed
 * respawn and the talents that raise health and alter weapons. Each test builds its own
 * PlayerFixture, which spawns the player from its template and runs about half a second before the
 * test body starts. Values the player picks up while spawning, such as talent levels, therefore
 * have to be written to Prefs in the fixture's callback, which runs before the player exists. The
 * tests then set state directly, step the host where time matters, and read the result back from
 * the player and its weapons.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Shooter.Tests.Player;

public sealed class HealthTests
{
    [Theory]
    [InlineData(50f, 100f, 30f, 80f)]
    [InlineData(90f, 100f, 30f, 100f)]   // capped at the maximum
    [InlineData(100f, 100f, 5f, 100f)]
    [InlineData(0.5f, 100f, 30f, 0.5f)]  // below 1: nothing
    [InlineData(1f, 100f, 30f, 31f)]
    public void Heal_adds_up_to_the_maximum_and_does_nothing_below_one(float hp, float max, float amount, float expected)
    {
        using var f = new PlayerFixture();
        f.player.maximumHitPoints = max;
        f.player.hitPoints = hp;
        f.player.HealPlayer(amount);
        Assert.Equal(expected, f.player.hitPoints, 3);
    }

    [Fact]
    public void Death_is_reported_once_stops_control_and_restore_brings_the_player_back()
    {
        // Two separate notices are counted, the onDie listener and the Died event, because a
        // double report could occur in one and not in the other.
        using var f = new PlayerFixture();
        int uiDeaths = 0, deaths = 0;
        f.player.onDie.AddListener(() => uiDeaths++);
        f.player.Died += (_, _) => deaths++;
        var enemy = new GameObject("Enemy");
        enemy.transform.position = new Vector3(5f, 0f, 0f);
        // At 60 a hit, the player's 100 points drop to 40 and then run out on the second hit. The
        // third lands on a player who is already dead and must not raise either count again.
        var hit = new DamageInfo { amount = 60f, source = new DamageSource(enemy, Factions.Enemy, "Bandit", false) };

        f.player.ApplyDamage(hit);
        Assert.Equal(40f, f.player.hitPoints);
        Assert.Equal(90f, f.player.DamageDirectionAngle, 1); // the attacker stands to the right
        f.player.ApplyDamage(hit);
        f.player.ApplyDamage(hit);
        Assert.Equal((1, 1), (uiDeaths, deaths));
        Assert.True(f.player.isDead && f.player.restarting);
        Assert.DoesNotContain(f.player, Combatants.All);

        // Forward input is held for half a second, and the position must match exactly, so even a
        // small drift after death fails.
        f.input.moveY = 1f;
        Vector3 before = f.player.transform.position;
        f.host.RunFor(0.5);
        Assert.Equal(before, f.player.transform.position);

        // The saved gun number differs from the starting weapon 8, so holding 6 at the end shows
        // that restoring reads the saved choice.
        Prefs.SetInt(FPSPlayer.SelectedGunKey, 6);
        f.player.RestorePlayer(20f);
        // The argument becomes the new maximum as well as the current hit points, replacing the
        // earlier maximum of 100.
        Assert.Equal((20f, 20f), (f.player.hitPoints, f.player.maximumHitPoints));
        Assert.False(f.player.isDead || f.player.restarting);
        Assert.Contains(f.player, Combatants.All);
        f.UntilHolding(6);
    }

    [Fact]
    public void With_respawn_on_the_player_comes_back_after_the_delay()
    {
        using var f = new PlayerFixture();
        f.player.respawnAfterDeath = true;
        int reborn = 0;
        f.player.onReborn.AddListener(() => reborn++);
        f.player.ApplyDamage(new DamageInfo { amount = 500f });
        // The two runs bracket the delay: still dead after 2.9 s, alive again by 3.1 s.
        f.host.RunFor(2.9);
        Assert.True(f.player.isDead);
        f.host.RunFor(0.2);
        Assert.False(f.player.isDead);
        Assert.Equal((20f, 1), (f.player.hitPoints, reborn));
    }

    [Fact]
    public void Talents_raise_health_and_change_every_weapon_at_start()
    {
        using var f = new PlayerFixture(() =>
        {
            foreach (int t in new[] { Talents.Health, Talents.Ammunition, Talents.FireRate, Talents.Reload })
            {
                Prefs.SetInt(Talents.UnlockedKey(t), 1);
                Prefs.SetInt(Talents.LevelKey(t), t == Talents.Health ? 2 : 4);
            }
            Prefs.SetInt(Talents.LevelKey(Talents.Reload), 4);
        });
        // Health level 2 adds 30 to the base of 100, and the player starts with the raised maximum
        // filled.
        Assert.Equal((130f, 130f), (f.player.hitPoints, f.player.maximumHitPoints));
        WeaponBehavior rifle = f.weapons.GetWeapon(8)!;
        Assert.Equal((180, 330), (rifle.ammo, rifle.maxAmmo));
        Assert.Equal(0.03f, rifle.fireRate, 3); // 0.09 − 0.09, held at the floor
        Assert.Equal(0.3f, rifle.reloadTime, 3); // never below the floor
        WeaponBehavior sniper = f.weapons.GetWeapon(6)!; // never raised, still changed
        Assert.Equal((85, 1.0f), (sniper.ammo, sniper.reloadTime));
        Assert.Equal(3, f.weapons.GetWeapon(11)!.ammo); // grenades are not ammunition
    }

    [Fact]
    public void A_talent_that_is_not_unlocked_changes_nothing()
    {
        // Only the level is stored here, without the unlocked flag, so healthLevel must read 0 and
        // not the saved 3.
        using var f = new PlayerFixture(() => Prefs.SetInt(Talents.LevelKey(Talents.Health), 3));
        Assert.Equal((100f, 0), (f.player.maximumHitPoints, f.player.healthLevel));
    }
}

/*
 * Covers the two weapons that are used briefly and then put away again: the injection, number 12,
 * and the grenade, number 11. A test sets a held input flag, steps the host so that the player's
 * weapons answer it, and waits with UntilHolding until the earlier weapon is back in hand. Health,
 * ammunition and the remembered weapon numbers are checked along the way. The injection answers
 * only once the level's first two seconds are over, so tests that expect it run the clock forward
 * first.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Shooter.Tests.Player;

public sealed class OffHandTests
{
    [Fact]
    public void The_injection_heals_once_and_returns_to_the_remembered_weapon()
    {
        using var f = new PlayerFixture();
        int kits = 1;
        f.weapons.medikitsAvailable = () => kits;
        f.weapons.SelectWeapon(6);
        f.UntilHolding(6);
        // A raised maximum leaves room for the whole heal: 40 + 150 = 190. With a maximum of 100
        // the cap would hide a second heal.
        f.player.maximumHitPoints = 300f;
        f.player.hitPoints = 40f;
        f.host.RunFor(1.2); // past the level's first 2 s

        f.input.injectHold = true;
        // One step is enough for the request to be taken, the flag cleared and the heal applied,
        // before the injection is even in hand.
        f.host.Step();
        Assert.False(f.input.injectHold);
        Assert.True(f.weapons.injecting);
        Assert.Equal(190f, f.player.hitPoints);
        Assert.Equal(6, f.weapons.rememberedWeaponNumber);
        f.UntilHolding(12);
        Assert.Equal(6, f.weapons.ownWeaponNumber); // the injection is never the own weapon

        // The wait gets 200 frames where the default is 120, since the injection has to finish
        // before the switch back.
        f.UntilHolding(6, 200);
        Assert.False(f.weapons.injecting);
        Assert.Equal(190f, f.player.hitPoints);
        f.host.RunFor(1.0);
        Assert.Equal(6, f.weapons.currentWeaponNumber);
    }

    [Theory]
    [InlineData(0.5, 1, false)]   // within the level's first 2 s
    [InlineData(2.5, 0, false)]   // no medikit
    [InlineData(2.5, 1, true)]
    public void The_injection_waits_for_the_start_delay_and_a_medikit(double at, int kits, bool injects)
    {
        using var f = new PlayerFixture();
        f.weapons.medikits = kits;
        f.player.hitPoints = 10f;
        // The fixture has already used 0.5 s, so that much is taken off: for 2.5 the host runs
        // another 2.0 s, and for 0.5 none.
        f.host.RunFor(at - 0.5);
        f.input.injectHold = true;
        f.host.Step();
        Assert.Equal(injects, f.weapons.injecting);
        Assert.Equal(!injects, f.input.injectHold); // an unanswered request stays set
        // The heal of 150 on 10 points is cut off at the maximum of 100.
        Assert.Equal(injects ? 100f : 10f, f.player.hitPoints);
    }

    [Fact]
    public void The_injection_end_notice_from_outside_also_brings_the_weapon_back()
    {
        using var f = new PlayerFixture();
        f.weapons.medikits = 2;
        // With a duration of 100 s the injection cannot run out by itself during the test, so only
        // the call to InjectionEnded can bring weapon 8 back.
        f.weapons.GetWeapon(12)!.GetComponent<InjectionAction>()!.duration = 100f;
        f.host.RunFor(2.0);
        f.input.injectHold = true;
        f.UntilHolding(12);
        f.weapons.InjectionEnded();
        f.host.Step();
        Assert.False(f.weapons.injecting);
        f.UntilHolding(8);
    }

    [Fact]
    public void A_grenade_throw_launches_the_projectile_counts_down_and_returns()
    {
        using var f = new PlayerFixture();
        GameObject shell = GameObject.CreateTemplate("TestGrenade");
        shell.AddComponent<TestProjectile>();
        WeaponBehavior grenade = f.weapons.GetWeapon(11)!;
        Assert.Equal(WeaponBehavior.FragGrenadeName, grenade.name);
        Assert.Same(grenade, f.player.grenadeWeapon);
        grenade.projectile = shell;
        // The list is static and outlives a fixture, so launches left from elsewhere would upset
        // the index and the count below.
        TestProjectile.Launched.Clear();

        f.input.grenadeHold = true;
        f.host.RunUntil(() => TestProjectile.Launched.Count > 0, 60, "throw");
        (Vector3 v, DamageSource src) = TestProjectile.Launched[0];
        // The player faces −Z, so a forward throw has a negative Z velocity.
        Assert.True(v.Z < -10f && v.Y > 0f, $"thrown forward and up: {v}");
        Assert.True(src.isPlayer);
        Assert.Equal((2, 2), (grenade.ammo, f.player.grenadeCount));
        // The fallback of 3 differs from the expected 2, so a count that was never saved fails
        // here.
        Assert.Equal(2, Prefs.GetInt(FPSPlayer.GrenadesKey, 3));
        f.UntilHolding(8);
        f.host.RunFor(1.0); // still held: one throw per press
        Assert.Single(TestProjectile.Launched);

        f.input.grenadeHold = false;
        f.player.GrenadePickup();
        Assert.Equal((3, 3), (grenade.ammo, f.player.grenadeCount));
    }
}

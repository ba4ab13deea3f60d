/*
 * Tests the weapons in the player's hands: reloading, firing, switching, trial weapons, ammunition
 * pickups and the names shown on the HUD. Apart from the name check, the tests start from a
 * PlayerFixture holding weapon 8, the rifle. Some call the weapon or its manager directly, while
 * others set input flags and let the host's frames carry them out. A switch takes several frames,
 * so UntilHolding has to finish before the new weapon is checked or the next switch is asked for.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Shooter.Tests.Player;

public sealed class WeaponTests
{
    [Fact]
    public void Reload_takes_the_weapons_reload_time_and_moves_rounds_from_the_reserve()
    {
        using var f = new PlayerFixture();
        WeaponBehavior rifle = f.weapons.currentWeapon!;
        Assert.Equal(8, rifle.weaponNumber);
        rifle.reloadTime = 1.5f;
        rifle.bulletsLeft = 4;
        rifle.ammo = 40;

        f.input.reloadPress = true;
        f.host.Step();
        Assert.True(rifle.reloading);
        float started = Time.time;
        f.input.fireHold = true; // no shots while reloading
        int shotsWhileReloading = 0;
        // A shot during the reload would take the magazine from 4 to 3 and be counted. One fired
        // just after it leaves 29 and is not.
        rifle.Fired += _ => { if (rifle.bulletsLeft < 4) shotsWhileReloading++; };
        f.host.RunUntil(() => !rifle.reloading, 200, "reload done");
        float took = Time.time - started;
        Assert.InRange(took, 1.5f - 0.02f, 1.5f + 0.04f);
        Assert.Equal(0, shotsWhileReloading);
        // Filling the magazine from 4 to 30 takes 26 rounds, and 40 − 26 leaves 14 in reserve.
        Assert.Equal(14, rifle.ammo);
        Assert.InRange(rifle.bulletsLeft, 29, 30); // the held trigger may fire in the frame the reload ends
    }

    [Fact]
    public void An_empty_magazine_clicks_and_reloads_with_what_is_left()
    {
        using var f = new PlayerFixture();
        WeaponBehavior rifle = f.weapons.currentWeapon!;
        rifle.bulletsLeft = 0;
        rifle.ammo = 7;
        // Firing on empty returns false but starts the reload itself, without any reload input.
        Assert.False(rifle.Fire());
        Assert.True(rifle.reloading);
        f.host.RunFor(rifle.reloadTime + 0.1);
        // A reserve smaller than the magazine is loaded whole: 7 rounds go in and 0 remain.
        Assert.Equal((7, 0), (rifle.bulletsLeft, rifle.ammo));
        rifle.bulletsLeft = 0;
        Assert.False(rifle.Fire());
        Assert.False(rifle.reloading); // nothing left to load
    }

    [Fact]
    public void A_shot_hits_what_is_under_the_crosshair_once_per_fire_delay_and_makes_noise()
    {
        GameObject? target = null;
        using var f = new PlayerFixture(() =>
        {
            target = PlayerFixture.Box("Target", new Vector3(0f, 1.6f, -10f), new Vector3(2f, 2f, 0.5f));
            target.AddComponent<Dummy>();
        });
        var noises = new List<NoiseEvent>();
        void Heard(NoiseEvent e) => noises.Add(e);
        // The event is static, so the handler is removed in the finally block even when an
        // assertion fails. Otherwise it would go on receiving noise from later tests.
        CombatNoise.Heard += Heard;
        try
        {
            WeaponBehavior rifle = f.weapons.currentWeapon!;
            int loaded = rifle.bulletsLeft;
            f.input.fireHold = true;
            f.host.RunFor(0.5);
            f.input.fireHold = false;
            // The pause lets the last muzzle flash go out and the fire delay pass, which the flash
            // checks and the direct Fire call below rely on.
            f.host.RunFor(0.1);
            int shots = loaded - rifle.bulletsLeft;
            // The fire rate is the time between shots. At 0.09 s, half a second holds 5 whole
            // intervals, so 4 to 6 shots are accepted.
            Assert.InRange(shots, (int)(0.5f / rifle.fireRate) - 1, (int)(0.5f / rifle.fireRate) + 1);
            Dummy d = target!.GetComponent<Dummy>()!;
            // Hits, noises and rounds used must agree: one hit and one noise for each round.
            Assert.Equal(shots, d.hits.Count);
            DamageInfo hit = d.hits[0];
            Assert.Equal(rifle.damage, hit.amount);
            Assert.True(hit.source.isPlayer);
            Assert.Equal(Factions.Player, hit.source.faction);
            Assert.Equal(shots, noises.Count);
            Assert.False(rifle.FlashShown);
            Assert.True(rifle.Fire());
            Assert.True(rifle.FlashShown);
            f.host.RunFor(0.1);
            Assert.False(rifle.FlashShown);
        }
        finally { CombatNoise.Heard -= Heard; }
    }

    [Fact]
    public void Select_by_number_runs_the_switch_and_a_trial_weapon_keeps_the_own_weapon_remembered()
    {
        using var f = new PlayerFixture();
        Assert.Equal(8, f.weapons.ownWeaponNumber);
        Assert.True(f.weapons.SelectWeapon(6));
        Assert.True(f.weapons.switching);
        f.host.Step();
        Assert.Equal(8, f.weapons.currentWeaponNumber); // still lowering the rifle
        f.UntilHolding(6, 40);
        Assert.True(f.weapons.CheckSniper());
        Assert.Equal(6, f.weapons.ownWeaponNumber);
        Assert.True(f.weapons.currentWeapon!.gameObject.activeSelf);
        // The weapon put away is deactivated, not just moved out of sight.
        Assert.False(f.weapons.GetWeapon(8)!.gameObject.activeSelf);

        f.weapons.LendTrialWeapon(9);
        f.UntilHolding(9);
        Assert.False(f.weapons.CheckSniper());
        // The loan changes the weapon in hand but not the own number, which is how EndTrial can
        // lead back to 6.
        Assert.Equal(6, f.weapons.ownWeaponNumber);
        f.weapons.EndTrial();
        f.UntilHolding(6);
        Assert.False(f.weapons.SelectWeapon(42));
    }

    [Fact]
    public void The_cycle_skips_weapons_not_owned_and_number_keys_pick_owned_ones()
    {
        using var f = new PlayerFixture();
        f.weapons.SelectWeapon(3);
        f.UntilHolding(3);
        // The scripted input clears the wheel at the end of a frame, so this counts as a single
        // notch.
        f.input.mouseWheel = 1f;
        f.host.Step();
        f.UntilHolding(5); // 4, the machine gun, is not owned
        f.input.selectPreviousPress = true;
        f.host.Step();
        // The scripted input does not clear this flag, so the test does; left set, it could ask
        // for another switch.
        f.input.selectPreviousPress = false;
        f.UntilHolding(3);
        f.input.selectWeaponNumber = 4;
        // A refused switch shows nothing by itself, so half a second is allowed for a wrong one to
        // become visible.
        f.host.RunFor(0.5);
        Assert.Equal(3, f.weapons.currentWeaponNumber);
        f.weapons.GetWeapon(4)!.haveWeapon = true;
        f.input.selectWeaponNumber = 4;
        f.host.Step();
        f.UntilHolding(4);
        f.weapons.SelectWeapon(10);
        f.UntilHolding(10);
        f.weapons.NextWeapon(); // past the last owned one: wraps, skipping the grenade and the injection
        f.UntilHolding(1);
    }

    [Fact]
    public void Pickup_ammunition_fills_the_reserve_up_to_the_maximum_and_grenades_go_to_the_count()
    {
        using var f = new PlayerFixture();
        WeaponBehavior rifle = f.weapons.currentWeapon!;
        rifle.ammo = rifle.maxAmmo - 10;
        // Number 0 reaches the rifle in hand. There is room for only 10 of the 30 rounds, yet the
        // call returns true because some were taken.
        Assert.True(f.weapons.GiveAmmo(0, 30));
        Assert.Equal(rifle.maxAmmo, rifle.ammo);
        Assert.False(f.weapons.GiveAmmo(0, 30)); // full
        Assert.False(f.weapons.GiveAmmo(42, 30));
        Assert.True(f.weapons.GiveAmmo(11, 2));
        // Starting from 3, two more make 5, and the player's count, the weapon's ammunition and
        // the saved value must agree.
        Assert.Equal((5, 5, 5), (f.player.grenadeCount, f.player.grenadeWeapon!.ammo, Prefs.GetInt(FPSPlayer.GrenadesKey, 3)));
    }

    /// <summary>
    /// Words are split where a new capitalised word begins, while a run of capitals such as SMG
    /// stays whole.
    /// </summary>
    [Theory]
    [InlineData("RocketLauncher", "ROCKET LAUNCHER")]
    [InlineData("SMG", "SMG")]
    [InlineData("Pistol", "PISTOL")]
    [InlineData("FragGrenade", "FRAG GRENADE")]
    public void The_hud_names_a_weapon_in_words(string objectName, string shown)
        => Assert.Equal(shown, ShooterHud.DisplayName(objectName));
}

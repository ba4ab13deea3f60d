/*
 * Checks the rules around a dropped weapon: only one WeaponPickup may exist, standing in it offers
 * the gun button, and GunPickup hands the weapon over. WeaponPickup.instance holds the one allowed
 * pickup, and the controller's currentGunPickup holds the one the player is standing in. Walking
 * away clears the second but leaves the drop where it is, while taking the gun clears both the
 * offer and the drop.
 */
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Pickups;

public sealed class WeaponPickupTests
{
    [Fact]
    public void Only_one_weapon_pickup_exists_at_a_time()
    {
        using var arena = new PickupArena();
        GameObject first = arena.Place("pickups/weapon_machinegun");
        GameObject second = arena.Place("pickups/weapon_machinegun", 8f);
        // The earlier pickup keeps its place and the later one is removed, which shows only after
        // frames have run.
        arena.Host.RunFrames(2);
        Assert.True(first.Exists());
        Assert.False(second.Exists());
        Assert.Same(first.GetComponent<WeaponPickup>(), WeaponPickup.instance);

        // Once the holder is gone, and a frame has passed for the destroy to complete, a new
        // pickup may stand.
        GameObject.Destroy(first);
        arena.Host.RunFrames(1);
        GameObject third = arena.Place("pickups/weapon_machinegun");
        arena.Host.RunFrames(1);
        Assert.True(third.Exists());
    }

    [Fact]
    public void The_gun_button_gives_the_machine_gun_with_ten_rounds_loaded_and_a_magazine_more_in_reserve()
    {
        using var arena = new PickupArena();
        WeaponBehavior mg = arena.Weapons.GetWeapon(4)!;
        // The reserve starts 50 short of the maximum, so a full magazine of 100 cannot fit and the
        // cap is exercised.
        mg.ammo = 350;
        mg.maxAmmo = 400;
        // The zoom button is switched on first, so finding it off later proves that taking the gun
        // hid it.
        arena.Stat.zoomBtn!.SetActive(true);
        GameObject drop = arena.Place("pickups/weapon_machinegun");
        arena.WalkInto(drop);
        Assert.True(PickupArena.Shown(arena.Controller.pickupBtn));
        WeaponPickup pickup = arena.Controller.currentGunPickup!;
        Assert.Same(drop, pickup.gameObject);
        Assert.Same(mg.gameObject, pickup.weaponObj);

        pickup.GunPickup();
        // The second of play leaves time for the switch to the new weapon, which must be in hand
        // when checked.
        arena.Host.RunFor(1.0);

        Assert.Equal((true, 10, 400), (mg.haveWeapon, mg.bulletsLeft, mg.ammo));   // 350 + 100 capped at 400
        Assert.Same(mg, arena.Weapons.currentWeapon);
        Assert.True(arena.Counter.isPickUpGun);
        Assert.Same(mg, arena.Counter.brenPickUp_Weapon);
        Assert.False(arena.Stat.zoomBtn.activeSelf);
        Assert.False(drop.Exists());
        Assert.Null(arena.Controller.currentGunPickup);
        Assert.False(PickupArena.Shown(arena.Controller.pickupBtn));
    }

    [Fact]
    public void Leaving_a_weapon_pickup_hides_the_gun_button_and_forgets_it_and_the_pickup_stands_upright()
    {
        using var arena = new PickupArena();
        GameObject drop = arena.Place("pickups/weapon_machinegun");
        drop.transform.rotation = Quat.Euler(new System.Numerics.Vector3(40f, 70f, 20f));
        arena.WalkInto(drop);
        arena.WalkAway();

        Assert.False(PickupArena.Shown(arena.Controller.pickupBtn));
        Assert.Null(arena.Controller.currentGunPickup);
        System.Numerics.Vector3 up = drop.transform.up;
        // An up vector with Y above 0.999 leans less than about 2.6°, so the 40° and 20° of tilt
        // are gone. The heading is not checked.
        Assert.True(up.Y > 0.999f, $"up {up}");
    }
}

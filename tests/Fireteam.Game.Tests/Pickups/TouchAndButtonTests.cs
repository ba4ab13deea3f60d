/*
 * Drives the pickups through PickupArena, which supplies a player, a weapon in hand and the pickup
 * banner, then checks what a touch changes. Two kinds of pickup are set against each other: those
 * that pay out on contact and disappear, and those that only show a button and register themselves
 * as toDestroyPickup until the player acts or walks off. The ammunition pool and coin tests call
 * PickUpItem directly, so they check the payout without a walk. Each test disposes its own arena,
 * and frames must run before a removal or a button change can be seen.
 */
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Pickups;

public sealed class TouchAndButtonTests
{
    [Fact]
    public void A_tagged_health_kit_heals_at_the_touch_and_an_untagged_pack_waits_for_its_button()
    {
        using var arena = new PickupArena();
        arena.Player.hitPoints = 50f;
        // This kit heals at the touch: 50 hit points plus 25 gives the 75 expected below, and the
        // health button stays hidden because nothing is left to confirm.
        GameObject kit = arena.Place("pickups/health_kit");
        arena.WalkInto(kit);

        Assert.False(kit.Exists());
        Assert.Equal(75f, arena.Player.hitPoints);
        Assert.Equal("Health +25", arena.Collected.text);
        Assert.True(arena.Collected.gameObject.activeSelf);
        Assert.False(PickupArena.Shown(arena.Controller.pickupHealthBtn));

        // The player leaves the first spot before the pack is placed, so the button seen later can
        // only come from the pack.
        arena.WalkAway();
        GameObject pack = arena.Place("pickups/health_pack", 8f);
        arena.WalkInto(pack);
        Assert.True(pack.Exists());
        Assert.Equal(75f, arena.Player.hitPoints);
        Assert.True(PickupArena.Shown(arena.Controller.pickupHealthBtn));
        // The controller holds a reference to the very object touched, which is how the button
        // knows what to remove.
        Assert.Same(pack, arena.Controller.toDestroyPickup);

        // The controller's medikit button takes the pack (its medikit count is the controller's business).
        GameObject.Destroy(arena.Controller.toDestroyPickup);
        // Clearing the reference along with the destroy leaves the controller with no pickup on
        // offer. The frames that follow let the removal and the hiding of the button take effect.
        arena.Controller.toDestroyPickup = null;
        arena.Host.RunFrames(2);
        Assert.False(pack.Exists());
        // Health is still 75, so neither touching nor removing the pack heals by itself.
        Assert.Equal(75f, arena.Player.hitPoints);
        Assert.False(PickupArena.Shown(arena.Controller.pickupHealthBtn));
    }

    [Theory]
    // reserve, maximum, rounds in the box → reserve after, label
    [InlineData(95, 100, 10, 100, "Max Ammo")]
    [InlineData(95, 100, 5, 100, "Ammo Added+5")]
    [InlineData(10, 100, 30, 40, "Ammo Added+30")]
    public void An_ammunition_box_fills_the_weapon_in_hand_up_to_its_maximum(int reserve, int max, int add, int after, string label)
    {
        using var arena = new PickupArena();
        WeaponBehavior gun = arena.Weapons.currentWeapon!;
        // With 95 in reserve and a maximum of 100, a box of 10 would make 105, so it is cut to 100
        // and the label says Max Ammo. A box of 5 lands exactly on 100 and still names its amount,
        // so the label turns on overshooting the maximum, not on reaching it.
        gun.ammo = reserve;
        gun.maxAmmo = max;
        GameObject box = arena.Place("pickups/ammo_box");
        box.GetComponent<BulletsAllpickup>()!.ammoToAdd = add;
        arena.WalkInto(box);

        Assert.Equal((after, label, true), (gun.ammo, arena.Collected.text, arena.Collected.gameObject.activeSelf));
        Assert.False(box.Exists());
        arena.Host.RunFor(2.2);
        Assert.False(arena.Collected.gameObject.activeSelf);   // the message goes again
    }

    [Fact]
    public void An_ammunition_box_from_the_pool_goes_back_to_it_and_arms_an_unowned_weapon()
    {
        using var arena = new PickupArena(touchPath: false);
        WeaponBehavior gun = arena.Weapons.currentWeapon!;
        // The weapon starts unowned so that the last assertion can show that ammunition alone
        // marks it as owned.
        gun.haveWeapon = false;
        ObjectPoolManager pool = ObjectPoolManager.Ensure();
        GameObject template = Assets.Template("pickups/ammo_box");
        // Another pool is registered first, so the box's pool is not the first one added. A pickup
        // that ignored its objectPoolIndex could not pass by luck.
        pool.AddPool("unused", template, 0, 4);
        int index = pool.AddPool("ammo boxes", template, 1, 4);
        GameObject box = pool.SpawnPooledObject(index, new System.Numerics.Vector3(0f, 0.5f, -20f), System.Numerics.Quaternion.Identity)!;
        // The pickup has to be told which pool it came from, since it uses this index when it is
        // taken.
        box.GetComponent<BulletsAllpickup>()!.objectPoolIndex = index;

        box.GetComponent<BulletsAllpickup>()!.PickUpItem();
        arena.Host.RunFrames(2);

        // Still existing but inactive is the mark of a pooled return; an unpooled box is destroyed
        // instead. The counts agree, with one free and none in use.
        Assert.True(box.Exists());
        Assert.False(box.activeSelf);
        Assert.Equal((1, 0), (pool.FreeCount(index), pool.InUseCount(index)));
        Assert.True(gun.haveWeapon);
    }

    [Fact]
    public void A_coin_box_adds_its_coins_and_counts_one_pickup_once()
    {
        using var arena = new PickupArena();
        MyNPCWaveManager waves = new GameObject("Waves").AddComponent<MyNPCWaveManager>();
        // The wave manager is reached through its static instance, so it is assigned here for the
        // pickup to count on.
        MyNPCWaveManager.instance = waves;
        Prefs.SetInt("Cash", 120);
        GameObject box = arena.Place("pickups/coin_box");
        PickupCoins coins = box.GetComponent<PickupCoins>()!;

        coins.PickUpItem();
        coins.PickUpItem();   // a second touch in the same step pays nothing more

        // Cash goes from 120 to 170, so one box pays 50; paying twice would give 220. The label
        // and CoinsCollected count the box as one, not the cash.
        Assert.Equal((170, 1, "Coin Added+1"), (Prefs.GetInt("Cash", 0), waves.CoinsCollected, arena.Collected.text));
        Assert.False(box.Exists());
    }

    [Fact]
    public void A_grenade_box_shows_its_button_while_the_player_stands_in_it_and_gives_nothing_at_the_touch()
    {
        using var arena = new PickupArena();
        // The count is read before the touch, so the test does not depend on how many grenades the
        // player starts with.
        int grenades = arena.Player.grenadeCount;
        GameObject box = arena.Place("pickups/grenade_box");
        arena.WalkInto(box);
        Assert.True(PickupArena.Shown(arena.Controller.pickupGrenadeBtn));
        Assert.Same(box, arena.Controller.toDestroyPickup);
        Assert.Equal(grenades, arena.Player.grenadeCount);

        arena.WalkAway();
        Assert.False(PickupArena.Shown(arena.Controller.pickupGrenadeBtn));
        Assert.True(box.Exists());
    }
}

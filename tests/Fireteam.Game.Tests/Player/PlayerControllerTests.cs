/*
 * Drives the player controller through its public calls and through simulated frames, covering
 * medikits, weapon switches, the enemy search, walk-into triggers and pickup banners. Each test
 * builds its own ControllerFixture, changes scene objects or stored values, advances f.Host and
 * then reads the outcome. Timed effects depend on the total simulated time since the call, so the
 * order and length of the RunFor steps are part of what is tested. Prefs and the GameConfiguration
 * flags are static state shared with the controller, and the tests write them only after the
 * fixture exists.
 */
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game.Tests.Player;

public sealed class MedikitTests
{
    [Fact]
    public void WithNoMedikitKeyTheCountIsZeroAndTheButtonOnlyLogs()
    {
        // With no stored key the controller must fall back to zero medikits.
        using var f = new ControllerFixture(storeKey: false);
        Assert.Equal(0, f.Controller.totalMedicKitsAvailable);
        float hp = f.Yard.Player.hitPoints = 30f;
        f.Controller.RefillPlayerHealth();
        // Runs past the two-second refill point, so a refill started by mistake would show as 230
        // hit points instead of 30.
        f.Host.RunFor(3.5);
        Assert.True(f.MedikitButton.interactable);
        Assert.True(f.GrenadeButton.activeSelf);
        Assert.False(f.Yard.Input.injectHold);
        Assert.Equal(hp, f.Yard.Player.hitPoints);
        Assert.Equal(0, Prefs.GetInt(GameConfiguration.KEY_MEDIKIT, 0));
    }

    [Fact]
    public void OneMedikitLocksTheButtonForThreeSecondsRefillsAndNeverGoesNegative()
    {
        using var f = new ControllerFixture(medikits: 1);
        // The high maximum leaves room for the whole refill: 20 + 200 = 220, well under 500, so no
        // cap can hide a wrong amount.
        f.Yard.Player.maximumHitPoints = 500f;
        f.Yard.Player.hitPoints = 20f;
        f.Controller.RefillPlayerHealth();
        Assert.True(f.Yard.Input.injectHold);
        // A second press in the locked time (the desktop key reads the same lock).
        Assert.False(f.Controller.CanUseMedikit);
        f.Controller.RefillPlayerHealth();

        // Just before the refill at two seconds: the button is locked and the grenade button
        // hidden, but the kit is still stored. The kit is paid for when the refill happens, not at
        // the press.
        f.Host.RunFor(1.9);
        Assert.Equal((false, false, 1), (f.MedikitButton.interactable, f.GrenadeButton.activeSelf, Prefs.GetInt(GameConfiguration.KEY_MEDIKIT, -1)));
        f.Host.RunFor(0.3);
        Assert.True(f.Yard.Player.hitPoints >= 220f, "the refill adds 200 two seconds after the press");
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, Prefs.GetInt(GameConfiguration.KEY_MEDIKIT, -1));
        // The clock is now at 2.8 seconds, after the refill but inside the three-second lock; the
        // next step takes it to 3.2, when both buttons must be back.
        f.Host.RunFor(0.6);
        Assert.False(f.MedikitButton.interactable);
        f.Host.RunFor(0.4);
        Assert.Equal((true, true), (f.MedikitButton.interactable, f.GrenadeButton.activeSelf));
        // Two presses with one kit end at 0, not -1, so the press during the lock took nothing.
        Assert.Equal((0, 0), (f.Controller.totalMedicKitsAvailable, Prefs.GetInt(GameConfiguration.KEY_MEDIKIT, -1)));
    }

    [Fact]
    public void APurchaseSignalRereadsTheStoredCount()
    {
        using var f = new ControllerFixture(medikits: 0);
        // Writing to Prefs directly bypasses the controller, which still holds 0 until the signal
        // makes it read again.
        Prefs.SetInt(GameConfiguration.KEY_MEDIKIT, 4);
        GameConfiguration.isGrenadeMediBuy = true;
        f.Host.Step();
        // The flag must be false after one frame: the controller consumes the signal.
        Assert.Equal((4, false), (f.Controller.totalMedicKitsAvailable, GameConfiguration.isGrenadeMediBuy));
    }

    [Fact]
    public void LowHealthTintsAndPulsesTheMedikitButtonUntilHealthReturns()
    {
        using var f = new ControllerFixture(medikits: 1);
        Image icon = f.MedikitButton.gameObject.AddComponent<Image>();
        f.Controller.medicKitImage = icon;
        f.Yard.Player.maximumHitPoints = 100f;
        f.Yard.Player.hitPoints = 40f;
        // Several frames let the pulse move the scale away from 1. 40 of 100 counts as low health
        // and 80 does not, so the warning limit may lie anywhere between them as far as this test
        // goes.
        f.Host.RunFrames(10);
        Assert.True(f.Controller.healthWarning);
        Assert.Equal(f.Controller.warningColor, icon.color);
        Assert.NotEqual(1f, f.MedikitButton.transform.localScale.X);
        f.Yard.Player.hitPoints = 80f;
        // One frame must end the warning completely, with the scale exactly 1 and the tint white,
        // or the button would stay frozen in the middle of a pulse.
        f.Host.Step();
        Assert.Equal((false, 1f), (f.Controller.healthWarning, f.MedikitButton.transform.localScale.X));
        Assert.Equal(Color.white, icon.color);
    }
}

public sealed class WeaponSwitchTests
{
    [Theory]
    [InlineData(6, true)]
    [InlineData(8, false)]
    [InlineData(3, false)]
    public void OnlyTheSniperShowsTheScopeButtonAndEachSwitchTogglesTheWeaponPanel(int weapon, bool scopeButton)
    {
        using var f = new ControllerFixture();
        f.Controller.SwitchUnlockedWeapons(weapon);
        Assert.Equal((scopeButton, true, false), (f.ScopeButton.activeSelf, f.Panel.activeSelf, f.Scope.activeSelf));
        // Gives the switch time to finish; the weapon number and crosshair are checked only after
        // that, while the buttons and panel are checked straight after the call.
        f.Host.RunFor(1.0);
        Assert.Equal(weapon, f.Yard.Player.weapons!.currentWeaponNumber);
        Assert.True(f.Yard.Player.crosshair!.activeSelf);
        // Choosing the weapon already in hand still toggles the panel, which the first call
        // opened, so it closes.
        f.Controller.SwitchUnlockedWeapons(weapon);
        Assert.False(f.Panel.activeSelf);
    }
}

public sealed class ClosestEnemyTests
{
    [Theory]
    [InlineData(new float[0], -1)]                 // empty: the previous result stays
    [InlineData(new[] { 1000f, 1500f }, -1)]       // none strictly inside the range
    [InlineData(new[] { 40f, 12f, 12f }, 1)]       // the nearest, ties keep the earlier
    public void TheQueryKeepsThePreviousEnemyWhenNoneIsInRangeAndFeedsEveryAimer(float[] distances, int expected)
    {
        using var f = new ControllerFixture();
        CustomCharacterController c = f.Controller;
        var previous = new GameObject("Previous");
        // A known earlier result, so that a query finding nobody can be seen to leave it alone
        // instead of clearing it.
        c.closestEnemy = previous;
        LookAtEnemy aimerA = new GameObject("A").AddComponent<LookAtEnemy>(), aimerB = new GameObject("B").AddComponent<LookAtEnemy>();
        c.lookAtEnemies = new[] { aimerA, aimerB };
        var candidates = new List<GameObject>();
        foreach (float d in distances)
        {
            var go = new GameObject("Enemy " + d);
            // Offsetting along one axis makes each candidate's distance equal to its number. For
            // 40, 12, 12 the second candidate wins and the third, equally far, does not replace
            // it.
            go.transform.position = c.transform.position + new Vector3(d, 0f, 0f);
            candidates.Add(go);
        }
        c.enemiesList = candidates;
        c.ClosestEnemy();
        GameObject want = expected < 0 ? previous : candidates[expected];
        Assert.Same(want, c.closestEnemy);
        // The aimers must receive the result even when it is the unchanged previous enemy.
        Assert.Same(want, aimerA.enemy);
        Assert.Same(want, aimerB.enemy);
    }

    [Fact]
    public void TheTimedSearchTakesOnlyLivingHostilesFromTheRegistry()
    {
        using var f = new ControllerFixture();
        CustomCharacterController c = f.Controller;
        // The ally is placed nearer than both enemies, at 4 against 10 and 25, so a search that
        // ignored sides would pick it.
        AI ally = f.Yard.Spawn("shooter/npc/ally_rifleman", new Vector3(0f, 0f, -4f));
        AI near = f.Yard.Spawn("shooter/npc/enemy_rifleman", new Vector3(0f, 0f, -10f));
        AI far = f.Yard.Spawn("shooter/npc/enemy_rifleman", new Vector3(0f, 0f, -25f));
        f.Host.RunFrames(3);
        c.SearchEnemies();
        Assert.Equal(2, c.enemiesList.Count);
        Assert.Same(near.gameObject, c.closestEnemy);
        // Killing the nearest enemy must drop it from the next search, which then moves on to the
        // one at 25.
        near.GetComponent<CharacterDamage>()!.Die(default);
        f.Host.RunFrames(2);
        c.SearchEnemies();
        Assert.Same(far.gameObject, c.closestEnemy);
        Assert.DoesNotContain(ally.gameObject, c.enemiesList);
    }
}

public sealed class WalkIntoTests
{
    /// <summary>
    /// Builds a two-unit trigger cube. Callers place its centre one unit above the controller's
    /// position, so the player is already inside and entry is noticed without walking.
    /// </summary>
    private static GameObject Zone(string tag, Vector3 at)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = at;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 2f, 2f);
        return go;
    }

    [Theory]
    [InlineData("Yes", 1)]
    [InlineData("No", 0)]
    public void AFlagIsCountedOnlyInTheInfiniteModeButAlwaysHidden(string infinite, int counted)
    {
        using var f = new ControllerFixture();
        // The mode is stored before the flag exists, so it is in place when the player touches the
        // flag.
        Prefs.SetString(CustomCharacterController.InfiniteModeKey, infinite);
        GameObject flag = Zone(CustomCharacterController.FlagTag, f.Controller.transform.position + new Vector3(0f, 1f, 0f));
        f.Host.RunFor(0.5);
        Assert.False(flag.activeSelf);
        Assert.Equal(counted, f.Controller.flagCapturedNumbers);
    }

    [Theory]
    [InlineData(CustomCharacterController.CoinsTag)]
    [InlineData(CustomCharacterController.HealthKitTag)]
    [InlineData(CustomCharacterController.BulletsTag)]
    [InlineData("Untagged")]
    public void ATaggedPickupIsTakenOnceOnEntering(string tag)
    {
        using var f = new ControllerFixture();
        CountingPickup pickup = Zone(tag, f.Controller.transform.position + new Vector3(0f, 1f, 0f)).AddComponent<CountingPickup>();
        f.Host.RunFor(0.5);
        // The untagged row is the control: same trigger and component, yet nothing is taken. For
        // the others, half a second inside the zone must still give exactly one pickup.
        Assert.Equal(tag == "Untagged" ? 0 : 1, pickup.taken);
    }

    [Fact]
    public void ADoorOpensOnceAndTheFinalDestinationFiresOnce()
    {
        using var f = new ControllerFixture();
        var door = new GameObject("Door") { tag = CustomCharacterController.DoorTag };
        Animator anim = door.AddComponent<Animator>();
        // Opening a door means enabling its animator, so it has to start disabled.
        anim.enabled = false;
        f.Controller.HitDoor(door);
        Assert.Equal((true, "Untagged"), (anim.enabled, door.tag));
        // Switching the animator off again makes a second opening visible. The first hit changed
        // the tag to Untagged, so the second finds no door and leaves the animator off.
        anim.enabled = false;
        f.Controller.HitDoor(door);
        Assert.False(anim.enabled);

        GameObject goal = Zone(CustomCharacterController.FinalDestinationTag, f.Controller.transform.position + new Vector3(0f, 1f, 0f));
        f.Host.RunFor(0.3);
        Assert.Equal("Untagged", goal.tag);
    }

    [Fact]
    public void WalkingIntoADoorOpensIt()
    {
        using var f = new ControllerFixture();
        var door = new GameObject("Door") { tag = CustomCharacterController.DoorTag };
        // Forward is towards negative Z. The collider is solid, not a trigger, so the door must be
        // recognised from the player bumping into it while moving.
        door.transform.position = f.Controller.transform.position + new Vector3(0f, 1f, -2.5f);
        door.AddComponent<BoxCollider>().size = new Vector3(3f, 2f, 0.3f);
        Animator anim = door.AddComponent<Animator>();
        anim.enabled = false;
        f.Yard.Controls.Hold("Forward");
        f.Host.RunFor(2.0);
        f.Yard.Controls.Clear();
        Assert.Equal((true, "Untagged"), (anim.enabled, door.tag));
    }
}

public sealed class PickupBannerTests
{
    [Fact]
    public void TheBannerFloatsUpFadesAndEndsHiddenAtItsSavedPlace()
    {
        using var f = new ControllerFixture();
        Sprite coin = Assets.Sprite("textures/player/coin");
        f.Controller.onPickupImages = new[] { coin, Assets.Sprite("textures/player/grenade"), Assets.Sprite("textures/player/medikit") };
        RectTransform rt = f.Banner.GetComponent<RectTransform>()!;
        f.Controller.CoinPickup();
        Assert.True(f.Banner.activeSelf);
        Assert.Same(coin, f.Banner.GetComponent<Image>()!.sprite);
        // At 0.8 seconds the banner is in its fading half; at 1.4 it must be hidden and back at
        // its home position, or the next banner would start too high.
        f.Host.RunFor(0.8);
        Assert.True(rt.anchoredPosition.Y > ControllerFixture.BannerHome.Y + 20f, "it rises");
        Assert.True(f.Banner.GetComponent<Image>()!.color.a < 1f, "it fades in its last half");
        f.Host.RunFor(0.6);
        Assert.False(f.Banner.activeSelf);
        Assert.Equal(ControllerFixture.BannerHome, rt.anchoredPosition);
    }

    [Fact]
    public void PickupButtonsGiveTheirItemAndRemoveThePickupStoodIn()
    {
        using var f = new ControllerFixture(medikits: 2);
        var box = new GameObject("Box");
        // The pickup buttons act on this reference, so it is set before the call. The box is
        // checked after a frame, when its removal has taken effect.
        f.Controller.toDestroyPickup = box;
        f.Controller.HealthPickup();
        f.Host.Step();
        Assert.Equal((3, 3), (f.Controller.totalMedicKitsAvailable, Prefs.GetInt(GameConfiguration.KEY_MEDIKIT, 0)));
        Assert.False(box.Exists());

        int grenades = f.Yard.Player.grenadeCount;
        f.Controller.GrenadePickup();
        Assert.Equal(grenades + 1, f.Yard.Player.grenadeCount);
        f.Controller.GunPickup(); // nothing in reach: the banner only
        Assert.Null(f.Controller.currentGunPickup);
    }
}

/*
 * Drives the menu soldier with a simulated mouse through a whole visit: click, rifle raised, drag,
 * menu hidden and shown. The rest pose of gun and body is recorded first and serves as the
 * reference for both the turn and the final reset. After each pose the hands are measured against
 * the grips, so an arm that fails to follow the gun is caught.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Menu;

/// <summary>The menu soldier: a click raises the rifle, a drag turns him, hiding him puts him back.</summary>
public sealed class ShowcaseTests
{
    [Fact]
    public void ClickOnTheSoldierRaisesTheRifleThenDraggingTurnsHimAndHidingResetsHim()
    {
        using var s = new MenuScene();
        s.Load();
        MainMenuAnimation soldier = Behaviour.FindObjectOfType<MainMenuAnimation>()!;
        SwipeToRotate swipe = soldier.GetComponent<SwipeToRotate>()!;
        Vector3 restGun = soldier.gun!.transform.localPosition;
        Quaternion rest = soldier.transform.rotation;
        // Aims 1.3 m above the soldier's origin, projected to the screen, so the click lands on
        // his body and not at his feet.
        Vector3 chest = Camera.main!.WorldToScreenPoint(soldier.transform.position + new Vector3(0, 1.3f, 0));
        var at = new Vector2(chest.X, chest.Y);

        AssertHandsOnGun(soldier, "at rest");
        s.Host.MoveMouse(at); // the pointer rests on him first, as a player's does
        s.Host.Step();
        s.Host.Click(at);
        Assert.True(swipe.enabled);
        s.Host.RunFor(0.3);
        Assert.True(Vector3.Distance(soldier.showcasePosition, soldier.gun.transform.localPosition) < 0.05f);
        AssertHandsOnGun(soldier, "with the rifle raised");

        s.Host.MoveMouse(at);
        // The button is held over separate steps, so the 100 pixel move is seen as a drag and not
        // as a click.
        s.Host.Input.mouseButtons[0] = true;
        s.Host.Step();
        s.Host.MoveMouse(at + new Vector2(100, 0));
        s.Host.Step();
        s.Host.Input.mouseButtons[0] = false;
        s.Host.Step();
        Assert.InRange(Quat.Angle(rest, soldier.transform.rotation), 30f, 60f);

        // Hiding and showing happen without a step between, so the reset can't depend on a frame
        // passing.
        s.Menu.LiveMainMenuState(false);
        s.Menu.LiveMainMenuState(true);
        Assert.True(Quat.Angle(rest, soldier.transform.rotation) < 0.5f);
        Assert.True(Vector3.Distance(restGun, soldier.gun.transform.localPosition) < 0.001f);
        Assert.False(swipe.enabled);
        AssertHandsOnGun(soldier, "back at rest");
    }

    private static void AssertHandsOnGun(MainMenuAnimation soldier, string when)
    {
        // World positions are compared, so the 2 cm limit holds whatever the soldier's rotation.
        float right = Vector3.Distance(soldier.armR!.Find("Hand")!.position, soldier.gripR!.position);
        float left = Vector3.Distance(soldier.armL!.Find("Hand")!.position, soldier.gripL!.position);
        Assert.True(right < 0.02f && left < 0.02f, $"{when}: hands {right:0.000} m and {left:0.000} m from their grips");
    }
}

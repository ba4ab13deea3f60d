/*
 * Follows raw controls through InputControl to the values that the player reads: movement,
 * running, fire, look and the injection request. FakeControls keeps feeding whatever was last set
 * until it is cleared, so a test changes a control and then steps the host before reading the
 * result. The stick curve is also tested by itself through ControlSettings.StickResponse. A second
 * class covers the end of an injection, when the weapon held before it must come back.
 */
using Fireteam.Engine;
using Fireteam.Shooter;
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Player;

public sealed class InputControlTests
{
    [Fact]
    public void DirectionButtonsCancelAndTheMoveStickHasARadialDeadZone()
    {
        using var f = new LookFixture();
        // Left and right held together cancel to zero, in both the button value and the final
        // movement.
        f.Controls.Hold(ControlNames.Left);
        f.Controls.Hold(ControlNames.Right);
        f.Host.Step();
        Assert.Equal((0f, 0f), (f.Input.moveXButton, f.Input.moveX));
        f.Controls.Axis(ControlNames.MoveX, 1f);
        f.Host.Step();
        Assert.Equal(1f, f.Input.moveX);

        f.Controls.Clear();
        // The dead zone is 0.2 and the rest is stretched back to full range: 0.6 gives (0.6 - 0.2)
        // / 0.8 = 0.5, while 0.19 lies inside the zone and gives 0.
        foreach ((float raw, float moved) in new[] { (0.19f, 0f), (0.6f, 0.5f), (-0.6f, -0.5f), (1f, 1f) })
        {
            f.Controls.Axis(ControlNames.MoveY, raw);
            f.Host.Step();
            Assert.Equal(moved, f.Input.moveY, 4);
        }
    }

    [Theory]
    // Length after the dead zone 0.8 (squared 0.64) walks, 0.85 (squared 0.7225) runs.
    [InlineData(0.8f, false)]
    [InlineData(0.85f, true)]
    public void RunningStartsPastTheSquaredThreshold(float length, bool runs)
    {
        using var f = new LookFixture();
        // This undoes the dead zone so that the wanted length comes out: for 0.8 the raw value is
        // 0.2 + 0.64 = 0.84, which maps back to 0.64 / 0.8 = 0.8.
        f.Controls.Axis(ControlNames.MoveY, 0.2f + 0.8f * length);
        f.Host.Step();
        Assert.Equal(length, f.Input.moveInput.Length(), 3);
        Assert.Equal(runs, f.Input.sprintHold);
    }

    [Fact]
    public void FiringSpreadsTheCrosshairAndRestClosesIt()
    {
        using var f = new LookFixture();
        RectTransform rect = f.Player.crosshairRect!;
        f.Host.RunFor(2.0);
        // The 40 at rest and 80 while firing are the restingSize and maxSize set by LookFixture.
        // The size eases between them, hence the two seconds and the comparison in whole units.
        Assert.Equal(40f, rect.sizeDelta.X, 0);

        f.Controls.Hold(ControlNames.Fire);
        f.Host.RunFor(2.0);
        Assert.True(f.Input.fireHold);
        Assert.Equal(80f, rect.sizeDelta.X, 0);
        Assert.Equal(rect.sizeDelta.X, rect.sizeDelta.Y);

        // The gamepad trigger is the second source of fire.
        f.Controls.Clear();
        // A trigger at 0.05 is too slight to count as fire, so the crosshair closes; 0.5 counts
        // within one step.
        f.Controls.Axis(ControlNames.RightTrigger, 0.05f);
        f.Host.RunFor(2.0);
        Assert.False(f.Input.fireHold);
        Assert.Equal(40f, rect.sizeDelta.X, 0);
        f.Controls.Axis(ControlNames.RightTrigger, 0.5f);
        f.Host.Step();
        Assert.True(f.Input.fireHold);
    }

    [Fact]
    public void LookStickIsAcceleratedAndMouseAddsRaw()
    {
        using var f = new LookFixture();
        // 0.5 on the stick: the dead zone (0.12) first, then the curve, at 180 °/s at full deflection.
        f.Controls.Axis(ControlNames.LookX, 0.5f);
        f.Controls.Axis(ControlNames.MouseX, 2f);
        f.Host.RunFrames(30);
        // The stick gives 0.38 / 0.88, about 0.432, which squared is about 0.186, or some 33.6° a
        // second. Dividing by the working sensitivity turns degrees into look units, and the
        // mouse's 2 is added without any curve.
        float m = (0.5f - 0.12f) / 0.88f;
        float degrees = m * m * 180f * Time.smoothDeltaTime;
        Assert.Equal(2f + degrees / LookSensitivity.Working, f.Input.lookX, 3);
    }

    [Theory]
    // stick, dead zone, response after the zone and the curve
    [InlineData(0.10f, 0.12f, 0f)]
    [InlineData(0.12f, 0.12f, 0f)]
    [InlineData(0.56f, 0.12f, 0.25f)]
    [InlineData(1.00f, 0.12f, 1f)]
    [InlineData(0.60f, 0.20f, 0.25f)]
    [InlineData(0.30f, 0.00f, 0.09f)]
    [InlineData(1.40f, 0.12f, 1f)]   // past full deflection (a square gate's corner) stays at 1
    public void ThePadLookHasARadialDeadZoneBeforeItsCurve(float stick, float zone, float response)
    {
        // Along a diagonal, so the zone is radial: the length counts, not each axis.
        var v = new System.Numerics.Vector2(stick, stick) / MathF.Sqrt(2f);
        System.Numerics.Vector2 r = ControlSettings.StickResponse(v, zone);
        Assert.Equal(response, r.Length(), 3);
        // Equal parts in the result show that the curve changes the length and keeps the
        // direction.
        if (response > 0f) Assert.Equal(r.X, r.Y, 5);
    }

    [Fact]
    public void PadAndMouseInvertSeparately()
    {
        using var f = new LookFixture();
        f.Controls.Axis(ControlNames.LookY, 1f);
        f.Controls.Axis(ControlNames.MouseY, 1f);
        f.Host.Step();
        // Both sources push the same way, so taking off the mouse's 1 leaves the pad's share.
        // Inverting the mouse should then give pad - 1, and inverting the pad alone 1 - pad.
        float pad = f.Input.lookY - 1f;
        Assert.True(pad > 0f);
        ControlSettings.invertMouseY = true;
        f.Host.Step();
        Assert.Equal(pad - 1f, f.Input.lookY, 3);
        ControlSettings.invertMouseY = false;
        ControlSettings.invertPadY = true;
        f.Host.Step();
        Assert.Equal(1f - pad, f.Input.lookY, 3);
    }

    [Fact]
    public void InjectionIsRequestedOnlyWithAMedikitInHand()
    {
        using var f = new LookFixture();
        // With no medikit the request is refused outright, and the crosshair stays because no
        // injection pose follows.
        f.Controller.totalMedicKitsAvailable = 0;
        f.Input.SetValueInjectHold(true);
        Assert.False(f.Input.injectHold);
        Assert.True(f.Player.crosshair!.activeSelf);

        f.Controller.totalMedicKitsAvailable = 1;
        f.Input.SetValueInjectHold(true);
        Assert.True(f.Input.injectHold);
        Assert.False(f.Player.crosshair.activeSelf);
    }
}

/// <summary>
/// Checks that OnStateExit ends an injection and restores the remembered weapon, and that it does
/// nothing without a player controller.
/// </summary>
public sealed class InjectionStateExitTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // no player controller: the notice is ignored
    public void LeavingTheInjectionStateTakesTheRememberedWeaponBack(bool withController, bool reselected)
    {
        using var f = new LookFixture();
        PlayerWeapons weapons = f.Player.weapons!;
        // The weapons and the controller each keep a medikit count, and both are filled so that
        // the injection can start.
        weapons.medikits = 1;
        f.Controller.totalMedicKitsAvailable = 1;
        InjectionStateExit exit = weapons.gameObject.AddComponent<InjectionStateExit>();
        f.Host.RunFor(2.0); // past the level's first seconds, when injections are allowed
        int held = weapons.currentWeaponNumber;
        f.Input.SetValueInjectHold(true);
        f.Host.RunUntil(() => weapons.injecting, 30, "the injection starts");
        // The controller is removed only once the injection is running, because starting it
        // depends on the controller's medikit count. The step lets the destroy complete.
        if (!withController) GameObject.Destroy(f.Controller);
        f.Host.Step();

        exit.OnStateExit();
        f.Host.RunFrames(2);
        // Without the controller this must be false, as the injection is never ended.
        Assert.Equal(reselected, !weapons.injecting && weapons.rememberedWeaponNumber == held);
    }
}

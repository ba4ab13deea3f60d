/*
 * Checks how DesktopShooterInput turns the controls into values for a shooter: movement, running,
 * look, fire, reload, weapon choice and the medikit. Each test sets the raw devices, steps the
 * host once and reads the component's fields. Presses last one frame, holds follow the button, and
 * the medikit request outlives its button.
 */
using Fireteam.Engine;

namespace Fireteam.Packages.Tests.Touch;

public sealed class DesktopShooterInputTests : PackagesTest
{
    private readonly DesktopShooterInput _input;

    public DesktopShooterInputTests() => _input = new GameObject("Player").AddComponent<DesktopShooterInput>();

    [Fact]
    public void WalkingRunningAndTheStickDeadZone()
    {
        Hold(KeyCode.W);
        Host.Step();
        Assert.Equal(1f, _input.moveY);
        Assert.False(_input.sprintHold);

        Hold(KeyCode.LeftShift);
        Host.Step();
        Assert.Equal(1f, _input.moveY);
        Assert.True(_input.sprintHold);

        // Left and right together cancel; a full right stick still moves right.
        ReleaseKeys();
        Hold(KeyCode.A, KeyCode.D);
        Pad(GamepadAxis.LeftX, 1f);
        Host.Step();
        // The two keys sum to 0, so the stick's 1 is what remains.
        Assert.Equal(1f, _input.moveX);

        ReleaseKeys();
        // The dead zone is 0.2 and the rest is stretched back to the full range: (0.6 - 0.2) / 0.8
        // = 0.5, while 0.19 lies inside it and gives 0.
        foreach ((float raw, float moved) in new[] { (0.19f, 0f), (0.6f, 0.5f), (1f, 1f) })
        {
            Pad(GamepadAxis.LeftX, raw);
            Host.Step();
            Assert.Equal(moved, _input.moveX, 4);
        }
        // Running is a move stick past about 0.869 raw (0.837 after the dead zone).
        Pad(GamepadAxis.LeftX, 0.86f);
        // 0.86 becomes 0.825 after the dead zone, just under the running limit; 0.88 becomes 0.85,
        // just over it.
        Host.Step();
        Assert.False(_input.sprintHold);
        Pad(GamepadAxis.LeftX, 0.88f);
        Host.Step();
        Assert.True(_input.sprintHold);
    }

    [Fact]
    public void MouseLookTakesTheSensitivityAndActionsTheirButtons()
    {
        _input.mouseSensitivity = 2f;
        TouchControls.LockCursor(true);
        // The pointer must be locked before the motion, or the mouse would neither look nor fire.
        Host.Step();
        MouseBy(10, 5);
        Mouse(0, true);
        Hold(KeyCode.R, KeyCode.Alpha6);
        Host.Step();
        // Ten pixels give a mouse axis of 1, times the sensitivity of 2. Five pixels down give
        // -0.5, hence -1.
        Assert.Equal(2f, _input.lookX, 4);
        Assert.Equal(-1f, _input.lookY, 4);
        Assert.True(_input.fireHold && _input.firePress && _input.reloadPress);
        Assert.Equal(6, _input.selectWeaponNumber);
        Host.Step();
        Assert.True(_input.fireHold);
        Assert.False(_input.firePress || _input.reloadPress);
        Assert.Equal(0, _input.selectWeaponNumber);

        // The right trigger fires too; the medikit request stays until the weapon manager takes it.
        Mouse(0, false);
        ReleaseKeys();
        Pad(GamepadAxis.RightTrigger, 0.5f);
        PadButton(GamepadButton.LeftBumper, true);
        Host.Step();
        Assert.True(_input.fireHold);
        Assert.True(_input.injectHold);
        PadButton(GamepadButton.LeftBumper, false);
        Host.Step();
        Assert.True(_input.injectHold);
    }
}

/*
 * Checks the named buttons and axes that game code reads through TouchControls, whichever device
 * feeds them. The tests set raw key, mouse or pad state, step the host so that the controls are
 * refreshed, and read them by name. State set on the devices lasts until it is changed, so a
 * second step without changes shows what a held input does. Pointer locking, the enable switches
 * and the cost of a lookup are covered as well.
 */
using Fireteam.Engine;

namespace Fireteam.Packages.Tests.Touch;

public sealed class TouchControlsTests : PackagesTest
{
    [Fact]
    public void DirectionKeysHoldButtonsAndShiftTurnsThemIntoAFullStick()
    {
        Hold(KeyCode.W);
        Host.Step();
        Assert.True(TouchControls.GetButton("Forward"));
        Assert.Equal(0f, TouchControls.GetAxis("Joystick Move Y"));

        Hold(KeyCode.LeftShift);
        Host.Step();
        // The button must drop out when Shift turns the key into stick movement, or the same key
        // would drive both.
        Assert.False(TouchControls.GetButton("Forward"));
        Assert.Equal(1f, TouchControls.GetAxis("Joystick Move Y"));
        Assert.Equal(0f, TouchControls.GetAxis("Joystick Move X"));

        // Running diagonally is still full deflection, not more.
        Hold(KeyCode.RightArrow);
        Host.Step();
        // Two directions at full strength are scaled to length 1, so each axis gets the square
        // root of 0.5, about 0.707.
        Assert.Equal(MathF.Sqrt(0.5f), TouchControls.GetAxis("Joystick Move X"), 4);
        Assert.Equal(MathF.Sqrt(0.5f), TouchControls.GetAxis("Joystick Move Y"), 4);

        ReleaseKeys();
        // One letter and one arrow, to show that both key sets feed the same controls and can be
        // mixed.
        Hold(KeyCode.A, KeyCode.DownArrow);
        Host.Step();
        Assert.True(TouchControls.GetButton("Left"));
        Assert.True(TouchControls.GetButton("Back"));
        Assert.False(TouchControls.GetButton("Right"));
    }

    [Theory]
    [InlineData(KeyCode.R, "Reload")]
    [InlineData(KeyCode.B, "Fire Mode")]
    [InlineData(KeyCode.Space, "Jump")]
    [InlineData(KeyCode.C, "Crouch")]
    [InlineData(KeyCode.Z, "Prone")]
    [InlineData(KeyCode.G, "Throw Grenade")]
    [InlineData(KeyCode.H, "Medikit")]
    [InlineData(KeyCode.Escape, "Pause")]
    public void ActionKeysPressTheirControlForOneFrameAndReleaseOnce(KeyCode key, string control)
    {
        // Four frames follow: press, hold, release and rest. Down is true only in the first, up
        // only in the third, and held in the first two.
        Hold(key);
        Host.Step();
        Assert.True(TouchControls.GetButtonDown(control));
        Assert.True(TouchControls.GetButton(control));
        Host.Step();
        Assert.False(TouchControls.GetButtonDown(control));
        Assert.True(TouchControls.GetButton(control));
        ReleaseKeys();
        Host.Step();
        Assert.True(TouchControls.GetButtonUp(control));
        Assert.False(TouchControls.GetButton(control));
        Host.Step();
        Assert.False(TouchControls.GetButtonUp(control));
    }

    private sealed class JumpProbe : Behaviour
    {
        public readonly List<bool> downs = new();
        /// <summary>
        /// Reads the press from inside a script's own update, where an input refresh that came too
        /// late would show up as a missed or delayed press.
        /// </summary>
        protected override void Update() => downs.Add(TouchControls.GetButtonDown("Jump"));
    }

    [Fact]
    public void ScriptsSeeThisFramesPressWhateverOrderTheyRunIn()
    {
        var probe = new GameObject("probe").AddComponent<JumpProbe>();
        Host.Step();
        Hold(KeyCode.Space);
        Host.Step();
        Host.Step();
        // One entry per step: before the key, the frame of the press, and the frame where it is
        // only held. The length also proves that Update ran once a frame.
        Assert.Equal(new[] { false, true, false }, probe.downs);
    }

    [Fact]
    public void DisabledControlsReadNothingFromAnySource()
    {
        // Without the lock the mouse button would not fire at all, and the disabled state would
        // prove nothing.
        TouchControls.LockCursor(true);
        Host.Step();
        TouchControls.SetEnabled("Fire", false);
        Mouse(0, true);
        Hold(KeyCode.W);
        Host.Step();
        Assert.False(TouchControls.GetButton("Fire"));
        Assert.False(TouchControls.GetButtonDown("Fire"));
        // Disabling is per control: the other held input still gets through.
        Assert.True(TouchControls.GetButton("Forward"));

        TouchControls.SetEnabled("Fire", true);
        Host.Step();
        // The mouse button was down all along, but the control starts from released, so
        // re-enabling it counts as a fresh press.
        Assert.True(TouchControls.GetButtonDown("Fire"));

        // The whole-kit switch silences every control.
        TouchControls.enabled = false;
        Host.Step();
        Assert.False(TouchControls.GetButton("Fire"));
        Assert.False(TouchControls.GetButton("Forward"));
        TouchControls.enabled = true;
        Host.Step();
        Assert.True(TouchControls.GetButton("Forward"));
    }

    [Fact]
    public void MouseLooksAndFiresOnlyWhileThePointerIsLocked()
    {
        MouseBy(30, -20);
        Mouse(0, true);
        Mouse(1, true);
        Host.Step();
        // With the pointer free, motion and both mouse buttons are held back from the game.
        Assert.Equal(0f, TouchControls.GetAxisRaw("Mouse X"));
        Assert.Equal(0f, TouchControls.GetAxisRaw("Mouse Y"));
        Assert.False(TouchControls.GetButton("Fire"));

        TouchControls.LockCursor(true);
        // The lock takes hold at once, before any step, and hides the pointer.
        Assert.True(TouchControls.cursorLocked);
        Assert.False(Cursor.visible);
        MouseBy(30, -20);
        Host.Step();
        // Each pixel counts as 0.1: 30 to the right give 3, and 20 upwards give 2 after the sign
        // of Y is turned.
        Assert.Equal(3f, TouchControls.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(2f, TouchControls.GetAxisRaw("Mouse Y"), 4); // pointer up = look up
        Assert.True(TouchControls.GetButton("Fire"));
        Assert.True(TouchControls.GetButton("Zoom"));

        // No motion this frame: no look.
        Host.Step();
        Assert.Equal(0f, TouchControls.GetAxisRaw("Mouse X"));

        // Holding Alt frees the pointer for the on-screen controls even though the game wants it locked.
        Hold(KeyCode.LeftAlt);
        MouseBy(30, 0);
        // Alt has to be seen by a frame before the next lock request can be affected by it.
        Host.Step();
        TouchControls.LockCursor(true);
        Assert.False(TouchControls.cursorLocked);
        Assert.True(Cursor.visible);
        // The wish to lock is remembered apart from the actual state, so code can tell a pointer
        // freed by Alt from one the game released.
        Assert.True(TouchControls.lockRequested);
        Host.Step();
        Assert.Equal(0f, TouchControls.GetAxisRaw("Mouse X"));

        ReleaseKeys();
        TouchControls.LockCursor(false);
        // Visibility and locking are separate: the pointer can be hidden while it stays unlocked.
        TouchControls.ShowCursor(false);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.False(Cursor.visible);
    }

    [Fact]
    public void GamepadFeedsSticksTriggersAndButtonsAndSourcesAddUpWithinRange()
    {
        Pad(GamepadAxis.LeftX, 0.5f);
        Pad(GamepadAxis.LeftY, 1f);
        Pad(GamepadAxis.RightX, -0.4f);
        Pad(GamepadAxis.RightTrigger, 0.8f);
        Pad(GamepadAxis.LeftTrigger, 0.3f);
        PadButton(GamepadButton.A, true);
        PadButton(GamepadButton.Start, true);
        Hold(KeyCode.LeftShift, KeyCode.W);
        Host.Step();
        // The stick value passes through unchanged at this level; compare the dead zone that
        // DesktopShooterInput applies to the movement it reports.
        Assert.Equal(0.5f, TouchControls.GetAxis("Joystick Move X"));
        Assert.Equal(1f, TouchControls.GetAxis("Joystick Move Y")); // stick 1 + Shift+W 1, clamped
        Assert.Equal(-0.4f, TouchControls.GetAxis("Joystick Look X"));
        Assert.Equal(0.8f, TouchControls.GetAxisRaw("Xbox R Trigger"));
        Assert.Equal(0.3f, TouchControls.GetAxisRaw("Xbox L Trigger"));
        Assert.True(TouchControls.GetButtonDown("Jump"));
        Assert.True(TouchControls.GetButtonDown("Pause"));
    }

    [Fact]
    public void UnknownNamesReadZeroAndLookupsDoNotAllocate()
    {
        Host.Step();
        // A name that matches nothing reads as 0 or false and does not throw, so a misspelt name
        // shows up only as a dead control.
        Assert.Equal(0f, TouchControls.GetAxis("No Such Axis"));
        Assert.False(TouchControls.GetButton("No Such Button"));
        // A first lookup before the measurement keeps one-time setup out of the count.
        TouchControls.GetButton("Fire");
        // Best of a few rounds, so a runtime recompilation on a loaded machine cannot fail it.
        long best = long.MaxValue;
        // Gathers the results so that the lookups have a use, and confirms at the end that nothing
        // was pressed.
        bool any = false;
        for (int round = 0; round < 3; round++)
        {
            Host.Step();
            // This counter covers the current thread only, so work on other threads does not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // All three reads are false here, so the || chain never stops early and each round
            // makes 3000 lookups.
            for (int i = 0; i < 1000; i++)
                any |= TouchControls.GetButton("Fire") || TouchControls.GetAxis("Joystick Move X") != 0f || TouchControls.GetButtonDown("Jump");
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // One clean round is enough: a lookup that allocated would do so in every round and keep
        // the minimum above 0.
        Assert.Equal(0, best);
        Assert.False(any);
    }
}

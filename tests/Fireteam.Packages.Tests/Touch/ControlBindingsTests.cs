/*
 * Exercises the table that maps keys, mouse buttons, the wheel and pad inputs to game actions,
 * together with its text file. Most tests change a binding through ControlBindings, step the host
 * so that input is read, and look at the result through TouchControls or the table itself. The
 * file tests write to a temporary directory, load it back and compare. One more test follows the
 * flag that shows or hides the on-screen controls as the player changes device.
 */
using Fireteam.Engine;

namespace Fireteam.Packages.Tests.Touch;

/// <summary>The binding table: what drives each control, rebinding and conflicts, and the controls file.</summary>
public sealed class ControlBindingsTests : PackagesTest
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the fresh GUID gives every test
    /// its own directory. It is not created here: the saving test relies on ControlsFile.Save to
    /// make it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fireteam-controls-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, ControlsFile.FileName);

    public override void Dispose()
    {
        base.Dispose();
        // Tests that write no file leave no directory, and deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Lets go of the other keys first, so a true result can only come from this key, then steps
    /// one frame because controls are updated per frame.
    /// </summary>
    private bool HeldAfter(KeyCode key, string control)
    {
        ReleaseKeys();
        Hold(key);
        Host.Step();
        return TouchControls.GetButton(control);
    }

    [Fact]
    public void DefaultsDriveTheNamedControlsAndMouseButtonsOnlyWhileLocked()
    {
        Assert.True(HeldAfter(KeyCode.R, ControlNames.Reload));
        Assert.True(HeldAfter(KeyCode.E, ControlNames.Use));
        Assert.True(HeldAfter(KeyCode.Alpha7, ControlNames.Weapon(7)));
        Assert.True(HeldAfter(KeyCode.UpArrow, ControlNames.Forward));   // the second binding
        ReleaseKeys();

        Mouse(0, true);
        Host.Step();
        Assert.False(TouchControls.GetButton(ControlNames.Fire));        // the pointer serves the menus
        // The same held button starts to count as fire once the pointer is locked; it is not
        // pressed again.
        TouchControls.LockCursor(true);
        Host.Step();
        Assert.True(TouchControls.GetButton(ControlNames.Fire));
        Mouse(0, false);
        Host.Input.wheel = -1f;
        Host.Step();
        Assert.True(TouchControls.GetButtonDown(ControlNames.PreviousWeapon));

        // Run with a direction pushes the move stick fully instead of the button.
        Hold(KeyCode.LeftShift, KeyCode.W);
        Host.Step();
        // Exactly one of the two carries the movement: the axis reads 1 while the Forward button
        // reads as not held.
        Assert.Equal((1f, false), (TouchControls.GetAxis(ControlNames.MoveY), TouchControls.GetButton(ControlNames.Forward)));

        // Look keys, once bound, hold the look stick fully over.
        ControlBindings.Rebind(GameAction.TurnLeft, BindingSlot.Key, Binding.Key(KeyCode.J), swap: false);
        ReleaseKeys();
        Hold(KeyCode.J);
        Host.Step();
        Assert.Equal(-1f, TouchControls.GetAxis(ControlNames.LookX));

        // The pad: its triggers feed the fire and aim axes, its buttons their actions.
        ReleaseKeys();
        // The trigger value arrives as an analogue axis, so 0.6 is read back as 0.6 and not as a
        // plain press.
        Pad(GamepadAxis.RightTrigger, 0.6f);
        PadButton(GamepadButton.Y, true);
        Host.Step();
        Assert.Equal(0.6f, TouchControls.GetAxis(ControlNames.RightTrigger), 3);
        Assert.True(TouchControls.GetButton(ControlNames.LastWeapon));
    }

    [Fact]
    public void AReboundKeyDrivesItsActionAndTheOldOneNothing()
    {
        // J is free, so the change goes through without permission to swap, and Rebind returns
        // true.
        Assert.True(ControlBindings.Rebind(GameAction.Jump, BindingSlot.Key, Binding.Key(KeyCode.J), swap: false));
        Assert.False(HeldAfter(KeyCode.Space, ControlNames.Jump));
        Assert.True(HeldAfter(KeyCode.J, ControlNames.Jump));

        // Pad bindings go only to the pad slot and keys only to the others.
        Assert.False(ControlBindings.Rebind(GameAction.Jump, BindingSlot.Key, Binding.Pad(GamepadButton.A), swap: true));
        // Swapping is allowed in these calls, so the refusal comes from the kind of binding or
        // from the action, not from a conflict.
        Assert.False(ControlBindings.Rebind(GameAction.Jump, BindingSlot.Pad, Binding.Key(KeyCode.K), swap: true));
        // The screenshot action refuses even a plain key in its key slot, so its binding is fixed.
        Assert.False(ControlBindings.Rebind(GameAction.Screenshot, BindingSlot.Key, Binding.Key(KeyCode.K), swap: true));
    }

    [Fact]
    public void AConflictIsNamedAndEitherSwapsOrChangesNothing()
    {
        // R is reload's: the jump slot asks, and cancelling leaves both as they were.
        Assert.True(ControlBindings.FindConflict(Binding.Key(KeyCode.R), GameAction.Jump, BindingSlot.Key, out GameAction other, out BindingSlot slot));
        // The conflict search names both the action and the slot that hold the key, which is what
        // a prompt needs to offer a swap.
        Assert.Equal((GameAction.Reload, BindingSlot.Key), (other, slot));
        Assert.Equal("RELOAD", ControlBindings.Info(other).label);
        // Without permission to swap, a conflicting Rebind returns false and must leave both slots
        // untouched.
        Assert.False(ControlBindings.Rebind(GameAction.Jump, BindingSlot.Key, Binding.Key(KeyCode.R), swap: false));
        Assert.Equal((Binding.Key(KeyCode.Space), Binding.Key(KeyCode.R)),
            (ControlBindings.Get(GameAction.Jump, BindingSlot.Key), ControlBindings.Get(GameAction.Reload, BindingSlot.Key)));

        // Swapping gives reload the jump's old key; the same binding again is no conflict.
        Assert.True(ControlBindings.Rebind(GameAction.Jump, BindingSlot.Key, Binding.Key(KeyCode.R), swap: true));
        Assert.Equal((Binding.Key(KeyCode.R), Binding.Key(KeyCode.Space)),
            (ControlBindings.Get(GameAction.Jump, BindingSlot.Key), ControlBindings.Get(GameAction.Reload, BindingSlot.Key)));
        Assert.True(HeldAfter(KeyCode.Space, ControlNames.Reload));
        // The search leaves out the slot being asked about; otherwise choosing a slot's present
        // key would be reported as a conflict with itself.
        Assert.False(ControlBindings.FindConflict(Binding.Key(KeyCode.R), GameAction.Jump, BindingSlot.Key, out _, out _));

        // Restoring the keyboard table leaves the pad table alone.
        ControlBindings.Rebind(GameAction.Jump, BindingSlot.Pad, Binding.Pad(GamepadButton.Y), swap: true);
        // Only the keyboard side goes back: jump returns to Space but keeps Y on the pad until the
        // second call restores the pad side to A.
        ControlBindings.RestoreDefaults(pad: false);
        Assert.Equal(Binding.Key(KeyCode.Space), ControlBindings.Get(GameAction.Jump, BindingSlot.Key));
        Assert.Equal(Binding.Pad(GamepadButton.Y), ControlBindings.Get(GameAction.Jump, BindingSlot.Pad));
        ControlBindings.RestoreDefaults(pad: true);
        Assert.Equal(Binding.Pad(GamepadButton.A), ControlBindings.Get(GameAction.Jump, BindingSlot.Pad));
    }

    [Fact]
    public void BindingsAndSettingsSurviveARestart()
    {
        ControlBindings.Rebind(GameAction.Fire, BindingSlot.AltKey, Binding.Mouse(4), swap: false);
        // The wheel-down binding belongs to the previous-weapon action, so the swap hands that
        // action wheel-up in return.
        ControlBindings.Rebind(GameAction.NextWeapon, BindingSlot.Key, Binding.WheelDown, swap: true);
        // This trigger is held by Aim, so Aim receives the grenade's old right bumper. The file
        // must carry both sides of the exchange.
        ControlBindings.Rebind(GameAction.Grenade, BindingSlot.Pad, Binding.Trigger(false), swap: true);
        ControlSettings.padDeadZone = 0.2f;
        ControlSettings.invertMouseY = true;
        OnScreenControls.Mode = OnScreenMode.Off;
        ControlsFile.Save(FilePath);

        // Everything is moved away from the saved values first, so the assertions below can only
        // pass if Load brings them back. The mode is set to On because Off was saved.
        ControlBindings.RestoreAll();
        ControlSettings.Restore();
        OnScreenControls.Mode = OnScreenMode.On;
        ControlsFile.Load(FilePath);

        Assert.Equal(Binding.Mouse(4), ControlBindings.Get(GameAction.Fire, BindingSlot.AltKey));
        Assert.Equal(Binding.WheelDown, ControlBindings.Get(GameAction.NextWeapon, BindingSlot.Key));
        Assert.Equal(Binding.WheelUp, ControlBindings.Get(GameAction.PreviousWeapon, BindingSlot.Key));   // swapped
        Assert.Equal(Binding.Trigger(false), ControlBindings.Get(GameAction.Grenade, BindingSlot.Pad));
        Assert.Equal(Binding.Pad(GamepadButton.RightBumper), ControlBindings.Get(GameAction.Aim, BindingSlot.Pad));
        Assert.Equal((0.2f, true, OnScreenMode.Off), (ControlSettings.padDeadZone, ControlSettings.invertMouseY, OnScreenControls.Mode));
        // A file that reads without trouble leaves no .bad copy beside it.
        Assert.False(File.Exists(FilePath + ".bad"));
    }

    [Fact]
    public void ADamagedOrUnknownEntryFallsBackToItsDefaultAndTheRestIsKept()
    {
        // File.WriteAllText does not create missing directories.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, string.Join('\n',
            "[bindings]",
            "Jump = J, None, PadY",
            "Reload = Banana, None, PadX",        // no such key: reload keeps its defaults
            "Crouch = PadA, None, PadB",          // a pad button in a keyboard slot
            "Prone = Z",                          // too few fields
            "Teleport = T, None, None",           // no such action
            "Medikit = Mouse9, None, None",       // no such mouse button
            "garbage line",
            "[settings]",
            "PadDeadZone = lots",
            "PadLookSpeed = 99999",               // kept to its range
            "OnScreenControls = sometimes",
            "Vibration = false"));
        // Load must not throw or stop at a bad line: the jump line before them and the vibration
        // line after them both have to take effect.
        ControlsFile.Load(FilePath);

        Assert.Equal(Binding.Key(KeyCode.J), ControlBindings.Get(GameAction.Jump, BindingSlot.Key));
        // The three fields of a line are the key, the alternative key and the pad slot, so PadY
        // lands in the third.
        Assert.Equal(Binding.Pad(GamepadButton.Y), ControlBindings.Get(GameAction.Jump, BindingSlot.Pad));
        Assert.Equal(Binding.Key(KeyCode.R), ControlBindings.Get(GameAction.Reload, BindingSlot.Key));
        // A pad button is a valid name but not valid in a key slot, so crouch keeps C.
        Assert.Equal(Binding.Key(KeyCode.C), ControlBindings.Get(GameAction.Crouch, BindingSlot.Key));
        Assert.Equal(Binding.Key(KeyCode.Z), ControlBindings.Get(GameAction.Prone, BindingSlot.Key));
        Assert.Equal(Binding.Key(KeyCode.H), ControlBindings.Get(GameAction.Medikit, BindingSlot.Key));
        Assert.Equal(ControlSettings.DefaultPadDeadZone, ControlSettings.padDeadZone);
        // A number out of range is clamped to the nearest limit, whereas a value that is no
        // number, like the dead zone above, falls back to the default.
        Assert.Equal(ControlSettings.MaxPadLookSpeed, ControlSettings.padLookSpeed);
        Assert.Equal(OnScreenMode.Auto, OnScreenControls.Mode);
        Assert.False(ControlSettings.vibration);
        Assert.True(File.Exists(FilePath + ".bad"));      // the damaged copy is kept

        // A file that is not text at all, or not there, means the defaults.
        File.WriteAllBytes(FilePath, new byte[] { 0, 255, 13, 10, 200 });
        // Jump was on J after the previous load, so reading Space shows that Load starts from the
        // defaults and does not keep the table it finds.
        ControlsFile.Load(FilePath);
        Assert.Equal(Binding.Key(KeyCode.Space), ControlBindings.Get(GameAction.Jump, BindingSlot.Key));
        // A missing file is an ordinary case, as on a first start, and must not throw.
        ControlsFile.Load(Path.Combine(_dir, "missing.ini"));
        Assert.Equal(Binding.Key(KeyCode.Space), ControlBindings.Get(GameAction.Jump, BindingSlot.Key));
    }

    [Theory]
    [InlineData("W", BindingKind.Key)]
    [InlineData("leftshift", BindingKind.Key)]
    [InlineData("Mouse5", BindingKind.Mouse)]
    [InlineData("WheelUp", BindingKind.WheelUp)]
    [InlineData("PadDPadLeft", BindingKind.PadButton)]
    [InlineData("PadRightTrigger", BindingKind.PadTrigger)]
    [InlineData("None", BindingKind.None)]
    public void EveryBindingReadsBackFromItsName(string name, BindingKind kind)
    {
        // Parsing ignores case, as the lower-case leftshift shows.
        Assert.True(Binding.TryParse(name, out Binding b));
        Assert.Equal(kind, b.kind);
        // The name a binding gives itself must parse back to an equal binding, since a saved file
        // would otherwise lose it.
        Assert.True(Binding.TryParse(b.Name, out Binding again));
        Assert.Equal(b, again);
    }

    [Fact]
    public void OnScreenControlsShowForTouchAndHideForKeysAndPads()
    {
        int changes = 0;
        void Count() => changes++;
        // The event is reached through the type and outlives this test, so the handler has to come
        // off in the finally block even when an assertion fails.
        OnScreenControls.ShownChanged += Count;
        // The HUD reads the flag every frame.
        bool Frame(int touches = 0)
        {
            // The default of zero touches stands for a lifted finger.
            Host.Input.touchPoints = touches;
            Host.Step();
            return OnScreenControls.Shown;
        }
        try
        {
            Assert.False(Frame());                         // auto: a keyboard player never sees them
            Assert.True(Frame(1));
            Assert.True(Frame());                          // stays while the finger is up
            Hold(KeyCode.W);
            Assert.False(Frame());
            ReleaseKeys();
            Assert.True(Frame(1));
            PadButton(GamepadButton.A, true);
            Assert.False(Frame());
            OnScreenControls.Mode = OnScreenMode.On;
            // Mode On takes effect without a step and wins over the pad button that is still held.
            Assert.True(OnScreenControls.Shown);
            // The flag goes on, off, on, off and on again, which makes five. Frames that leave it
            // as it was raise no event.
            Assert.Equal(5, changes);
        }
        finally { OnScreenControls.ShownChanged -= Count; }
    }
}

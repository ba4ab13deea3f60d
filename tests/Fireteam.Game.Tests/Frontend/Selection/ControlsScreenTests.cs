/*
 * Works the controls screen with simulated keys, pad buttons and typed text, and compares three
 * things after a step: the label on the slot, the stored binding or setting, and which layer is
 * open. The binding test is one long sequence in which later steps rely on the bindings and the
 * focus left by earlier ones, so its order matters. The second test covers the typed sensitivity
 * and the widgets that must follow or change the settings.
 */
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game.Tests.Frontend.Selection;

/// <summary>The settings panel's CONTROLS screen, worked with the keys as a player would.</summary>
public sealed class ControlsScreenTests
{
    /// <summary>
    /// Goes in through the panel's own button. The search passes true so that it can find the
    /// screen while it is still inactive, before the press.
    /// </summary>
    private static ControlsScreen Open(SelectionScene s)
    {
        s.Settings.Show();
        s.Host.Step();
        ControlsScreen screen = s.Settings.GetComponentInChildren<ControlsScreen>(true)!;
        s.Settings.transform.Find("UIRoot/Plate/ControlsButton")!.gameObject.GetComponent<Button>()!.Press();
        s.Host.Step();
        Assert.True(screen.gameObject.activeInHierarchy);
        return screen;
    }

    /// <summary>
    /// Reads the text the player sees on the slot, so a stored binding with a stale label is
    /// caught.
    /// </summary>
    private static string Shown(ControlsScreen c, GameAction a, BindingSlot slot)
        => c.SlotButton(a, slot).transform.Find("Label")!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void ABindingIsChangedByPressingTheNewKeyAndAConflictSwapsOrCancels()
    {
        using var s = new SelectionScene();
        ControlsScreen c = Open(s);
        // The list holds one row per action, so a new action without a row fails here.
        Assert.Equal(ControlBindings.Actions.Length, c.listContent!.transform.childCount);
        Assert.Equal("SPACE", Shown(c, GameAction.Jump, BindingSlot.Key));

        // Focus the jump key with the keys, Enter, then the new key.
        UiFocus.Focus(c.SlotButton(GameAction.Jump, BindingSlot.Key));
        s.Host.Tap(KeyCode.Return);
        Assert.True(c.isRebinding);
        Assert.True(c.prompt!.activeSelf);
        Assert.Contains("JUMP", c.promptText!.text);
        // The key pressed while waiting is taken as the binding; J is free, so no conflict is
        // raised.
        s.Host.Tap(KeyCode.J);
        Assert.False(c.isRebinding);
        Assert.Equal(Binding.Key(KeyCode.J), ControlBindings.Get(GameAction.Jump, BindingSlot.Key));
        Assert.Equal("J", Shown(c, GameAction.Jump, BindingSlot.Key));
        // Focus must return to the same slot, because the steps below press Enter again without
        // focusing anything.
        Assert.Same(c.SlotButton(GameAction.Jump, BindingSlot.Key), UiFocus.current);

        // R belongs to reload: the screen names it; cancel changes nothing.
        s.Host.Tap(KeyCode.Return);
        s.Host.Tap(KeyCode.R);
        Assert.True(c.conflict!.activeSelf);
        Assert.Contains("R IS ALREADY BOUND TO RELOAD", c.conflictText!.text);
        s.Host.Tap(KeyCode.Escape);
        Assert.False(c.conflict.activeSelf);
        Assert.True(c.gameObject.activeSelf);                 // that Esc was the dialogue's only
        Assert.Equal(Binding.Key(KeyCode.J), ControlBindings.Get(GameAction.Jump, BindingSlot.Key));

        // Again, and swap: focus starts on SWAP, Enter takes it.
        s.Host.Tap(KeyCode.Return);
        s.Host.Tap(KeyCode.R);
        s.Host.Tap(KeyCode.Return);
        // A swap leaves neither action unbound: jump takes R and reload receives the J that jump
        // held.
        Assert.Equal((Binding.Key(KeyCode.R), Binding.Key(KeyCode.J)),
            (ControlBindings.Get(GameAction.Jump, BindingSlot.Key), ControlBindings.Get(GameAction.Reload, BindingSlot.Key)));
        Assert.Equal("J", Shown(c, GameAction.Reload, BindingSlot.Key));

        // Esc while waiting cancels; the pad column waits for a pad button.
        s.Host.Tap(KeyCode.Return);
        s.Host.Tap(KeyCode.Escape);
        Assert.False(c.isRebinding);
        // Started by a direct call, since focus is on a key slot and not in the pad column.
        c.BeginRebind(GameAction.Grenade, BindingSlot.Pad);
        s.Host.Step();
        s.Host.Tap(KeyCode.K);                                  // a key does not fit the pad column
        Assert.True(c.isRebinding);
        // The pad is connected and Y held for one frame, then released for another, which makes a
        // complete press.
        s.Host.Input.gamepadConnected[0] = true;
        s.Host.Input.gamepadButtons[0, (int)GamepadButton.Y] = true;
        s.Host.Step();
        s.Host.Input.gamepadButtons[0, (int)GamepadButton.Y] = false;
        s.Host.Step();
        Assert.True(c.conflict.activeSelf);                     // Y is the last weapon's
        c.Swap();
        Assert.Equal(Binding.Pad(GamepadButton.Y), ControlBindings.Get(GameAction.Grenade, BindingSlot.Pad));
        // The last weapon receives the right bumper that grenade held, the same exchange as with
        // keys.
        Assert.Equal(Binding.Pad(GamepadButton.RightBumper), ControlBindings.Get(GameAction.LastWeapon, BindingSlot.Pad));

        // Each table restores its own defaults.
        c.RestoreKeyDefaults();
        Assert.Equal("SPACE", Shown(c, GameAction.Jump, BindingSlot.Key));
        // Restoring the keys must leave the swapped pad button alone; only the next call brings
        // grenade back to RB.
        Assert.Equal(Binding.Pad(GamepadButton.Y), ControlBindings.Get(GameAction.Grenade, BindingSlot.Pad));
        c.RestorePadDefaults();
        Assert.Equal("PAD RB", Shown(c, GameAction.Grenade, BindingSlot.Pad));

        // Esc leaves the screen and then the settings, one at a time.
        s.Host.Tap(KeyCode.Escape);
        Assert.False(c.gameObject.activeSelf);
        Assert.True(SettingsPanel.IsOpen);
        s.Host.Tap(KeyCode.Escape);
        Assert.False(SettingsPanel.IsOpen);
    }

    [Fact]
    public void TheTypedSensitivityIsShownInDegreesAndCentimetresAndSettingsFollowTheirWidgets()
    {
        using var s = new SelectionScene();
        ControlsScreen c = Open(s);
        InputField entry = c.sensitivityEntry!;
        Assert.Equal("0.3", entry.text);
        entry.BeginEdit();
        s.Host.Step();
        // Three backspaces clear the three characters of "0.3"; another starting text would need
        // another count.
        for (int i = 0; i < 3; i++) s.Host.Tap(KeyCode.Backspace);
        s.Host.Input.typed = "0.022";
        s.Host.Step();
        // Typed text stays set until it is cleared, so leaving it would enter it again on the next
        // frame.
        s.Host.Input.typed = "";
        s.Host.Tap(KeyCode.Return);
        Assert.Equal(0.022f, LookSensitivity.DegreesPerCount, 4);
        // A full turn takes 360 / 0.022, about 16,364 counts. At 800 counts per inch that is 20.45
        // inches, or 52.0 cm.
        Assert.Contains("52.0 CM/360", c.sensitivityText!.text);
        Assert.True(c.gameObject.activeSelf);                   // Enter ended the entry only
        // Typing has to move the slider as well, or the two widgets would show different
        // sensitivities.
        Assert.Equal(LookSensitivity.ToSlider(0f, 1f), c.sensitivitySlider!.value, 3);

        c.deadZoneSlider!.value = 0.4f;                          // 40 % of 0 … 0.5
        Assert.Equal(0.2f, ControlSettings.padDeadZone, 3);
        Assert.Equal("0.20", c.deadZoneText!.text);
        c.CycleOnScreen();
        Assert.Equal((OnScreenMode.On, "ON"), (OnScreenControls.Mode, c.onScreenText!.text));
        c.ToggleInvertMouse();
        Assert.True(ControlSettings.invertMouseY);
    }
}

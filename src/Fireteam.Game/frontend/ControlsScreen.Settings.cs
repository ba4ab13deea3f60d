/*
 * Moves values both ways between the look, pad and on-screen settings and their widgets.
 * ShowSettings reads the stored values into the widgets; it runs when the screen is enabled and
 * again through ShowAll, which is subscribed to the change events while the screen is enabled. The
 * widget handlers go the other way: they turn a slider position, typed text or click into a stored
 * value. The zoom, pad and toggle handlers then call Saved, while the two sensitivity handlers go
 * through LookSensitivity and refresh the widgets themselves.
 */
using System.Globalization;
using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>The controls screen's mouse, pad and on-screen settings.</summary>
public partial class ControlsScreen
{
    public Slider? sensitivitySlider, zoomSlider, padSpeedSlider, deadZoneSlider;
    public Text? sensitivityText, zoomText, padSpeedText, deadZoneText;
    public InputField? sensitivityEntry;
    public Text? invertMouseText, padInvertText, vibrationText, onScreenText;

    /// <summary>
    /// True while ShowSettings runs, so a nested call made from inside it returns at once.
    /// </summary>
    private bool _showing;

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static float Lerp(float lo, float hi, float t) => lo + (hi - lo) * t;
    /// <summary>
    /// The inverse of Lerp, held to 0 to 1: with lo 2 and hi 6, a value of 5 gives 0.75 and 9 gives
    /// 1. An empty or reversed range gives 0 instead of dividing by zero.
    /// </summary>
    private static float Unlerp(float lo, float hi, float v) => hi > lo ? Math.Clamp((v - lo) / (hi - lo), 0f, 1f) : 0f;

    /// <summary>Puts every setting on its widget (sliders quietly, so nothing is stored again).</summary>
    private void ShowSettings()
    {
        if (_showing) return;
        _showing = true;
        try
        {
            // This slider's own limits go into the conversion; the other three are set to a 0 to 1
            // share of their setting's range.
            if (sensitivitySlider.Exists()) sensitivitySlider!.SetValueWithoutNotify(LookSensitivity.ToSlider(sensitivitySlider.minValue, sensitivitySlider.maxValue));
            if (sensitivityText.Exists()) sensitivityText!.text = LookSensitivity.Label;
            // A focused entry is left alone, so a refresh cannot overwrite what the player is
            // typing.
            if (sensitivityEntry.Exists() && !sensitivityEntry!.isFocused) sensitivityEntry.text = LookSensitivity.Entry;
            if (invertMouseText.Exists()) invertMouseText!.text = OnOff(ControlSettings.invertMouseY);

            float zoom = ControlSettings.zoomMultiplier;
            if (zoomSlider.Exists()) zoomSlider!.SetValueWithoutNotify(Unlerp(ControlSettings.MinZoomMultiplier, ControlSettings.MaxZoomMultiplier, zoom));
            if (zoomText.Exists()) zoomText!.text = zoom.ToString("0.00", CultureInfo.InvariantCulture) + "x";

            float speed = ControlSettings.padLookSpeed;
            if (padSpeedSlider.Exists()) padSpeedSlider!.SetValueWithoutNotify(Unlerp(ControlSettings.MinPadLookSpeed, ControlSettings.MaxPadLookSpeed, speed));
            if (padSpeedText.Exists()) padSpeedText!.text = speed.ToString("0", CultureInfo.InvariantCulture) + "\u00B0/S";

            float zone = ControlSettings.padDeadZone;
            if (deadZoneSlider.Exists()) deadZoneSlider!.SetValueWithoutNotify(Unlerp(ControlSettings.MinPadDeadZone, ControlSettings.MaxPadDeadZone, zone));
            if (deadZoneText.Exists()) deadZoneText!.text = zone.ToString("0.00", CultureInfo.InvariantCulture);

            if (padInvertText.Exists()) padInvertText!.text = OnOff(ControlSettings.invertPadY);
            if (vibrationText.Exists()) vibrationText!.text = OnOff(ControlSettings.vibration);
            // The flag is cleared even if a widget throws; left set, it would block every later
            // refresh.
            if (onScreenText.Exists()) onScreenText!.text = OnScreenControls.Label(OnScreenControls.Mode);
        }
        finally { _showing = false; }
    }

    /// <summary>The sensitivity slider (logarithmic, as on the other panels).</summary>
    public void ChangeSensitivity(float value)
    {
        if (!sensitivitySlider.Exists()) return;
        LookSensitivity.SetFromSlider(value, sensitivitySlider!.minValue, sensitivitySlider.maxValue);
        ShowSettings();
    }

    /// <summary>The typed sensitivity (degrees per count); anything not a number leaves it as it was.</summary>
    public void SensitivityTyped(string typed)
    {
        LookSensitivity.SetDegreesPerCount(typed);
        // Puts the stored value back over rejected text, unless the entry still has focus.
        ShowSettings();
    }

    public void ChangeZoom(float t)
    {
        // Snaps to steps of 0.05: 1.23 becomes 24.6, rounds to 25 and is stored as 1.25. Lerp does
        // not clamp, so t must already be within 0 to 1.
        ControlSettings.zoomMultiplier = MathF.Round(Lerp(ControlSettings.MinZoomMultiplier, ControlSettings.MaxZoomMultiplier, t) * 20f) / 20f;
        Saved();
    }

    public void ChangePadSpeed(float t)
    {
        // Snaps to multiples of 5: 143 becomes 28.6, rounds to 29 and is stored as 145.
        ControlSettings.padLookSpeed = MathF.Round(Lerp(ControlSettings.MinPadLookSpeed, ControlSettings.MaxPadLookSpeed, t) / 5f) * 5f;
        Saved();
    }

    public void ChangeDeadZone(float t)
    {
        // Snaps to hundredths, matching the two decimals shown in the label.
        ControlSettings.padDeadZone = MathF.Round(Lerp(ControlSettings.MinPadDeadZone, ControlSettings.MaxPadDeadZone, t) * 100f) / 100f;
        Saved();
    }

    public void ToggleInvertMouse()
    {
        ControlSettings.invertMouseY = !ControlSettings.invertMouseY;
        Saved();
        ServiceCalls.PlayBtnClickSound();
    }

    public void TogglePadInvert()
    {
        ControlSettings.invertPadY = !ControlSettings.invertPadY;
        Saved();
        ServiceCalls.PlayBtnClickSound();
    }

    public void ToggleVibration()
    {
        ControlSettings.vibration = !ControlSettings.vibration;
        // Tested after the flip, so only switching vibration on gives a sample rumble.
        if (ControlSettings.vibration) ControlSettings.Rumble(0.6f, 0.25f);
        Saved();
        ServiceCalls.PlayBtnClickSound();
    }

    /// <summary>On-screen controls: auto → on → off → auto.</summary>
    public void CycleOnScreen()
    {
        OnScreenControls.Mode = OnScreenControls.Mode switch
        {
            OnScreenMode.Auto => OnScreenMode.On,
            OnScreenMode.On => OnScreenMode.Off,
            _ => OnScreenMode.Auto,
        };
        ShowSettings();
        Saved();
        ServiceCalls.PlayBtnClickSound();
    }
}

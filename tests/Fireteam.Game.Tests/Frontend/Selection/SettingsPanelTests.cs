/*
 * Drives the settings panel through its sliders and buttons and checks three places together: the
 * stored value, the live engine or game state, and the text or colour on screen. Each test starts
 * from a new SelectionScene and opens the panel with Show before using its controls. The
 * sensitivity goes through LookSensitivity, which holds one stored value and converts it for
 * sliders of different ranges. Quality is also tested through ApplyStoredQuality, which puts the
 * saved choice back at start-up.
 */
using Fireteam.Engine;

namespace Fireteam.Game.Tests.Frontend.Selection;

public sealed class SettingsPanelTests
{
    [Fact]
    public void Opening_shows_the_stored_settings_and_switches_the_menu_cameras_off_until_it_closes()
    {
        using var s = new SelectionScene();
        // The camera is looked up before Show, because this search skips inactive objects and Show
        // switches the camera off.
        GameObject camera = Component.FindObjectOfType<Camera>()!.gameObject;
        s.Settings.Show();

        Assert.True(SettingsPanel.IsOpen);
        Assert.Equal(LookSensitivity.ToSlider(0f, 1f), s.Settings.smoothMouse!.value, 4);
        Assert.Equal(("ON", "ON"), (s.Settings.soundsOnOffText!.text, s.Settings.musicOnOffText!.text));
        Assert.Equal(LookSensitivity.ShortLabel, s.Settings.sensitivityValueText!.text);
        Assert.StartsWith("0.300\u00B0/COUNT", LookSensitivity.Label);
        Assert.False(camera.activeSelf);
        Assert.True(MainMenuController.CamsAreoff);

        s.Host.Tap(KeyCode.Escape);
        Assert.False(SettingsPanel.IsOpen);
        Assert.True(camera.activeSelf);
        Assert.False(MainMenuController.CamsAreoff);
    }

    [Fact]
    public void The_sensitivity_slider_stores_the_one_scale_every_slider_shows()
    {
        using var s = new SelectionScene();
        float reported = 0f;
        // A named local function lets the same listener be removed in the finally block. Changed
        // is static, so a listener left behind would outlive this scene and hear changes made by
        // other tests.
        void Listen(float working) => reported = working;
        LookSensitivity.Changed += Listen;
        try
        {
            s.Settings.Show();
            s.Settings.smoothMouse!.value = 0.5f;
        }
        finally { LookSensitivity.Changed -= Listen; }

        // Half-way on the 0–1 slider is the middle ratio of the stored range, and the pause
        // panel's 0–9 slider shows the same place.
        float mid = MathF.Sqrt(LookSensitivity.Min * LookSensitivity.Max);
        // The scale is logarithmic, so its middle is the square root of the product of the ends: a
        // range of 1 to 9 would have its middle at 3, not at 5.
        Assert.Equal(mid, LookSensitivity.Stored, 4);
        // Listeners receive the working value, which is the stored one multiplied by Scale.
        Assert.Equal(mid * LookSensitivity.Scale, reported, 4);
        Assert.Equal(4.5f, LookSensitivity.ToSlider(0f, 9f), 4);
        Assert.Equal(LookSensitivity.ShortLabel, s.Settings.sensitivityValueText!.text);
    }

    /// <summary>
    /// The stored number is one above the engine level (low is 1 and 0), so a missing key, which
    /// reads as 0, is not mistaken for low.
    /// </summary>
    [Theory]
    [InlineData("low", 1, 0)]
    [InlineData("medium", 2, 1)]
    [InlineData("high", 3, 2)]
    public void A_quality_button_stores_its_level_applies_it_and_is_applied_again_at_the_next_start(string button, int stored, int engine)
    {
        using var s = new SelectionScene();
        // The engine starts at a level other than the expected one: high starts from 0, the others
        // from 2. A button that did nothing would therefore fail.
        QualitySettings.SetQualityLevel(engine == 2 ? 0 : 2);
        s.Settings.Show();
        if (button == "low") s.Settings.SetLowQuality();
        else if (button == "medium") s.Settings.SetMediumQuality();
        else s.Settings.SetHighQuality();

        Assert.Equal((stored, engine), (Prefs.GetInt(SettingsPanel.KEY_QUALITY), QualitySettings.GetQualityLevel()));
        Image[] chips = { s.Settings.lowQualityImage!, s.Settings.mediumQualityImage!, s.Settings.highQualityImage! };
        // Chips are in engine-level order, so the index of the chosen one equals the level; it is
        // white and the other two are dimmed.
        for (int i = 0; i < 3; i++) Assert.Equal(i == engine ? Color.white : new Color(0.45f, 0.45f, 0.45f), chips[i].color);

        // Next start: the engine comes up at another level and the stored choice is put back.
        QualitySettings.SetQualityLevel(engine == 2 ? 0 : 2);
        Assert.True(SettingsPanel.ApplyStoredQuality());
        Assert.Equal(engine, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Without_a_stored_choice_the_quality_is_left_to_start_up()
    {
        using var s = new SelectionScene();
        QualitySettings.SetQualityLevel(1);
        Assert.False(SettingsPanel.ApplyStoredQuality());
        // A value outside 1 to 3 counts as no choice: the method returns false and the engine
        // level stays at 1.
        Prefs.SetInt(SettingsPanel.KEY_QUALITY, 7);
        Assert.False(SettingsPanel.ApplyStoredQuality());
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Auto_fire_and_target_assist_are_never_on_together()
    {
        using var s = new SelectionScene();
        s.Settings.Show();
        // A fresh store starts with auto fire on and target assist off.
        Assert.Equal((1, 0), (GameConfiguration.GetAutoFirePref(), GameConfiguration.GetTargetAssist()));
        s.Settings.OnTargetAssistBtnClick();
        Assert.Equal((0, 1), (GameConfiguration.GetAutoFirePref(), GameConfiguration.GetTargetAssist()));
        Assert.Equal(("OFF", "ON"), (s.Settings.autoFireText!.text, s.Settings.targetAssistText!.text));
        s.Settings.OnAutoFireBtnClick();
        Assert.Equal((1, 0), (GameConfiguration.GetAutoFirePref(), GameConfiguration.GetTargetAssist()));
        // Switching one on switches the other off, but switching auto fire off does not bring
        // target assist back, so both may be off.
        s.Settings.OnAutoFireBtnClick();
        Assert.Equal((0, 0), (GameConfiguration.GetAutoFirePref(), GameConfiguration.GetTargetAssist()));
    }
}

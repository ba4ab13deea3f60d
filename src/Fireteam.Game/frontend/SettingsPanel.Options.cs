using Fireteam.Engine;

namespace Fireteam.Game;

public partial class SettingsPanel
{
    /// <summary>"QualityLevel": 1 low, 2 medium, 3 high (the engine's levels 0, 1, 2).</summary>
    public const string KEY_QUALITY = "QualityLevel";

    private static readonly Color Chosen = Color.white;
    private static readonly Color NotChosen = new(0.45f, 0.45f, 0.45f);

    public Image? lowQualityImage, mediumQualityImage, highQualityImage;
    /// <summary>Aim helps: automatic fire and target assist, at most one of them on.</summary>
    public Image? autoFireImage, targetAssistImage;
    public Text? autoFireText, targetAssistText;
    public Image? fullscreenImage;
    public Text? fullscreenText;

    /// <summary>
    /// Applies the stored quality choice to the engine; false (and nothing changed) when the
    /// player never chose one, so start-up can fall back to its own choice.
    /// </summary>
    public static bool ApplyStoredQuality()
    {
        if (!Prefs.HasKey(KEY_QUALITY)) return false;
        int stored = Prefs.GetInt(KEY_QUALITY, 0);
        if (stored < 1 || stored > 3) return false;
        QualitySettings.SetQualityLevel(stored - 1);
        return true;
    }

    public void SetLowQuality() => SetQuality(0);
    public void SetMediumQuality() => SetQuality(1);
    public void SetHighQuality() => SetQuality(2);

    private void SetQuality(int engineLevel)
    {
        Prefs.SetInt(KEY_QUALITY, engineLevel + 1);
        QualitySettings.SetQualityLevel(engineLevel);
        ShowQuality(engineLevel);
        ServiceCalls.PlayBtnClickSound();
    }

    /// <summary>The chosen quality button white, the others gray.</summary>
    private void ShowQuality(int engineLevel)
    {
        Tint(lowQualityImage, engineLevel == 0);
        Tint(mediumQualityImage, engineLevel == 1);
        Tint(highQualityImage, engineLevel == 2);
    }

    public void OnAutoFireBtnClick()
    {
        bool on = GameConfiguration.GetAutoFirePref() != 1;
        GameConfiguration.SetAutoFire(on ? 1 : 0);
        if (on) GameConfiguration.SetTargetAssist(0);
        ShowOptions();
        ServiceCalls.PlayBtnClickSound();
    }

    public void OnTargetAssistBtnClick()
    {
        bool on = GameConfiguration.GetTargetAssist() != 1;
        GameConfiguration.SetTargetAssist(on ? 1 : 0);
        if (on) GameConfiguration.SetAutoFire(0);
        ShowOptions();
        ServiceCalls.PlayBtnClickSound();
    }

    /// <summary>Switches the window between fullscreen and windowed.</summary>
    public void OnFullscreenBtnClick()
    {
        Screen.fullScreen = !Screen.fullScreen;
        ShowOptions();
        ServiceCalls.PlayBtnClickSound();
    }

    private void ShowOptions()
    {
        ShowQuality(QualitySettings.GetQualityLevel());
        ShowSwitch(autoFireText, autoFireImage, GameConfiguration.GetAutoFirePref() == 1);
        ShowSwitch(targetAssistText, targetAssistImage, GameConfiguration.GetTargetAssist() == 1);
        ShowSwitch(fullscreenText, fullscreenImage, Screen.fullScreen);
    }

    private static void Tint(Image? image, bool chosen)
    {
        if (image.Exists()) image!.color = chosen ? Chosen : NotChosen;
    }
}

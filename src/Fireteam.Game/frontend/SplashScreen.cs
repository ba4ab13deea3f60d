using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The start-up scene: the splash picture for 6 s, then the loading screen for 5 s (game time),
/// then the main menu. Any key, click or pad button skips straight to the menu, without its intro:
/// the durations are the longest the player waits. The device report and the quality choice are
/// wired in the scene (<see cref="onSplashShown"/>).
/// </summary>
public class SplashScreen : Behaviour
{
    /// <summary>The quality level the player chose in the settings; while it is stored it wins.</summary>
    public const string KEY_QUALITY = "QualityLevel";
    public const int MenuBuildIndex = 1;

    public Image? _SplashImg;
    public GameObject? _LoadingScreen;
    /// <summary>Testing switch: marks the tutorial as done at every start.</summary>
    public bool tutorialTest;
    public string deviceInfo = "DEVICE INFO: ";
    public float splashSeconds = 6f, loadingSeconds = 5f;
    /// <summary>Called once as the splash appears (the scene binds the device report and the quality choice).</summary>
    public UiEvent onSplashShown = new();

    protected override void Start()
    {
        if (tutorialTest) GameConfiguration.SetTutorialStatus(1);
        GameConfiguration.isFromSplash = true;
        Invoke(nameof(ShowLoadingScreen), splashSeconds);
        ServiceCalls.HideBanner();
        PlayerOptions.ApplyFrameRate();   // the player's frame cap, 60 unless changed
        ApplyStoredQuality();
        onSplashShown.Invoke();
    }

    [NonSerialized] private bool _skipped;

    protected override void Update()
    {
        // The scene is built by the time its first update runs, so there is nothing left to wait for.
        if (_skipped || !SkipInput.Pressed()) return;
        _skipped = true;
        CancelInvoke();
        GameConfiguration.isFromSplash = false;
        Log.Info("startup: splash skipped");
        LoadMenu();
    }

    public void ShowLoadingScreen()
    {
        if (_SplashImg.Exists()) _SplashImg!.gameObject.SetActive(false);
        GameStat.SetActive(_LoadingScreen, true);
        Invoke(nameof(LoadMenu), loadingSeconds);
    }

    public void LoadMenu() => SceneManager.LoadScene(MenuBuildIndex);

    public void LogDeviceInfo()
    {
        Line("deviceModel: ", SystemInfo.deviceModel);
        Line("deviceName: ", SystemInfo.deviceName);
        Line("deviceType: ", SystemInfo.deviceType.ToString());
        Line("graphicsDeviceID: ", "0");
        Line("graphicsDeviceName: ", SystemInfo.graphicsDeviceName);
        Line("graphicsDeviceType: ", "OpenGL");
        Line("graphicsDeviceVendor: ", SystemInfo.graphicsDeviceVendor);
        Line("graphicsDeviceVersion: ", SystemInfo.graphicsDeviceVersion);
        Line("graphicsMemorySize: ", "0");
        Line("maxTextureSize: ", "0");
        Line("operatingSystem: ", SystemInfo.operatingSystem);
        Line("processorCount: ", SystemInfo.processorCount.ToString());
        Line("processorFrequency: ", "0");
        Line("processorType: ", SystemInfo.processorType);
        Line("systemMemorySize: ", SystemInfo.systemMemorySize.ToString());
    }

    private void Line(string label, string value) => Log.Info(deviceInfo + label + value);

    /// <summary>Picks the quality level from the machine's memory, unless the player chose one.</summary>
    public void SetQualitySettings() => ChooseQualityForMemory(SystemInfo.systemMemorySize);

    /// <summary>The memory rule on a given size in megabytes; a stored choice is applied instead.</summary>
    public void ChooseQualityForMemory(int memoryMb)
    {
        if (ApplyStoredQuality()) return;
        int level = QualityForMemory(memoryMb);
        QualitySettings.SetQualityLevel(level);
        Log.Info(deviceInfo + (level == 2 ? "QUALITY SETTING: Very High" : level == 1 ? "QUALITY SETTING: MEDIUM" : "QUALITY SETTING: Very LOW"));
    }

    /// <summary>3000 MB and more: high (2); above 1000 MB: medium (1); 1000 MB and less: low (0).</summary>
    public static int QualityForMemory(int memoryMb) => memoryMb >= 3000 ? 2 : memoryMb > 1000 ? 1 : 0;

    /// <summary>
    /// Applies the player's stored quality level (stored 1–3 by the settings, the engine's 0–2);
    /// false when none, or no valid one, is stored.
    /// </summary>
    public static bool ApplyStoredQuality() => SettingsPanel.ApplyStoredQuality();
}

using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The settings panel, one for the whole run (it survives scene loads): sound and music
/// switches, graphics quality, look sensitivity, the aim helps, the window's fullscreen mode.
/// <see cref="_UIRoot"/> is the visible panel; while it is shown the menu's 3D cameras are off.
/// Esc closes it.
/// </summary>
public partial class SettingsPanel : Behaviour
{
    private static SettingsPanel? _instance;
    public static SettingsPanel? Instance => _instance.Exists() ? _instance : null;

    /// <summary>True while the registered panel is shown.</summary>
    public static bool IsOpen
    {
        get
        {
            SettingsPanel? p = Instance;
            return p is not null && p._UIRoot.Exists() && p._UIRoot!.activeInHierarchy;
        }
    }

    public GameObject? _UIRoot;
    public Button? Sound, Music;
    public Image? soundImage, musicImage;
    public Text? soundsOnOffText, musicOnOffText;
    public Sprite? onSprite, offSprite;
    public Camera[] otherCams = Array.Empty<Camera>();
    public Slider? smoothMouse;
    public SmoothMouseLook? smoothMouseLook;
    public AudioSource? GPSounds;
    public string sceneName = "";
    /// <summary>Shows the stored look sensitivity as a multiplier ("0.75x").</summary>
    public Text? sensitivityValueText;

    private readonly List<GameObject> _camsOff = new();

    protected override void Awake() => PersistentScreen.Register(ref _instance, this);

    protected override void OnDestroy() => PersistentScreen.Release(ref _instance, this);

    protected override void Update()
    {
        // The coin store opened from here, and the controls screen, lie over the settings and take Esc first.
        if (_UIRoot.Exists() && _UIRoot!.activeInHierarchy && !CashBundlesScreen.IsOpen && !ControlsScreen.TakesEscape && BackKey.Take()) Hide();
    }

    /// <summary>Shows the panel just under the top bar, so the bar stays drawn over it.</summary>
    public void Show()
    {
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar.Exists() && ReferenceEquals(bar!.transform.parent, transform.parent) && transform.parent is not null)
        {
            int barIndex = bar.transform.GetSiblingIndex();
            transform.SetSiblingIndex(transform.GetSiblingIndex() < barIndex ? barIndex - 1 : barIndex);
        }
        if (_UIRoot.Exists()) _UIRoot!.SetActive(true);
    }

    public void Hide()
    {
        ControlsScreen.CloseOpen();
        if (_UIRoot.Exists()) _UIRoot!.SetActive(false);
    }

    /// <summary>The shown panel reads the stored settings and switches the menu cameras off.</summary>
    internal void Opened()
    {
        if (smoothMouse.Exists()) smoothMouse!.SetValueWithoutNotify(LookSensitivity.ToSlider(smoothMouse.minValue, smoothMouse.maxValue));
        ShowSensitivity();
        CamerasOff();
        HaxoSoundManager? sound = HaxoSoundManager.Instance;
        bool soundOn = !sound.Exists() || sound!.isSoundON();
        bool musicOn = !sound.Exists() || sound!.isMusicON();
        ShowSwitch(soundsOnOffText, soundImage, soundOn);
        ShowSwitch(musicOnOffText, musicImage, musicOn);
        ShowOptions();
    }

    internal void Closed()
    {
        bool any = _camsOff.Count > 0;
        foreach (GameObject cam in _camsOff)
            if (cam.Exists()) cam.SetActive(true);
        _camsOff.Clear();
        if (any) MainMenuController.CamsAreoff = false;
    }

    /// <summary>
    /// The cameras of <see cref="otherCams"/>, or, with none set, the active cameras of the menu
    /// scene (a persistent panel cannot point at the objects of a later scene).
    /// </summary>
    private void CamerasOff()
    {
        _camsOff.Clear();
        foreach (Camera c in otherCams)
            if (c.Exists() && c.gameObject.activeSelf) _camsOff.Add(c.gameObject);
        MainMenuController? menu = MainMenuController.instance;
        if (otherCams.Length == 0 && menu.Exists())
            foreach (Camera c in FindObjectsOfType<Camera>())
                if (ReferenceEquals(c.gameObject.scene, menu!.gameObject.scene)) _camsOff.Add(c.gameObject);
        foreach (GameObject cam in _camsOff) cam.SetActive(false);
        if (_camsOff.Count > 0) MainMenuController.CamsAreoff = true;
    }

    public void OnSoundBtnClick()
    {
        HaxoSoundManager? sound = HaxoSoundManager.Instance;
        if (!sound.Exists()) return;
        bool on = !sound!.isSoundON();
        sound.setSoundValue(on ? 1 : 0);
        ShowSwitch(soundsOnOffText, soundImage, on);
        sound.PlayBtnClickSound();
    }

    public void OnMusicBtnClick()
    {
        HaxoSoundManager? sound = HaxoSoundManager.Instance;
        if (!sound.Exists()) return;
        sceneName = SceneManager.GetActiveScene().name;
        if (sound!.isMusicON())
        {
            sound.setMusicValue(0);
            ShowSwitch(musicOnOffText, musicImage, false);
            sound.StopBgMusic();
        }
        else
        {
            sound.setMusicValue(1);
            PlaySceneMusic(sound);
            ShowSwitch(musicOnOffText, musicImage, true);
        }
        sound.PlayBtnClickSound();
    }

    /// <summary>Applies the stored switches again (the menu calls it each time it is shown).</summary>
    public void CheckSoundsMusic()
    {
        HaxoSoundManager? sound = HaxoSoundManager.Instance;
        if (!sound.Exists()) return;
        bool soundOn = sound!.isSoundON();
        sound.setSoundValue(soundOn ? 1 : 0);
        ShowSwitch(soundsOnOffText, soundImage, soundOn);
        sceneName = SceneManager.GetActiveScene().name;
        if (sound.isMusicON())
        {
            sound.setMusicValue(1);
            PlaySceneMusic(sound);
            ShowSwitch(musicOnOffText, musicImage, true);
        }
        else
        {
            sound.setMusicValue(0);
            sound.StopBgMusic();
            ShowSwitch(musicOnOffText, musicImage, false);
        }
    }

    /// <summary>The menu's track in the menu, the mission's in a gameplay scene, nothing elsewhere.</summary>
    private void PlaySceneMusic(HaxoSoundManager sound)
    {
        Scene active = SceneManager.GetActiveScene();
        string? track = active.name == "MainMenu" ? "Music_MainMenu" : MissionScenes.IsGameplay(active) ? "GamePlayBG" : null;
        if (track is null) return;
        sound.PlayBGMusic(track);
        if (sound._audioSourceMusic.Exists()) sound._audioSourceMusic!.volume = 0.7f;
    }

    /// <summary>The slider's value-changed action: one stored sensitivity for every slider that shows it.</summary>
    public void ChangeSensitivity()
    {
        if (!smoothMouse.Exists()) return;
        LookSensitivity.SetFromSlider(smoothMouse!.value, smoothMouse.minValue, smoothMouse.maxValue);
        if (!smoothMouseLook.Exists()) smoothMouseLook = FindObjectOfType<SmoothMouseLook>();
        ShowSensitivity();
    }

    private void ShowSensitivity()
    {
        if (sensitivityValueText.Exists())
            sensitivityValueText!.text = LookSensitivity.ShortLabel;
    }

    private void ShowSwitch(Text? label, Image? picture, bool on)
    {
        if (label.Exists()) label!.text = on ? "ON" : "OFF";
        if (picture.Exists()) picture!.sprite = on ? onSprite : offSprite;
    }
}

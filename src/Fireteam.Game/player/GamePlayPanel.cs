using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The mission's pause panel: resume, replay, next level, home, the sound and music switches
/// and the look-sensitivity slider. The slider shows the one stored look sensitivity on its
/// own 0–9 scale (<see cref="LookSensitivity"/>), so it and the settings slider always agree,
/// and a move turns the view at the new speed at once. Replay, next and home go through the
/// mission's own level flow (<see cref="GameStat"/>) so the right environment's scene loads.
/// </summary>
public partial class GamePlayPanel : Behaviour
{
    public const float SliderMax = 9f;
    public const string MenuScene = "MainMenu";

    public Button? HomeBtn, ReplayBtn, resumeBtn, nextBtn;
    public Slider? SmoothMouseSlider;
    /// <summary>The look controller the slider drives; the scene's one when empty.</summary>
    public SmoothMouseLook? TouchPadFar;
    public bool isTopBarTrue;
    [NonSerialized] public string sceneName = "";
    public Sprite? musicOnSprite, musicOffSprite, musicChildOnSprite, musicChildOffSprite;
    public Image? musicButtonImage, musicButtonChildImage, soundButtonImage, soundButtonChildImage;
    /// <summary>Optional captions of the two switches ("ON"/"OFF").</summary>
    public Text? soundStateText, musicStateText;
    /// <summary>Optional label of the slider's value.</summary>
    public Text? sensitivityText;

    private bool _showing;

    protected override void Start()
    {
        if (HomeBtn.Exists()) HomeBtn!.onClick.AddListener(OnHomeBtnClick);
        if (resumeBtn.Exists()) resumeBtn!.onClick.AddListener(OnResumeBtnClick);
        if (nextBtn.Exists()) nextBtn!.onClick.AddListener(OnNextBtnClick);
    }

    protected override void OnEnable()
    {
        _showing = true;
        sceneName = SceneManager.GetActiveScene().name;
        if (nextBtn.Exists()) nextBtn!.interactable = MissionScenes.NextLevelOpen();
        if (SmoothMouseSlider.Exists())
        {
            SmoothMouseSlider!.minValue = 0f;
            SmoothMouseSlider.maxValue = SliderMax;
            SmoothMouseSlider.SetValueWithoutNotify(LookSensitivity.ToSlider(0f, SliderMax));
            ShowSensitivity();
            SmoothMouseLook? look = Look;
            if (look.Exists()) look!.SetTouchSmoothing(LookSensitivity.Working);
        }
        ShowSound(SoundOn);
        bool music = MusicOn;
        ShowMusic(music);
        if (!music) StopMusic();
        else if (sceneName == MenuScene) PlayMenuMusic();
    }

    protected override void OnDisable()
    {
        if (!_showing) return;
        _showing = false;
        TopBarGameplay? bar = TopBarGameplay.Instance;
        if (bar.Exists() && isTopBarTrue) bar!.HideTopBar();
    }

    /// <summary>The slider moved: the stored sensitivity follows, and the view turns at the new speed.</summary>
    public void ChangetouchSmoothValue(float value)
    {
        LookSensitivity.SetFromSlider(value, 0f, SliderMax);
        SmoothMouseLook? look = Look;
        if (look.Exists()) look!.SetTouchSmoothing(LookSensitivity.Working);
        ShowSensitivity();
    }

    private void ShowSensitivity()
    {
        if (sensitivityText.Exists()) sensitivityText!.text = LookSensitivity.ShortLabel;
    }

    private SmoothMouseLook? Look
    {
        get
        {
            if (!TouchPadFar.Exists()) TouchPadFar = FindObjectOfType<SmoothMouseLook>();
            return TouchPadFar;
        }
    }
}

/*
 * Runs the mission's overlay panels, headshot caption and screen fader, and pauses or resumes the
 * game through Time.timeScale. ShowObjectivePanel and the pause, complete and failed panels set
 * the scale to 0; in this class only OnOkBtnCick sets it back to 1. Confirming the briefing either
 * hands over the controls at once or plays a cutscene first. The cutscene path is timed:
 * StartHidingScene begins the fade to opaque, HideCutscene swaps the scene for the controls, and
 * FadeOut uncovers the view.
 */
using System.Collections;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>The panels, captions and fades of the level-object layout.</summary>
public class UIController : Behaviour
{
    public static UIController? instance;

    public GameObject? playerControlsObj, gamePlayUIObj;
    public Button? pauseBtn, changeViewBtn;
    public CameraControl? cameraControl;
    public Text? headshotTxt;
    public GameObject? TimePanel;
    public Text? timeTxt;
    public GameObject? EnemyCountObj;
    public Text? enemyCountTxt;
    public GameObject? LevelCompletePanel, LevelFailedPanel, PausePanel, ObjectivePanel;
    public Text? ObjectivesTxt;
    public Button? OkBtn;
    public GameObject? LoadingPanel;
    public Image? FaderImg;

    protected override void Awake()
    {
        instance = this;
        if (pauseBtn.Exists()) pauseBtn!.onClick.AddListener(ShowPausePanel);
        GameStat.SetActive(LoadingPanel, false);
    }

    protected override void OnDestroy()
    {
        // A controller that registered later keeps its place, because only the registered one
        // clears the field.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void ShowPlayerCOntrols(bool state) => GameStat.SetActive(playerControlsObj, state);
    public void SHowEnemyCountObj(bool state) => GameStat.SetActive(EnemyCountObj, state);

    public void EnemyCountUpdate(int count)
    {
        if (enemyCountTxt.Exists()) enemyCountTxt!.text = count.ToString();
    }

    public void SelectWeapon() => MissionGlue.Select(FindObjectOfType<PlayerWeapons>(), 6);

    public void OnChangeViewClick()
    {
        if (cameraControl.Exists()) MissionGlue.ToggleThirdPerson(cameraControl!);
    }

    public void ShowHeadshotTxt()
    {
        GameController? game = GameController.instance;
        // The kill is counted on the game controller even when no caption object is assigned.
        if (game.Exists()) game!.headshotCount += 1;
        Log.Info("Headshot kill");
        if (headshotTxt.Exists()) headshotTxt!.gameObject.SetActive(true);
        Invoke(nameof(hideHeadshotTxt), 1.2f);
    }

    public void hideHeadshotTxt()
    {
        if (headshotTxt.Exists()) headshotTxt!.gameObject.SetActive(false);
    }

    public void ShowLevelCompletePanel()
    {
        Time.timeScale = 0f;
        ServiceCalls.PlaySound("LevelCOmplete");
        GameStat.SetActive(LevelCompletePanel, true);
        ServiceCalls.ShowInterstitial(PlaceholderName.Level_Complete);
        Log.Info("UICONTROLLER: LevelComplete");
    }

    public void ShowLevelFailedPanel()
    {
        Time.timeScale = 0f;
        Log.Error("UICONTROLLER: Levelfail");
        ServiceCalls.PlaySound("Failed");
        GameStat.SetActive(LevelFailedPanel, true);
        ServiceCalls.ShowInterstitial(PlaceholderName.Game_Over);
    }

    public void ShowPausePanel()
    {
        ServiceCalls.PlayBtnClickSound();
        Time.timeScale = 0f;
        Log.Error("UICONTROLLER: LevelPause");
        GameStat.SetActive(PausePanel, true);
        ServiceCalls.ShowInterstitial(PlaceholderName.Pause);
    }

    public void ShowObjectivePanel(string text)
    {
        // The fight waits behind the briefing, and the pointer is free to confirm it.
        Time.timeScale = 0f;
        GameStat.SetActive(ObjectivePanel, true);
        if (ObjectivesTxt.Exists()) ObjectivesTxt!.text = text;
    }

    /// <summary>
    /// Leaves the briefing. With a cutscene the player controls stay off until HideCutscene runs;
    /// without one they appear here, along with the wave manager in wave mode.
    /// </summary>
    public void OnOkBtnCick()
    {
        ServiceCalls.PlayBtnClickSound();
        LevelController? level = LevelController.instance;
        if (level.Exists())
        {
            if (level!.hasCutScene)
            {
                GameStat.SetActive(level.cutSceneObj, true);
                // StartHidingScene follows after 5 s and HideCutscene 2 s later, so the controls
                // arrive about 7 s after the confirmation.
                Invoke(nameof(StartHidingScene), 5f);
            }
            else
            {
                if (level.levelType == LevelType.WaveMode) GameStat.SetActive(level.WaveManagerObj, true);
                ShowPlayerCOntrols(true);
            }
            level.StartTimer();
            // A level time of 0 or less means no countdown to show, so the panel stays hidden.
            GameStat.SetActive(TimePanel, level.timeForTHisLevel > 0f);
        }
        // Outside the level check, so the game resumes and the briefing closes even without a
        // level controller.
        Time.timeScale = 1f;
        GameStat.SetActive(ObjectivePanel, false);
    }

    public void StartHidingScene()
    {
        StartCoroutine(FadeIn());
        // Runs on its own timer, so the cutscene still ends when there is no fader and FadeIn
        // stops at once.
        Invoke(nameof(HideCutscene), 2f);
    }

    public void HideCutscene()
    {
        ShowPlayerCOntrols(true);
        LevelController? level = LevelController.instance;
        if (level.Exists() && level!.hasCutScene) GameStat.SetActive(level.cutSceneObj, false);
    }

    private static readonly WaitForSeconds FadeStep = new(0.01f);

    public IEnumerator FadeIn()
    {
        if (!FaderImg.Exists()) yield break;
        if (!FaderImg!.gameObject.activeSelf) FaderImg.gameObject.SetActive(true);
        float elapsed = 0f;
        while (true)
        {
            // Opacity grows by 0.005 a step: elapsed 1 gives 0.5, and elapsed 2, after about 200
            // steps, gives 1 and ends the loop. Elapsed counts steps of 0.01, not measured time.
            float a = Mathf.Clamp01(elapsed * 0.5f);
            SetAlpha(a);
            if (a >= 1f) break;
            yield return FadeStep;
            elapsed += 0.01f;
        }
        StartCoroutine(FadeOut());
    }

    public IEnumerator FadeOut()
    {
        if (!FaderImg.Exists()) yield break;
        float elapsed = 0f;
        while (true)
        {
            // Mirrors FadeIn: starts opaque at 1 and reaches 0 when elapsed is 2.
            float a = Mathf.Clamp01(1f - elapsed * 0.5f);
            SetAlpha(a);
            if (a <= 0f) break;
            yield return FadeStep;
            elapsed += 0.01f;
        }
        FaderImg!.gameObject.SetActive(false);
        StopAllCoroutines();
    }

    /// <summary>
    /// Changes opacity only and keeps the fader's tint. Callers must check FaderImg first, as it is
    /// used here without a test.
    /// </summary>
    private void SetAlpha(float a)
    {
        Color c = FaderImg!.color;
        FaderImg.color = new Color(c.r, c.g, c.b, a);
    }
}

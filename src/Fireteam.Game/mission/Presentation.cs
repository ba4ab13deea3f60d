/*
 * Drives the timed screens around a fight: the objective panel, the versus countdown and splash,
 * the re-spawn counter, kill-feed entries, the infinite run's result panel and the menu intro. The
 * screens run separately, on coroutines, delayed calls or a per-frame update, and are linked
 * mainly by the global time scale. The objective panel and the countdown set it to 0; the panel's
 * OK button, the versus splash and the menu intro set it back to 1. Waits that must pass during a
 * pause therefore use real time, the rest game time. Results persist through Prefs, and the
 * mission clock belongs to MyNPCWaveManager.
 */
using System.Collections;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>The objective panel that opens every mission (after 1 s of game time) and starts its clock.</summary>
public class OnObjectives : Behaviour
{
    public GameObject? ObjectivePanel;
    public Footsteps? footsteps;

    protected override void Start()
    {
        // A reference set beforehand wins; the scene is searched only when there is none.
        if (!footsteps.Exists()) footsteps = FindObjectOfType<Footsteps>();
        Invoke(nameof(MyFun), 1f);
    }

    public void MyFun()
    {
        GameStat.SetActive(ObjectivePanel, true);
        // The game stands still until OkButtonWork restores the scale.
        Time.timeScale = 0f;
    }

    public void OkButtonWork()
    {
        if (footsteps.Exists()) MissionGlue.TerrainCheck(footsteps!);
        ServiceCalls.PlayBtnClickSound();
        // Both waits in this routine run on game time, so they advance only because the scale
        // returns to 1 further down in this same call.
        StartCoroutine(PlayStartSFX());
        GameStat.SetActive(ObjectivePanel, false);
        Time.timeScale = 1f;
        MyNPCWaveManager? waves = MyNPCWaveManager.instance;
        // MyNPCWaveManager.Update leaves its clock alone until this sets useTime, so time spent
        // reading the panel costs the player nothing.
        if (waves.Exists()) waves!.TimeCounterStart();
        ServiceCalls.ShowBanner();
        TopBarGameplay? topBar = TopBarGameplay.Instance;
        if (topBar.Exists()) topBar!.HideTopBar();
        GameStat? gs = GameStat.instance;
        if (gs.Exists())
        {
            gs!.CheckTalents();
            gs.CheckWeapon();
        }
    }

    public IEnumerator PlayStartSFX()
    {
        yield return new WaitForSeconds(0.5f);
        ServiceCalls.PlaySound("iSR-Good_Luck");
        yield return new WaitForSeconds(1f);
        ServiceCalls.PlaySound("iSR-Go_Go_Go");
    }
}

/// <summary>The versus pre-match countdown: 5 to 1 in real time with the game paused, then the versus screen.</summary>
public class CountDownScript : Behaviour
{
    public Image? loadingImageComponent;
    public Text? TextforTips;
    public int timeLeft = 5;
    public Text? text;
    public GameObject? VersusScreen;

    /// <summary>
    /// Real time, because Start sets the time scale to 0 and a game-time wait would never end.
    /// </summary>
    private static readonly WaitForSecondsRealtime Half = new(0.5f);

    protected override void OnEnable() => timeLeft = 5;

    protected override void Start()
    {
        if (text.Exists()) text!.text = timeLeft.ToString();
        StartCoroutine(Countdown());
        Time.timeScale = 0f;
    }

    private IEnumerator Countdown()
    {
        // A pass lasts one second and changes the label at its middle: from 5, the label turns to
        // 4 after 1.5 s and to 1 after 4.5 s, and the loop ends at 5 s.
        while (timeLeft > 0)
        {
            yield return Half;
            if (text.Exists()) text!.text = timeLeft.ToString();
            timeLeft -= 1;
            yield return Half;
        }
        // The rest of this step still runs after the object is switched off, as there is no
        // further yield. The time scale stays 0 here; versusScreenScript raises it when its own
        // wait is over.
        gameObject.SetActive(false);
        GameStat.SetActive(VersusScreen, true);
    }
}

/// <summary>The versus splash: 4 real seconds, then the fight starts.</summary>
public class versusScreenScript : Behaviour
{
    public float timeLeft = 4f;

    private static readonly WaitForSecondsRealtime Second = new(1f);

    protected override void Start()
    {
        timeLeft = 4f;
        StartCoroutine(Tick());
    }

    private IEnumerator Tick()
    {
        while (timeLeft > 0f)
        {
            yield return Second;
            timeLeft -= 1f;
        }
        Time.timeScale = 1f;
        gameObject.SetActive(false);
    }
}

/// <summary>The versus re-spawn screen's 3-second countdown.</summary>
public class RebornCountdown : Behaviour
{
    public Text? TextforTips;
    public float timeLeft = 3f;
    public Text? text;

    /// <summary>
    /// Starts at a value no countdown reaches, so the first update writes the label.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void OnEnable() => timeLeft = 3f;
    protected override void Start() => timeLeft = 3f;

    protected override void Update()
    {
        timeLeft -= Time.deltaTime;
        // Halves round to the even number: 2.5 already shows 2, 1.5 still shows 2, and 0.5 shows
        // 0.
        int shown = (int)MathF.Round(timeLeft, MidpointRounding.ToEven);
        // The text is rebuilt only when the whole number changes; while the label is missing,
        // _shown stays as it was, so the number is written once a label is there.
        if (shown == _shown || !text.Exists()) return;
        _shown = shown;
        text!.text = ((float)shown).ToString();
    }
}

/// <summary>One kill-feed entry: killer in green, victim in red, gone after 4 s of game time.</summary>
public class KillBarUI : Behaviour
{
    public Text? killerText, killedText;
    /// <summary>
    /// Decides the entry's end: with an owner the object is handed back for reuse, without one it
    /// is destroyed.
    /// </summary>
    [NonSerialized] internal GameStat? owner;

    public void DisplayUI(string killerName, string killedName)
    {
        if (killerText.Exists())
        {
            killerText!.text = killerName;
            killerText.color = Color.green;
        }
        if (killedText.Exists())
        {
            killedText!.text = killedName;
            killedText.color = Color.red;
        }
        Invoke(nameof(DestroyKillBar), 4f);
    }

    public void DestroyKillBar()
    {
        // The statistics controller that showed it keeps it for a later kill.
        if (owner.Exists()) owner!.ReturnKillBar(gameObject);
        else Destroy(gameObject);
    }
}

/// <summary>The infinite mode's result panel: this run against the best stored one.</summary>
public class FailPanelInfinitMode : Behaviour
{
    public Text? previousEnemyKillsText, currentEnemyKillsText, previousFlagsCapturedText, currentFlagsCapturedText;
    public int previousEnemyKills, currentEnemyKills, previousFlagCaptured, currentFlagCaptured;

    protected override void Start()
    {
        // 0 means no run is stored yet, 1 that a record exists; any other value leaves the panel
        // untouched.
        int once = Prefs.GetInt("Once", 0);
        if (once != 0 && once != 1) return;
        // The figure shown as kills comes from RemainingEnemies, whereas the mission's coins are
        // worked out from playerKills.
        currentEnemyKills = EnemyCounter.instance.Exists() ? EnemyCounter.instance!.RemainingEnemies : 0;
        currentFlagCaptured = CustomCharacterController.instance.Exists() ? CustomCharacterController.instance!.flagCapturedNumbers : 0;
        if (once == 0)
        {
            previousEnemyKills = currentEnemyKills;
            previousFlagCaptured = currentFlagCaptured;
            Prefs.SetInt("PreviousEnemyKills", currentEnemyKills);
            Prefs.SetInt("PreviousFlagCaptured", currentFlagCaptured);
            Prefs.SetInt("Once", 1);
            UpdateText();
            LogResults();
            return;
        }
        LogResults();
        // The best run so far is the stored one; a worse run never overwrites it.
        previousEnemyKills = Prefs.GetInt("PreviousEnemyKills", 0);
        previousFlagCaptured = Prefs.GetInt("PreviousFlagCaptured", 0);
        // Kills and flags are compared separately, so the stored pair can come from two different
        // runs. The previous fields keep the old record even when it is beaten here.
        if (previousEnemyKills < currentEnemyKills) Prefs.SetInt("PreviousEnemyKills", currentEnemyKills);
        if (previousFlagCaptured < currentFlagCaptured) Prefs.SetInt("PreviousFlagCaptured", currentFlagCaptured);
        UpdateText();
    }

    private void LogResults()
    {
        ServiceCalls.LogEvent("Infinite_Mode_Level_Total_Flags_Captured:_" + currentFlagCaptured);
        ServiceCalls.LogEvent("Infinite_Mode_Level_Total_Enemies_Killed:_" + currentEnemyKills);
    }

    public void UpdateText()
    {
        // The best values are read back from Prefs, not from the fields, so this must follow the
        // writes in Start: with 12 stored and a run of 15, both labels show 15.
        MyNPCWaveManager.SetText(previousEnemyKillsText, Prefs.GetInt("PreviousEnemyKills", 0).ToString());
        MyNPCWaveManager.SetText(currentEnemyKillsText, currentEnemyKills.ToString());
        MyNPCWaveManager.SetText(previousFlagsCapturedText, Prefs.GetInt("PreviousFlagCaptured", 0).ToString());
        MyNPCWaveManager.SetText(currentFlagsCapturedText, currentFlagCaptured.ToString());
    }
}

/// <summary>
/// The menu intro: after the splash, the jet flies by for <see cref="delay"/> seconds before the
/// menu shows; any key, click or pad button shows the menu at once.
/// </summary>
public class ShowScore : Behaviour
{
    public GameObject? mainCanvas, environment, fighterJet;
    public float delay = 6f;

    protected override void OnEnable()
    {
        GameStat.SetActive(environment, true);
        // The delayed ShowMenu counts game time, so a scale still at 0 from a paused fight would
        // hold the menu back.
        Time.timeScale = 1f;
        float wait = 0f;
        if (GameConfiguration.isFromSplash)
        {
            GameStat.SetActive(fighterJet, true);
            GameStat.SetActive(mainCanvas, false);
            wait = delay;
        }
        else GameStat.SetActive(fighterJet, false);
        Invoke(nameof(ShowMenu), wait);
    }

    protected override void Update()
    {
        if (!mainCanvas.Exists() || mainCanvas!.activeSelf || !SkipInput.Pressed()) return;
        // Without this the pending call would still fire later and switch the canvas on again,
        // even if it had been hidden meanwhile.
        CancelInvoke(nameof(ShowMenu));
        MainMenuController.instance?.EndIntroCamera();
        ShowMenu();
    }

    public void ShowMenu()
    {
        GameStat.SetActive(mainCanvas, true);
        // Clearing the flag makes a later enable skip the jet and call ShowMenu with no delay.
        GameConfiguration.isFromSplash = false;
    }
}

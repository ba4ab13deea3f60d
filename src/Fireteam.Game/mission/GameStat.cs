/*
 * Runs a mission scene from loading to result. Awake claims the shared instance, sets up the
 * mode's panels and fills the kill-bar pool; Start then clears the outcome flags and lets the
 * clock run. During play the Pause key switches between PauseFun and ResumeFun, and kills are
 * shown through KillBarPanel. A versus match ends in MultiplayerVictory, and NextButtonClicked
 * compares the static scores to go on to CompleteFun or FailFunCall. Pause and result panels hold
 * Time.timeScale at 0, so the waits here run in real time.
 */
using System.Collections;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// Everything around the fight of a gameplay scene: the mode's set-up, victory and failure,
/// progress, the result, statistics, pause and versus panels, the kill feed, the two rewarded
/// videos of the result screens and the buttons that leave the mission.
/// </summary>
public partial class GameStat : Behaviour
{
    public static GameStat? instance;
    /// <summary>
    /// Static, so both scores outlive a scene load; Next, Restart and Home set them to 0 before
    /// loading.
    /// </summary>
    public static int myPoints;
    public static int oponentsPoints;
    /// <summary>1 after the next button: the main menu then opens on the level selection.</summary>
    public static int DummyVar;
    public static int levelCompleteCounter;

    public AudioClip? countDownClips;
    public AudioSource? audioSource;
    public GameObject? headShotImage;
    public GameObject? zoomImage, onPickupShow, zoomBtn;
    public GameObject? miniMapCanvas, playerCanvas, playerCrossHairImage, giftPanel, talentsBarForPause, KillReward, RateUsPanel;
    public Sprite[] weaponSrpites = Array.Empty<Sprite>();
    public Image? tryWeaponImage, watchVideoImage, crossImage;
    public GameObject[] fireBtns = Array.Empty<GameObject>();
    public GameObject? PausePanel, FailPanel, CompletePanel, StatsPanel, weaponSelectionPanel;
    /// <summary>The infinite mode's result panel (best run against this one), shown when it fails.</summary>
    public GameObject? infiniteFailPanel;
    public GameObject? talentsBar;
    public Text? health, moreCoins, moreBullets, rapidReload, rapidFire, morePower;
    public GameObject? healthObject, moreCoinsObject, moreBulletsObject, rapidReloadObject, rapidFireObject, morePowerObject;
    public GameObject? rebornScreen;
    public GameObject? loadingScreen;
    public GameObject? countDown;
    public GameObject? scorePanel, killsPanel;
    public Text? myKills, oponentKills;
    public GameObject? VictoryPanel, VictoryStrip;
    public Text? VictoryDefeatText, playerScore, oponentScore;
    public Sprite[] flagSprites = Array.Empty<Sprite>();
    public Sprite[] iconSprites = Array.Empty<Sprite>();
    public string[] enemyNames = Array.Empty<string>();
    public string[] teamNames = Array.Empty<string>();
    public GameObject? killPanel;
    public GameObject? killBarPrefab;
    public Transform? contentPanel;
    public string killer = "", killed = "";
    public GameObject? killBar;
    public bool isGameComplete, isGameOver;
    public Text? objectiveText;
    public string[] objectiveMsg = Array.Empty<string>();
    public Text? CollectedText;
    /// <summary>Completion coins by level number.</summary>
    public int[] RewardOfLevels = Array.Empty<int>();
    public GameObject? moreCoinsBtn;
    public Text? moreCoinsText;
    public int randomNumberForWeapon;
    public GameObject? tryWeaponBtn;
    public Button? doubleRewardedVideoBtn;
    public FPSPlayer? fPSPlayer;
    public WeaponBehavior? weaponBehavior;
    public PlayerWeapons? playerWeapons;
    public int coinsLvl;
    /// <summary>
    /// MoreCoins sets this to 15 times the talent level for levels 1 to 4, so level 3 gives 45; at
    /// another level the earlier value stays.
    /// </summary>
    public int percentageCoins;
    /// <summary>
    /// Also the latch of FailFun: once it holds a reason, further failure reports are ignored.
    /// Fail1 appends it to the logged event name.
    /// </summary>
    public string FailDueTo = "";
    /// <summary>
    /// Tells Update whether the key closes or opens the panel, and keeps CheckTalents from showing
    /// the talents bar during a pause.
    /// </summary>
    public bool isPause;

    protected override void Awake()
    {
        // A copy whose claim is refused stops here, before it touches the panels or builds a
        // second pool.
        if (!SingleTon()) return;
        // Before any soldier of the mission starts: they fight at the skill the player chose.
        GameConfiguration.ApplyStoredBotSkill();
        SetIntialization();
        ShowBanner();
        PrepareKillBars();
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the field, so destroying a refused copy leaves the live instance
        // in place.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private bool SingleTon()
    {
        return Singleton.Claim(ref instance, this);
    }

    public void SetIntialization()
    {
        bool versus = GameConfiguration.GetSelectedMode() != 0;
        if (countDown.Exists()) countDown!.SetActive(versus);
        // Versus shows entry 1 and so needs two messages; the campaign shows entry 0 and needs
        // one. With a shorter list the label keeps its text.
        if (objectiveText.Exists() && objectiveMsg.Length > (versus ? 1 : 0)) objectiveText!.text = objectiveMsg[versus ? 1 : 0];
        MissionGlue.SetPlayerHitPoints(fPSPlayer, versus ? 20f : 100f);
        if (versus) SetActive(scorePanel, true);
        else SetActive(killsPanel, true);
        if (versus) SetActive(killsPanel, false);
        ServiceCalls.HideIcons();
        SetActive(tryWeaponBtn, false);
    }

    protected override void Start()
    {
        if (Prefs.GetInt(GameConfiguration.KEY_MODE, 0) == 1 && audioSource.Exists() && countDownClips is not null)
        {
            audioSource!.clip = countDownClips;
            audioSource.Play();
        }
        isGameComplete = isGameOver = false;
        // A weapon assigned in the scene wins; the search only fills an empty slot. CheckTalents
        // reads its ammo, fire and reload levels.
        if (!weaponBehavior.Exists()) weaponBehavior = FindObjectOfType<WeaponBehavior>();
        // The time scale is global, and leaving through a pause or result panel loads the scene
        // with it still at 0. Without this line the new mission would stand still.
        Time.timeScale = 1f;
        DummyVar = 0;
        if (doubleRewardedVideoBtn.Exists()) doubleRewardedVideoBtn!.interactable = true;
    }

    /// <summary>Esc (the "Pause" control) opens the pause panel during play and closes it again.</summary>
    protected override void Update()
    {
        // While a full-screen ad covers the mission, the key is the ad's: nothing underneath moves.
        if (!Fireteam.Packages.TouchControls.GetButtonDown("Pause") || isGameComplete || isGameOver || Fireteam.Packages.HouseAds.FullScreenBusy) return;
        // With the clock stopped by something other than a pause, such as the versus result,
        // neither branch runs and the key does nothing.
        if (isPause) ResumeFun();
        else if (Time.timeScale > 0f) PauseFun();
    }

    public void ShowBanner() => ServiceCalls.ShowBanner();
    public void HideBanner() => ServiceCalls.HideBanner();

    public void ShowNativeAds()
    {
        ServiceCalls.ShowIcons(CrossPromoClientController.ScreeName.GamePlay);
        ServiceCalls.ShowPromoBanner();
    }

    public void HideNativeAds()
    {
        ServiceCalls.HideIcons();
        ServiceCalls.HidePromoBanner();
    }

    /// <summary>Icons hidden, then shown for <paramref name="screen"/>.</summary>
    private static void RefreshIcons(CrossPromoClientController.ScreeName screen)
    {
        ServiceCalls.HideIcons();
        ServiceCalls.ShowIcons(screen);
    }

    /// <summary>
    /// Internal because EnemyCounter and FocusPause switch their objects through it too.
    /// </summary>
    internal static void SetActive(GameObject? o, bool state) => o.SetActiveSafe(state);

    private static void SetText(Text? label, string value)
    {
        if (label.Exists()) label!.text = value;
    }

    public IEnumerator VictoryStripOff()
    {
        yield return new WaitForSecondsRealtime(2f);
        SetActive(VictoryStrip, false);
    }

    public IEnumerator EnableStatsPanelCR()
    {
        // Complete1 and Fail1 stop the clock right after starting this coroutine, so a game-time
        // wait would never end.
        yield return new WaitForSecondsRealtime(1f);
        SetActive(StatsPanel, true);
    }

    /// <summary>
    /// Only displays the result: the statement does not decide the match, which NextButtonClicked
    /// settles from the points.
    /// </summary>
    public void MultiplayerVictory(string statement)
    {
        Time.timeScale = 0f;
        // A re-spawn notice still up (its 2 s are game time, which now stands still) would stay
        // under the result for good.
        SetActive(rebornScreen, false);
        SetActive(killPanel, false);
        SetActive(VictoryPanel, true);
        SetText(VictoryDefeatText, statement ?? "");
        SetText(playerScore, myPoints.ToString());
        SetText(oponentScore, oponentsPoints.ToString());
    }

    public void NextButtonClicked()
    {
        SetActive(VictoryPanel, false);
        // Must come before the outcome calls: the victory and failure panels are scheduled with
        // Invoke, which needs running game time.
        Time.timeScale = 1f;
        // A draw counts as a loss: 6 to 5 completes the mission, 5 to 5 fails it.
        if (oponentsPoints < myPoints) CompleteFun();
        else FailFunCall();
    }

    /// <summary>
    /// Shows whatever killer and killed hold at this moment, so the caller sets both first.
    /// </summary>
    public void KillBarPanel()
    {
        SetActive(killPanel, true);
        // TakeKillBar copies the prefab when the pool is empty, so without one no entry can be
        // made.
        if (killBarPrefab is null) return;
        GameObject bar = TakeKillBar(contentPanel ?? transform);
        bar.transform.localScale = new System.Numerics.Vector3(1f, 1f, 0f);
        killBar = bar;
        KillBarUI? ui = bar.GetComponent<KillBarUI>();
        if (ui.Exists()) ui!.owner = this;
        if (ui.Exists()) ui!.DisplayUI(killer, killed);
    }

    /// <summary>
    /// The state is passed on as it is: true switches the fire buttons on, false switches them off.
    /// </summary>
    public void FireBtnDisable(bool state)
    {
        foreach (GameObject b in fireBtns) SetActive(b, state);
    }

    public void WeaponSelectionPanel()
    {
        if (weaponSelectionPanel.Exists()) weaponSelectionPanel!.SetActive(!weaponSelectionPanel.activeSelf);
    }

    public void CheckWeapon() => MissionGlue.SniperCheck(playerWeapons);

    public void DisableHeadShotCoroutine() => StartCoroutine(DisableHeadShot());

    public IEnumerator DisableHeadShot()
    {
        yield return new WaitForSecondsRealtime(2f);
        SetActive(headShotImage, false);
    }

    /// <summary>
    /// Stops the clock only while the pause panel and its parents are active; it never starts the
    /// clock again.
    /// </summary>
    public void SetTimeScaleToZero()
    {
        if (PausePanel.Exists() && PausePanel!.activeInHierarchy) Time.timeScale = 0f;
    }
}

using System.Collections;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

public enum LevelType { SimpleMode = 0, WaveMode = 1, DestinationMode = 2 }

/// <summary>
/// The level-object mission layout: one of several level objects is switched on for the selected
/// level; it ends when its enemies are gone, its waves are done or the player reaches its goal.
/// </summary>
public class GameController : Behaviour
{
    public static GameController? instance;

    public GameObject? PlayerCharacter;
    public GameObject[] Levels = Array.Empty<GameObject>();
    public int currentLevel;
    public PlayerWeapons? playerWeaponComponent;
    public WeaponBehavior[] weaponsUsedinGame = Array.Empty<WeaponBehavior>();
    public int currentWeaponIndex;
    public int enemyKilled, headshotCount, reward;
    public int isFirstLevelPlayedFirstTime;
    public int currentCompleteLevel;

    protected override void Awake()
    {
        instance = this;
        if (!playerWeaponComponent.Exists()) playerWeaponComponent = FindObjectOfType<PlayerWeapons>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start() => Init();

    public void Init()
    {
        currentLevel = Prefs.GetInt(GameConfiguration.SelectedLevelKey, 0) - 1;
        isFirstLevelPlayedFirstTime = Prefs.GetInt(GameConfiguration.isPlayedFirstTimeKey, 0);
        currentWeaponIndex = Prefs.GetInt(GameConfiguration.SelectedItemKey, 0) - 1;
        if (currentLevel < 0 || currentLevel >= Levels.Length)
        {
            currentLevel = 0;
            Prefs.SetInt(GameConfiguration.SelectedLevelKey, 1);
        }
        for (int i = 0; i < Levels.Length; i++)
            if (Levels[i].Exists()) Levels[i].SetActive(i == currentLevel);
        if (Levels.Length > 0 && Levels[currentLevel].Exists()) GetObjectivesDetail(Levels[currentLevel]);
        LevelController? level = LevelController.instance;
        if (level.Exists()) level!.Init();
        SelectWeapon();
    }

    public void GetObjectivesDetail(GameObject levelObject)
    {
        LevelController? level = levelObject.GetComponent<LevelController>();
        UIController? ui = UIController.instance;
        if (level.Exists() && ui.Exists()) ui!.ShowObjectivePanel(level!.LevelObjectiveString);
    }

    /// <summary>
    /// Only the shop's chosen weapon is owned; it is taken in hand. With no choice in the shop's
    /// range (never chosen, or a stale number) the player keeps the standard loadout.
    /// </summary>
    public void SelectWeapon()
    {
        // The shop stores the weapon's number ("SelectedItem" 1 is the pistol, 8 the rifle); the
        // weapon handed out is the one with that number, not a position in this short list.
        int number = currentWeaponIndex + 1;
        WeaponBehavior? chosen = null;
        foreach (WeaponBehavior w in weaponsUsedinGame)
            if (MissionGlue.NumberOf(w) == number) chosen = w;
        if (!chosen.Exists() && playerWeaponComponent.Exists() && number > 0) chosen = playerWeaponComponent!.GetWeapon(number);
        if (!chosen.Exists()) return;
        foreach (WeaponBehavior w in weaponsUsedinGame) MissionGlue.SetOwned(w, false);
        MissionGlue.SetOwned(chosen, true);
        MissionGlue.Select(playerWeaponComponent, number);
    }

    /// <summary>Operations opened in environment <paramref name="environment"/> (their own count, apart from the campaign's levels).</summary>
    public static string CompleteOperationsKey(int environment) => environment + "Complete_Operations";

    public static int GetCompleteOperations(int environment) => Prefs.GetInt(CompleteOperationsKey(environment), 1);

    public void SetLevelComplete()
    {
        LevelController? level = LevelController.instance;
        if (level.Exists()) level!.isLevelCompleted = true;
        if (level.Exists()) level!.StopTimer();
        currentLevel = Prefs.GetInt(GameConfiguration.SelectedLevelKey, 0);
        // Operations keep their own count: only the campaign opens campaign levels.
        int env = GameConfiguration.GetSelectedEnvironment();
        currentCompleteLevel = GetCompleteOperations(env);
        if (currentLevel >= currentCompleteLevel)
        {
            if (currentLevel == 0 && isFirstLevelPlayedFirstTime == 0) Prefs.SetInt(GameConfiguration.isPlayedFirstTimeKey, 1);
            Prefs.SetInt(CompleteOperationsKey(env), currentLevel + 1);
        }
        reward = headshotCount + (level.Exists() ? level!.levelCompletionReward : 0) + enemyKilled * 10 + 50;
        Prefs.SetInt(GameConfiguration.CashKey, Prefs.GetInt(GameConfiguration.CashKey, 0) + reward);
        Invoke(nameof(ShowLevelCompletePanel), 3f);
    }

    public void ShowLevelCompletePanel()
    {
        UIController? ui = UIController.instance;
        if (ui.Exists()) ui!.ShowLevelCompletePanel();
    }

    public void ShowLevelFailedPanel()
    {
        UIController? ui = UIController.instance;
        if (ui.Exists()) ui!.ShowLevelFailedPanel();
    }
}

/// <summary>One level of the level-object layout.</summary>
public class LevelController : Behaviour
{
    public static LevelController? instance;

    public LevelType levelType;
    public Transform? InitialPlayerPos;
    public string LevelObjectiveString = "";
    public int totalNumOfEnemies;
    public GameObject[] enemies = Array.Empty<GameObject>();
    public int levelCompletionReward;
    public float timeForTHisLevel;
    public bool isLevelCompleted;
    public GameObject? WaveManagerObj;
    public GameObject? DestinationPoint;
    public bool hasCutScene;
    public GameObject? cutSceneObj;

    private string? _timeText;
    private int _shownSeconds = -1;
    private bool _timerRunning;

    /// <summary>The level's clock starts when the objective is confirmed (levels with a time of 0 have none).</summary>
    public void StartTimer() => _timerRunning = timeForTHisLevel > 0f && !isLevelCompleted;

    public void StopTimer() => _timerRunning = false;

    protected override void FixedUpdate()
    {
        if (_timerRunning && !isLevelCompleted) UpdateTimeForThisLevel();
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Init()
    {
        totalNumOfEnemies = enemies.Length;
        GameController? game = GameController.instance;
        if (game.Exists() && game!.PlayerCharacter.Exists() && InitialPlayerPos is not null)
        {
            Transform p = game.PlayerCharacter!.transform;
            FPSPlayer? body = p.GetComponent<FPSPlayer>();
            if (body.Exists()) body!.PlaceAt(InitialPlayerPos.position, InitialPlayerPos.eulerAngles.Y);
            else
            {
                p.position = InitialPlayerPos.position;
                p.localRotation = InitialPlayerPos.localRotation;
            }
            Physics.SyncTransforms();
        }
        CheckForLevelType();
        UIController? ui = UIController.instance;
        if (ui.Exists()) ui!.EnemyCountUpdate(totalNumOfEnemies);
    }

    public void CheckForLevelType()
    {
        UIController? ui = UIController.instance;
        if (ui.Exists()) ui!.SHowEnemyCountObj(levelType != LevelType.WaveMode);
    }

    /// <summary>One step of the level timer (a scene event may drive it from the physics step).</summary>
    public void UpdateTimeForThisLevel()
    {
        if (timeForTHisLevel <= 0.5f)
        {
            // Time is up: the level is lost once.
            _timerRunning = false;
            GameController? game = GameController.instance;
            if (game.Exists()) game!.ShowLevelFailedPanel();
            return;
        }
        timeForTHisLevel -= Time.fixedDeltaTime;
        int whole = (int)timeForTHisLevel;
        if (whole == _shownSeconds && _timeText is not null) return;
        _shownSeconds = whole;
        _timeText = string.Format("{0}:{1}", (whole / 60).ToString("00"), (whole % 60).ToString("00"));
        UIController? ui = UIController.instance;
        if (ui.Exists() && ui!.timeTxt.Exists()) ui.timeTxt!.text = _timeText;
    }

    /// <summary>An NPC left the registry.</summary>
    public void UpdateEnemyCount()
    {
        GameController? game = GameController.instance;
        if (game.Exists()) game!.enemyKilled += 1;
        totalNumOfEnemies -= 1;
        UIController? ui = UIController.instance;
        if (ui.Exists()) ui!.EnemyCountUpdate(totalNumOfEnemies);
        Log.Info("Total Enemies :  " + totalNumOfEnemies);
        if (totalNumOfEnemies >= 1) return;
        switch (levelType)
        {
            case LevelType.DestinationMode:
                GameStat.SetActive(DestinationPoint, true);
                break;
            case LevelType.SimpleMode:
                Log.Info("Level Complete");
                if (game.Exists() && !isLevelCompleted) game!.SetLevelComplete();
                break;
        }
    }
}

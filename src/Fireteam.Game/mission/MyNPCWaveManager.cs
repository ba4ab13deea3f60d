using System.Collections;
using System.Numerics;
using Fireteam.Engine;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// Runs the fight of one gameplay scene: places the player, spawns the first wave and the squad,
/// replaces the fallen, keeps the mission clock and pays the mission's coins.
/// </summary>
public partial class MyNPCWaveManager : Behaviour
{
    /// <summary>Per-environment data set in the scene.</summary>
    [Serializable]
    public class EnvironmentLogic
    {
        public string level_Name = "";
        public int total_Levels;
        /// <summary>Enemies of the first wave; also the size of the versus squad.</summary>
        public int enemies_PerLevel_AtStart = 3;
        /// <summary>Campaign kill target, by level number.</summary>
        public int[] enemies_ToBe_Killed_PerLevel = Array.Empty<int>();
        /// <summary>Its children are the spawn points, each with an <see cref="NPCSpawnPoint"/>.</summary>
        public Transform? spawnPoints_Parent;
        /// <summary>Its children each carry a patrol waypoint group.</summary>
        public Transform? enemyPatrolPointsParent;
    }

    public static MyNPCWaveManager? instance;

    public GameObject[] environments = Array.Empty<GameObject>();
    public bool _testenv;
    public int _envno;
    public bool _testlvl;
    public int _levlno;
    public Transform? fps_Player;
    public SmoothMouseLook? playerCameraSmoothMouseLook;
    public NPCRegistry? npCRegistry;
    public EnvironmentLogic[] env_Enem_Player_SP_Array = Array.Empty<EnvironmentLogic>();
    public EnvironmentLogic activeEnvironment_Logic = new();
    public GameObject[] typesOfNPC = Array.Empty<GameObject>();
    public GameObject[] teamMembers = Array.Empty<GameObject>();
    public int currentTeamMemmber;
    public GameObject? companionImageObject;
    public Sprite[] teamMemberSprites = Array.Empty<Sprite>();
    public Image? companionImage;
    public Image? companionHealthBar;
    public Text? warmUpTimeText;
    public float time_BTW_NPC_Spawn = 2f;
    public int totalEnemies_To_Be_Killed;
    public int totalEnemies_Spawned;
    public int player_SpawnPoint_Number;
    public Transform? playerTransformDebug;
    public int totalEnemies;
    public int current_Environment_Number, current_Level_Number;
    public int modeNumber;
    /// <summary>The infinite run: a campaign fight with no kill target and no clock, that lasts until the player falls.</summary>
    public bool infiniteRun;
    public Transform? t;
    public int randomCompanionPoint, companion_SpawnPoint_Number;
    public Transform? companion_Transform;
    public Text? TotalCash, HeadShot, Timeremain, totalEnemykilled, NoofCollectcoinpack, Coincollected, Coinheadshot, Cointime, Coinenemykilled;
    public int CoinsCollected;
    /// <summary>The mission clock: minutes and seconds left.</summary>
    public float min = 8f, sec = 40f;
    public int secd;
    public int currentCash;
    public int totalcash;
    public int fullTotalCash;
    public bool useTime;
    public Text? gameplayTimeText;

    [NonSerialized] public WaitForSeconds? wfs;
    [NonSerialized] public Routine? spawnEnemiesCoroutine;

    protected override void Awake()
    {
        Singleton();
        modeNumber = GameConfiguration.GetSelectedMode();
        infiniteRun = modeNumber == 0 && Prefs.GetString(ModeSelection.KEY_INFINITE, "") == "Yes";
        // The squad mate's bar empties from the right as the companion is hurt.
        if (companionHealthBar.Exists()) companionHealthBar!.type = ImageType.Filled;
        HaxoSoundManager? sound = HaxoSoundManager.Instance;
        if (sound.Exists()) sound!.StopBgMusic();
        if (ReferenceEquals(instance, this)) PrepareSoldierPools();
    }

    protected override void Start()
    {
        Initialization();
        LevelInitialization();
        PlayerInitialization();
        SetModeData();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void Singleton()
    {
        if (!Fireteam.Engine.Singleton.Claim(ref instance, this)) return;
    }

    public void Initialization()
    {
        wfs = new WaitForSeconds(time_BTW_NPC_Spawn);
        current_Environment_Number = _testenv ? _envno : GameConfiguration.GetSelectedEnvironment();
        current_Level_Number = _testlvl ? _levlno : GameConfiguration.GetSelectedLevel();
        if (environments.Length > 0 && environments[0].Exists()) environments[0].SetActive(true);
        if (env_Enem_Player_SP_Array.Length > 0) activeEnvironment_Logic = env_Enem_Player_SP_Array[0];
        int[] targets = activeEnvironment_Logic.enemies_ToBe_Killed_PerLevel;
        // A stored level past the scene's table plays the last level the scene describes.
        if (targets.Length > 0) current_Level_Number = System.Math.Clamp(current_Level_Number, 0, targets.Length - 1);
        totalEnemies_To_Be_Killed = targets.Length > 0 ? targets[current_Level_Number] : 0;
        totalEnemies = modeNumber == 1 ? 30 : totalEnemies_To_Be_Killed;
        // The infinite run spawns replacements for as long as it lasts and runs its clock up from 0.
        if (infiniteRun)
        {
            totalEnemies = int.MaxValue;
            min = sec = 0f;
        }
    }

    public void LevelInitialization()
    {
        spawnEnemiesCoroutine = StartCoroutine(SpawnEnemies(activeEnvironment_Logic.enemies_PerLevel_AtStart));
    }

    /// <summary>Puts the player on a random spawn point, facing the way the point faces.</summary>
    public void PlayerInitialization()
    {
        Transform? parent = activeEnvironment_Logic.spawnPoints_Parent;
        if (parent is null || parent.childCount == 0) return;
        int index = GameRandom.Range(0, parent.childCount);
        player_SpawnPoint_Number = index;
        t = playerTransformDebug = parent.GetChild(index);
        if (fps_Player.Exists())
        {
            FPSPlayer? body = fps_Player!.GetComponent<FPSPlayer>();
            // Facing the way the spawn point faces.
            if (body.Exists()) body!.PlaceAt(t.position, t.eulerAngles.Y);
            else fps_Player.position = t.position;
            Physics.SyncTransforms();
        }
        if (playerCameraSmoothMouseLook.Exists())
        {
            Vector3 e = t.eulerAngles;
            playerCameraSmoothMouseLook!.originalRotation = Quat.Euler(e.X, e.Y, 0f);
        }
    }

    public void SetModeData()
    {
        if (modeNumber != 0)
        {
            if (companionImageObject.Exists()) companionImageObject!.SetActive(false);
            StartCoroutine(SpwanTeamMember(activeEnvironment_Logic.enemies_PerLevel_AtStart));
            LogEvent("MM_EP_" + (current_Environment_Number + 1) + "_play");
        }
        else
        {
            currentTeamMemmber = GameConfiguration.GetTeamMember();
            if (companionImageObject.Exists()) companionImageObject!.SetActive(true);
            if (companionImage.Exists() && teamMemberSprites.Length > 0)
                companionImage!.sprite = teamMemberSprites[System.Math.Clamp(currentTeamMemmber, 0, teamMemberSprites.Length - 1)];
            StartCoroutine(SpwanTeamMember(1));
            LogEvent("SPM_EP_" + (current_Environment_Number + 1) + "lvl_" + (current_Level_Number + 1) + "_play");
        }
    }

    internal static void LogEvent(string name)
    {
        HaxoAnalyticsManager? analytics = HaxoAnalyticsManager.Instance;
        if (analytics.Exists()) analytics!.LogEvent(name);
    }

    public bool check_IF_SpawnPointHasPlayer(int pointIndx)
    {
        Transform? parent = activeEnvironment_Logic.spawnPoints_Parent;
        if (parent is null || pointIndx < 0 || pointIndx >= parent.childCount) return false;
        NPCSpawnPoint? point = parent.GetChild(pointIndx).GetComponent<NPCSpawnPoint>();
        return point.Exists() && point!.HasPlayer;
    }

    private static readonly WaitForSeconds EnemyDelay = new(1f), CompanionDelay = new(3f);

    public IEnumerator SpawnEnemies(int count)
    {
        yield return EnemyDelay;
        for (int i = 0; i < count; i++)
        {
            if (!SpawnEnemy()) yield break;
            yield return wfs ??= new WaitForSeconds(time_BTW_NPC_Spawn);
        }
    }

    /// <summary>One enemy on a free spawn point, on a patrol route; false when the quota is spent or there is nowhere to spawn.</summary>
    private bool SpawnEnemy()
    {
        {
            if (totalEnemies_Spawned == totalEnemies) return false;
            Transform? parent = activeEnvironment_Logic.spawnPoints_Parent;
            if (typesOfNPC.Length == 0 || parent is null || parent.childCount == 0) return false;
            int type = GameRandom.Range(0, typesOfNPC.Length);
            int index = FreeSpawnPoint(parent);
            GameObject copy = SpawnSoldier(typesOfNPC, _enemyPools, type, parent.GetChild(index).position);
            AI? ai = copy.GetComponent<AI>();
            Transform? patrols = activeEnvironment_Logic.enemyPatrolPointsParent;
            if (ai.Exists())
            {
                if (patrols is not null && patrols.childCount > 0)
                    ai!.waypointGroup = patrols.GetChild(GameRandom.Range(0, patrols.childCount)).GetComponent<WaypointGroup>();
                ai!.walkOnPatrol = true;
            }
            totalEnemies_Spawned += 1;
            return true;
        }
    }

    /// <summary>
    /// A spawn point the player does not stand on. Draws at random as long as the drawn point
    /// holds the player, but gives up after a bounded number of draws and then takes the first
    /// free point in order (or any point, when the player somehow occupies all of them).
    /// </summary>
    private int FreeSpawnPoint(Transform parent)
    {
        int n = parent.childCount;
        for (int attempt = 0; attempt < 32; attempt++)
        {
            int index = GameRandom.Range(0, n);
            if (!check_IF_SpawnPointHasPlayer(index)) return index;
        }
        for (int i = 0; i < n; i++)
            if (!check_IF_SpawnPointHasPlayer(i)) return i;
        return GameRandom.Range(0, n);
    }

    public IEnumerator SpwanTeamMember(int numberOfCompanion)
    {
        yield return CompanionDelay;
        for (int i = 0; i < numberOfCompanion; i++)
        {
            if (!SpawnCompanion()) yield break;
            yield return wfs ??= new WaitForSeconds(time_BTW_NPC_Spawn);
        }
    }

    /// <summary>The chosen squad mate on a random spawn point; false when there is none to send or nowhere to spawn.</summary>
    private bool SpawnCompanion()
    {
        {
            Transform? parent = activeEnvironment_Logic.spawnPoints_Parent;
            if (teamMembers.Length == 0 || parent is null || parent.childCount == 0) return false;
            int index = GameRandom.Range(0, parent.childCount);
            randomCompanionPoint = companion_SpawnPoint_Number = index;
            companion_Transform = parent.GetChild(index);
            // A stored squad member past the scene's list takes the first one.
            int member = currentTeamMemmber >= 0 && currentTeamMemmber < teamMembers.Length ? currentTeamMemmber : 0;
            GameObject copy = SpawnSoldier(teamMembers, _teamPools, member, companion_Transform.position);
            if (companionHealthBar.Exists()) companionHealthBar!.fillAmount = 1f;
            AI? ai = copy.GetComponent<AI>();
            if (ai.Exists())
            {
                ai!.huntPlayer = false;
                ai.walkOnPatrol = true;
                Transform? patrols = activeEnvironment_Logic.enemyPatrolPointsParent;
                if (patrols is not null && patrols.childCount > 1) ai.waypointGroup = patrols.GetChild(1).GetComponent<WaypointGroup>();
                else if (patrols is not null && patrols.childCount == 1) ai.waypointGroup = patrols.GetChild(0).GetComponent<WaypointGroup>();
            }
            return true;
        }
    }

    // A fallen soldier's replacement arrives after the same wait a spawn routine of its own gave
    // it (1 s for an enemy, 3 s for the squad mate, game time, each on its own), kept as due times
    // in two lists, so a kill starts no routine. Switched off, the manager forgets them, as its
    // routines stop.
    [NonSerialized] private readonly List<double> _enemiesDue = new(8), _companionsDue = new(4);

    /// <summary>Sends one more enemy after <see cref="EnemyDelay"/> (a kill's replacement).</summary>
    public void ReplaceEnemy() => _enemiesDue.Add(Time.time + (double)EnemyDelay.seconds);

    /// <summary>Sends the squad mate again after <see cref="CompanionDelay"/>.</summary>
    public void ReplaceCompanion() => _companionsDue.Add(Time.time + (double)CompanionDelay.seconds);

    private void SendDueReplacements()
    {
        SendDue(_enemiesDue, companions: false);
        SendDue(_companionsDue, companions: true);
    }

    private void SendDue(List<double> due, bool companions)
    {
        for (int i = 0; i < due.Count; i++)
        {
            if (Time.time < due[i] - 1e-6) continue;
            due.RemoveAt(i--);
            if (companions) SpawnCompanion();
            else SpawnEnemy();
        }
    }

    protected override void OnDisable()
    {
        _enemiesDue.Clear();
        _companionsDue.Clear();
    }
}

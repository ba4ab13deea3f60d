using System.Collections;
using Fireteam.Engine;
using Fireteam.Packages;
using Fireteam.Shooter;

namespace Fireteam.Game;

/// <summary>
/// The HUD's enemy counter, the mission's headshot count, the grenade count, the state of a
/// picked-up weapon, and the flag-capture ending of the infinite mode.
/// </summary>
public class EnemyCounter : Behaviour
{
    public static EnemyCounter? instance;

    public WeaponBehavior? brenPickUp_Weapon;
    public WeaponBehavior? gernadeWeaaponBehaviour;
    public Text? gernadeLeftText;
    public int[] LevelEnemies = Array.Empty<int>();
    public GameObject? captureFlagInicator;
    public bool isDisableFlagIndicator;
    public float flagDisableTime = 7f;
    public GameObject? flagPrefab;
    public GameObject[] levelFlags = Array.Empty<GameObject>();
    public int RemainingEnemies;
    public bool CompleteFlag;
    public Text? RemainingText;
    /// <summary>The counter's caption: it reads "KILLS" in the infinite run, which counts up.</summary>
    public Text? counterCaption;
    public int SelectedLevel;
    public int totalEnemies;
    public int totalGernade;
    public bool isMedicKit;
    public bool isPickUpGun;
    public int HeadSHotCOunter;
    /// <summary>Enemies the player killed himself in this mission (squad mates' kills not counted).</summary>
    public int playerKills;

    private bool _flagRoutineStarted;
    private int _shownRemaining = int.MinValue, _shownTotal = int.MinValue, _shownGrenades = int.MinValue;

    protected override void Start()
    {
        if (!Singleton.Claim(ref instance, this)) return;
        // The mode choice stores "InfiniteMode"; a mission keeps it (overwriting it with "No" here
        // would make the infinite variant unplayable). Only a missing value becomes "No".
        if (Prefs.GetString("InfiniteMode", "") != "Yes") Prefs.SetString("InfiniteMode", "No");
        totalGernade = Prefs.GetInt(GameConfiguration.KEY_GRENADE, 0);
        MissionGlue.SetGrenades(gernadeWeaaponBehaviour, totalGernade);
        CompleteFlag = true;
        SelectedLevel = Prefs.GetInt(GameConfiguration.SelectedLevelKey, 0);
        // A level past the scene's table counts from the last entry.
        totalEnemies = RemainingEnemies = LevelEnemies.Length == 0 ? 0 : LevelEnemies[System.Math.Clamp(SelectedLevel, 0, LevelEnemies.Length - 1)];
        // The infinite run counts its kills up from 0, and its flags stand only in that run.
        bool infinite = Prefs.GetString("InfiniteMode", "") == "Yes" && GameConfiguration.GetSelectedMode() == 0;
        if (infinite)
        {
            totalEnemies = RemainingEnemies = 0;
            if (counterCaption.Exists()) counterCaption!.text = "KILLS";
        }
        foreach (GameObject flag in levelFlags) GameStat.SetActive(flag, infinite);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        // A grenade bought or gifted during the mission: the store holds the new count even when
        // another reader took the change signal first, so the stored count itself is compared.
        int stored = Prefs.GetInt(GameConfiguration.KEY_GRENADE, 0);
        if (GameConfiguration.isGrenadeMediBuy || stored != totalGernade)
        {
            totalGernade = stored;
            MissionGlue.SetGrenades(gernadeWeaaponBehaviour, totalGernade);
            ShowGrenades(totalGernade);
            GameConfiguration.isGrenadeMediBuy = false;
        }
        ShowGernadeMedicKitPanel();
        IsInfiniteMode();
        if (isPickUpGun) CheckPickUpGunsDetails();
    }

    public void ShowGernadeMedicKitPanel()
    {
        if (!gernadeWeaaponBehaviour.Exists()) return;
        int left = MissionGlue.GetAmmo(gernadeWeaaponBehaviour);
        ShowGrenades(left);
        if (left != totalGernade) Prefs.SetInt(GameConfiguration.KEY_GRENADE, left);
        totalGernade = left;
        if (TouchControls.GetButton("Throw Grenade") && totalGernade != 0) ServiceCalls.PlaySound("fire in the hole");
    }

    private void ShowGrenades(int count)
    {
        if (count == _shownGrenades || !gernadeLeftText.Exists()) return;
        _shownGrenades = count;
        gernadeLeftText!.text = count.ToString();
    }

    public void IsInfiniteMode()
    {
        string infinite = Prefs.GetString("InfiniteMode", "");
        if (infinite == "No")
        {
            MyNPCWaveManager? waves = MyNPCWaveManager.instance;
            if (waves.Exists())
            {
                RemainingEnemies = waves!.totalEnemies_To_Be_Killed;
                int[] targets = waves.activeEnvironment_Logic.enemies_ToBe_Killed_PerLevel;
                int level = waves.current_Level_Number;
                totalEnemies = level >= 0 && level < targets.Length ? targets[level] : totalEnemies;
            }
            ShowCount(RemainingEnemies, totalEnemies);
        }
        else if (infinite == "Yes")
        {
            // The hint shows once, while the run has no kill yet.
            if (RemainingEnemies == 0 && !_flagRoutineStarted)
            {
                _flagRoutineStarted = true;
                GameStat.SetActive(captureFlagInicator, true);
                if (isDisableFlagIndicator) StartCoroutine(DisbaleFlagIndicator());
            }
            ShowCount(RemainingEnemies, int.MinValue);
        }
    }

    private void ShowCount(int remaining, int total)
    {
        if (!RemainingText.Exists() || (remaining == _shownRemaining && total == _shownTotal)) return;
        _shownRemaining = remaining;
        _shownTotal = total;
        RemainingText!.text = total == int.MinValue ? remaining.ToString() : remaining + " / " + total;
    }

    /// <summary>The player killed an enemy: his count, and in the infinite run the run's score.</summary>
    public void CountPlayerKill()
    {
        playerKills += 1;
        if (Prefs.GetString("InfiniteMode", "") == "Yes" && GameConfiguration.GetSelectedMode() == 0) RemainingEnemies = playerKills;
    }

    /// <summary>An emptied pickup gun leaves the player's hands: back to weapon 8.</summary>
    public void CheckPickUpGunsDetails()
    {
        if (!brenPickUp_Weapon.Exists() || !brenPickUp_Weapon!.gameObject.activeInHierarchy) return;
        if (!MissionGlue.IsEmpty(brenPickUp_Weapon)) return;
        MissionGlue.Disown(brenPickUp_Weapon);
        CustomCharacterController? player = CustomCharacterController.instance;
        if (player.Exists()) player!.SwitchUnlockedWeapons(8);
        isPickUpGun = false;
    }

    /// <summary>The medikit button pulses red below 45 hit points.</summary>
    public void CheckPlayerHealth()
    {
        CustomCharacterController? player = CustomCharacterController.instance;
        if (player.Exists()) player!.UpdateHealthWarning();
    }

    public void DisableAllFlags()
    {
        foreach (GameObject flag in levelFlags) GameStat.SetActive(flag, false);
    }

    /// <summary>
    /// The "capture the flag" hint of the infinite run goes after <see cref="flagDisableTime"/>
    /// seconds. It never ends the run: the run lasts until the player falls.
    /// </summary>
    public IEnumerator DisbaleFlagIndicator()
    {
        yield return new WaitForSeconds(flagDisableTime);
        GameStat.SetActive(captureFlagInicator, false);
    }

    public void FlagCaptured()
    {
        GameStat? gs = GetComponent<GameStat>();
        if (gs.Exists()) gs!.CompleteFun();
    }
}

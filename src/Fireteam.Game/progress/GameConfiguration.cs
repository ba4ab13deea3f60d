/*
 * Static accessors let any code read or change saved progress without holding an instance, and
 * most are one call to Prefs with the default used when nothing is stored. Level progress is kept
 * per environment: the overloads without an environment argument first read the stored selected
 * environment, then pass it to the overloads that build the key from its number. Grenades and
 * medikits differ from the other counters, since their setters add to the stored count and then
 * raise isGrenadeMediBuy for pollers to pick up. The enemies' skill is also held outside the store
 * in BotSkill.Current, so a stored choice takes effect only through SetBotSkill or
 * ApplyStoredBotSkill.
 */
using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// Names every stored value of the player's progress and preferences and reads and writes them
/// with fixed defaults, straight through the key-value store (nothing is cached). The behaviour
/// itself only keeps its object alive across scene loads.
/// </summary>
public partial class GameConfiguration : Behaviour
{
    public static readonly string CashKey = "Cash";
    public static readonly string SelectedItemKey = "SelectedItem";
    public static readonly string XPKey = "XP";
    public static readonly string SelectedModeKey = "SelectedMode";
    public static readonly string SelectedEnvironmentKey = "SelectedEnvironment";
    public static readonly string SoundKey = "SoundKey";
    public static readonly string MusicKey = "MusicKey";
    public static readonly string isPlayedFirstTimeKey = "isPlayedFirstTimeKey";
    public static readonly string SelectedWeaponKey = "SelectedWeaponKey";
    /// <summary>
    /// LevelKey puts the environment number in front, so environment 2 keeps its selected level
    /// under "2Level_Num".
    /// </summary>
    public static readonly string SelectedLevelKey = "Level_Num";
    public static readonly string CompleteLevelKey = "Complete_Level";
    public static readonly string KEY_FREE_CLAIM_1000 = "FREE_CLAIM_1000";
    /// <summary>
    /// Saved counts are found by this exact text; with any other spelling, existing players'
    /// grenades would read as 0.
    /// </summary>
    public static readonly string KEY_GRENADE = "TotalGernades";
    public static readonly string KEY_MEDIKIT = "TotalMedicKits";
    /// <summary>
    /// Only the front part of a key: ItemUnlockedKey gives the full one for a talent number.
    /// </summary>
    public static readonly string KEY_ITEM_UNLOCKED = Fireteam.Shooter.Talents.UnlockedKeyPrefix;
    public static readonly string KEY_ITEM_LVL_NUMBER = Fireteam.Shooter.Talents.LevelKeySuffix;
    public static readonly string KEY_TEAM_MEMBER = "TeamMember";
    public static readonly string playerFlagPrefKey = "PlayerFlag";
    public static readonly string playerNamePrefKey = "PlayerName";
    public static readonly string playerHeadShotsPrefKey = "PlayerHeadShots";
    /// <summary>The bomb-defusal counter of the rank tables; a key of its own.</summary>
    public static readonly string playerBombDefusalsPrefKey = "PlayerBombDefusals";
    public static readonly string playerKillsPrefKey = "PlayerKills";
    /// <summary>
    /// Taken from FPSPlayer so that the settings and the player code share one key text and cannot
    /// drift apart.
    /// </summary>
    public static readonly string autoFirePref = Fireteam.Shooter.FPSPlayer.AutoFireKey;
    public static readonly string targetAssistPref = Fireteam.Shooter.FPSPlayer.TargetAssistKey;
    /// <summary>
    /// SetSelectedMode and GetSelectedMode use this key; SelectedModeKey has a different text and
    /// so names a separate entry.
    /// </summary>
    public static readonly string KEY_MODE = "SelectMode";
    public static readonly string KEY_TUTORIAL = "Tutorial";
    public static readonly string KEY_FIRSTTIMEPLAY = "FirtTimePlay";

    /// <summary>Scratch value of <see cref="setGrenade"/>.</summary>
    public static int totalGernade;
    /// <summary>Scratch value of <see cref="setMediKit"/>.</summary>
    public static int totalMedic;
    /// <summary>True while this run has just come from the splash screen.</summary>
    public static bool isFromSplash;
    public static bool autoAimAssit;
    /// <summary>
    /// Held in memory only: SetSelectedEnvironment and GetSelectedEnvironment work on the stored
    /// value and leave this field alone.
    /// </summary>
    public static int SelectedEnvironment;
    /// <summary>
    /// A grenade or medikit count changed in the store; the first of its pollers to see it
    /// reloads its count and clears it.
    /// </summary>
    public static bool isGrenadeMediBuy;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    public static void SetIntegerKeyValue(string key, int value) => Prefs.SetInt(key, value);
    public static int GetIntegerKeyValue(string key, int defaultValue) => Prefs.GetInt(key, defaultValue);
    public static void SetStringKeyValue(string key, string value) => Prefs.SetString(key, value);
    /// <summary>
    /// A missing key gives a single space, not null or "", so a test for an empty string does not
    /// detect an unset value; GetPlayerName passes this on.
    /// </summary>
    public static string GetStringKeyValue(string key) => Prefs.GetString(key, " ");
    public static void SetFloatKeyValue(string key, float value) => Prefs.SetFloat(key, value);
    public static float GetFloatKeyValue(string key) => Prefs.GetFloat(key, 0f);

    public static void SetTargetAssist(int value) => Prefs.SetInt(targetAssistPref, value);
    public static int GetTargetAssist() => Prefs.GetInt(targetAssistPref, 0);
    public static void SetAutoFire(int value) => Prefs.SetInt(autoFirePref, value);
    /// <summary>
    /// Defaults to 1 where the other integer preferences here default to 0, so a fresh store starts
    /// with auto fire at 1.
    /// </summary>
    public static int GetAutoFirePref() => Prefs.GetInt(autoFirePref, 1);
    public static void SetTutorialStatus(int value) => Prefs.SetInt(KEY_TUTORIAL, value);
    public static int GetTutorialStatus() => Prefs.GetInt(KEY_TUTORIAL, 0);
    public static void SetFirstTime(int value) => Prefs.SetInt(KEY_FIRSTTIMEPLAY, value);
    public static int GetFirstTime() => Prefs.GetInt(KEY_FIRSTTIMEPLAY, 0);
    public static void SetTeamMember(int value) => Prefs.SetInt(KEY_TEAM_MEMBER, value);
    public static int GetTeamMember() => Prefs.GetInt(KEY_TEAM_MEMBER, 0);
    public static void SetSelectedMode(int value) => Prefs.SetInt(KEY_MODE, value);
    public static int GetSelectedMode() => Prefs.GetInt(KEY_MODE, 0);
    public static int GetPlayerFlag() => Prefs.GetInt(playerFlagPrefKey, 0);
    public static void SetPlayerName(string value) => SetStringKeyValue(playerNamePrefKey, value);
    public static string GetPlayerName() => GetStringKeyValue(playerNamePrefKey);
    public static void SetPlayerHeadshots(int value) => Prefs.SetInt(playerHeadShotsPrefKey, value);
    public static int GetPlayerHeadshots() => Prefs.GetInt(playerHeadShotsPrefKey, 0);
    public static void SetBombDefusals(int value) => Prefs.SetInt(playerBombDefusalsPrefKey, value);
    public static int GetBombDefusals() => Prefs.GetInt(playerBombDefusalsPrefKey, 0);
    public static void SetKills(int value) => Prefs.SetInt(playerKillsPrefKey, value);
    public static int GetKills() => Prefs.GetInt(playerKillsPrefKey, 0);
    /// <summary>
    /// Also redirects the level methods that take no environment, so select the environment before
    /// calling them.
    /// </summary>
    public static void SetSelectedEnvironment(int value) => Prefs.SetInt(SelectedEnvironmentKey, value);
    public static int GetSelectedEnvironment() => Prefs.GetInt(SelectedEnvironmentKey, 0);

    /// <summary>The selected level of the currently selected environment (read afresh each call).</summary>
    public static void SetSelectedLevel(int level) => SetSelectedLevel(GetSelectedEnvironment(), level);
    public static int GetSelectedLevel() => GetSelectedLevel(GetSelectedEnvironment());
    public static void SetSelectedLevel(int environment, int level) => Prefs.SetInt(LevelKey(environment), level);
    public static int GetSelectedLevel(int environment) => Prefs.GetInt(LevelKey(environment), 0);

    /// <summary>Levels 0 to count − 1 of an environment are open.</summary>
    public static void SetCompleteLevel(int count) => SetCompleteLevel(GetSelectedEnvironment(), count);
    public static int GetCompleteLevel() => GetCompleteLevel(GetSelectedEnvironment());
    /// <summary>
    /// Overwrites the count without comparing it to the old one, so a smaller number closes levels
    /// again; a caller recording progress must keep the larger value itself.
    /// </summary>
    public static void SetCompleteLevel(int environment, int count) => Prefs.SetInt(CompleteKey(environment), count);
    /// <summary>
    /// With a stored 3, levels 0, 1 and 2 are open; an environment with nothing stored gives 0,
    /// which opens none.
    /// </summary>
    public static int GetCompleteLevel(int environment) => Prefs.GetInt(CompleteKey(environment), 0);

    /// <summary>
    /// Replaces the whole total, unlike setGrenade and setMediKit, so a reward or a purchase has to
    /// start from getTotalCash.
    /// </summary>
    public static void setTotalCash(int value) => Prefs.SetInt(CashKey, value);
    public static int getTotalCash() => Prefs.GetInt(CashKey, 0);

    /// <summary>
    /// Adds to the stored count despite its name: with 2 stored, an amount of 3 leaves 5, and a
    /// negative amount lowers the count.
    /// </summary>
    public static void setGrenade(int amount, bool showMessage)
    {
        totalGernade = Prefs.GetInt(KEY_GRENADE, 0) + amount;
        Prefs.SetInt(KEY_GRENADE, totalGernade);
        // Shows the amount just added, not the new total.
        if (showMessage) ShowSuccess(" Grenade X" + amount);
        // Raised after the write, so a poller that sees it reads the new count; it is set whether
        // or not a message is shown.
        isGrenadeMediBuy = true;
    }

    /// <summary>
    /// Adds in the same way as setGrenade and raises the same flag, which therefore does not tell
    /// which of the two counts changed.
    /// </summary>
    public static void setMediKit(int amount, bool showMessage)
    {
        totalMedic = Prefs.GetInt(KEY_MEDIKIT, 0) + amount;
        Prefs.SetInt(KEY_MEDIKIT, totalMedic);
        if (showMessage) ShowSuccess("Medikit X" + amount);
        isGrenadeMediBuy = true;
    }

    /// <summary>"ItemUnlocked_" + n: 1 when talent n is unlocked.</summary>
    public static string ItemUnlockedKey(int talent) => Fireteam.Shooter.Talents.UnlockedKey(talent);
    /// <summary>"ItemUnlocked_" + n + "_LvlNumber_": the upgrade level of talent n.</summary>
    public static string ItemLevelKey(int talent) => Fireteam.Shooter.Talents.LevelKey(talent);

    /// <summary>Level <paramref name="level"/> of <paramref name="environment"/> was won in the campaign (1).</summary>
    public static string ClearedKey(int environment, int level) => environment + "Cleared_Level_" + level;
    /// <summary>
    /// Only a stored 1 counts as won. Level 4 of environment 1 is looked up under
    /// "1Cleared_Level_4", independently of the open-level count.
    /// </summary>
    public static bool IsLevelCleared(int environment, int level) => Prefs.GetInt(ClearedKey(environment, level), 0) == 1;

    private static string LevelKey(int environment) => environment + SelectedLevelKey;
    private static string CompleteKey(int environment) => environment + CompleteLevelKey;

    private static void ShowSuccess(string text)
    {
        GenericPopup? popup = GenericPopup.Instance;
        // The callers have stored the new count by now, so without a live popup only the message
        // is lost.
        if (popup.Exists()) popup!.SetMessageText("Success", text);
    }
}

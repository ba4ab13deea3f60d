using Fireteam.Engine;

namespace Fireteam.Shooter;

/// <summary>
/// Talent levels bought in the front end and what each level does when the player or a weapon
/// starts. A talent counts only while its unlocked key is 1; levels above 4 act as 4.
/// </summary>
public static class Talents
{
    public const int Health = 0, Ammunition = 2, FireRate = 3, Reload = 4;

    private static readonly float[] HealthBonus = { 0f, 15f, 30f, 45f, 60f };
    private static readonly int[] AmmoBonus = { 0, 15, 30, 45, 60 };
    private static readonly float[] FireDelayCut = { 0f, 0.01f, 0.015f, 0.03f, 0.09f };
    private static readonly float[] ReloadCut = { 0f, 0.5f, 1.0f, 1.5f, 2.0f };

    /// <summary>The stored keys of the talents, read here and written by the talents screen.</summary>
    public const string UnlockedKeyPrefix = "ItemUnlocked_", LevelKeySuffix = "_LvlNumber_";

    public static string UnlockedKey(int talent) => UnlockedKeyPrefix + talent;
    public static string LevelKey(int talent) => UnlockedKeyPrefix + talent + LevelKeySuffix;

    /// <summary>The stored level of <paramref name="talent"/>, 0 unless it is unlocked.</summary>
    public static int Level(int talent)
        => Prefs.GetInt(UnlockedKey(talent), 0) == 1 ? Math.Max(Prefs.GetInt(LevelKey(talent), 0), 0) : 0;

    private static int Index(int level) => Math.Clamp(level, 0, 4);

    public static float HealthFor(int level) => HealthBonus[Index(level)];
    public static int AmmoFor(int level) => AmmoBonus[Index(level)];
    public static float FireDelayCutFor(int level) => FireDelayCut[Index(level)];
    public static float ReloadCutFor(int level) => ReloadCut[Index(level)];
}

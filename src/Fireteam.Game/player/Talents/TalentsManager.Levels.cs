/*
 * Keeps the level of each talent in static counters, reached by talent number, and carries out a
 * single level-up. CheckUnlockItems reads a counter, adds to the combat value, raises the level,
 * stores both and fills the popup and item labels. The roulette calls it with the talent it landed
 * on, before the popup is shown.
 */
using Fireteam.Engine;

namespace Fireteam.Game;

public partial class TalentsManager
{
    /// <summary>The level counter of talent <paramref name="index"/> (0 to 5), or -1 for any other.</summary>
    public static int GetCounter(int index) => index switch
    {
        0 => healtheCounter,
        1 => coinsCounter,
        2 => bulletsCounter,
        3 => fireCounter,
        4 => reloadCounter,
        5 => powerCounter,
        _ => -1,
    };

    /// <summary>
    /// Mirror of GetCounter: both switches must keep the same numbering, or a level would be saved
    /// under another talent. Other indexes are ignored.
    /// </summary>
    private static void SetCounter(int index, int level)
    {
        switch (index)
        {
            case 0: healtheCounter = level; break;
            case 1: coinsCounter = level; break;
            case 2: bulletsCounter = level; break;
            case 3: fireCounter = level; break;
            case 4: reloadCounter = level; break;
            case 5: powerCounter = level; break;
        }
    }

    /// <summary>Raises talent <paramref name="index"/> by one level unless it is at the top already.</summary>
    public void CheckUnlockItems(int index)
    {
        int c = GetCounter(index);
        // An unknown index gives -1 and a talent at level 4 fails the second test; both leave
        // labels and store untouched.
        if (c < 0 || c > MaxLevel - 1 || index >= itemsList.Length) return;
        ItemsList item = itemsList[index];
        SetText(popupItemCuurentValue, "+ " + Entry(item.itemsLvlValue, c) + "%");
        SetText(popupCurrentCombatValue, Entry(item.itemsCombatLvl, c).ToString());
        // Adds the points of the level being left. With a table of 10, 20, 30, 40, 50, going from
        // level 0 to 1 adds 10 and from 1 to 2 adds 20.
        combatValue = Prefs.GetInt(CombatValueKey, 0) + Entry(item.itemsCombatLvl, c);
        Prefs.SetInt(CombatValueKey, combatValue);
        SetText(mainCombatValue, combatValue.ToString());
        // From here on c is the new level, so the "next" labels read one table entry further than
        // the "current" ones above.
        c += 1;
        SetCounter(index, c);
        SetText(popupNextCombatValue, Entry(item.itemsCombatLvl, c).ToString());
        SetText(popupCurrentLvl, c.ToString());
        SetText(popupItemNextValue, Entry(item.itemsLvlValue, c).ToString());
        SetText(popupNextLvl, (c + 1).ToString());
        // CheckIntialInfo reads these two keys to restore the talent when the screen opens again.
        Prefs.SetInt(GameConfiguration.ItemUnlockedKey(index), 1);
        Prefs.SetInt(GameConfiguration.ItemLevelKey(index), c);
        ShowUnlocked(item, c);
        ServiceCalls.LogEvent("Talents_" + index + " _level_" + c + "_unlocked");
    }

    /// <summary>
    /// Used both after a level-up and when stored talents are restored, so the two look the same.
    /// </summary>
    private static void ShowUnlocked(ItemsList item, int level)
    {
        if (item.itemsLockedImages.Exists()) item.itemsLockedImages!.gameObject.SetActive(false);
        SetText(item.itemsUnlockedText, item.itemsUnlockedNames);
        SetText(item.itemsLvlText, "Lvl " + level);
    }

    /// <summary>Entry <paramref name="i"/> of a per-level table, 0 past its end.</summary>
    private static int Entry(int[] table, int i) => i >= 0 && i < table.Length ? table[i] : 0;
}

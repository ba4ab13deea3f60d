using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>One talent of the talents screen, in talent-number order: its texts, its widgets and per-level values.</summary>
[Serializable]
public class ItemsList
{
    public string itemsUnlockedNames = "";
    public string itemsPopupName = "";
    public string itemsUnlockedMsg = "";
    public Text? itemsUnlockedText;
    public Text? itemsLvlText;
    /// <summary>The percentage shown for levels 0 to 4.</summary>
    public int[] itemsLvlValue = new int[5];
    /// <summary>The combat points of levels 0 to 4.</summary>
    public int[] itemsCombatLvl = new int[5];
    public Image? highlightImages;
    public Image? itemsLockedImages;
    public Sprite? itemsUnlockedSprite;
}

using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>
/// The key of the weapon list: the "Weapon List" control (Tab, the pad's Back) opens and closes it (the mission's weapon-list
/// toggle), Esc closes an open list. Lives on the HUD's weapon-list button, which is always on.
/// </summary>
public class WeaponListKey : Behaviour
{
    protected override void Update()
    {
        GameStat? stat = GameStat.instance;
        if (!stat.Exists() || stat!.isPause || stat.isGameComplete || stat.isGameOver) return;
        GameObject? list = stat.weaponSelectionPanel;
        bool open = list.Exists() && list!.activeSelf;
        if (TouchControls.GetButtonDown(ControlIds.WeaponList) && (open || Time.timeScale > 0f)) stat.WeaponSelectionPanel();
        else if (open && Input.GetKeyDown(KeyCode.Escape)) stat.WeaponSelectionPanel();
    }
}

/// <summary>
/// The weapon-list button names the weapon in hand (its number and name), so the HUD never shows
/// a rifle while the pistol is held. The text is rebuilt only when the weapon changes.
/// </summary>
public class HeldWeaponLabel : Behaviour
{
    public Text? label;
    /// <summary>The fixed picture the label replaces (hidden while a weapon is named).</summary>
    public GameObject? glyph;
    public Fireteam.Shooter.PlayerWeapons? weapons;

    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (!weapons.Exists()) weapons = FindObjectOfType<Fireteam.Shooter.PlayerWeapons>();
        if (!weapons.Exists() || !label.Exists()) return;
        Fireteam.Shooter.WeaponBehavior? w = weapons!.currentWeapon;
        int number = w is null ? 0 : w.weaponNumber;
        if (number == _shown) return;
        _shown = number;
        if (w is null) return;
        label!.text = number + "\n" + ShortName(w.name);
        if (!label.gameObject.activeSelf) label.gameObject.SetActive(true);
        if (glyph.Exists() && glyph!.activeSelf) glyph.SetActive(false);
    }

    /// <summary>"SniperRifle" → "SNIPER", "AssaultRifle" → "ASSAULT": the first word, at most 7 letters.</summary>
    public static string ShortName(string name)
    {
        int end = 1;
        while (end < name.Length && !char.IsUpper(name[end])) end++;
        string first = name.Substring(0, System.Math.Min(end, 7));
        return first.ToUpperInvariant();
    }
}

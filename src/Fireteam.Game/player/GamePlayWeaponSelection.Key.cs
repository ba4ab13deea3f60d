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

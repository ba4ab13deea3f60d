using Fireteam.Engine;
using Fireteam.Packages;

namespace Fireteam.Game;

/// <summary>
/// The pointer during a mission: hidden and locked to the view while the fight runs, free and
/// visible whenever time stands still (objective, pause, result and ad panels all stop time) or a
/// panel that leaves time running is open (the in-mission weapon list, any of <see cref="panels"/>).
/// </summary>
public class MouseLock : Behaviour
{
    /// <summary>Panels that free the pointer while shown, besides the mission's weapon list.</summary>
    public GameObject[] panels = Array.Empty<GameObject>();

    /// <summary>True while a panel wants the pointer (the look controller leaves it free then).</summary>
    public static bool panelOpen;

    protected override void Update()
    {
        panelOpen = AnyPanelOpen();
        bool playing = Time.timeScale > 0f && !panelOpen;
        if (TouchControls.lockRequested != playing) TouchControls.LockCursor(playing);
        if (!playing && !TouchControls.cursorVisible) TouchControls.ShowCursor(true);
    }

    private bool AnyPanelOpen()
    {
        for (int i = 0; i < panels.Length; i++)
            if (panels[i].Exists() && panels[i].activeInHierarchy) return true;
        GameStat? stat = GameStat.instance;
        return stat.Exists() && stat!.weaponSelectionPanel.Exists() && stat.weaponSelectionPanel!.activeInHierarchy;
    }

    protected override void OnDisable()
    {
        panelOpen = false;
        TouchControls.LockCursor(false);
    }
}

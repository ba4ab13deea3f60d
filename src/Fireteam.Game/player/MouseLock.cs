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
    public static bool panelOpen
    {
        get
        {
            int age = Time.frameCount - _seenFrame;
            return _open && age is 0 or 1 && _current.Exists() && _current!.isActiveAndEnabled;
        }
    }

    // Read fresh each frame by the live lock; a lock left over from an unloaded world reads closed.
    private static bool _open;
    private static int _seenFrame = int.MinValue;
    private static MouseLock? _current;

    protected override void Update()
    {
        _current = this;
        _open = AnyPanelOpen();
        _seenFrame = Time.frameCount;
        // A full-screen ad takes the pointer too: free, for its close button.
        bool playing = Time.timeScale > 0f && !_open && !HouseAds.FullScreenBusy;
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
        if (_current == this) _open = false;
        TouchControls.LockCursor(false);
    }
}

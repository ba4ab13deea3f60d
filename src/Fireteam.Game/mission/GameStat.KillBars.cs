using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// The kill feed's entries are made while the mission loads and used again: an entry that has
/// shown its kill for its 4 seconds goes back, switched off, for a later kill.
/// </summary>
public partial class GameStat
{
    /// <summary>Entries made ahead (a kill every second or two shows at most a few at once).</summary>
    public int killBarsAhead = 4;

    [NonSerialized] private readonly Stack<GameObject> _freeKillBars = new();

    private void PrepareKillBars()
    {
        if (killBarPrefab is null) return;
        for (int i = 0; i < killBarsAhead; i++)
        {
            GameObject bar = Instantiate(killBarPrefab, transform);
            bar.SetActive(false);
            _freeKillBars.Push(bar);
        }
    }

    /// <summary>A kill-feed entry under <paramref name="parent"/>, last in its list: a kept one, or a new copy.</summary>
    private GameObject TakeKillBar(Transform parent)
    {
        while (_freeKillBars.Count > 0)
        {
            GameObject kept = _freeKillBars.Pop();
            if (!kept.Exists()) continue;
            kept.transform.SetParent(parent, false);
            kept.transform.SetAsLastSibling();
            kept.SetActive(true);
            return kept;
        }
        GameObject bar = Instantiate(killBarPrefab!, transform);
        if (parent != transform) bar.transform.SetParent(parent, false);
        return bar;
    }

    /// <summary>An entry done showing its kill: kept, switched off, for the next one.</summary>
    internal void ReturnKillBar(GameObject bar)
    {
        if (!bar.Exists()) return;
        bar.SetActive(false);
        bar.transform.SetParent(transform, false);
        _freeKillBars.Push(bar);
    }
}

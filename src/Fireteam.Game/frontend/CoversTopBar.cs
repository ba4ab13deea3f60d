using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// On a menu dialogue: the persistent top bar draws above every menu screen, so while the
/// dialogue is open it hides the bar (which would otherwise stay bright and clickable above the
/// dimmer) and shows it again on closing — only if it was the one that hid it.
/// </summary>
public class CoversTopBar : Behaviour
{
    [NonSerialized] private bool _hid;

    protected override void OnEnable()
    {
        TopBarGameplay? bar = TopBarGameplay.Instance;
        _hid = bar is not null && bar._UIRoot.Exists() && bar._UIRoot!.activeSelf;
        if (_hid) bar!.HideTopBar();
    }

    protected override void OnDisable()
    {
        if (!_hid) return;
        _hid = false;
        TopBarGameplay.Instance?.ShowTopBar();
    }
}

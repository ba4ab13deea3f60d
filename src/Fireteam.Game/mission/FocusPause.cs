using Fireteam.Engine;

namespace Fireteam.Game;

/// <summary>
/// On the mission: when the window loses the focus during play, the pause panel opens, which
/// stops the clock and the fight and frees the pointer. Nothing resumes by itself when the focus
/// comes back; the player closes the panel. (The sound is the options' business: it lowers or
/// mutes in the background and comes back with the focus.)
/// </summary>
public class FocusPause : Behaviour
{
    private Action<bool>? _handler;

    protected override void OnEnable()
    {
        _handler ??= OnFocusChanged;
        Application.focusChanged += _handler;
    }

    protected override void OnDisable()
    {
        if (_handler is not null) Application.focusChanged -= _handler;
    }

    private void OnFocusChanged(bool focused)
    {
        // A world reset drops objects without their disable hooks: a gone mission lets go here.
        if (!this.Exists()) { Application.focusChanged -= _handler; return; }
        if (focused || Time.timeScale == 0f) return;
        GameStat? stat = GetComponent<GameStat>();
        if (stat.Exists())
        {
            if (!stat!.isGameComplete && !stat.isGameOver && !stat.isPause) stat.PauseForFocusLoss();
            return;
        }
        UIController? ui = GetComponent<UIController>();
        if (!ui.Exists() || !ui!.PausePanel.Exists()) return;
        Time.timeScale = 0f;
        GameStat.SetActive(ui.PausePanel, true);
    }
}
